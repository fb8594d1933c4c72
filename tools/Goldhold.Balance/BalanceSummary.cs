/*
 * Turns the results of balance runs into two terminal tables and two CSV files. Build fills the
 * summary table and the CSV text side by side, mostly through Add, then writes summary.csv and,
 * through WriteLevels, levels.csv into the given folder. LevelRows condenses the per-seed level
 * figures into the rows that Build takes and that LevelTable shows. The tables carry rounded,
 * readable text, while the CSV files keep full-precision numbers. Nothing is kept between calls.
 */
using System.Globalization;
using System.Text;
using Spectre.Console;

namespace Goldhold.Balance;

/// <summary>The terminal table of a balance run (also written as summary.csv).</summary>
public static class BalanceSummary
{
    public const string SummaryFile = "summary.csv";
    public const string LevelsFile = "levels.csv";
    /// <summary>The usual growth of an idle game's costs per level.</summary>
    public const double GrowthLow = 1.07, GrowthHigh = 1.15;

    /// <summary>
    /// Needs at least one run, since the first one supplies the caption or the milestone names.
    /// Both CSV files are already written when the table is returned.
    /// </summary>
    public static Table Build(IReadOnlyList<BalanceRun> runs, IReadOnlyList<LevelRow> levelRows, string dir)
    {
        // Decides the table's shape: four columns with several seeds, three with one. Every AddRow
        // must branch on it too, or its cells land under the wrong heading.
        var many = runs.Count > 1;
        var table = new Table().Border(TableBorder.Rounded).Title("[bold]Balance[/]")
            .Caption(many ? $"{runs.Count} seeds: median, then lowest to highest" : $"seed {runs[0].Seed}");
        table.AddColumn(new TableColumn("measure").NoWrap());
        table.AddColumn(new TableColumn(many ? "median" : "value").RightAligned());
        if (many) table.AddColumn(new TableColumn("range").RightAligned());
        table.AddColumn("note");
        // The CSV keeps its four fields whatever the number of seeds.
        var csv = new StringBuilder("measure,median,min,max\n");

        var milestones = runs.Select(BalanceFigures.Milestones).ToArray();
        // Index m must mean the same milestone in every run, because the name is taken from the
        // first run only.
        for (var m = 0; m < milestones[0].Count; m++)
        {
            var name = milestones[0][m].Name;
            var values = milestones.Select(r => r[m].Seconds).ToArray();
            var s = SeedStats.Of(values);
            // A non-finite time means the milestone was not reached: two such values among five
            // seeds give "not reached in 2 of 5".
            var never = values.Count(v => !double.IsFinite(v));
            var note = never == 0 ? "" : many ? $"not reached in {never} of {runs.Count}" : "not reached";
            Add(table, csv, name, s, BalancePlots.Seconds, many, note);
        }

        foreach (var (name, ratios) in BalanceFigures.PriceGrowth())
        {
            var s = SeedStats.Of(ratios);
            // Both bounds count as inside, so a median of 1.07 passes and 1.2 is flagged. A median
            // that is not finite is never flagged.
            var outside = double.IsFinite(s.Median) && (s.Median < GrowthLow || s.Median > GrowthHigh);
            // The slot range ends in "; " so that a warning can follow it; the trim below drops
            // that ending when none does.
            var note = (ratios.Length > 1 ? "over slots 1-8 " + Ratio(s.Min) + " to " + Ratio(s.Max) + "; " : "")
                       + (outside ? $"[yellow]outside {Ratio(GrowthLow)}-{Ratio(GrowthHigh)}[/]" : "");
            // A table's growth is the same for every seed: one figure.
            note = note.TrimEnd(' ', ';');
            // Added directly instead of through Add, so that the range cell stays empty even with
            // several seeds.
            if (many) table.AddRow(Markup.Escape(name + " growth per level"), Ratio(s.Median), "", note);
            else table.AddRow(Markup.Escape(name + " growth per level"), Ratio(s.Median), note);
            Csv(csv, name + " growth per level", s);
        }

        // The waits a player faces in each level: the typical one, the 90th percentile and the longest.
        foreach (var r in levelRows)
        {
            // LevelRows leaves NaN here when no seed had a wait in this level, so there is nothing
            // to show.
            if (double.IsNaN(r.WaitLongest)) continue;
            var name = $"waits in level {r.Level}";
            var text = $"{BalancePlots.Seconds(r.WaitMedian)} / {BalancePlots.Seconds(r.WaitP90)} / {BalancePlots.Seconds(r.WaitLongest)}";
            if (many) table.AddRow(Markup.Escape(name + " (median / p90 / longest)"), text, "", "all seeds");
            else table.AddRow(Markup.Escape(name + " (median / p90 / longest)"), text, "");
            // Each figure becomes a CSV row of its own in the median field, with min and max left
            // empty.
            csv.Append(name).Append(" median,").Append(N(r.WaitMedian)).Append(",,\n");
            csv.Append(name).Append(" p90,").Append(N(r.WaitP90)).Append(",,\n");
            csv.Append(name).Append(" longest,").Append(N(r.WaitLongest)).Append(",,\n");
        }

        // Where the gold came from over the whole run, and what raiders cost.
        var last = runs.Select(r => r.Ledger.Count > 0 ? r.Ledger[^1] : null).Where(l => l != null).Select(l => l!).ToArray();
        // The ledger holds running totals, so a run's last sample covers the whole run. Runs
        // without samples are left out, and with none at all these rows disappear.
        if (last.Length > 0)
        {
            for (var s = 0; s < LedgerSample.Sources.Length; s++)
            {
                // The loop variable is shared by all rounds; the copy ties the lambda to this
                // source.
                var index = s;
                // The share is worked out per run before the median is taken: 300 gold of 1200 is
                // 25. A run without gold gives NaN instead of dividing by zero. BySource must keep
                // the order of Sources.
                var shares = SeedStats.Of(last.Select(l => l.Total > 0 ? 100 * l.BySource()[index] / l.Total : double.NaN));
                // A source that gave nothing in any run gets no row, in the table or in the CSV.
                if (shares.Count == 0 || shares.Max <= 0) continue;
                Add(table, csv, $"gold from {LedgerSample.Sources[s]} (%)", shares, v => v.ToString(v < 1 ? "0.##" : "0.#", CultureInfo.InvariantCulture) + " %", many, "");
            }
            Add(table, csv, "worker-minutes slowed by raiders", SeedStats.Of(last.Select(l => l.SlowedSeconds / 60)), v => v.ToString("0.#", CultureInfo.InvariantCulture), many, "");
            Add(table, csv, "worker-minutes dead", SeedStats.Of(last.Select(l => l.DeadSeconds / 60)), v => v.ToString("0.#", CultureInfo.InvariantCulture), many, "");
            // The loss is set against what would have arrived without raiders: 50 lost and 150
            // delivered make 25 %.
            Add(table, csv, "gold not delivered because of raiders (%)", SeedStats.Of(last.Select(l => l.LostGold + l.Delivery > 0 ? 100 * l.LostGold / (l.LostGold + l.Delivery) : double.NaN)),
                v => v.ToString("0.#", CultureInfo.InvariantCulture) + " %", many, "at each worker's rate");
        }

        Add(table, csv, "level reached", SeedStats.Of(runs.Select(r => (double)r.Session.Level)), v => v.ToString("0.#", CultureInfo.InvariantCulture), many, "");
        Add(table, csv, "purchases", SeedStats.Of(runs.Select(r => (double)r.Purchases.Count)), v => v.ToString("0", CultureInfo.InvariantCulture), many, "");
        // The sum only picks the note. The median can be 0 while one seed logged errors, and the
        // red note still shows then.
        var errors = runs.Sum(r => r.LogErrors);
        Add(table, csv, "error lines in the log", SeedStats.Of(runs.Select(r => (double)r.LogErrors)), v => v.ToString("0", CultureInfo.InvariantCulture), many, errors > 0 ? "[red]see below[/]" : "");
        BalanceFiles.Replace(Path.Combine(dir, SummaryFile), csv.ToString());
        WriteLevels(levelRows, dir);
        return table;
    }

    /// <summary>One village level across seeds: medians of the seeds that reached it.</summary>
    public sealed record LevelRow(int Level, int Seeds, bool Finished, double Minutes, double Purchases, double IncomeGrowth, double WaitMedian, double WaitP90, double WaitLongest);

    /// <summary>From each run's <see cref="LevelFigures.Of"/>.</summary>
    public static IReadOnlyList<LevelRow> LevelRows(IReadOnlyList<IReadOnlyList<LevelFigures>> levels)
    {
        var rows = new List<LevelRow>();
        // Runs up to the deepest level any seed reached; Max throws when there are no seeds at
        // all.
        for (var level = 1; level <= levels.Max(l => l.Count); level++)
        {
            // Seeds that stopped earlier drop out: with 3, 5 and 4 levels reached, the row for
            // level 5 rests on one seed.
            var here = levels.Where(l => l.Count >= level).Select(l => l[level - 1]).ToArray();
            // Waits are pooled over the seeds, so a seed with more waits weighs more; the other
            // figures take one value per seed.
            var waits = here.SelectMany(l => l.Waits).ToArray();
            // A level counts as finished only when every seed that reached it finished it. The
            // length check is needed because Max throws on an empty array.
            rows.Add(new LevelRow(level, here.Length, here.All(l => l.Finished), SeedStats.Of(here.Select(l => l.Seconds / 60)).Median,
                SeedStats.Of(here.Select(l => (double)l.Purchases)).Median, SeedStats.Of(here.Select(l => l.IncomeGrowth)).Median,
                LevelFigures.Quantile(waits, 0.5), LevelFigures.Quantile(waits, 0.9), waits.Length > 0 ? waits.Max() : double.NaN));
        }
        return rows;
    }

    /// <summary>The level-to-level table, as levels.csv and on the terminal.</summary>
    public static Table LevelTable(IReadOnlyList<LevelRow> rows)
    {
        var table = new Table().Border(TableBorder.Rounded).Title("[bold]Level to level[/]").Caption("medians of the seeds that reached each level; * still being played at the end");
        foreach (var c in new[] { "level", "seeds", "time in it", "purchases", "income growth", "median wait", "p90 wait", "longest wait" })
            table.AddColumn(new TableColumn(c).RightAligned());
        // Minutes go back to seconds for the formatter. Growth of 100 or more is shortened by
        // CostConverter; smaller or non-finite values go through Ratio.
        foreach (var r in rows)
            table.AddRow(r.Level + (r.Finished ? "" : "*"), r.Seeds.ToString(CultureInfo.InvariantCulture), BalancePlots.Seconds(r.Minutes * 60),
                r.Purchases.ToString("0", CultureInfo.InvariantCulture), double.IsFinite(r.IncomeGrowth) && r.IncomeGrowth >= 100 ? "x" + CostConverter.Convert(r.IncomeGrowth) : Ratio(r.IncomeGrowth), BalancePlots.Seconds(r.WaitMedian), BalancePlots.Seconds(r.WaitP90), BalancePlots.Seconds(r.WaitLongest));
        return table;
    }

    private static void WriteLevels(IReadOnlyList<LevelRow> rows, string dir)
    {
        // The header must list the fields in the order they are appended below.
        var sb = new StringBuilder("level,seeds,finished,minutes,purchases,incomeGrowth,waitMedian,waitP90,waitLongest\n");
        foreach (var r in rows)
            sb.Append(r.Level).Append(',').Append(r.Seeds).Append(',').Append(r.Finished ? 1 : 0).Append(',').Append(N(r.Minutes)).Append(',').Append(N(r.Purchases))
                .Append(',').Append(N(r.IncomeGrowth)).Append(',').Append(N(r.WaitMedian)).Append(',').Append(N(r.WaitP90)).Append(',').Append(N(r.WaitLongest)).Append('\n');
        BalanceFiles.Replace(Path.Combine(dir, LevelsFile), sb.ToString());
    }

    /// <summary>
    /// The name is escaped here, so callers pass it plain; the note goes in as markup and may carry
    /// colour tags.
    /// </summary>
    private static void Add(Table table, StringBuilder csv, string name, SeedStats s, Func<double, string> format, bool many, string note)
    {
        var value = s.Count == 0 ? "never" : format(s.Median);
        if (many) table.AddRow(Markup.Escape(name), value, s.Count == 0 ? "" : format(s.Min) + " to " + format(s.Max), note);
        else table.AddRow(Markup.Escape(name), value, note);
        Csv(csv, name, s);
    }

    /// <summary>
    /// Names are written without quotes, so they must not contain a comma.
    /// </summary>
    private static void Csv(StringBuilder csv, string name, SeedStats s) =>
        csv.Append(name).Append(',').Append(N(s.Median)).Append(',').Append(N(s.Min)).Append(',').Append(N(s.Max)).Append('\n');

    /// <summary>
    /// Writes a value that reads back exactly, and an empty field for NaN or infinity, as with a
    /// milestone never reached.
    /// </summary>
    private static string N(double v) => double.IsFinite(v) ? v.ToString("R", CultureInfo.InvariantCulture) : "";

    private static string Ratio(double r) => double.IsFinite(r) ? "x" + r.ToString("0.000", CultureInfo.InvariantCulture) : "-";
}
