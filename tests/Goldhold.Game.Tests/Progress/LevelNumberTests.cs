/*
 * Follows the level number from the save to the places that show it. Tests press Next level,
 * restart or start on a prepared save, then compare the stored number with the top bar, the map
 * and the JSON report. The report test also ties two counts together: the session counts a run's
 * levels from 1, while the report counts on from the saved level.
 */
using Goldhold.Engine;
using Managers;
using Newtonsoft.Json.Linq;
using Xunit;

namespace Goldhold.Game.Tests;

/// <summary>The level number: kept in the save, raised by Next level, shown on the top bar and the map, given in the report.</summary>
public sealed class LevelNumberTests : IDisposable
{
    private readonly VillageFixture _village = new();

    /// <summary>
    /// GameSetup.Player is static and outlives the village, so it is cleared to keep this test's
    /// player out of later ones.
    /// </summary>
    public void Dispose()
    {
        GameSetup.Player = null;
        _village.Dispose();
    }

    /// <summary>
    /// Several labels can show the number, so the top bar's is picked by its format; Single fails
    /// unless exactly one matches.
    /// </summary>
    private string TopCaption() => _village.Scene.FindAll<LevelNumberLabel>().Single(l => l.format == ProgressHud.CaptionFormat)._text!.Text;

    /// <summary>
    /// Opens the map to read its label and closes it again, so the village goes on as before.
    /// </summary>
    private string MapLevel()
    {
        var map = _village.Find<MapPanel>();
        map.Open();
        var text = map.Panel.At<Label>("Card/Level").Text;
        map.Close();
        return text;
    }

    /// <summary>
    /// Shows the button by hand, so the test need not play until the game offers it. The two frames
    /// after the click let the new scene load before anything is read.
    /// </summary>
    private void MoveOn()
    {
        var next = _village.Find<NextLevel>();
        next._button.Node.Show();
        next._button.Click();
        _village.Host.StepFrames(2);
    }

    // A new level used to show no number anywhere, and nothing kept one.
    [Fact]
    public void Next_level_raises_the_number_which_the_top_bar_and_the_map_show_and_a_restart_keeps()
    {
        _village.Start();
        Assert.Equal((1, "Level 1 · Village progress", "Level 1"), (SaveManager.GetLevelNumber(), TopCaption(), MapLevel()));

        MoveOn();
        Assert.Equal((2, "Level 2 · Village progress", "Level 2"), (SaveManager.GetLevelNumber(), TopCaption(), MapLevel()));
        MoveOn();
        // Read straight from the store with 0 as the default, so a number that was not saved could
        // not pass as 3.
        Assert.Equal(3, _village.Store.GetInt(SaveManager.LEVEL_NUMBER, 0));

        _village.Restart();
        Assert.Equal((3, "Level 3 · Village progress", "Level 3"), (SaveManager.GetLevelNumber(), TopCaption(), MapLevel()));
        Assert.Equal(0, _village.Log.ErrorCount);
    }

    [Fact]
    public void Clearing_a_level_keeps_its_number()
    {
        _village.Start(s => s.SetInt(SaveManager.LEVEL_NUMBER, 5));
        SaveManager.ClearLevelSaves();
        Assert.Equal(5, SaveManager.GetLevelNumber());
    }

    // A save from before the number was kept, or a damaged number, is in level 1.
    [Theory]
    [InlineData(null, 1)]
    [InlineData(0, 1)]
    [InlineData(-4, 1)]
    [InlineData(7, 7)]
    public void A_missing_or_damaged_number_reads_as_level_one(int? saved, int shown)
    {
        _village.Start(s =>
        {
            // Null leaves the key out altogether, which is a different case from a stored 0.
            if (saved is { } n) s.SetInt(SaveManager.LEVEL_NUMBER, n);
        });
        Assert.Equal(shown, SaveManager.GetLevelNumber());
        Assert.Equal($"Level {shown} · Village progress", TopCaption());
    }

    // The report's level counted the levels of the run from 1, whatever the save was in.
    [Fact]
    public void The_report_gives_the_saved_level_and_numbers_the_runs_purchases_and_samples_from_it()
    {
        _village.Start(s =>
        {
            s.SetInt(SaveManager.LEVEL_NUMBER, 3);
            s.SetFloat(SaveManager.CURRENCY, 1e15f);
        });
        // Set before the player is created, which takes its session from here; the scene loaded
        // for the next level does the same.
        GameSetup.Player = new AutoPlaySession(new CheapestPolicy()) { MinLevelSeconds = 20 };
        var session = _village.Scene.CreateNode("AutoPlayer").Add(new AutoPlayer()).Session;
        Assert.True(_village.RunUntil(() => session.Level == 2, 25));
        // Samples come every ten seconds, so 15 more give the new level at least one, along with
        // purchases.
        _village.Host.RunSeconds(15);

        var now = _village.Host.Time.TimeAsDouble;
        var report = JObject.Parse(GameReport.Build(_village.Host.Context, now));

        // The save began at 3 and the run has moved on once, so the report and the stored number
        // both say 4.
        Assert.Equal(4, (int)report["level"]!);
        Assert.Equal(4, (int)report["saved"]![SaveManager.LEVEL_NUMBER]!);
        Assert.Equal(2, ((JArray)report["levelTimes"]!).Count);
        // The length of the run's first level, which serves as the moment of the move. With a move
        // at 20.5 seconds, a purchase at 12 belongs to level 3 and one at 21 to level 4.
        var moved = session.LevelTimes(now)[0];
        var purchases = ((JArray)report["purchases"]!).Cast<JObject>().ToList();
        Assert.Contains(purchases, p => (int)p["levelNumber"]! == 3);
        Assert.Contains(purchases, p => (int)p["levelNumber"]! == 4);
        Assert.All(purchases, p => Assert.Equal((double)p["t"]! < moved ? 3 : 4, (int)p["levelNumber"]!));
        var samples = ((JArray)report["samples"]!).Cast<JObject>().ToList();
        Assert.All(samples, s => Assert.Equal((double)s["t"]! < moved ? 3 : 4, (int)s["level"]!));
    }
}
