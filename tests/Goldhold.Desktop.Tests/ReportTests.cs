/*
 * Plays the game headless for a set span of game time and checks the JSON report it writes at the
 * end. Run starts the process, insists on exit code 0 and returns the parsed report, from which
 * the tests read income, workers, purchases and samples. Runs within one test share a save folder,
 * so a second call continues from the first one's save, while another test gets a fresh folder and
 * so a new game.
 */
using Newtonsoft.Json.Linq;
using Xunit;

namespace Goldhold.Desktop.Tests;

/// <summary>Headless runs of the real village with a report at the end.</summary>
public sealed class ReportTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "goldhold-report-" + Guid.NewGuid().ToString("N"));

    public ReportTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, true);

    private JObject Run(double seconds, params string[] extra)
    {
        // The report gets a new name on each call, so a run that wrote none fails on reading
        // instead of picking up an earlier one. The save folder and seed 3 stay the same.
        var report = Path.Combine(_dir, $"r{Guid.NewGuid():N}.json");
        var args = new List<string> { "--headless", "--seconds", seconds.ToString(System.Globalization.CultureInfo.InvariantCulture), "--save-dir", Path.Combine(_dir, "save"), "--report", report, "--seed", "3" };
        args.AddRange(extra);
        var run = WindowRunner.RunGame(null, TimeSpan.FromMinutes(3), args.ToArray());
        Assert.True(run.ExitCode == 0, run.Stderr);
        return JObject.Parse(File.ReadAllText(report));
    }

    [Fact]
    public void Ten_minutes_on_a_new_save_earn_gold_and_a_second_run_starts_from_the_saved_amount()
    {
        var first = Run(600);
        Assert.Equal(600.0, (double)first["seconds"]!, 1);
        Assert.True((int)first["deliveries"]! > 10);
        var currency = (double)first["currency"]!;
        Assert.True(currency > 4000);
        Assert.Equal(0, (int)first["logErrors"]!);
        // Precision 0 compares the two amounts rounded to whole gold, so a difference in the
        // fractions from saving does not matter.
        Assert.Equal(currency, (double)first["saved"]!["Data_Currency"]!, 0);
        var collector = (JObject)first["collectors"]![0]!;
        foreach (var field in new[] { "slot", "state", "speed", "strength", "haveCargo", "live" }) Assert.NotNull(collector[field]);
        Assert.All((JArray)first["houses"]!, h => Assert.True((int)h["picks"]! > 0));

        var second = Run(1);
        // The second run lasts one second, so it should hold at least what was saved and little
        // more; the 2000 on top allows for what is earned in between. Starting over would fall
        // below the lower bound.
        Assert.InRange((double)second["currency"]!, currency, currency + 2000);
        Assert.Equal(((JArray)first["collectors"]!).Count, ((JArray)second["collectors"]!).Count);
    }

    [Fact]
    public void The_built_in_player_hires_its_second_collector_within_the_first_minute()
    {
        var report = Run(60, "--autoplay");
        Assert.True(((JArray)report["collectors"]!).Count >= 2, report.ToString());
        Assert.True((int)report["saved"]!["Data_CollectorsCount"]! >= 2);
        Assert.Equal(0, (int)report["logErrors"]!);
    }

    [Theory]
    [InlineData("--autoplay")]
    [InlineData("--autoplay=payback")]
    [InlineData("--autoplay=cheapest")]
    public void Each_policy_plays_ten_minutes_and_the_report_lists_its_purchases(string option)
    {
        var report = Run(600, option);
        // Takes what follows the equals sign: "--autoplay=cheapest" gives "cheapest", and plain
        // "--autoplay" is expected to report "payback".
        var policy = option.Contains('=') ? option[(option.IndexOf('=') + 1)..] : "payback";
        Assert.Equal(policy, (string?)report["policy"]);
        var purchases = ((JArray)report["purchases"]!).Cast<JObject>().ToList();
        var kinds = purchases.Select(p => (string)p["kind"]!).ToHashSet();
        // The three kinds must all occur; other kinds of purchase are allowed beside them.
        Assert.Superset(new HashSet<string> { "hire", "speed", "strength" }, kinds);
        foreach (var p in purchases)
            foreach (var field in new[] { "t", "kind", "slot", "level", "price", "goldAfter" }) Assert.NotNull(p[field]);
        // Comparing the times with their sorted copy proves they are in order and still allows two
        // purchases at the same moment.
        Assert.Equal(purchases.Select(p => (double)p["t"]!).Order(), purchases.Select(p => (double)p["t"]!));
        // Hires only ever fill the next slot.
        Assert.Equal(Enumerable.Range(1, purchases.Count(p => (string)p["kind"]! == "hire")), purchases.Where(p => (string)p["kind"]! == "hire").Select(p => (int)p["slot"]!));
        if (policy == "cheapest")
        {
            // Its first buy is the cheapest thing on a new save: the first speed step of worker 1.
            Assert.Equal(("speed", 0, 0), ((string)purchases[0]["kind"]!, (int)purchases[0]["slot"]!, (int)purchases[0]["level"]!));
        }

        Assert.Equal(1, (int)report["level"]!);
        // The run stays on level 1, so there is a single level time and it covers all 600 seconds.
        Assert.Equal(600.0, (double)((JArray)report["levelTimes"]!).Single(), 1);
        // One sample every ten seconds makes 60 in 600 seconds, or 61 when both ends are counted.
        Assert.InRange(((JArray)report["samples"]!).Count, 60, 61);
        foreach (var field in new[] { "t", "currency", "incomePerSecond", "workers", "enemiesAlive", "level" }) Assert.NotNull(report["samples"]![0]![field]);
        foreach (var field in new[] { "archers", "heroLevel", "boostsTaken", "peakEnemies" }) Assert.NotNull(report[field]);
        Assert.True((int)report["kills"]!["hero"]! + (int)report["kills"]!["archers"]! > 0);
        Assert.Equal(0, (int)report["logErrors"]!);
    }

    [Fact]
    public void Without_the_player_the_play_fields_are_empty()
    {
        var report = Run(5);
        Assert.Empty((JArray)report["purchases"]!);
        Assert.Empty((JArray)report["samples"]!);
        Assert.Equal(1, (int)report["level"]!);
    }
}
