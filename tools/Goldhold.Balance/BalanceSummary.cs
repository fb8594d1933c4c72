using System.Globalization;
using System.Text;
using Spectre.Console;

namespace Goldhold.Balance;

/// <summary>The terminal table of a balance run (also written as summary.csv).</summary>
public static class BalanceSummary
{
    public const string SummaryFile = "summary.csv";
    /// <summary>The usual growth of an idle game's costs per level.</summary>
    public const double GrowthLow = 1.07, GrowthHigh = 1.15;

    public static Table Build(IReadOnlyList<BalanceRun> runs, string dir)
    {
        var many = runs.Count > 1;
        var table = new Table().Border(TableBorder.Rounded).Title("[bold]Balance[/]")
            .Caption(many ? $"{runs.Count} seeds: median, then lowest to highest" : $"seed {runs[0].Seed}");
        table.AddColumn(new TableColumn("measure").NoWrap());
        table.AddColumn(new TableColumn(many ? "median" : "value").RightAligned());
        if (many) table.AddColumn(new TableColumn("range").RightAligned());
        table.AddColumn("note");
        var csv = new StringBuilder("measure,median,min,max\n");

        var milestones = runs.Select(BalanceFigures.Milestones).ToArray();
        for (var m = 0; m < milestones[0].Count; m++)
        {
            var name = milestones[0][m].Name;
            var values = milestones.Select(r => r[m].Seconds).ToArray();
            var s = SeedStats.Of(values);
            var never = values.Count(v => !double.IsFinite(v));
            var note = never == 0 ? "" : many ? $"not reached in {never} of {runs.Count}" : "not reached";
            Add(table, csv, name, s, BalancePlots.Seconds, many, note);
        }

        foreach (var (name, ratios) in BalanceFigures.PriceGrowth())
        {
            var s = SeedStats.Of(ratios);
            var outside = double.IsFinite(s.Median) && (s.Median < GrowthLow || s.Median > GrowthHigh);
            var note = (ratios.Length > 1 ? "over slots 1-8 " + Ratio(s.Min) + " to " + Ratio(s.Max) + "; " : "")
                       + (outside ? $"[yellow]outside {Ratio(GrowthLow)}-{Ratio(GrowthHigh)}[/]" : "");
            // A table's growth is the same for every seed: one figure.
            note = note.TrimEnd(' ', ';');
            if (many) table.AddRow(Markup.Escape(name + " growth per level"), Ratio(s.Median), "", note);
            else table.AddRow(Markup.Escape(name + " growth per level"), Ratio(s.Median), note);
            Csv(csv, name + " growth per level", s);
        }

        Add(table, csv, "level reached", SeedStats.Of(runs.Select(r => (double)r.Session.Level)), v => v.ToString("0.#", CultureInfo.InvariantCulture), many, "");
        Add(table, csv, "purchases", SeedStats.Of(runs.Select(r => (double)r.Purchases.Count)), v => v.ToString("0", CultureInfo.InvariantCulture), many, "");
        var errors = runs.Sum(r => r.LogErrors);
        Add(table, csv, "error lines in the log", SeedStats.Of(runs.Select(r => (double)r.LogErrors)), v => v.ToString("0", CultureInfo.InvariantCulture), many, errors > 0 ? "[red]see below[/]" : "");
        BalanceFiles.Replace(Path.Combine(dir, SummaryFile), csv.ToString());
        return table;
    }

    private static void Add(Table table, StringBuilder csv, string name, SeedStats s, Func<double, string> format, bool many, string note)
    {
        var value = s.Count == 0 ? "never" : format(s.Median);
        if (many) table.AddRow(Markup.Escape(name), value, s.Count == 0 ? "" : format(s.Min) + " to " + format(s.Max), note);
        else table.AddRow(Markup.Escape(name), value, note);
        Csv(csv, name, s);
    }

    private static void Csv(StringBuilder csv, string name, SeedStats s) =>
        csv.Append(name).Append(',').Append(N(s.Median)).Append(',').Append(N(s.Min)).Append(',').Append(N(s.Max)).Append('\n');

    private static string N(double v) => double.IsFinite(v) ? v.ToString("R", CultureInfo.InvariantCulture) : "";

    private static string Ratio(double r) => double.IsFinite(r) ? "x" + r.ToString("0.000", CultureInfo.InvariantCulture) : "-";
}
