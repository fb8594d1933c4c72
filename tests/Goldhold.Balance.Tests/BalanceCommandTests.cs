/*
 * Checks the balance tool from the outside, mostly by running it as a child process and reading
 * its exit code, its printed text and the files it leaves. Tests of complete runs go through
 * BalanceTool.RunTool, while the interruption tests start the process themselves and hand it to
 * InterruptOncePlaying, which waits for real progress before it sends the signal. Option parsing
 * and help are checked in process through BalanceCommand. The tests that touch the disk work below
 * a temporary folder of their own, made in the constructor and removed in Dispose. Exit codes are
 * part of the contract: 0 for success, 1 for unusable files, 2 for bad options and 130 for an
 * interruption.
 */
using Goldhold.Tests;
using System.Diagnostics;
using System.Globalization;
using Goldhold.Desktop.Tests;
using Xunit;

namespace Goldhold.Balance.Tests;

/// <summary>goldhold-balance: its files, its plots, its data folder, its options and Ctrl-C.</summary>
public sealed class BalanceCommandTests : IDisposable
{
    /// <summary>
    /// Upper bound handed to each RunTool call; the interruption tests have their own limits in
    /// InterruptOncePlaying.
    /// </summary>
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(3);
    /// <summary>
    /// The names are spelled out rather than taken from the tool, so renaming a plot there fails
    /// here until this list follows.
    /// </summary>
    private static readonly string[] Plots = ["gold-income.png", "purchase-waits.png", "prices-per-level.png", "payback-per-level.png", "level-over-time.png",
        "income-vs-cost.png", "gold-by-source.png", "level-to-level.png", "raider-losses.png"];
    /// <summary>
    /// xUnit builds a new instance for each test case, so the random part gives each case its own
    /// folder and parallel cases cannot meet in it.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "goldhold-balance-" + Guid.NewGuid().ToString("N"));

    public BalanceCommandTests() => Directory.CreateDirectory(_dir);

    /// <summary>
    /// The delete is recursive, so a test that takes permissions away below this folder must give
    /// them back first.
    /// </summary>
    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>
    /// Splits at each comma with no regard for quotes, so it suits only tables whose fields hold no
    /// comma. Row 0 is the header, which is why callers skip it or count it in the length.
    /// </summary>
    private static string[][] Csv(string path) =>
        File.ReadAllLines(path).Select(l => l.Split(',')).ToArray();

    [Fact]
    public void Two_seeds_write_the_csv_files_every_plot_and_the_summary()
    {
        var outDir = Path.Combine(_dir, "out");
        // 0.05 h is 180 s of game time. Two runs from seed 7 play seeds 7 and 8, so one sample
        // every 10 s gives about 18 rows a seed, 36 in all, with room for one more row each.
        var run = BalanceTool.RunTool(Timeout, "--hours", "0.05", "--runs", "2", "--seed", "7", "--out", outDir);
        Assert.True(run.ExitCode == 0, run.Stdout + run.Stderr);

        var samples = Csv(Path.Combine(outDir, "samples.csv"));
        Assert.Equal(["seed", "t", "currency", "incomePerSecond", "workers", "enemiesAlive", "level"], samples[0]);
        // Distinct yields values in the order they are first met, so this also requires the rows
        // of seed 7 to start before those of seed 8.
        Assert.Equal(["7", "8"], samples.Skip(1).Select(r => r[0]).Distinct());
        // One row every 10 s of the 180 s of each seed.
        Assert.InRange(samples.Length - 1, 36, 38);
        var purchases = Csv(Path.Combine(outDir, "purchases.csv"));
        Assert.Equal(["seed", "t", "kind", "slot", "level", "price", "goldAfter", "gain", "payback", "wait", "levelNumber", "free"], purchases[0]);
        // Columns are read by position as the header above fixes them: 2 is the kind, 3 the slot,
        // 5 the price. The price is compared as a number, so its formatting is free.
        Assert.Contains(purchases.Skip(1), r => r[2] == "hire" && r[3] == "1" && double.Parse(r[5], CultureInfo.InvariantCulture) == 4300);

        foreach (var plot in Plots)
        {
            var png = Png.Load(Path.Combine(outDir, plot));
            // Size alone would accept a blank image; the colour count below asks for more than a
            // background with a few flat tones.
            Assert.Equal((1100, 650), (png.Width, png.Height));
            Assert.True(png.DistinctColors() > 10, plot);
        }
        var summary = File.ReadAllText(Path.Combine(outDir, "summary.csv"));
        // Each measure has to appear both in the file and in the printed summary, so dropping it
        // from either one fails.
        foreach (var measure in new[] { "2nd worker", "first archer", "longest wait between purchases", "speed price growth per level", "waits in level 1", "gold from deliveries" })
        {
            Assert.Contains(measure, summary);
            Assert.Contains(measure, run.Stdout);
        }
        Assert.Contains("median", run.Stdout);
    }

    [Fact]
    public void The_balance_comes_from_the_data_folder()
    {
        var data = Path.Combine(_dir, "data");
        // The edit is made in a copy, because other tests read the tool's own data folder and
        // expect its prices.
        CopyDirectory(Path.Combine(BalanceTool.Folder, "data"), data);
        var file = Path.Combine(data, "Json", "ParametersList.json");
        // Replace changes nothing if the text is not found. The run would then hire at the old
        // price and the final assertion would fail, so a reformatted data file shows up here. The
        // comma in the pattern keeps longer numbers such as 43000 from matching.
        File.WriteAllText(file, File.ReadAllText(file).Replace("\"MobCost\": 4300,", "\"MobCost\": 2500,", StringComparison.Ordinal));

        var outDir = Path.Combine(_dir, "out");
        var run = BalanceTool.RunTool(Timeout, "--hours", "0.02", "--policy", "cheapest", "--data-dir", data, "--out", outDir);
        Assert.True(run.ExitCode == 0, run.Stdout + run.Stderr);
        // First throws when no hire was made, so 0.02 h (72 s) must be long enough for the
        // cheapest policy to buy one.
        var hire = Csv(Path.Combine(outDir, "purchases.csv")).Skip(1).First(r => r[2] == "hire");
        Assert.Equal("2500", hire[5]);
    }

    /// <summary>
    /// The first two cases leave out one required option each. The others give both and add one
    /// fault: zero hours, an unknown policy, zero runs, an option that does not exist, an empty
    /// output path and a blank data path.
    /// </summary>
    [Theory]
    [InlineData("--out", "x")]
    [InlineData("--hours", "1")]
    [InlineData("--hours", "0", "--out", "x")]
    [InlineData("--hours", "1", "--out", "x", "--policy", "random")]
    [InlineData("--hours", "1", "--out", "x", "--runs", "0")]
    [InlineData("--hours", "1", "--out", "x", "--frames", "3")]
    [InlineData("--hours", "1", "--out", "")]
    [InlineData("--hours", "1", "--out", "x", "--data-dir", " ")]
    public void Missing_or_bad_options_print_the_usage_and_exit_2(params string[] args)
    {
        var run = BalanceTool.RunTool(Timeout, args);
        Assert.Equal(2, run.ExitCode);
        // The usage goes to the error stream; finding an option's name there shows it was printed.
        Assert.Contains("--hours", run.Stderr);
    }

    [Fact]
    public void A_broken_balance_file_fails_with_one_line_and_exit_1()
    {
        var data = Path.Combine(_dir, "bad");
        Directory.CreateDirectory(Path.Combine(data, "Json"));
        // The JSON stops inside the open array, so the file exists in the right place but cannot
        // be parsed.
        File.WriteAllText(Path.Combine(data, "Json", "ParametersList.json"), "{ \"$type\": \"MainGameData\", \"gameParameters\": [ ");
        var run = BalanceTool.RunTool(Timeout, "--hours", "1", "--data-dir", data, "--out", Path.Combine(_dir, "out"));
        Assert.Equal(1, run.ExitCode);
        Assert.Contains("cannot be used", run.Stderr);
        // Passes if the output folder was never made or is empty: a run that fails on its data may
        // not leave result files.
        Assert.False(Directory.Exists(Path.Combine(_dir, "out")) && Directory.EnumerateFiles(Path.Combine(_dir, "out")).Any());
    }

    [Fact]
    public async Task Ctrl_c_stops_the_run_and_still_writes_what_it_has()
    {
        var outDir = Path.Combine(_dir, "out");
        using var game = BalanceTool.Start("--hours", "1", "--out", outDir);
        // Reading starts before the wait so that the child cannot block on a full error pipe while
        // the test is busy with its standard output.
        var stderr = game.StandardError.ReadToEndAsync();
        var output = await InterruptOncePlaying(game);

        // 130 is the shell convention for a process ended by SIGINT: 128 plus signal number 2.
        Assert.True(game.ExitCode == 130, output + await stderr);
        Assert.Contains("Stopped after", output);
        // More than two lines means the header and at least two samples, so real play was kept.
        Assert.True(Csv(Path.Combine(outDir, "samples.csv")).Length > 2);
        Assert.All(Plots, p => Assert.True(File.Exists(Path.Combine(outDir, p))));
    }

    [Fact]
    public async Task Ctrl_c_in_a_sweep_keeps_the_values_under_way_and_their_table()
    {
        var outDir = Path.Combine(_dir, "out");
        // The two factors become two variants, each with its own folder named after the column and
        // its factor.
        using var game = BalanceTool.Start("--hours", "1", "--sweep", "MobCost*=1,2", "--out", outDir);
        var stderr = game.StandardError.ReadToEndAsync();
        var output = await InterruptOncePlaying(game);

        Assert.True(game.ExitCode == 130, output + await stderr);
        Assert.Contains("Stopped after", output);
        // The values play side by side: both were under way, and each keeps what it played.
        foreach (var value in new[] { "MobCost_x1", "MobCost_x2" })
        {
            Assert.True(Csv(Path.Combine(outDir, value, "samples.csv")).Length > 2, value);
            Assert.All(Plots, p => Assert.True(File.Exists(Path.Combine(outDir, value, p))));
        }
        Assert.Equal("measure,MobCost x1,MobCost x2", File.ReadLines(Path.Combine(outDir, "variants.csv")).First());
    }

    /// <summary>
    /// The texts double as case names and as the keys of the switch in the test. The last one is
    /// handled by the default branch, so a new text needs a branch of its own or it will repeat
    /// that case.
    /// </summary>
    public static TheoryData<string> UnusableOuts => new()
    {
        "a file named as the folder",
        "a folder under a file",
        "a result file is a folder",
    };

    [Theory]
    [MemberData(nameof(UnusableOuts))]
    public void An_out_folder_that_cannot_be_written_stops_before_playing_with_one_line_naming_it_and_exit_1(string spoil)
    {
        var outDir = Path.Combine(_dir, "out");
        switch (spoil)
        {
            case "a file named as the folder":
                File.WriteAllText(outDir, "");
                break;
            case "a folder under a file":
                File.WriteAllText(Path.Combine(_dir, "file"), "");
                // The path is moved below a plain file, where no directory can be created; the
                // assertions then look for this longer path in the message.
                outDir = Path.Combine(_dir, "file", "out");
                break;
            default:
                // The output folder itself is usable here, but a directory occupies the name of a
                // result file.
                Directory.CreateDirectory(Path.Combine(outDir, "purchases.csv"));
                break;
        }

        var run = BalanceTool.RunTool(Timeout, "--hours", "0.01", "--out", outDir);

        Assert.Equal(1, run.ExitCode);
        // Single fails on a second line, so a stack trace or a printed usage would be caught.
        var line = Assert.Single(run.Stderr.Trim().Split('\n'));
        Assert.StartsWith("goldhold-balance: ", line);
        Assert.Contains(outDir, line);
        // Progress lines contain "game h"; their absence shows the check came before any play.
        Assert.DoesNotContain("game h", run.Stdout);
        // Nothing may be added by the failed run: only the planted directory remains in the third
        // case. In the other two the path is no directory, so the empty list is compared with an
        // empty list.
        Assert.Equal(spoil == "a result file is a folder" ? ["purchases.csv"] : [],
            Directory.Exists(outDir) ? Directory.GetFileSystemEntries(outDir).Select(Path.GetFileName) : []);
    }

    [PermissionFact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void A_read_only_out_folder_stops_before_playing_with_one_line_and_exit_1()
    {
        var outDir = Path.Combine(_dir, "out");
        Directory.CreateDirectory(outDir);
        // Read and execute allow the folder to be listed and entered but not written to. The
        // finally block gives the write permission back even when an assertion fails, so that
        // Dispose can remove whatever is inside.
        File.SetUnixFileMode(outDir, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        try
        {
            var run = BalanceTool.RunTool(Timeout, "--hours", "0.01", "--out", outDir);

            Assert.Equal(1, run.ExitCode);
            var line = Assert.Single(run.Stderr.Trim().Split('\n'));
            Assert.StartsWith("goldhold-balance: ", line);
            Assert.Contains(outDir, line);
            Assert.Empty(Directory.GetFileSystemEntries(outDir));
        }
        finally { File.SetUnixFileMode(outDir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute); }
    }

    [Fact]
    public async Task A_failure_writing_the_results_after_playing_is_one_line_and_exit_1()
    {
        var outDir = Path.Combine(_dir, "out");
        using var game = BalanceTool.Start("--hours", "1", "--out", outDir);
        var stderr = game.StandardError.ReadToEndAsync();
        // The folder passed the check at the start; a plot's name taken since stands for a full disk.
        var output = await InterruptOncePlaying(game, () => Directory.CreateDirectory(Path.Combine(outDir, "gold-income.png")));

        var text = await stderr;
        // The write failure decides the exit code: 1 is expected although the run was also
        // interrupted, which alone would give 130.
        Assert.True(game.ExitCode == 1, output + text);
        var line = Assert.Single(text.Trim().Split('\n'));
        Assert.StartsWith("goldhold-balance: ", line);
        Assert.Contains(outDir, line);
        // No half-finished temporary file may stay behind once writing has failed.
        Assert.False(File.Exists(Path.Combine(outDir, "samples.csv.tmp")));
    }

    [Fact]
    public void Balance_numbers_are_read_with_a_point_whatever_the_culture()
    {
        // The suite runs with a comma for decimals, where "0.05" once read as 5.
        var (options, problems) = BalanceCommand.Read(BalanceCommand.Create().Parse(["--hours", "0.05", "--out", "o", "--level-seconds", "1.5"]));
        Assert.Empty(problems);
        // The second value covers an optional number as well, so both must be read with the point
        // as decimal sign.
        Assert.Equal((0.05, 1.5), (options!.Hours, options.MinLevelSeconds));
    }

    /// <summary>
    /// Each row pairs the arguments with the exact message, which must name the option, the kind of
    /// number expected and the text as typed.
    /// </summary>
    public static TheoryData<string[], string> NotNumbers => new()
    {
        { ["--hours", "x", "--out", "o"], "--hours expects a number, got 'x'" },
        { ["--hours", "1", "--out", "o", "--runs", "2.5"], "--runs expects a whole number, got '2.5'" },
        { ["--hours", "1", "--out", "o", "--seed", "s"], "--seed expects a whole number, got 's'" },
        { ["--hours", "1", "--out", "o", "--level-seconds", "soon"], "--level-seconds expects a number, got 'soon'" },
        // A comma is no decimal point here, nor a thousands separator that would make 0,05 five.
        { ["--hours", "0,05", "--out", "o"], "--hours expects a number, got '0,05'" },
    };

    [Theory]
    [MemberData(nameof(NotNumbers))]
    public void A_value_that_is_not_a_number_is_told_in_one_plain_line_then_the_usage_and_exit_2(string[] args, string expected)
    {
        using var error = new StringWriter();
        // Called in process, so the exit code is the return value and the messages land in the
        // writer.
        var code = BalanceCommand.Run(args, TextWriter.Null, error);

        UsageError.AssertPlain(code, error.ToString(), expected);
    }

    [Fact]
    public void Help_lists_every_option_and_exits_0()
    {
        using var output = new StringWriter();
        Assert.Equal(0, BalanceCommand.Run(["--help"], output, TextWriter.Null));
        foreach (var option in new[] { "--hours", "--out", "--seed", "--policy", "--runs", "--data-dir", "--level-seconds", "--targets", "--sweep", "--compare" })
            Assert.Contains(option, output.ToString());
    }

    /// <summary>
    /// Waits until the progress bar reports a few samples' worth of game time (away from a terminal it prints at
    /// its first refresh and then at each quarter: the runs play an hour, so a quarter comes soon), runs the
    /// spoil, then interrupts as a terminal would; returns what the run printed.
    /// </summary>
    private static async Task<string> InterruptOncePlaying(Process game, Action? spoil = null)
    {
        // Collects the lines read before the signal and the rest after it, so callers see the
        // whole standard output.
        var output = new System.Text.StringBuilder();
        string? line;
        // Bounded: a run that never reports progress fails here instead of hanging the suite.
        var deadline = DateTime.UtcNow.AddMinutes(2);
        while ((line = await ChildOutput.ReadLineBefore(game.StandardOutput, deadline)) != null)
        {
            output.AppendLine(line);
            // A few samples' worth (every 10 s of game time), whatever the machine's load did to the timing.
            if (PlayedHours(line) >= 0.02) break;
        }
        // The loop leaves a line behind only when it breaks on enough progress; null means it
        // ended without that.
        Assert.NotNull(line);
        // Runs while the game is still playing: after the tool's check at the start and before it
        // writes results.
        spoil?.Invoke();
        // Process.Kill would end the child at once, with no chance to write its results, so the
        // external kill command sends SIGINT instead.
        using (var kill = Process.Start("kill", ["-INT", game.Id.ToString(CultureInfo.InvariantCulture)])) kill.WaitForExit();
        // The pipe is drained before the wait for exit, since a child blocked on a full pipe would
        // not end.
        output.Append(await game.StandardOutput.ReadToEndAsync());
        Assert.True(game.WaitForExit(60_000), "the run did not stop");
        return output.ToString();
    }

    /// <summary>The game hours a progress line reports ("seed 1: 0.02 of 24 game h, ..."), or 0.</summary>
    private static double PlayedHours(string line)
    {
        // For "seed 1: 0.25 of 1 game h" the group captures "0.25". The caller stops at 0.02 h,
        // which is 72 s or about seven samples. A line without such a figure counts as 0 and the
        // waiting goes on.
        var match = System.Text.RegularExpressions.Regex.Match(line, @"(\d+\.\d+) of [0-9.]+ game h");
        return match.Success ? double.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture) : 0;
    }

    private static void CopyDirectory(string from, string to)
    {
        Directory.CreateDirectory(to);
        // Copy without the overwrite flag throws if the file exists, so the target has to be a
        // fresh folder.
        foreach (var f in Directory.GetFiles(from)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
        foreach (var d in Directory.GetDirectories(from)) CopyDirectory(d, Path.Combine(to, Path.GetFileName(d)));
    }
}
