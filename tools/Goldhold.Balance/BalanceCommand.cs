/*
 * Takes the balance tool from its command line to an exit code. Run(args) parses, Read turns the
 * parse into options or a list of problems, Run(options) checks the folders and settles which
 * variants of the balance to play, and Play plays each variant over the same seeds, writes the
 * files and prints the verdicts. The static option fields tie Create to Read: values are looked up
 * by the same objects that Create registered, so Read needs a parse made by that command. Ctrl-C
 * is caught in Run(options) and reaches Play as a cancelled token, which lets the results so far
 * be written.
 */
using System.CommandLine;
using Goldhold.Desktop;
using Goldhold.Engine;
using Spectre.Console;

namespace Goldhold.Balance;

/// <summary>
/// goldhold-balance: plays the built-in player headless for hours of game time on one or more seeds and
/// writes the CSV files, the plots and a summary. Ctrl-C stops the run and still writes what it has.
/// </summary>
public static class BalanceCommand
{
    /// <summary>
    /// Exit code of a run that was cut short. Once results are written it outranks the failure
    /// code: a stopped run with a missed target gives 130, not 1.
    /// </summary>
    public const int Stopped = 130;
    public const string Name = "goldhold-balance";

    /// <summary>
    /// The number options are nullable so that "not given" stays apart from 0: Read can then put in
    /// a default, or leave the gap for the targets file to fill.
    /// </summary>
    private static readonly Option<double?> Hours = NumberOption.Decimal("--hours", "Hours of game time to play (required).");
    private static readonly Option<string?> Out = new("--out") { Description = "Folder for the CSV files, the plots and the summary (required)." };
    private static readonly Option<int?> Seed = NumberOption.Whole("--seed", "Seed of the first run (default 1); run k uses seed + k.");
    private static readonly Option<string?> Policy = new("--policy") { Description = "The player's policy: " + string.Join(", ", PurchasePolicies.Names) + " (default " + PurchasePolicies.Default + ")." };
    private static readonly Option<int?> Runs = NumberOption.Whole("--runs", "Number of seeds to play (default 1).");
    private static readonly Option<string?> DataDir = new("--data-dir") { Description = "Folder of the game data, balance file included (default: the data folder next to the executable)." };
    private static readonly Option<double?> LevelSeconds = NumberOption.Decimal("--level-seconds", "Seconds the player stays in a level before Next level (default 0).");
    private static readonly Option<string?> Targets = new("--targets") { Description = "JSON file of the pace to keep (e.g. data/Json/BalanceTargets.json): prints each target's verdict, exit code 1 when one fails. Its hours and seeds apply when --hours and --runs are not given." };
    private static readonly Option<string?> Sweep = new("--sweep") { Description = "COLUMN=a,b,c plays the balance with the column set to each value; COLUMN*=f,g with every row's value times each factor. A name that is no column is the start of a group (StrVal*=0.9,1,1.1)." };
    private static readonly Option<string?> Compare = new("--compare") { Description = "A second balance folder (like --data-dir) to play beside the first over the same seeds; writes the differences." };

    public static RootCommand Create()
    {
        var command = new RootCommand("Play Goldhold's built-in player headless and draw the balance curves.");
        // An option is known to the parser through this list. A new one needs its field, a place
        // here and a line in Read.
        foreach (Option o in new Option[] { Hours, Out, Seed, Policy, Runs, DataDir, LevelSeconds, Targets, Sweep, Compare }) command.Options.Add(o);
        return command;
    }

    /// <summary>Reads the command line and plays; bad options print the problems and the usage and give exit code 2.</summary>
    public static int Run(string[] args, TextWriter? output = null, TextWriter? error = null)
    {
        // These writers receive the help, the version, the problems and the usage. A run that gets
        // as far as playing writes to the console itself, whatever was passed here.
        output ??= Console.Out;
        error ??= Console.Error;
        var root = Create();
        var parsed = root.Parse(args);
        // Must come before Read: a bare request for help has neither --hours nor --out and would
        // be turned down as a usage error.
        if (parsed.Tokens.Any(t => t.Value is "--help" or "-h" or "-?" or "--version"))
            return parsed.Invoke(new InvocationConfiguration { Output = output });
        var (options, problems) = Read(parsed);
        if (options != null) return Run(options);
        // The parser's own lines quote what was typed as it was: escaped too, they stay one plain line each.
        foreach (var p in problems) error.WriteLine(Printable.Escape(p));
        error.WriteLine();
        // The usage text comes from running --help on the same command, sent to the error writer,
        // so it follows the registered options.
        root.Parse("--help").Invoke(new InvocationConfiguration { Output = error });
        return CommandLine.UsageError;
    }

    /// <summary>One line naming the tool, and exit code 1.</summary>
    public static int Fail(string message)
    {
        Console.Error.WriteLine($"{Name}: {message}");
        return CommandLine.RunFailure;
    }

    /// <summary>The options, or the problems that make them unusable.</summary>
    public static (BalanceOptions? Options, List<string> Problems) Read(ParseResult parsed)
    {
        // The parser's errors end the reading at once, because asking for a value that failed to
        // convert can throw. The checks further down collect their problems instead, so that one
        // run names them together.
        var problems = parsed.Errors.Select(e => e.Message).ToList();
        if (problems.Count > 0) return (null, problems);
        // Gaps are marked here and judged below: NaN stands for hours not given, and an empty Out
        // for a folder that is missing or has no usable path. Runs stays null so that a targets
        // file can still supply it.
        var o = new BalanceOptions
        {
            Hours = parsed.GetValue(Hours) ?? double.NaN,
            Out = parsed.GetValue(Out) is { } dir ? CommandLine.FullPath(dir) ?? "" : "",
            Seed = parsed.GetValue(Seed) ?? 1,
            Policy = parsed.GetValue(Policy) ?? PurchasePolicies.Default,
            Runs = parsed.GetValue(Runs),
            MinLevelSeconds = parsed.GetValue(LevelSeconds) ?? 0,
        };
        // When one of these optional paths is not given, the record keeps the value it was built
        // with. A path that was given but cannot be resolved is a problem, not a silent return to
        // that value.
        if (parsed.GetValue(DataDir) is { } dd)
        {
            if (CommandLine.FullPath(dd) is { } full) o = o with { DataDir = full };
            else problems.Add("--data-dir needs the path of a folder.");
        }
        if (parsed.GetValue(Targets) is { } targets)
        {
            if (CommandLine.FullPath(targets) is { } full) o = o with { Targets = full };
            else problems.Add("--targets needs the path of a file.");
        }
        if (parsed.GetValue(Compare) is { } compare)
        {
            if (CommandLine.FullPath(compare) is { } full) o = o with { Compare = full };
            else problems.Add("--compare needs the path of a folder.");
        }
        if (parsed.GetValue(Sweep) is { } sweep)
        {
            var (s, p) = BalanceSweep.Parse(sweep);
            if (p != null) problems.Add(p);
            o = o with { Sweep = s };
        }
        // Each of the two decides the list of variants, and Run(options) follows one or the other.
        if (o.Sweep != null && o.Compare != null) problems.Add("--sweep and --compare cannot be used together.");
        // Without --hours the targets file says how long to play.
        var hoursMissing = double.IsNaN(o.Hours) && o.Targets != null;
        // Written as !(Hours > 0) because a comparison with NaN is false: NaN <= 0 would let
        // missing hours through, while this form catches them. A bad number that was typed, such
        // as -1, is refused even with a targets file, since hoursMissing is true for NaN alone.
        // Infinity is above 0 and needs its own test.
        if (!hoursMissing && (!(o.Hours > 0) || double.IsInfinity(o.Hours))) problems.Add("--hours must be a number of hours above 0.");
        if (o.Out.Length == 0) problems.Add("--out needs a folder.");
        // A null Runs matches neither pattern, so leaving --runs out is no problem; 1 and 1000 are
        // both accepted.
        if (o.Runs is < 1 or > 1000) problems.Add("--runs must be between 1 and 1000.");
        problems.AddRange(CommandLine.PlayerProblems("--policy", o.Policy, o.MinLevelSeconds));
        return (problems.Count == 0 ? o : null, problems);
    }

    /// <summary>
    /// What can be found wrong without playing is checked first, so that a bad folder or targets
    /// file fails at once and not after hours of game time. Returns the process's exit code.
    /// </summary>
    public static int Run(BalanceOptions options)
    {
        // A log or a pipe has no width of its own: wide enough that the tables keep one line a row.
        if (Console.IsOutputRedirected) AnsiConsole.Profile.Width = 120;
        if (!Directory.Exists(options.DataDir)) return Fail($"Data folder {options.DataDir} does not exist.");
        if (options.Compare is { } other && !Directory.Exists(other)) return Fail($"Balance folder {other} to compare does not exist.");
        BalanceTargets? targets = null;
        if (options.Targets is { } targetsFile)
        {
            var (t, problem) = BalanceTargets.Load(targetsFile);
            if (problem != null) return Fail(problem);
            targets = t!;
            // The command line wins over the file: with --hours 2 and a file that says 8, 2 hours
            // are played, while the number of seeds still comes from the file if --runs was not
            // given. NaN left after this means that neither gave the hours.
            options = options with { Hours = double.IsNaN(options.Hours) ? targets.Hours ?? double.NaN : options.Hours, Runs = options.Runs ?? targets.Seeds };
            if (double.IsNaN(options.Hours)) return Fail($"Targets file {targetsFile} gives no hours: pass --hours.");
        }
        // Comes before the sweep, which is handed this folder to write to.
        if (BalanceFiles.CheckOut(options.Out) is { } unwritable) return Fail(unwritable);

        // The label steers Play: an empty one marks the plain run, whose files go straight into
        // the output folder and whose messages carry no prefix. A labelled variant gets a
        // subfolder of its own.
        IReadOnlyList<BalanceVariant> variants;
        if (options.Sweep is { } sweep)
        {
            var (v, problem) = sweep.Write(options.DataDir, options.Out);
            if (problem != null) return Fail(problem);
            variants = v!;
        }
        else if (options.Compare is { } compare) variants = [new BalanceVariant("base", options.DataDir), new BalanceVariant("compared", compare)];
        else variants = [new BalanceVariant("", options.DataDir)];

        using var stop = new CancellationTokenSource();
        ConsoleCancelEventHandler onCancel = (_, e) =>
        {
            // Without this the runtime would end the process on Ctrl-C and the results so far
            // would be lost. Further presses are swallowed as well while the handler is attached,
            // and cancelling again does nothing.
            e.Cancel = true;
            stop.Cancel();
        };
        Console.CancelKeyPress += onCancel;
        try
        {
            return Play(options, variants, targets, stop.Token);
        }
        finally
        {
            // Detached before the token source is disposed at the end of the method: a Ctrl-C
            // arriving later would otherwise call Cancel on a disposed source, which throws.
            Console.CancelKeyPress -= onCancel;
        }
    }

    /// <summary>
    /// Plays the jobs, groups what came back by variant, writes each variant's files and then
    /// prints the verdicts. Ctrl-C while the files are being written does not interrupt the
    /// writing, but the run is then reported as stopped.
    /// </summary>
    private static int Play(BalanceOptions options, IReadOnlyList<BalanceVariant> variants, BalanceTargets? targets, CancellationToken stop)
    {
        // Jobs lie variant by variant, each over the same seeds, so that variants can be compared
        // seed for seed. With 2 variants, 3 runs and seed 5, jobs 0 to 2 are the first variant
        // with seeds 5, 6 and 7, and jobs 3 to 5 the second with the same seeds. The job's index
        // is also its place in played and done.
        var jobs = variants.SelectMany((v, k) => Enumerable.Range(0, options.RunCount)
            .Select(r => new PlayJob(k, options with { DataDir = v.DataDir }, options.Seed + r))).ToArray();
        var played = new PlayResult?[jobs.Length];
        var total = options.Hours * jobs.Length;
        var done = new double[jobs.Length];
        var started = DateTime.UtcNow;
        var gate = new object();
        AnsiConsole.Progress()
            .AutoClear(false)
            .Columns(new TaskDescriptionColumn { Alignment = Justify.Left }, new ProgressBarColumn(), new PercentageColumn(), new ElapsedTimeColumn(), new RemainingTimeColumn())
            .Start(ctx =>
            {
                var task = ctx.AddTask("game hours", maxValue: total);
                played = BalancePlay.PlayAll(jobs, (k, seconds) =>
                {
                    // Storing one job's progress, summing the array and updating the bar form one
                    // step under the lock, so reports from several games cannot mix.
                    lock (gate)
                    {
                        // The seconds are the job's total so far and replace its last figure:
                        // reports of 3600 and then 5400 leave 1.5 hours, not 2.5. The bar shows
                        // the sum over the jobs.
                        done[k] = seconds / 3600;
                        var sum = done.Sum();
                        var wall = (DateTime.UtcNow - started).TotalSeconds;
                        task.Value = Math.Min(sum, total);
                        var label = variants[jobs[k].Variant].Label;
                        // The speed is that of all jobs together, in game hours per second of real
                        // time; the test on wall avoids dividing by zero at the very start.
                        task.Description = string.Format(System.Globalization.CultureInfo.InvariantCulture,
                            "{0}seed {1}: {2:0.00} of {3:0.##} game h, {4:0.00} h/s", label.Length > 0 ? label + ", " : "", jobs[k].Seed, sum, total, wall > 0 ? sum / wall : 0);
                    }
                }, stop);
                // Fills the bar when every job came back without a problem and nothing was
                // stopped. Otherwise it stays where the last report left it; a job with no result
                // fails this pattern too.
                if (!stop.IsCancellationRequested && played.All(p => p is { Problem: null })) task.Value = total;
            });

        // A value whose balance cannot be used is told and the others still count; one folder alone fails.
        var problems = new List<string>();
        // Results and contexts grow together and share an index, which is not the index in
        // variants: if the first of three variants is unusable, results[0] and contexts[0] belong
        // to the second.
        var results = new List<(BalanceVariant Variant, List<BalanceRun> Runs)>();
        var contexts = new List<EngineContext>();
        for (var k = 0; k < variants.Count; k++)
        {
            // A null entry is a job that gave no result. Of the problems found in a variant's
            // seeds the first is told, so an unusable balance takes one line and not one per seed.
            var mine = Enumerable.Range(0, jobs.Length).Where(j => jobs[j].Variant == k && played[j] != null).Select(j => played[j]!).ToArray();
            if (mine.FirstOrDefault(p => p.Problem != null)?.Problem is { } problem)
                problems.Add(variants[k].Label.Length > 0 ? $"{variants[k].Label}: {problem}" : problem);
            var runs = mine.Where(p => p.Run != null).Select(p => p.Run!).ToList();
            // A variant is dropped when none of its runs has a sample. One run with samples is
            // enough to keep them all, the empty ones included.
            if (runs.Count == 0 || runs.All(r => r.Samples.Count == 0)) continue;
            results.Add((variants[k], runs));
            // Last finds a match here, because the check above has made sure that at least one run
            // exists.
            contexts.Add(mine.Last(p => p.Run != null).Context!);
        }
        if (variants.Count == 1 && problems.Count > 0) return Fail(problems[0]);
        if (results.Count == 0)
        {
            foreach (var p in problems) Console.Error.WriteLine($"{Name}: {p}");
            // Problems settle the code first; without any, the lack of results is told as a stop
            // and not as a failure.
            if (problems.Count > 0) return CommandLine.RunFailure;
            AnsiConsole.MarkupLine("[yellow]Stopped before any game time was played: nothing to write.[/]");
            return Stopped;
        }

        var written = new List<string>();
        var checks = new List<(string Variant, TargetResult Result)>();
        try
        {
            for (var k = 0; k < results.Count; k++)
            {
                // Keep the context assignment ahead of the calls below it. It is static state that
                // stays set after this turn of the loop, so each variant must put its own in
                // place.
                var (variant, runs) = results[k];
                // The price tables, the totem and the growth figures are the variant's own: read on one of its games.
                Runtime.Current = contexts[k];
                // A seed stopped early is kept for its own figures; the time plots line seeds up where all have data.
                var dir = variant.Label.Length == 0 ? options.Out : Path.Combine(options.Out, variant.Folder);
                BalanceFiles.Write(dir, runs);
                // Each level's figures, read once for the plots and the tables.
                var levels = runs.Select(LevelFigures.Of).ToArray();
                var levelRows = BalanceSummary.LevelRows(levels);
                var plots = BalancePlots.Write(dir, runs, levels, levelRows, options.Policy, variant.Label);
                var summary = BalanceSummary.Build(runs, levelRows, dir);
                // Both counts are tested, so a sweep left with one playable value still prints no
                // tables; its figures are in its folder.
                if (results.Count == 1 && variants.Count == 1)
                {
                    AnsiConsole.Write(summary);
                    AnsiConsole.Write(BalanceSummary.LevelTable(levelRows));
                }
                // Names are kept relative to the output folder. A labelled variant's names start
                // with its folder, and the closing message uses the separator in them to leave
                // them out and name the shared files alone.
                written.AddRange(new[] { BalanceFiles.SamplesFile, BalanceFiles.PurchasesFile, BalanceSummary.SummaryFile, BalanceSummary.LevelsFile }
                    .Concat(plots.Select(Path.GetFileName)).Select(f => variant.Label.Length == 0 ? f! : Path.Combine(variant.Folder, f!)));
                // Verdicts of all variants go into one list, each with its label, so that one CSV
                // file can hold them and the tables can be split again by label.
                if (targets != null) checks.AddRange(targets.Check(runs).Select(r => (variant.Label, r)));
            }
            if (variants.Count > 1)
                written.AddRange(BalanceVariantsReport.Write(options.Out, results, options.Policy, options.Compare != null).Select(Path.GetFileName)!);
            if (targets != null)
            {
                BalanceFiles.Replace(Path.Combine(options.Out, TargetsFile), BalanceTargets.Csv(checks));
                written.Add(TargetsFile);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The folder was fine before playing; a full disk or a change since is still one line, and
            // asking again names a file turned folder rather than the system's "access denied".
            return Fail(BalanceFiles.CheckOut(options.Out)
                ?? Printable.Escape($"Could not write the results to {options.Out}: {BalanceFiles.Reason(e)}"));
        }
        // Comes after the writing, so verdicts are shown once the files are in place; a write
        // error has returned by then.
        if (targets != null)
            foreach (var group in checks.GroupBy(c => c.Variant))
                AnsiConsole.Write(BalanceTargets.Render(group.Select(g => g.Result).ToArray(), group.Key.Length == 0 ? "Targets" : "Targets: " + group.Key));
        // Labels and error lines are escaped because Spectre reads square brackets as markup and
        // throws on a tag it cannot parse.
        foreach (var (variant, runs) in results)
            foreach (var r in runs)
                foreach (var line in r.ErrorLines)
                    AnsiConsole.MarkupLine("[red]" + Markup.Escape((variant.Label.Length > 0 ? variant.Label + ", " : "") + "seed " + r.Seed) + ":[/] " + Markup.Escape(line));
        foreach (var p in problems) Console.Error.WriteLine(Printable.Escape($"{Name}: {p}"));
        var all = results.SelectMany(r => r.Runs).ToArray();
        // Either sign is enough: the token was cancelled, or a run marked itself as stopped.
        var stopped = stop.IsCancellationRequested || all.Any(r => r.Stopped);
        // Adds up game time over every variant and seed: three runs of 5400 s make 4.5 hours.
        if (stopped) AnsiConsole.MarkupLine($"[yellow]Stopped after {all.Sum(r => r.Seconds) / 3600:0.00} game hours; wrote what it had.[/]");
        // A sweep's folders each hold the same set: named once.
        var shown = variants.Count == 1 ? written
            : new[] { $"each one's files to {string.Join(", ", results.Select(r => r.Variant.Folder + "/"))}" }.Concat(written.Where(w => !w.Contains(Path.DirectorySeparatorChar, StringComparison.Ordinal))).ToList();
        AnsiConsole.MarkupLine("Wrote " + Markup.Escape(string.Join(", ", shown)) + " to " + Markup.Escape(options.Out));
        var failed = checks.Count(c => !c.Result.Passed);
        if (failed > 0) AnsiConsole.MarkupLine($"[red]{failed} target{(failed == 1 ? "" : "s")} not kept.[/]");
        // A stop comes first, then problems and missed targets, then success. A sweep of three
        // values with one unusable writes the other two and still returns the failure code, so a
        // script notices.
        return stopped ? Stopped : problems.Count > 0 || failed > 0 ? CommandLine.RunFailure : 0;
    }

    public const string TargetsFile = "targets.csv";
}
