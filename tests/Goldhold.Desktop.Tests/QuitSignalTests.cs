using Goldhold.Tests;
using System.Diagnostics;
using System.Globalization;
using Newtonsoft.Json.Linq;
using Xunit;

namespace Goldhold.Desktop.Tests;

/// <summary>Ctrl-C, a closed terminal and a logout end the game through its own quit: the leaving moment is saved.</summary>
public sealed class QuitSignalTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "goldhold-signal-" + Guid.NewGuid().ToString("N"));

    public QuitSignalTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, true);

    [Theory]
    [InlineData("INT", 130)]
    [InlineData("TERM", 143)]
    [InlineData("HUP", 129)]
    public async Task A_quit_signal_runs_the_games_quit_and_saves_the_leaving_moment(string signal, int exitCode)
    {
        var save = Path.Combine(_dir, "save");
        // A day of game time: still running when the signal comes, however fast headless play gets.
        var sent = await PlayUntilSignalled(null, signal, save, "--headless", "--seconds", "86400");

        Assert.True(sent.ExitCode == exitCode, $"exit {sent.ExitCode}: {sent.Stderr}");
        AssertLeftJustNow(save);
    }

    [WindowFact]
    public async Task A_window_ended_by_sigterm_saves_the_leaving_moment_as_closing_it_does()
    {
        using var x = new WindowRunner();
        var save = Path.Combine(_dir, "save");
        var sent = await PlayUntilSignalled(x.Display, "TERM", save);

        Assert.True(sent.ExitCode == 143, $"exit {sent.ExitCode}: {sent.Stderr}");
        AssertLeftJustNow(save);
    }

    private static async Task<GameRun> PlayUntilSignalled(string? display, string signal, string save, params string[] args)
    {
        using var game = WindowRunner.StartGame(display, [.. args, "--save-dir", save]);
        var stdout = game.StandardOutput.ReadToEndAsync();
        var stderr = new System.Text.StringBuilder();
        // Bounded: a game that never starts fails here instead of hanging the suite.
        var deadline = DateTime.UtcNow.AddMinutes(2);
        string? line;
        while ((line = await ChildOutput.ReadLineBefore(game.StandardError, deadline)) != null)
        {
            stderr.AppendLine(line);
            if (line.Contains("[Analytics] product: ", StringComparison.Ordinal)) break;
        }
        Assert.True(line != null, "the game never started: " + stderr);
        await Task.Delay(1000);
        using (var kill = Process.Start("kill", ["-" + signal, game.Id.ToString(CultureInfo.InvariantCulture)])) kill.WaitForExit();
        var rest = game.StandardError.ReadToEndAsync();
        if (!game.WaitForExit(60_000))
        {
            game.Kill(entireProcessTree: true);
            Assert.Fail("the game did not end after SIG" + signal);
        }
        return new GameRun(game.ExitCode, await stdout, stderr + await rest);
    }

    /// <summary>The save holds a leaving moment of the last minute, so the next start pays from it.</summary>
    private static void AssertLeftJustNow(string save)
    {
        var strings = (JObject)JObject.Parse(File.ReadAllText(Path.Combine(save, "prefs.json")))["strings"]!;
        var left = DateTimeOffset.ParseExact((string)strings["LastSession"]!, "yyyy-MM-dd HH:mm:ss zzz", CultureInfo.InvariantCulture);
        Assert.InRange(DateTimeOffset.UtcNow - left, TimeSpan.Zero, TimeSpan.FromMinutes(1));
        Assert.NotNull(strings["LastIncom"]);
    }
}
