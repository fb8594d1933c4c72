using ScottPlot;

namespace Goldhold.Balance;

/// <summary>
/// The PNG plots of a balance run. With several seeds, the time plots draw the median across seeds with
/// the band from the lowest to the highest seed.
/// </summary>
public static class BalancePlots
{
    public const int Width = 1100;
    public const int Height = 650;
    public const string GoldIncomeFile = "gold-income.png";
    public const string WaitsFile = "purchase-waits.png";
    public const string PricesFile = "prices-per-level.png";
    public const string PaybacksFile = "payback-per-level.png";
    public const string LevelsFile = "level-over-time.png";
    public static readonly IReadOnlyList<string> Files = [GoldIncomeFile, WaitsFile, PricesFile, PaybacksFile, LevelsFile];

    public static IReadOnlyList<string> Write(string dir, IReadOnlyList<BalanceRun> runs, string policy)
    {
        Directory.CreateDirectory(dir);
        var seeds = runs.Count == 1 ? $"seed {runs[0].Seed}" : $"{runs.Count} seeds, median and range";
        var files = new List<string>();
        void Save(string name, Action<Plot> draw)
        {
            using var plot = new Plot();
            draw(plot);
            var path = Path.Combine(dir, name);
            plot.SavePng(path, Width, Height);
            files.Add(path);
        }
        Save(GoldIncomeFile, p => GoldAndIncome(p, runs, $"Gold and income over time ({policy}, {seeds})"));
        Save(WaitsFile, p => Waits(p, runs, $"Wait before each purchase ({policy}, {seeds})"));
        Save(PricesFile, p => Prices(p, $"Price of each table per level"));
        Save(PaybacksFile, p => Paybacks(p, runs, $"Payback of each purchase per level ({policy}, median over slots and seeds)"));
        Save(LevelsFile, p => Levels(p, runs, $"Level reached over time ({policy}, {seeds})"));
        return files;
    }

    private static void Titles(Plot plot, string title, string x, string y)
    {
        plot.Title(title);
        plot.XLabel(x);
        plot.YLabel(y);
    }

    // Values are drawn as log10 and the ticks read back as amounts.
    private static void LogY(Plot plot, Func<double, string> label)
    {
        plot.Axes.Left.TickGenerator = new ScottPlot.TickGenerators.NumericAutomatic
        {
            MinorTickGenerator = new ScottPlot.TickGenerators.LogMinorTickGenerator(),
            IntegerTicksOnly = true,
            LabelFormatter = y => label(Math.Pow(10, y)),
        };
    }

    private static readonly double[] SecondTicks = [0.1, 1, 10, 60, 600, 3600, 36000, 360000];

    /// <summary>A log axis of durations with ticks at 1 s, 10 s, 1 min, 10 min, 1 h ..., fitted to the values drawn.</summary>
    private static void LogSecondsY(Plot plot, List<double> logs)
    {
        if (logs.Count == 0) return;
        var (low, high) = (logs.Min() - 0.2, logs.Max() + 0.3);
        var ticks = new ScottPlot.TickGenerators.NumericManual();
        foreach (var t in SecondTicks)
            if (Math.Log10(t) >= low && Math.Log10(t) <= high) ticks.AddMajor(Math.Log10(t), Seconds(t));
        plot.Axes.Left.TickGenerator = ticks;
        plot.Axes.SetLimitsY(low, high);
    }

    private static double Log(double v, double floor) => Math.Log10(Math.Max(v, floor));

    /// <summary>Median and range at each sample index shared by every seed.</summary>
    private static (double[] X, double[] Mid, double[] Low, double[] High) Across(IReadOnlyList<BalanceRun> runs, Func<PlaySample, double> value)
    {
        var n = runs.Min(r => r.Samples.Count);
        var x = new double[n];
        var mid = new double[n];
        var low = new double[n];
        var high = new double[n];
        for (var i = 0; i < n; i++)
        {
            var s = SeedStats.Of(runs.Select(r => value(r.Samples[i])));
            x[i] = runs[0].Samples[i].T / 3600;
            (mid[i], low[i], high[i]) = (s.Median, s.Min, s.Max);
        }
        return (x, mid, low, high);
    }

    private static void Line(Plot plot, IReadOnlyList<BalanceRun> runs, Func<PlaySample, double> value, string legend, Color color, bool steps = false)
    {
        var (x, mid, low, high) = Across(runs, value);
        if (x.Length == 0) return;
        if (runs.Count > 1)
        {
            var band = plot.Add.FillY(x, low, high);
            band.FillStyle.Color = color.WithAlpha(0.25);
            band.LineStyle.Width = 0;
        }
        var line = plot.Add.Scatter(x, mid);
        line.Color = color;
        line.MarkerSize = 0;
        line.LineWidth = 2;
        line.LegendText = legend;
        if (steps) line.ConnectStyle = ConnectStyle.StepHorizontal;
    }

    private static void GoldAndIncome(Plot plot, IReadOnlyList<BalanceRun> runs, string title)
    {
        Titles(plot, title, "game time (hours)", "amount (log scale)");
        Line(plot, runs, s => Log(s.Currency, 1), "gold held", Colors.DarkGoldenRod);
        Line(plot, runs, s => Log(s.IncomePerSecond, 0.1), "income estimate (gold per second, before the x3 bonus)", Colors.SteelBlue);
        LogY(plot, CostConverter.Convert);
        plot.ShowLegend(Alignment.LowerRight);
    }

    private static void Waits(Plot plot, IReadOnlyList<BalanceRun> runs, string title)
    {
        Titles(plot, title, "game time of the purchase (hours)", "seconds waited since the purchase before (log scale)");
        var palette = new ScottPlot.Palettes.Category10();
        var drawn = new List<double>();
        for (var k = 0; k < runs.Count; k++)
        {
            var p = runs[k].Purchases;
            if (p.Count == 0) continue;
            var logs = p.Select(x => Log(x.Wait, 0.1)).ToArray();
            drawn.AddRange(logs);
            var dots = plot.Add.ScatterPoints(p.Select(x => x.T / 3600).ToArray(), logs);
            dots.Color = palette.GetColor(k).WithAlpha(runs.Count > 1 ? 0.35 : 0.8);
            dots.MarkerSize = 4;
            dots.LegendText = runs.Count > 1 ? $"seed {runs[k].Seed}" : "a purchase";
        }
        // The longest wait in each tenth of the run, median across seeds: a wait that keeps growing shows here.
        var hours = runs.Max(r => r.Seconds) / 3600;
        const int bins = 20;
        var xs = new List<double>();
        var ys = new List<double>();
        for (var b = 0; b < bins; b++)
        {
            var from = hours * b / bins * 3600;
            var to = hours * (b + 1) / bins * 3600;
            var s = SeedStats.Of(runs.Select(r => r.Purchases.Where(p => p.T >= from && p.T < to).Select(p => p.Wait).DefaultIfEmpty(double.NaN).Max()));
            if (s.Count == 0) continue;
            xs.Add((from + to) / 2 / 3600);
            ys.Add(Log(s.Median, 0.1));
        }
        if (xs.Count > 0)
        {
            var line = plot.Add.Scatter(xs.ToArray(), ys.ToArray());
            line.Color = Colors.Black;
            line.LineWidth = 2;
            line.MarkerSize = 6;
            line.LegendText = $"longest wait per 1/{bins} of the run" + (runs.Count > 1 ? " (median of seeds)" : "");
        }
        LogSecondsY(plot, drawn);
        plot.ShowLegend(Alignment.UpperLeft);
    }

    /// <summary>One colour per kind of purchase, so a table looks the same in every plot.</summary>
    private static readonly Dictionary<PurchaseKind, Color> KindColors = new()
    {
        [PurchaseKind.Speed] = Colors.SteelBlue,
        [PurchaseKind.Strength] = Colors.FireBrick,
        [PurchaseKind.Hire] = Colors.ForestGreen,
        [PurchaseKind.Archer] = Colors.DarkOrange,
        [PurchaseKind.Hero] = Colors.Purple,
    };

    private static void Prices(Plot plot, string title)
    {
        Titles(plot, title, "level (1 = the first purchase of the table)", "price in gold (log scale)");
        void Table(double[] prices, string legend, Color color, LinePattern? pattern = null)
        {
            if (prices.Length == 0) return;
            var line = plot.Add.Scatter(Enumerable.Range(1, prices.Length).Select(i => (double)i).ToArray(), prices.Select(p => Log(p, 1)).ToArray());
            line.Color = color;
            line.LineWidth = 2;
            line.MarkerSize = 5;
            line.LegendText = legend;
            if (pattern is { } lp) line.LinePattern = lp;
        }
        Table(BalanceFigures.Prices(CostType.Speed, 0), "speed, worker 1", KindColors[PurchaseKind.Speed]);
        Table(BalanceFigures.Prices(CostType.Speed, 7), "speed, worker 8", KindColors[PurchaseKind.Speed], LinePattern.Dashed);
        Table(BalanceFigures.Prices(CostType.Strength, 0), "strength, worker 1", KindColors[PurchaseKind.Strength]);
        Table(BalanceFigures.Prices(CostType.Strength, 7), "strength, worker 8", KindColors[PurchaseKind.Strength], LinePattern.Dashed);
        Table(BalanceFigures.HirePrices(), "hire (level n = worker n + 1)", KindColors[PurchaseKind.Hire]);
        Table(BalanceFigures.ArcherPrices(), "archer", KindColors[PurchaseKind.Archer]);
        Table(BalanceFigures.HeroPrices(), "hero upgrade", KindColors[PurchaseKind.Hero]);
        LogY(plot, CostConverter.Convert);
        plot.ShowLegend(Alignment.LowerRight);
    }

    private static void Paybacks(Plot plot, IReadOnlyList<BalanceRun> runs, string title)
    {
        Titles(plot, title, "level of the table (1 = first purchase)", "payback: price / gain (seconds, log scale)");
        var drawn = new List<double>();
        foreach (var (kind, color) in KindColors)
        {
            var byLevel = runs.SelectMany(r => r.Purchases).Where(p => p.Kind == kind && !p.Free && double.IsFinite(p.Payback))
                .GroupBy(p => p.Level).OrderBy(g => g.Key).ToArray();
            if (byLevel.Length == 0) continue;
            var logs = byLevel.Select(g => Log(SeedStats.Of(g.Select(p => p.Payback)).Median, 0.1)).ToArray();
            drawn.AddRange(logs);
            var line = plot.Add.Scatter(byLevel.Select(g => g.Key + 1.0).ToArray(), logs);
            line.Color = color;
            line.LineWidth = 2;
            line.MarkerSize = 6;
            line.LegendText = Offer.Name(kind) + (kind is PurchaseKind.Archer or PurchaseKind.Hero ? " (stand-in gain)" : "");
        }
        LogSecondsY(plot, drawn);
        plot.ShowLegend(Alignment.LowerRight);
    }

    private static void Levels(Plot plot, IReadOnlyList<BalanceRun> runs, string title)
    {
        Titles(plot, title, "game time (hours)", "level");
        Line(plot, runs, s => s.Level, "level", Colors.DarkGreen, steps: true);
        Line(plot, runs, s => s.Workers, "workers hired in the level", Colors.Gray, steps: true);
        plot.Axes.SetLimitsY(0, Math.Max(8.5, runs.Max(r => r.Session.Level) + 0.5));
        plot.Axes.Left.TickGenerator = new ScottPlot.TickGenerators.NumericFixedInterval(1);
        plot.ShowLegend(Alignment.UpperLeft);
    }

    /// <summary>A duration for an axis or a table: seconds, minutes or hours.</summary>
    public static string Seconds(double s) =>
        !double.IsFinite(s) ? "never"
        : s < 120 ? s.ToString(s < 10 ? "0.#" : "0", System.Globalization.CultureInfo.InvariantCulture) + " s"
        : s < 7200 ? (s / 60).ToString("0.#", System.Globalization.CultureInfo.InvariantCulture) + " min"
        : (s / 3600).ToString("0.##", System.Globalization.CultureInfo.InvariantCulture) + " h";
}
