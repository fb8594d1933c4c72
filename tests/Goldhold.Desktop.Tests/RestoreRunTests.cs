/*
 * Writes a save by hand, lets the built-in player loose on it and checks that the worker count
 * survives. WriteSave has to come before the run, since the game reads prefs.json at its start,
 * and SavedCount reads the same file after the game has exited. The headless test also compares
 * the report's figures, while the window test relies on the saved count and a log without errors.
 */
using System.Globalization;
using Newtonsoft.Json.Linq;
using Xunit;

namespace Goldhold.Desktop.Tests;

/// <summary>
/// A return, moments after leaving, to a save of eight workers with the built-in player: it buys from its
/// first frames, while the workers are still coming back, and none of them may be lost.
/// </summary>
public sealed class RestoreRunTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "goldhold-restore-" + Guid.NewGuid().ToString("N"));

    public RestoreRunTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, true);

    private string SaveFolder => Path.Combine(_dir, "save");

    /// <summary>Eight workers, gold for anything, left three seconds ago (too soon for the welcome-back popup).</summary>
    private void WriteSave()
    {
        Directory.CreateDirectory(SaveFolder);
        var save = new JObject
        {
            ["version"] = 1,
            ["ints"] = new JObject { ["Data_CollectorsCount"] = 8 },
            ["floats"] = new JObject { ["Data_Currency"] = 1e9 },
            ["strings"] = new JObject
            {
                ["FirstStart"] = "true",
                ["LastSession"] = DateTime.Now.AddSeconds(-3).ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture),
                ["LastIncom"] = "600",
            },
        };
        File.WriteAllText(Path.Combine(SaveFolder, "prefs.json"), save.ToString());
    }

    /// <summary>
    /// Reads the file from disk again on each call, so it shows what the game last wrote and not
    /// what the test put there in memory.
    /// </summary>
    private int SavedCount() => (int)JObject.Parse(File.ReadAllText(Path.Combine(SaveFolder, "prefs.json")))["ints"]!["Data_CollectorsCount"]!;

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Headless_the_player_keeps_all_eight_saved_workers(int seed)
    {
        WriteSave();
        var report = Path.Combine(_dir, "r.json");
        var run = WindowRunner.RunGame(null, TimeSpan.FromMinutes(2), "--headless", "--seconds", "5", "--autoplay",
            "--seed", seed.ToString(CultureInfo.InvariantCulture), "--save-dir", SaveFolder, "--report", report);
        Assert.True(run.ExitCode == 0, run.Stderr);

        var r = JObject.Parse(File.ReadAllText(report));
        // The count is checked in three places: the saved value in the report, the list of live
        // collectors, and the file on disk below. A worker lost in just one of them still fails
        // the test.
        Assert.Equal(8, (int)r["saved"]!["Data_CollectorsCount"]!);
        Assert.Equal(8, ((JArray)r["collectors"]!).Count);
        Assert.Equal(0, (int)r["logErrors"]!);
        // Without a purchase the run would not have exercised buying while the workers return, and
        // the eight would prove nothing.
        Assert.NotEmpty((JArray)r["purchases"]!);
        Assert.Equal(8, SavedCount());
    }

    [WindowFact]
    public void In_the_window_the_player_keeps_all_eight_saved_workers()
    {
        WriteSave();
        using var x = new WindowRunner();
        var run = x.Run(TimeSpan.FromMinutes(2), "--frames", "120", "--autoplay", "--save-dir", SaveFolder);
        Assert.True(run.ExitCode == 0, run.Stderr);
        Assert.DoesNotContain("[Error]", run.Stdout + run.Stderr, StringComparison.Ordinal);
        Assert.Equal(8, SavedCount());
    }
}
