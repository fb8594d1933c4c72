/*
 * Checks the version text in the two places a player meets it, the command line and the window
 * title, against the same GameVersion.Text. The command-line tests run the game to its end without
 * a display and compare its exit code and output. The title test starts a real window, polls until
 * xdotool finds it, then reads its name.
 */
using System.Collections.Concurrent;
using System.Text.RegularExpressions;
using Xunit;

namespace Goldhold.Desktop.Tests;

/// <summary>The one version the build stamps, as the player sees it: --version, the window title.</summary>
public sealed partial class VersionTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    /// <summary>
    /// Accepts 1.2.3 and 1.2.3-beta.1, but not 1.2 or 1.2.3+abc: build metadata after a plus sign
    /// fails.
    /// </summary>
    [GeneratedRegex(@"^\d+\.\d+\.\d+(-[0-9A-Za-z.-]+)?$")]
    private static partial Regex PlainVersion();

    [Fact]
    public void Version_prints_goldhold_and_the_plain_version_on_one_line_and_exits_0()
    {
        Assert.Matches(PlainVersion(), GameVersion.Text);
        // A null display removes DISPLAY from the child's environment, so the version has to print
        // without any window.
        var run = WindowRunner.RunGame(null, Patience, "--version");
        Assert.Equal(0, run.ExitCode);
        // Equality on the whole output, after evening out line ends, also rules out any extra
        // line.
        Assert.Equal("goldhold " + GameVersion.Text + "\n", run.Stdout.Replace("\r\n", "\n", StringComparison.Ordinal));
    }

    [Fact]
    public void Version_with_other_options_is_a_usage_error()
    {
        var run = WindowRunner.RunGame(null, Patience, "--version", "--frames", "3");
        Assert.Equal(2, run.ExitCode);
        Assert.Contains("Usage:", run.Stderr, StringComparison.Ordinal);
    }

    [WindowFact]
    public void The_window_title_names_the_game_and_its_version()
    {
        Assert.True(WindowRunner.XdotoolAvailable, "xdotool is needed to read the window's title (apt-get install xdotool)");
        using var x = new WindowRunner();
        var save = Path.Combine(Path.GetTempPath(), "goldhold-title-" + Guid.NewGuid().ToString("N"));
        var lines = new ConcurrentQueue<string>();
        using var game = x.StartListening(lines, "--frames", "20000", "--save-dir", save);
        try
        {
            var window = "";
            var until = DateTime.UtcNow + Patience;
            while ((window = x.Xdotool("search", "--name", "Goldhold").Split('\n')[0].Trim()).Length == 0 && DateTime.UtcNow < until)
                Thread.Sleep(100);
            Assert.True(window.Length > 0, "the window did not appear: " + string.Join('\n', lines));
            Assert.Equal("Goldhold " + GameVersion.Text, x.Xdotool("getwindowname", window).Trim());
        }
        finally
        {
            // The process can end between the check and the kill, which then throws; that case
            // already gives what the cleanup wants.
            try { if (!game.HasExited) game.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
            // The folder is deleted only once the game has ended and can no longer write to it.
            game.WaitForExit();
            if (Directory.Exists(save)) Directory.Delete(save, recursive: true);
        }
    }
}
