/*
 * Runs the game as a child process for a few frames and checks what it leaves behind, with a
 * display and without one. With a display, a screenshot of the right size and enough colours must
 * appear. Without one, the game must exit with 1, print a single error line and keep the save
 * folder as it was.
 */
using Xunit;

namespace Goldhold.Desktop.Tests;

public sealed class WindowTests
{
    [WindowFact]
    public void A_short_window_run_writes_a_screenshot_of_the_scene()
    {
        using var x = new WindowRunner();
        var shot = Path.Combine(Path.GetTempPath(), $"goldhold-shot-{Guid.NewGuid():N}.png");
        var save = Path.Combine(Path.GetTempPath(), "goldhold-save-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The run ends by itself after 120 frames; the two minutes only bound a run that
            // hangs.
            var run = x.Run(TimeSpan.FromMinutes(2), "--frames", "120", "--screenshot", shot, "--save-dir", save);
            // Written as a plain condition so that a failure shows the game's standard error.
            Assert.True(run.ExitCode == 0, run.Stderr);
            var png = Png.Load(shot);
            Assert.Equal((1280, 720), (png.Width, png.Height));
            Assert.True(png.DistinctColors() > 50, "the screenshot is nearly one flat colour");
        }
        finally
        {
            // Deleting a file that does not exist does nothing, so this also holds when the run
            // failed before its screenshot.
            File.Delete(shot);
            if (Directory.Exists(save)) Directory.Delete(save, true);
        }
    }
}

/// <summary>With no display to open a window on, the game says so (or what is wrong with its data) and exits 1.</summary>
public sealed class NoDisplayTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each case, so the two cases get separate folders.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "goldhold-nodisplay-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Throws if the folder is missing; the test creates it, by way of the save folder, before
    /// anything else.
    /// </summary>
    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>
    /// In the second case both the display and the balance file are bad, and the line about the
    /// data must be the one printed.
    /// </summary>
    [Theory]
    [InlineData(false, "goldhold: Could not open a window. Is a display available?")]
    [InlineData(true, "goldhold: Balance file ")]
    public void A_window_run_without_a_display_exits_1_with_one_line_and_leaves_the_save_alone(bool brokenBalance, string line)
    {
        var save = Path.Combine(_dir, "save");
        Directory.CreateDirectory(save);
        File.WriteAllText(Path.Combine(save, "prefs.json"), "{\"version\":1,\"ints\":{},\"floats\":{\"Data_Currency\":1234},\"strings\":{}}");
        var args = new List<string> { "--frames", "3", "--save-dir", save };
        if (brokenBalance)
        {
            var data = Path.Combine(_dir, "data");
            Directory.CreateDirectory(Path.Combine(data, "Json"));
            // The JSON breaks off inside its array, so it cannot be parsed.
            File.WriteAllText(Path.Combine(data, "Json", "ParametersList.json"), "{ \"gameParameters\": [ ");
            args.AddRange(["--data-dir", data]);
        }

        // The null display takes DISPLAY away from the child even where the machine running the
        // tests has one.
        var run = WindowRunner.RunGame(null, TimeSpan.FromMinutes(1), args.ToArray());

        Assert.True(run.ExitCode == 1, $"exit code {run.ExitCode}: {run.Stderr}");
        // Logging is switched on for the child, so only lines with the program's own prefix are
        // counted.
        var lines = run.Stderr.Trim().Split('\n').Where(l => l.StartsWith("goldhold:", StringComparison.Ordinal)).ToList();
        Assert.StartsWith(line, Assert.Single(lines), StringComparison.Ordinal);
        // Both the file list and the stored 1234 are checked: no file was added, and the currency
        // was not overwritten by defaults.
        Assert.Equal(["prefs.json"], Directory.GetFiles(save).Select(Path.GetFileName));
        Assert.Contains("1234", File.ReadAllText(Path.Combine(save, "prefs.json")));
    }
}
