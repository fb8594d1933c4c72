/*
 * Reduces each variant's runs to median times and shows them as a CSV file, a console table and
 * three charts. Write is the way in: it calls Table, which calls Milestones for each run, and the
 * resulting medians feed the CSV, the console table and the milestone chart. The gold and wait
 * charts go back to the runs instead. Positive infinity stands for "not reached" from Milestones
 * onwards, and the steps that subtract or take logarithms have to handle it. Labels, medians and
 * curves are matched by the variant's position in the results.
 */
using System.Globalization;
using System.Text;
using ScottPlot;
using Spectre.Console;

namespace Goldhold.Balance;

/// <summary>
/// Several balance folders played over the same seeds (a sweep's values, or a folder and the one it is compared
/// with): one table of when each milestone came with each, and the curves drawn together.
/// </summary>
public static class BalanceVariantsReport
{
    public const string TableFile = "variants.csv";
    public const string GoldFile = "variants-gold.png";
    public const string MilestonesFile = "variants-milestones.png";
    public const string WaitsFile = "variants-waits.png";
    /// <summary>
    /// Bare names, in the order Write returns their full paths. Write builds its own list, so a new
    /// output has to be added in both places.
    /// </summary>
    public static readonly IReadOnlyList<string> Files = [TableFile, GoldFile, MilestonesFile, WaitsFile];

    /// <summary>The moments a change to the balance moves: each worker, each archer, each level, the longest waits.</summary>
    public static IReadOnlyList<(string Name, double Seconds)> Milestones(BalanceRun run)
    {
        var list = new List<(string, double)>();
        for (var w = 2; w <= BalanceFigures.SlotCount; w++)
            list.Add(($"worker {w}", run.WorkerHired(w)));
        var archers = run.Purchases.Where(p => p.Kind == PurchaseKind.Archer).ToArray();
        // A run without archers still gets an "archer 1" entry at infinity, so the milestone shows
        // as not reached instead of vanishing. The a-th archer is taken by position, which relies
        // on Purchases being in time order.
        for (var a = 1; a <= Math.Max(1, archers.Length); a++)
            list.Add(($"archer {a}", a <= archers.Length ? archers[a - 1].T : double.PositiveInfinity));
        // The last entry is taken as the level still being played, so its end is not reported.
        // With times 100, 250 and 40, level 2 is reached at 100 and level 3 at 350. A single entry
        // gives "level 2 reached" at infinity. At least one entry is needed, because times[0] is
        // read in either case.
        var times = run.Session.LevelTimes(run.Seconds);
        var at = 0.0;
        for (var l = 0; l < Math.Max(1, times.Count - 1); l++)
        {
            at += times[l];
            list.Add(($"level {l + 2} reached", l < times.Count - 1 ? at : double.PositiveInfinity));
        }
        // MilestonesPlot leaves out names starting with "longest", as these are durations and not
        // moments; keep that prefix when renaming.
        list.Add(("longest wait", new BalanceTarget("", TargetKind.Wait, 1, double.PositiveInfinity, null, 0).Measure(run)));
        list.Add(("longest wait in the first hour", new BalanceTarget("", TargetKind.Wait, 1, 3600, null, 0).Measure(run)));
        return list;
    }

    /// <summary>Each milestone's median over the seeds of each variant, in the order they first appear.</summary>
    public static (string[] Names, double[][] Medians) Table(IReadOnlyList<(BalanceVariant Variant, List<BalanceRun> Runs)> results)
    {
        var per = results.Select(r => r.Runs.Select(Milestones).ToArray()).ToArray();
        var names = per.SelectMany(v => v.SelectMany(m => m.Select(x => x.Name))).Distinct().ToArray();
        // Runs can have different milestones, for example when one buys more archers.
        // FirstOrDefault then gives a tuple with a null Name and 0 seconds, so the Name test keeps
        // that 0 from counting as a very early time and uses infinity instead.
        var medians = per.Select(v => names.Select(n => BalanceTargets.Median(v.Select(m => m.FirstOrDefault(x => x.Name == n) is { Name: not null } hit ? hit.Seconds : double.PositiveInfinity).ToArray())).ToArray()).ToArray();
        return (names, medians);
    }

    /// <summary>
    /// Needs at least one variant, two when compare is true, and at least one run in each. The seed
    /// count in the captions is read from the first variant only.
    /// </summary>
    public static IReadOnlyList<string> Write(string dir, IReadOnlyList<(BalanceVariant Variant, List<BalanceRun> Runs)> results, string policy, bool compare)
    {
        var (names, medians) = Table(results);
        var labels = results.Select(r => r.Variant.Label).ToArray();
        var csv = new StringBuilder("measure," + string.Join(',', labels.Select(BalanceFiles.Field)) + (compare ? ",differenceSeconds,differencePercent" : "") + "\n");
        var table = new Spectre.Console.Table().Border(TableBorder.Rounded)
            .Title(compare ? $"[bold]{Markup.Escape(labels[0])} against {Markup.Escape(labels[1])}[/]" : "[bold]Sweep[/]")
            .Caption($"median of {results[0].Runs.Count} seed{(results[0].Runs.Count == 1 ? "" : "s")} each, game time" + (compare ? "; + means later or longer in the compared folder" : ""));
        table.AddColumn(new TableColumn("measure").NoWrap());
        foreach (var l in labels) table.AddColumn(new TableColumn(Markup.Escape(l)).RightAligned());
        if (compare) table.AddColumn(new TableColumn("difference").RightAligned());
        var differences = 0;
        for (var m = 0; m < names.Length; m++)
        {
            var values = medians.Select(v => v[m]).ToArray();
            var cells = values.Select(BalancePlots.Seconds).ToList();
            csv.Append(BalanceFiles.Field(names[m]));
            foreach (var v in values) csv.Append(',').Append(BalanceFiles.Number(v));
            if (compare)
            {
                var (a, b) = (values[0], values[1]);
                // Infinity minus infinity is NaN, so two unreached milestones are matched here
                // before subtracting.
                var same = a == b || (double.IsPositiveInfinity(a) && double.IsPositiveInfinity(b));
                var d = same ? 0 : b - a;
                if (!same) differences++;
                // With 600 and 660 the fields are 60 and 10. If just one side was reached, both
                // stay empty; a base of 0 leaves only the percentage empty.
                csv.Append(',').Append(double.IsFinite(d) ? BalanceFiles.Number(d) : "").Append(',')
                    .Append(same ? "0" : double.IsFinite(d) && a > 0 ? BalanceFiles.Number(Math.Round(100 * d / a, 2)) : "");
                cells.Add(same ? "same" : !double.IsFinite(d) ? (double.IsFinite(a) ? "[red]never[/]" : "[green]now reached[/]")
                    : (d > 0 ? "[red]+" : "[green]-") + BalancePlots.Seconds(Math.Abs(d)) + (a > 0 ? string.Format(CultureInfo.InvariantCulture, " ({0:+0;-0}%)", 100 * d / a) : "") + "[/]");
            }
            csv.Append('\n');
            // The difference cell already holds colour markup and must not be escaped, while names
            // and other cells are, so that a bracket in them is not read as markup.
            table.AddRow(new[] { Markup.Escape(names[m]) }.Concat(cells.Select((c, i) => compare && i == cells.Count - 1 ? c : Markup.Escape(c))).ToArray());
        }
        BalanceFiles.Replace(Path.Combine(dir, TableFile), csv.ToString());
        AnsiConsole.Write(table);
        if (compare) AnsiConsole.MarkupLine(differences == 0 ? "No differences." : $"{differences} measure{(differences == 1 ? "" : "s")} differ.");

        var what = compare ? "in the two balance folders" : "with each value";
        var seeds = $"{policy}, {results[0].Runs.Count} seed{(results[0].Runs.Count == 1 ? "" : "s")}, medians";
        return
        [
            Path.Combine(dir, TableFile),
            BalancePlots.SavePng(dir, GoldFile, p => Gold(p, results, $"How does the gold curve differ {what}? ({seeds})")),
            BalancePlots.SavePng(dir, MilestonesFile, p => MilestonesPlot(p, results, names, medians, $"When do the workers, archers and levels come {what}? ({seeds})")),
            BalancePlots.SavePng(dir, WaitsFile, p => Waits(p, results, $"How long are the longest waits {what}? ({seeds})")),
        ];
    }

    private static void Gold(Plot plot, IReadOnlyList<(BalanceVariant Variant, List<BalanceRun> Runs)> results, string title)
    {
        BalancePlots.Titles(plot, title, "game time (hours)", "gold held (log scale)");
        var all = new List<double>();
        for (var k = 0; k < results.Count; k++)
        {
            var (x, mid, _, _) = BalancePlots.Across(results[k].Runs, s => BalancePlots.Log(s.Currency, 1));
            if (x.Length == 0) continue;
            all.AddRange(mid);
            var line = plot.Add.Scatter(x, mid);
            // Styling goes by the variant's index, not by the number of curves drawn, so skipping
            // an empty variant does not shift the styles of the others.
            BalancePlots.Styled(line, k, 0);
            line.LegendText = results[k].Variant.Label;
        }
        // The values are already logarithms, so the margins are in log units. Min and Max throw on
        // an empty list, hence the check.
        if (all.Count > 0) BalancePlots.LogGold(plot, plot.Axes.Left, Math.Max(0, all.Min() - 0.2), all.Max() + 0.3);
        plot.ShowLegend(Alignment.LowerRight);
    }

    private static void MilestonesPlot(Plot plot, IReadOnlyList<(BalanceVariant Variant, List<BalanceRun> Runs)> results, string[] names, double[][] medians, string title)
    {
        BalancePlots.Titles(plot, title, "milestone", "game time when it came (log scale; missing = not reached)");
        var shown = Enumerable.Range(0, names.Length).Where(i => !names[i].StartsWith("longest", StringComparison.Ordinal)).ToArray();
        var logs = new List<double>();
        for (var k = 0; k < results.Count; k++)
        {
            // X is fixed before filtering, so a missing milestone leaves the other points above
            // their own tick labels. Infinity and zero are dropped because they have no place on a
            // log scale.
            var pts = shown.Select((m, i) => (X: (double)i, Y: medians[k][m])).Where(p => double.IsFinite(p.Y) && p.Y > 0).ToArray();
            if (pts.Length == 0) continue;
            logs.AddRange(pts.Select(p => Math.Log10(p.Y)));
            var line = plot.Add.Scatter(pts.Select(p => p.X).ToArray(), pts.Select(p => Math.Log10(p.Y)).ToArray());
            BalancePlots.Styled(line, k, 9);
            line.LegendText = results[k].Variant.Label;
        }
        var ticks = new ScottPlot.TickGenerators.NumericManual();
        for (var i = 0; i < shown.Length; i++) ticks.AddMajor(i, names[shown[i]].Replace(" reached", "", StringComparison.Ordinal));
        plot.Axes.Bottom.TickGenerator = ticks;
        plot.Axes.Bottom.TickLabelStyle.Rotation = -35;
        plot.Axes.Bottom.TickLabelStyle.Alignment = Alignment.MiddleRight;
        plot.Axes.Bottom.MinimumSize = 90;
        BalancePlots.LogSeconds(plot, plot.Axes.Left, logs);
        plot.ShowLegend(Alignment.LowerRight);
    }

    private static void Waits(Plot plot, IReadOnlyList<(BalanceVariant Variant, List<BalanceRun> Runs)> results, string title)
    {
        BalancePlots.Titles(plot, title, "game time (hours)", "longest wait in each tenth of an hour (log scale)");
        var logs = new List<double>();
        // Seconds in a tenth of an hour.
        const double bin = 360;
        for (var k = 0; k < results.Count; k++)
        {
            var runs = results[k].Runs;
            // The small subtraction keeps a rounding error just above a whole number from adding
            // an empty bin: 3600 seconds give 10 bins, 3700 give 11.
            var bins = (int)Math.Ceiling(runs.Max(r => r.Seconds) / bin - 1e-9);
            var xs = new List<double>();
            var ys = new List<double>();
            for (var b = 0; b < bins; b++)
            {
                // A wait belongs to the bin its purchase time falls in, start included and end
                // excluded. A seed with no purchase there yields NaN, which SeedStats.Of drops:
                // 40, none and 60 give a median of 50.
                var s = SeedStats.Of(runs.Select(r => r.Purchases.Where(p => p.T >= b * bin && p.T < (b + 1) * bin).Select(p => p.Wait).DefaultIfEmpty(double.NaN).Max()));
                if (s.Count == 0) continue;
                // The point sits at the middle of its bin, in hours: 0.05 for the first.
                xs.Add((b + 0.5) * bin / 3600);
                ys.Add(BalancePlots.Log(s.Median, 0.1));
            }
            if (xs.Count == 0) continue;
            logs.AddRange(ys);
            var line = plot.Add.Scatter(xs.ToArray(), ys.ToArray());
            BalancePlots.Styled(line, k, 7);
            line.LegendText = results[k].Variant.Label;
        }
        BalancePlots.LogSeconds(plot, plot.Axes.Left, logs);
        plot.ShowLegend(Alignment.UpperLeft);
    }
}
