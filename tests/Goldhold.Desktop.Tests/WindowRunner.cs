using System.Diagnostics;

namespace Goldhold.Desktop.Tests;

/// <summary>
/// Runs the real executable: headless runs directly, window runs under a private Xvfb display
/// (or the display already set). Window tests skip when no X server can be had.
/// </summary>
internal sealed class WindowRunner : IDisposable
{
    private static readonly Lazy<string?> XvfbPath = new(() => Which("Xvfb"));
    // Servers of this process take displays one after another from a start of its own, so the window tests
    // running side by side never ask for the same one (and seldom meet another process's).
    private static int _nextDisplay = 1000 + Random.Shared.Next(0, 2000) * 10;
    private Process? _xvfb;

    public static string GameDll => Path.Combine(AppContext.BaseDirectory, "goldhold.dll");

    /// <summary>Why window tests cannot run here, or null when they can.</summary>
    public static string? WhyUnavailable =>
        XvfbPath.Value != null || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            ? null
            : "Xvfb is not installed (apt-get install xvfb); window tests skipped.";

    public static bool XdotoolAvailable => Which("xdotool") != null;

    public string Display { get; private set; } = "";

    /// <summary>Starts a private X server at the given size.</summary>
    public WindowRunner(int width = 1280, int height = 720)
    {
        if (XvfbPath.Value == null)
        {
            Display = Environment.GetEnvironmentVariable("DISPLAY") ?? throw new InvalidOperationException(WhyUnavailable);
            return;
        }
        // -noreset: by default the server starts over when its last client leaves, and a client that comes
        // meanwhile (the window right after the game's own display check) is turned away.
        for (var attempt = 0; attempt < 20; attempt++)
        {
            var number = Interlocked.Increment(ref _nextDisplay);
            if (File.Exists($"/tmp/.X{number}-lock")) continue;
            var xvfb = Process.Start(new ProcessStartInfo(XvfbPath.Value, $":{number} -screen 0 {width}x{height}x24 -nolisten tcp -noreset")
            {
                UseShellExecute = false,
                RedirectStandardError = true,
                RedirectStandardOutput = true,
            })!;
            xvfb.ErrorDataReceived += (_, _) => { };
            xvfb.BeginErrorReadLine();
            xvfb.BeginOutputReadLine();
            if (!Serves(xvfb, number)) { Kill(xvfb); xvfb.Dispose(); continue; }
            _xvfb = xvfb;
            Display = $":{number}";
            return;
        }
        throw new InvalidOperationException("Could not start Xvfb.");
    }

    /// <summary>
    /// Whether this server took the display: its own pid in the display's lock file and the socket there. A server
    /// that lost the number to another one ends instead, and another's socket never passes for its own.
    /// </summary>
    private static bool Serves(Process xvfb, int number)
    {
        var until = DateTime.UtcNow.AddSeconds(20);
        while (!xvfb.HasExited && DateTime.UtcNow < until)
        {
            if (File.Exists($"/tmp/.X11-unix/X{number}") && LockOwner(number) == xvfb.Id) return true;
            Thread.Sleep(20);
        }
        return false;
    }

    private static int? LockOwner(int number)
    {
        try
        {
            return int.TryParse(File.ReadAllText($"/tmp/.X{number}-lock").Trim(), System.Globalization.CultureInfo.InvariantCulture, out var pid) ? pid : null;
        }
        catch (IOException)
        {
            return null;
        }
    }

    /// <summary>Runs the game to its end and returns its exit code and output.</summary>
    public static GameRun RunGame(string? display, TimeSpan timeout, params string[] args)
    {
        using var process = StartGame(display, args);
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout))
        {
            Kill(process);
            throw new TimeoutException($"goldhold {string.Join(' ', args)} did not finish in {timeout}.");
        }
        return new GameRun(process.ExitCode, stdout.Result, stderr.Result);
    }

    public GameRun Run(TimeSpan timeout, params string[] args) => RunGame(Display, timeout, args);

    public Process Start(params string[] args) => StartGame(Display, args);

    /// <summary>Starts the game with its standard error gathered into <paramref name="lines"/> and its output drained.</summary>
    public Process StartListening(System.Collections.Concurrent.ConcurrentQueue<string> lines, params string[] args)
    {
        var game = Start(args);
        game.ErrorDataReceived += (_, e) => { if (e.Data != null) lines.Enqueue(e.Data); };
        game.OutputDataReceived += (_, _) => { };
        game.BeginErrorReadLine();
        game.BeginOutputReadLine();
        return game;
    }

    /// <summary>Whether the condition holds within <paramref name="patience"/>, asked every twentieth of a second.</summary>
    public static bool WaitFor(Func<bool> condition, TimeSpan patience)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < patience)
        {
            if (condition()) return true;
            Thread.Sleep(50);
        }
        return condition();
    }

    public static Process StartGame(string? display, params string[] args)
    {
        var info = Goldhold.Tests.ChildStart.Info("dotnet");
        info.ArgumentList.Add(GameDll);
        foreach (var a in args) info.ArgumentList.Add(a);
        if (display != null)
        {
            info.Environment["DISPLAY"] = display;
            // The software rasteriser takes a thread per core by default; windows of the tests running side by
            // side would fight over them for no faster frame.
            info.Environment["LP_NUM_THREADS"] = "2";
        }
        else info.Environment.Remove("DISPLAY");
        info.Environment["GOLDHOLD_LOG"] = "1";
        // A locale that writes decimals with a comma: what the game prints and saves must not follow it.
        info.Environment["LC_ALL"] = "de_DE.UTF-8";
        return Process.Start(info)!;
    }

    /// <summary>Runs xdotool against this display; returns its standard output.</summary>
    public string Xdotool(params string[] args)
    {
        var info = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) info.ArgumentList.Add(a);
        info.Environment["DISPLAY"] = Display;
        using var p = Process.Start(info)!;
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit(10_000);
        return output;
    }

    private static void Kill(Process p)
    {
        try { if (!p.HasExited) p.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
    }

    private static string? Which(string tool)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':'))
        {
            var candidate = Path.Combine(dir, tool);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    public void Dispose()
    {
        if (_xvfb == null) return;
        Kill(_xvfb);
        _xvfb.WaitForExit(5000);
        _xvfb.Dispose();
    }
}
