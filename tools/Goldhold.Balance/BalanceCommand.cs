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
    public const int Stopped = 130;
    public const string Name = "goldhold-balance";

    private static readonly Option<double?> Hours = NumberOption.Decimal("--hours", "Hours of game time to play (required).");
    private static readonly Option<string?> Out = new("--out") { Description = "Folder for the CSV files, the plots and the summary (required)." };
    private static readonly Option<int?> Seed = NumberOption.Whole("--seed", "Seed of the first run (default 1); run k uses seed + k.");
    private static readonly Option<string?> Policy = new("--policy") { Description = "The player's policy: " + string.Join(", ", PurchasePolicies.Names) + " (default " + PurchasePolicies.Default + ")." };
    private static readonly Option<int?> Runs = NumberOption.Whole("--runs", "Number of seeds to play (default 1).");
    private static readonly Option<string?> DataDir = new("--data-dir") { Description = "Folder of the game data, balance file included (default: the data folder next to the executable)." };
    private static readonly Option<double?> LevelSeconds = NumberOption.Decimal("--level-seconds", "Seconds the player stays in a level before Next level (default 0).");

    public static RootCommand Create()
    {
        var command = new RootCommand("Play Goldhold's built-in player headless and draw the balance curves.");
        foreach (Option o in new Option[] { Hours, Out, Seed, Policy, Runs, DataDir, LevelSeconds }) command.Options.Add(o);
        return command;
    }

    /// <summary>Reads the command line and plays; bad options print the problems and the usage and give exit code 2.</summary>
    public static int Run(string[] args, TextWriter? output = null, TextWriter? error = null)
    {
        output ??= Console.Out;
        error ??= Console.Error;
        var root = Create();
        var parsed = root.Parse(args);
        if (parsed.Tokens.Any(t => t.Value is "--help" or "-h" or "-?" or "--version"))
            return parsed.Invoke(new InvocationConfiguration { Output = output });
        var (options, problems) = Read(parsed);
        if (options != null) return Run(options);
        // The parser's own lines quote what was typed as it was: escaped too, they stay one plain line each.
        foreach (var p in problems) error.WriteLine(Printable.Escape(p));
        error.WriteLine();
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
        var problems = parsed.Errors.Select(e => e.Message).ToList();
        if (problems.Count > 0) return (null, problems);
        var o = new BalanceOptions
        {
            Hours = parsed.GetValue(Hours) ?? double.NaN,
            Out = parsed.GetValue(Out) is { } dir ? CommandLine.FullPath(dir) ?? "" : "",
            Seed = parsed.GetValue(Seed) ?? 1,
            Policy = parsed.GetValue(Policy) ?? PurchasePolicies.Default,
            Runs = parsed.GetValue(Runs) ?? 1,
            MinLevelSeconds = parsed.GetValue(LevelSeconds) ?? 0,
        };
        if (parsed.GetValue(DataDir) is { } dd)
        {
            if (CommandLine.FullPath(dd) is { } full) o = o with { DataDir = full };
            else problems.Add("--data-dir needs the path of a folder.");
        }
        if (!(o.Hours > 0) || double.IsInfinity(o.Hours)) problems.Add("--hours must be a number of hours above 0.");
        if (o.Out.Length == 0) problems.Add("--out needs a folder.");
        if (o.Runs is < 1 or > 1000) problems.Add("--runs must be between 1 and 1000.");
        problems.AddRange(CommandLine.PlayerProblems("--policy", o.Policy, o.MinLevelSeconds));
        return (problems.Count == 0 ? o : null, problems);
    }

    public static int Run(BalanceOptions options)
    {
        if (!Directory.Exists(options.DataDir)) return Fail($"Data folder {options.DataDir} does not exist.");
        if (BalanceFiles.CheckOut(options.Out) is { } unwritable) return Fail(unwritable);
        using var stop = new CancellationTokenSource();
        ConsoleCancelEventHandler onCancel = (_, e) =>
        {
            e.Cancel = true;
            stop.Cancel();
        };
        Console.CancelKeyPress += onCancel;
        try
        {
            var runs = new List<BalanceRun>();
            string? problem = null;
            EngineContext? last = null;
            var total = options.Hours * options.Runs;
            var started = DateTime.UtcNow;
            AnsiConsole.Progress()
                .AutoClear(false)
                .Columns(new TaskDescriptionColumn { Alignment = Justify.Left }, new ProgressBarColumn(), new PercentageColumn(), new ElapsedTimeColumn(), new RemainingTimeColumn())
                .Start(ctx =>
                {
                    var task = ctx.AddTask("game hours", maxValue: total);
                    var seeds = Enumerable.Range(options.Seed, options.Runs).ToList();
                    var name = seeds.Count == 1 ? $"seed {seeds[0]}" : $"seeds {seeds[0]}-{seeds[^1]}";
                    (var played, problem, last) = BalanceRunner.PlayMany(options, seeds, seconds =>
                    {
                        var done = seconds / 3600;
                        var wall = (DateTime.UtcNow - started).TotalSeconds;
                        task.Value = Math.Min(done, total);
                        task.Description = string.Format(System.Globalization.CultureInfo.InvariantCulture,
                            "{0}: {1:0.00} of {2:0.##} game h, {3:0.00} h/s", name, done, total, wall > 0 ? done / wall : 0);
                    }, stop.Token);
                    if (problem == null) runs.AddRange(played);
                    if (problem == null && !stop.IsCancellationRequested) task.Value = total;
                });
            if (problem != null) return Fail(problem);
            // The progress display ran the seeds in a flow of its own; what follows reads the last seed's game.
            if (last != null) Runtime.Current = last;
            if (runs.Count == 0 || runs.All(r => r.Samples.Count == 0))
            {
                AnsiConsole.MarkupLine("[yellow]Stopped before any game time was played: nothing to write.[/]");
                return Stopped;
            }

            // A seed stopped early is kept for its own figures; the time plots line seeds up where all have data.
            IReadOnlyList<string> plots;
            Spectre.Console.Rendering.IRenderable summary;
            try
            {
                BalanceFiles.Write(options.Out, runs);
                plots = BalancePlots.Write(options.Out, runs, options.Policy);
                summary = BalanceSummary.Build(runs, options.Out);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // The folder was fine before playing; a full disk or a change since is still one line, and
                // asking again names a file turned folder rather than the system's "access denied".
                return Fail(BalanceFiles.CheckOut(options.Out)
                    ?? Printable.Escape($"Could not write the results to {options.Out}: {BalanceFiles.Reason(e)}"));
            }
            AnsiConsole.Write(summary);
            foreach (var r in runs)
                foreach (var line in r.ErrorLines)
                    AnsiConsole.MarkupLine("[red]seed " + r.Seed + ":[/] " + Markup.Escape(line));
            var stopped = stop.IsCancellationRequested || runs.Any(r => r.Stopped);
            if (stopped) AnsiConsole.MarkupLine($"[yellow]Stopped after {runs.Sum(r => r.Seconds) / 3600:0.00} game hours; wrote what it had.[/]");
            AnsiConsole.MarkupLine("Wrote " + Markup.Escape(string.Join(", ", new[] { BalanceFiles.SamplesFile, BalanceFiles.PurchasesFile, BalanceSummary.SummaryFile }
                .Concat(plots.Select(Path.GetFileName))!)) + " to " + Markup.Escape(options.Out));
            return stopped ? Stopped : 0;
        }
        finally
        {
            Console.CancelKeyPress -= onCancel;
        }
    }
}
