/*
 * Plays targets, sweeps and comparisons through the tool and reads back the tables and plots it
 * writes. Data prepares altered copies of the balance folder, so a test can change one price and
 * compare the result with the unaltered data. Several checks depend on play being repeatable: the
 * same seed on the same data must give the same purchases and samples. The last test skips the
 * process and calls the sweep parser and writer directly to inspect the JSON they produce.
 */
using Xunit;

namespace Goldhold.Balance.Tests;

/// <summary>Targets, sweeps and comparisons played by the tool as a designer runs it.</summary>
public sealed class BalanceSweepTests : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(3);
    /// <summary>
    /// A new instance per test case gives each one its own folder, so fixed names such as "out"
    /// below it do not collide.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "goldhold-sweep-" + Guid.NewGuid().ToString("N"));

    public BalanceSweepTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>
    /// Copies the tool's data folder to the given name below the test's folder and returns its
    /// path. With an edit, the text of the parameters file is passed through it; without one the
    /// copy stays as it was.
    /// </summary>
    private string Data(string name, Func<string, string>? edit = null)
    {
        var data = Path.Combine(_dir, name);
        BalanceSweep.CopyFolder(Path.Combine(BalanceTool.Folder, "data"), data);
        var file = Path.Combine(data, "Json", "ParametersList.json");
        if (edit != null) File.WriteAllText(file, edit(File.ReadAllText(file)));
        return data;
    }

    [Fact]
    public void Targets_pass_on_the_shipped_balance_and_fail_on_a_slower_one_with_exit_1()
    {
        var targets = Path.Combine(_dir, "targets.json");
        File.WriteAllText(targets, """{ "targets": [ { "name": "2nd worker", "kind": "worker", "count": 2, "atMost": "15 s" }, { "name": "4th worker", "kind": "worker", "count": 4, "atMost": "5 min" } ] }""");
        // Makes the first hire ten times dearer. If the pattern were missing from the file the
        // copy would stay unchanged, and the check that the slower balance misses the first target
        // would fail.
        var slow = Data("slow", t => t.Replace("\"MobCost\": 4300,", "\"MobCost\": 43000,", StringComparison.Ordinal));

        var shipped = BalanceTool.RunTool(Timeout, "--hours", "0.03", "--targets", targets, "--out", Path.Combine(_dir, "a"));
        var broken = BalanceTool.RunTool(Timeout, "--hours", "0.03", "--targets", targets, "--data-dir", slow, "--out", Path.Combine(_dir, "b"));

        // One failed target is enough for exit code 1. The run lasts 0.03 h, or 108 s, and ends
        // before a 4th worker is hired, so even the shipped balance cannot return 0 here.
        Assert.True(shipped.ExitCode == 1, shipped.Stdout + shipped.Stderr);
        // 0.03 h is too short for the 4th worker: the shipped balance fails that one only.
        var rows = File.ReadAllLines(Path.Combine(_dir, "a", BalanceCommand.TargetsFile)).Skip(1).Select(l => l.Split(',')).ToArray();
        // Column 1 holds the target's name and the last column the verdict; rows follow the order
        // of the targets file.
        Assert.Equal([("2nd worker", "pass"), ("4th worker", "fail")], rows.Select(r => (r[1], r[^1])));
        Assert.Equal(1, broken.ExitCode);
        var brokenRows = File.ReadAllLines(Path.Combine(_dir, "b", BalanceCommand.TargetsFile)).Skip(1).Select(l => l.Split(',')).ToArray();
        // Row 0 is the 2nd worker, the target that the shipped balance meets, so the failure comes
        // from the raised price and not from the short run.
        Assert.Equal("fail", brokenRows[0][^1]);
        Assert.Contains("FAIL", broken.Stdout);
        Assert.Contains("2nd worker", broken.Stdout);
    }

    [Fact]
    public void A_sweep_of_two_values_writes_both_sets_and_plays_a_seed_as_a_single_run_does()
    {
        var sweep = Path.Combine(_dir, "sweep");
        var single = Path.Combine(_dir, "single");
        // Both runs use the same seed and length, so the factor 1 variant can be compared with the
        // single run.
        var run = BalanceTool.RunTool(Timeout, "--hours", "0.03", "--seed", "5", "--sweep", "MobCost*=1,2", "--out", sweep);
        var alone = BalanceTool.RunTool(Timeout, "--hours", "0.03", "--seed", "5", "--out", single);
        Assert.True(run.ExitCode == 0, run.Stdout + run.Stderr);
        Assert.True(alone.ExitCode == 0, alone.Stdout + alone.Stderr);

        foreach (var value in new[] { "MobCost_x1", "MobCost_x2" })
            foreach (var file in new[] { "samples.csv", "purchases.csv", "summary.csv", "levels.csv" }.Concat(BalancePlots.Files))
                Assert.True(File.Exists(Path.Combine(sweep, value, file)), value + "/" + file);
        // A factor of 1 leaves the prices as they are, so the text must match exactly. State
        // leaking between variants that play together, or a different use of the seed, would show
        // up as a difference.
        Assert.Equal(File.ReadAllText(Path.Combine(single, "purchases.csv")), File.ReadAllText(Path.Combine(sweep, "MobCost_x1", "purchases.csv")));
        Assert.Equal(File.ReadAllText(Path.Combine(single, "samples.csv")), File.ReadAllText(Path.Combine(sweep, "MobCost_x1", "samples.csv")));
        var hire = File.ReadAllLines(Path.Combine(sweep, "MobCost_x2", "purchases.csv")).Skip(1).Select(l => l.Split(',')).First(r => r[2] == "hire");
        // The shipped price of 4300 times the factor 2.
        Assert.Equal("8600", hire[5]);
        // Each value's price plot draws its own tables, not those of the value played last.
        Assert.NotEqual(File.ReadAllBytes(Path.Combine(sweep, "MobCost_x1", BalancePlots.PricesFile)), File.ReadAllBytes(Path.Combine(sweep, "MobCost_x2", BalancePlots.PricesFile)));
        // The plot of the unchanged variant also has to equal the single run's byte for byte, so
        // drawing must be repeatable too.
        Assert.Equal(File.ReadAllBytes(Path.Combine(single, BalancePlots.PricesFile)), File.ReadAllBytes(Path.Combine(sweep, "MobCost_x1", BalancePlots.PricesFile)));
        var header = File.ReadLines(Path.Combine(sweep, BalanceVariantsReport.TableFile)).First();
        Assert.Equal("measure,MobCost x1,MobCost x2", header);
        // The filter keeps only the images; the table among these files has been read just above.
        foreach (var plot in BalanceVariantsReport.Files.Where(f => f.EndsWith(".png", StringComparison.Ordinal)))
            Assert.True(File.Exists(Path.Combine(sweep, plot)), plot);
    }

    [Fact]
    public void A_folder_compared_with_itself_shows_no_differences()
    {
        // The same folder is given as base and as compared side, so any difference could only come
        // from the way the tool plays or reports.
        var same = Data("same");
        var outDir = Path.Combine(_dir, "out");
        var run = BalanceTool.RunTool(Timeout, "--hours", "0.03", "--runs", "2", "--data-dir", same, "--compare", same, "--out", outDir);
        Assert.True(run.ExitCode == 0, run.Stdout + run.Stderr);
        Assert.Contains("No differences.", run.Stdout);
        var rows = File.ReadAllLines(Path.Combine(outDir, BalanceVariantsReport.TableFile)).Skip(1).Select(l => l.Split(',')).ToArray();
        // Needed because the check on all rows below would also pass on an empty table.
        Assert.Contains(rows, r => r[0] == "worker 2");
        // The last column is the difference and is compared as text, so it has to be printed as a
        // plain 0.
        Assert.All(rows, r => Assert.Equal("0", r[^1]));
        Assert.True(File.Exists(Path.Combine(outDir, "base", "purchases.csv")));
        Assert.True(File.Exists(Path.Combine(outDir, "compared", "purchases.csv")));
    }

    [Fact]
    public void A_compared_folder_with_a_dearer_hire_shows_the_later_workers()
    {
        // Only the compared folder is dearer, 8000 against 4300; the base side plays the tool's
        // own data.
        var dear = Data("dear", t => t.Replace("\"MobCost\": 4300,", "\"MobCost\": 8000,", StringComparison.Ordinal));
        var outDir = Path.Combine(_dir, "out");
        var run = BalanceTool.RunTool(Timeout, "--hours", "0.05", "--compare", dear, "--out", outDir);
        Assert.True(run.ExitCode == 0, run.Stdout + run.Stderr);
        var worker2 = File.ReadAllLines(Path.Combine(outDir, BalanceVariantsReport.TableFile)).Skip(1).Select(l => l.Split(',')).First(r => r[0] == "worker 2");
        // Column 3 holds the difference, and a positive value means the worker came later on the
        // compared side.
        Assert.True(double.Parse(worker2[3], System.Globalization.CultureInfo.InvariantCulture) > 0, string.Join(',', worker2));
    }

    /// <summary>
    /// One fault in each case: no equals sign or values, no column name, a value that is not a
    /// number, and the same factor given twice.
    /// </summary>
    [Theory]
    [InlineData("MobCost")]
    [InlineData("=1,2")]
    [InlineData("MobCost=1,x")]
    [InlineData("MobCost*=1,1")]
    public void A_sweep_that_cannot_be_read_prints_the_usage_and_exits_2(string sweep)
    {
        var run = BalanceTool.RunTool(Timeout, "--hours", "0.01", "--sweep", sweep, "--out", Path.Combine(_dir, "out"));
        Assert.Equal(2, run.ExitCode);
        Assert.Contains("--sweep", run.Stderr);
    }

    /// <summary>
    /// The sweep itself is well formed, so this is not a usage error with exit code 2. The missing
    /// column can only be found by looking at the data file, which gives exit code 1.
    /// </summary>
    [Fact]
    public void A_sweep_of_a_column_the_file_lacks_fails_with_one_line_before_playing()
    {
        var run = BalanceTool.RunTool(Timeout, "--hours", "0.01", "--sweep", "NoSuchColumn=1,2", "--out", Path.Combine(_dir, "out"));
        Assert.Equal(1, run.ExitCode);
        var line = Assert.Single(run.Stderr.Trim().Split('\n'));
        Assert.Contains("NoSuchColumn", line);
        Assert.DoesNotContain("game h", run.Stdout);
    }

    [Fact]
    public void A_group_sweep_scales_every_column_of_the_group_and_no_other()
    {
        // The name is a prefix here: "StrVal" has to reach the numbered columns StrVal1 to
        // StrVal8.
        var (sweep, problem) = BalanceSweep.Parse("StrVal*=2");
        Assert.Null(problem);
        var (variants, why) = sweep!.Write(Path.Combine(BalanceTool.Folder, "data"), Path.Combine(_dir, "out"));
        Assert.Null(why);
        var before = Newtonsoft.Json.Linq.JObject.Parse(File.ReadAllText(Path.Combine(BalanceTool.Folder, "data", "Json", "ParametersList.json")));
        var after = Newtonsoft.Json.Linq.JObject.Parse(File.ReadAllText(Path.Combine(Assert.Single(variants!).DataDir, "Json", "ParametersList.json")));
        // Compares the same entry, index 3, before and after the sweep, so both sides describe the
        // same row.
        var (b, a) = ((Newtonsoft.Json.Linq.JObject)before["gameParameters"]![3]!, (Newtonsoft.Json.Linq.JObject)after["gameParameters"]![3]!);
        // Doubling is exact in binary floating point, so no tolerance is needed. StrCost1 shares
        // only the start "Str" with the group and must stay unchanged, as must MobCost.
        Assert.Equal(2 * (double)b["StrVal1"]!, (double)a["StrVal1"]!);
        Assert.Equal(2 * (double)b["StrVal8"]!, (double)a["StrVal8"]!);
        Assert.Equal((double)b["StrCost1"]!, (double)a["StrCost1"]!);
        Assert.Equal((double)b["MobCost"]!, (double)a["MobCost"]!);
    }
}
