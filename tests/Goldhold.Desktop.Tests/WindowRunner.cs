using System.Diagnostics;

namespace Goldhold.Desktop.Tests;

/// <summary>
/// Runs the real executable: headless runs directly, window runs under a private Xvfb display
/// (or the display already set). Window tests skip when no X server can be had.
/// </summary>
internal sealed class WindowRunner : IDisposable
{
    private static readonly Lazy<string?> XvfbPath = new(() => Which("Xvfb"));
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
        // Xvfb takes the first free display itself and writes its number once it accepts clients, so servers
        // started side by side never race for one number.
        for (var attempt = 0; attempt < 3; attempt++)
        {
            var xvfb = Process.Start(new ProcessStartInfo(XvfbPath.Value, $"-displayfd 1 -screen 0 {width}x{height}x24 -nolisten tcp")
            {
                UseShellExecute = false,
                RedirectStandardError = true,
                RedirectStandardOutput = true,
            })!;
            xvfb.ErrorDataReceived += (_, _) => { };
            xvfb.BeginErrorReadLine();
            var number = ReadDisplay(xvfb);
            if (number == null) { Kill(xvfb); xvfb.Dispose(); continue; }
            _xvfb = xvfb;
            Display = $":{number}";
            return;
        }
        throw new InvalidOperationException("Could not start Xvfb.");
    }

    /// <summary>The display number the server writes when it is ready; null when it ended or took too long.</summary>
    private static string? ReadDisplay(Process xvfb)
    {
        try
        {
            var line = xvfb.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(20)).GetAwaiter().GetResult();
            return line is { Length: > 0 } && line.All(char.IsAsciiDigit) ? line : null;
        }
        catch (TimeoutException)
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

    public static Process StartGame(string? display, params string[] args)
    {
        var info = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        info.ArgumentList.Add(GameDll);
        foreach (var a in args) info.ArgumentList.Add(a);
        if (display != null) info.Environment["DISPLAY"] = display;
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
