/*
 * Turns finished balance runs into image files: Write passes one drawing method per question to
 * SavePng, which creates the plot, lets the method fill it and saves it. Log scales are made by
 * hand: values are plotted as log10 through Log, and LogGold or LogSeconds then set the limits and
 * write real amounts on the ticks, so whatever is placed on such an axis must be a logarithm too.
 * Across reduces several seeds to a median and a range by sample index. The price tables and the
 * totem price come from CostManager rather than from the runs, so the engine context whose balance
 * is to be drawn must be current when Write is called.
 */
using System.Globalization;
using ScottPlot;

namespace Goldhold.Balance;

/// <summary>
/// The PNG plots of a balance run, each titled by the question it answers. With several seeds, the time plots
/// draw the median across seeds with the band from the lowest to the highest seed. Lines differ in dash and
/// marker as well as colour, so they stay apart in grey print.
/// </summary>
public static class BalancePlots
{
    /// <summary>
    /// Pixels, as are the label offsets in the plots below; a smaller image makes the labels crowd
    /// sooner.
    /// </summary>
    public const int Width = 1100;
    public const int Height = 650;
    public const string GoldIncomeFile = "gold-income.png";
    public const string WaitsFile = "purchase-waits.png";
    public const string PricesFile = "prices-per-level.png";
    public const string PaybacksFile = "payback-per-level.png";
    public const string LevelsFile = "level-over-time.png";
    public const string IncomeCostFile = "income-vs-cost.png";
    public const string SourcesFile = "gold-by-source.png";
    public const string LevelToLevelFile = "level-to-level.png";
    public const string RaidersFile = "raider-losses.png";
    /// <summary>
    /// BalanceFiles.OutputFiles includes this list, and CheckOut uses it to refuse an output folder
    /// where one of these names is already a directory. A new plot therefore needs its name here as
    /// well as a Save call in Write.
    /// </summary>
    public static readonly IReadOnlyList<string> Files = [GoldIncomeFile, WaitsFile, PricesFile, PaybacksFile, LevelsFile, IncomeCostFile, SourcesFile, LevelToLevelFile, RaidersFile];

    /// <param name="levels">Each run's <see cref="LevelFigures.Of"/>.</param>
    /// <param name="levelRows">The same across seeds (<see cref="BalanceSummary.LevelRows"/>).</param>
    public static IReadOnlyList<string> Write(string dir, IReadOnlyList<BalanceRun> runs, IReadOnlyList<IReadOnlyList<LevelFigures>> levels,
        IReadOnlyList<BalanceSummary.LevelRow> levelRows, string policy, string label = "")
    {
        // Does nothing when the folder already exists.
        Directory.CreateDirectory(dir);
        // Example: label "B", policy "P" and three runs give "B; P, 3 seeds, median and range". At
        // least one run is required, because the plots take minimums and maximums over the runs
        // and these throw on an empty list.
        var seeds = (label.Length > 0 ? label + "; " : "") + policy + ", " + (runs.Count == 1 ? $"seed {runs[0].Seed}" : $"{runs.Count} seeds, median and range");
        var files = new List<string>();
        // The path is added only once the image is saved, so the returned list follows the drawing
        // order. If a plot throws, the images before it stay on disk.
        void Save(string name, Action<Plot> draw) => files.Add(SavePng(dir, name, draw));
        Save(GoldIncomeFile, p => GoldAndIncome(p, runs, $"When does the gold reach the totem, and when does each level start? ({seeds})"));
        Save(WaitsFile, p => Waits(p, runs, $"How long does the player wait for the next purchase? ({seeds})"));
        // Takes no runs: the tables are the same for all seeds of one balance, so the title names
        // no seeds either.
        Save(PricesFile, p => Prices(p, "How does each price table grow per level?"));
        // Names the policy instead of the seeds text, because this plot draws medians only and has
        // no range band.
        Save(PaybacksFile, p => Paybacks(p, runs, $"How long does each purchase take to pay for itself? ({policy}, median over slots and seeds)"));
        Save(LevelsFile, p => Levels(p, runs, $"Which village level, with how many workers, over time? ({seeds})"));
        Save(IncomeCostFile, p => IncomeAgainstCost(p, runs, $"How many minutes of income does the next purchase cost? ({seeds})"));
        Save(SourcesFile, p => Sources(p, levels, $"Where does the gold of each level come from? ({seeds})"));
        Save(LevelToLevelFile, p => LevelToLevel(p, levelRows, $"How long is each level, and how much does income grow in it? ({seeds})"));
        Save(RaidersFile, p => Raiders(p, runs, $"How much delivery do raiders cost the village? ({seeds})"));
        return files;
    }

    /// <summary>
    /// Saves even when draw returns early, so a plot without data still gives a file with its
    /// titles. The plot is disposed on return, so draw must not keep it.
    /// </summary>
    internal static string SavePng(string dir, string name, Action<Plot> draw)
    {
        using var plot = new Plot();
        draw(plot);
        var path = Path.Combine(dir, name);
        plot.SavePng(path, Width, Height);
        return path;
    }

    internal static void Titles(Plot plot, string title, string x, string y)
    {
        plot.Title(title, size: 15);
        plot.XLabel(x);
        plot.YLabel(y);
    }

    // ---- styles that survive grey print ----

    private static readonly Color[] Palette = [Colors.Black, Colors.SteelBlue, Colors.FireBrick, Colors.ForestGreen, Colors.DarkOrange, Colors.Purple, Colors.SaddleBrown, Colors.Teal];
    /// <summary>
    /// Four dashes against eight colours and markers: series 0 and 4 are both solid but differ in
    /// colour and marker.
    /// </summary>
    private static readonly LinePattern[] Patterns = [LinePattern.Solid, LinePattern.Dashed, LinePattern.Dotted, LinePattern.DenselyDashed];
    private static readonly MarkerShape[] Markers = [MarkerShape.FilledCircle, MarkerShape.OpenSquare, MarkerShape.FilledTriangleUp, MarkerShape.OpenDiamond, MarkerShape.Cross, MarkerShape.OpenCircle, MarkerShape.FilledSquare, MarkerShape.Asterisk];

    /// <summary>The k-th series' colour, dash and marker: no two of the first eight share all three.</summary>
    internal static (Color Color, LinePattern Pattern, MarkerShape Marker) Style(int k) =>
        (Palette[k % Palette.Length], Patterns[k % Patterns.Length], Markers[k % Markers.Length]);

    /// <summary>
    /// Overwrites colour, dash, marker and width, so a caller that wants a different dash or marker
    /// must set it after this call. A marker size of 0 leaves only the line.
    /// </summary>
    internal static void Styled(ScottPlot.Plottables.Scatter line, int k, float markerSize = 7)
    {
        var (color, pattern, marker) = Style(k);
        line.Color = color;
        line.LinePattern = pattern;
        line.MarkerShape = marker;
        line.MarkerSize = markerSize;
        line.LineWidth = 2;
    }

    // ---- log axes: values are drawn as log10 and the ticks read back as amounts ----

    /// <summary>A log axis of gold with a tick at every power of ten drawn, fewer when the range is wide.</summary>
    internal static void LogGold(Plot plot, IAxis axis, double low, double high)
    {
        // Low and high are exponents, not gold: 2.3 to 7.6 means about 200 to 40 million and gives
        // a = 2, b = 8.
        var ticks = new ScottPlot.TickGenerators.NumericManual();
        var (a, b) = ((int)Math.Floor(low), (int)Math.Ceiling(high));
        // Rounds (b - a) / 12 up, which keeps at most 13 labels: 12 decades give a step of 1, 13
        // give 2, and 30 give 3 with labels at 0, 3, 6 up to 30.
        var every = Math.Max(1, (b - a + 11) / 12);
        for (var e = a; e <= b; e++)
        {
            // The tick sits at the exponent but shows the amount: e = 3 is placed at 3 and
            // labelled with the converted 1000.
            if ((e - a) % every == 0) ticks.AddMajor(e, CostConverter.Convert(Math.Pow(10, e)));
            // Small ticks at 2 and 5 times each power, at e + 0.30 and e + 0.70, only while six
            // decades or fewer are covered; beyond that they would run together.
            if (every == 1 && b - a <= 6)
                foreach (var m in new[] { 2, 5 })
                    ticks.AddMinor(e + Math.Log10(m));
        }
        axis.TickGenerator = ticks;
        // Uses the exact limits rather than the rounded a and b, so a tick outside them is simply
        // not shown.
        Limits(plot, axis, low, high);
    }

    /// <summary>Fixed limits on one axis (not undone by the autoscale when the plot is drawn).</summary>
    internal static void Limits(Plot plot, IAxis axis, double low, double high)
    {
        // Passing the axis itself matters: the left and right axes carry different scales, and the
        // limits must reach only the one that was asked for.
        if (axis is IXAxis x) plot.Axes.SetLimitsX(low, high, x);
        else if (axis is IYAxis y) plot.Axes.SetLimitsY(low, high, y);
    }

    /// <summary>
    /// In seconds, from 0.1 (the floor the duration plots pass to Log) to a day. Above a minute the
    /// steps are whole minutes and hours instead of round powers of ten.
    /// </summary>
    private static readonly double[] SecondTicks =
        [0.1, 0.2, 0.5, 1, 2, 5, 10, 20, 30, 60, 120, 300, 600, 1200, 1800, 3600, 7200, 18000, 36000, 86400];

    /// <summary>A log axis of durations, fitted to the values drawn, with a readable tick in every decade.</summary>
    internal static void LogSeconds(Plot plot, IAxis axis, IReadOnlyCollection<double> logs)
    {
        // Min and Max throw on an empty collection, so a plot without values keeps its default
        // axis.
        if (logs.Count == 0) return;
        // The margins are in decades: the axis starts about 1.4 times below the shortest value and
        // ends about 1.8 times above the longest, which leaves room for text.
        var (low, high) = (logs.Min() - 0.15, logs.Max() + 0.25);
        // With the whole range in view there are 20 ticks; the thinning below drops six of them
        // and leaves 14.
        var inRange = SecondTicks.Where(t => Math.Log10(t) >= low && Math.Log10(t) <= high).ToArray();
        // Crowded: keep the 1-2-5 steps of the largest units only.
        if (inRange.Length > 12) inRange = inRange.Where(t => t is not (0.2 or 2 or 20 or 120 or 1200 or 7200)).ToArray();
        var ticks = new ScottPlot.TickGenerators.NumericManual();
        // Example: 60 is placed at 1.78 and reads "60 s", while 120 is placed at 2.08 and reads "2
        // min".
        foreach (var t in inRange) ticks.AddMajor(Math.Log10(t), Seconds(t));
        axis.TickGenerator = ticks;
        Limits(plot, axis, low, high);
    }

    /// <summary>
    /// The floor keeps zero from becoming minus infinity: 0 gold with floor 1 is drawn at 0, and a
    /// wait of 0 with floor 0.1 at -1. Smaller values all land on the floor, so axis limits must be
    /// computed with the same floor as the points.
    /// </summary>
    internal static double Log(double v, double floor) => Math.Log10(Math.Max(v, floor));

    /// <summary>Median and range at each sample index shared by every seed.</summary>
    internal static (double[] X, double[] Mid, double[] Low, double[] High) Across(IReadOnlyList<BalanceRun> runs, Func<PlaySample, double> value)
    {
        // The shortest run decides the length, so one seed that was stopped early shortens the
        // curve for all of them.
        var n = runs.Min(r => r.Samples.Count);
        var x = new double[n];
        var mid = new double[n];
        var low = new double[n];
        var high = new double[n];
        for (var i = 0; i < n; i++)
        {
            // Samples are matched by index, not by time, and x is taken from the first run. The
            // curves are only meaningful when all runs sample at the same moments.
            var s = SeedStats.Of(runs.Select(r => value(r.Samples[i])));
            x[i] = runs[0].Samples[i].T / 3600;
            (mid[i], low[i], high[i]) = (s.Median, s.Min, s.Max);
        }
        return (x, mid, low, high);
    }

    /// <summary>
    /// Draws one value over time, with a range band when there are several seeds. Value must
    /// already return a logarithm when the axis is a log axis. Returns null, with nothing drawn,
    /// when some run has no samples.
    /// </summary>
    private static ScottPlot.Plottables.Scatter? Line(Plot plot, IReadOnlyList<BalanceRun> runs, Func<PlaySample, double> value, string legend, int style,
        bool steps = false, IYAxis? axis = null)
    {
        var (x, mid, low, high) = Across(runs, value);
        if (x.Length == 0) return null;
        if (runs.Count > 1)
        {
            // Added before the line so that the median is drawn on top of it.
            var band = plot.Add.FillY(x, low, high);
            band.FillStyle.Color = Style(style).Color.WithAlpha(0.2);
            band.LineStyle.Width = 0;
            // Band and line must be moved to the same axis; a band left behind would be read
            // against the left scale.
            if (axis != null) band.Axes.YAxis = axis;
        }
        var line = plot.Add.Scatter(x, mid);
        Styled(line, style, 0);
        line.LegendText = legend;
        // Level and worker counts jump: the old value is held until the next sample instead of
        // sloping towards it.
        if (steps) line.ConnectStyle = ConnectStyle.StepHorizontal;
        if (axis != null) line.Axes.YAxis = axis;
        return line;
    }

    // ---- the plots ----

    private static void GoldAndIncome(Plot plot, IReadOnlyList<BalanceRun> runs, string title)
    {
        Titles(plot, title, "game time (hours)", "gold held (log scale)");
        Line(plot, runs, s => Log(s.Currency, 1), "gold held (left axis)", 0);
        Line(plot, runs, s => Log(s.IncomePerSecond, 0.1), "income (gold per second before the x3 bonus, right axis)", 1, axis: plot.Axes.Right);
        plot.Axes.Right.Label.Text = "income, gold per second (log scale)";
        // Covers all samples of all seeds, including those past the shortest run, so the axis also
        // holds the extremes of the band. DefaultIfEmpty keeps Min and Max from throwing when
        // there are no samples.
        var gold = runs.SelectMany(r => r.Samples).Select(s => Log(s.Currency, 1)).DefaultIfEmpty(0).ToArray();
        var totem = CostManager.GetTotemCost(0);
        // The totem price takes part in the upper limit, so its line stays in view even when the
        // gold never comes near it.
        var top = Math.Max(gold.Max(), Math.Log10(Math.Max(totem, 1))) + 0.4;
        LogGold(plot, plot.Axes.Left, Math.Max(0, gold.Min() - 0.2), top);
        var income = runs.SelectMany(r => r.Samples).Select(s => Log(s.IncomePerSecond, 0.1)).DefaultIfEmpty(0).ToArray();
        // -1 is log10 of the 0.1 floor used for income, the lowest value that can be drawn here.
        LogGold(plot, plot.Axes.Right, Math.Max(-1, income.Min() - 0.2), income.Max() + 0.6);

        // Drawn at the logarithm of the price, like the gold curve it is compared with; Max(totem,
        // 1) keeps a price of 0 drawable.
        var price = plot.Add.HorizontalLine(Math.Log10(Math.Max(totem, 1)));
        price.LinePattern = LinePattern.Dashed;
        price.Color = Colors.DarkGoldenRod;
        price.LineWidth = 2;
        price.LegendText = "totem price";
        var priceLabel = plot.Add.Text("totem price " + CostConverter.Convert(totem), 0, Math.Log10(Math.Max(totem, 1)));
        priceLabel.LabelFontSize = 12;
        priceLabel.LabelFontColor = Colors.DarkGoldenRod;
        priceLabel.LabelAlignment = Alignment.LowerLeft;
        priceLabel.OffsetY = -2;
        // Each Next level of the first seed, marked where it happened.
        var start = 0.0;
        var times = runs[0].Session.LevelTimes(runs[0].Seconds);
        // The last entry is the level still being played, so it has no Next level to mark. Times
        // of 1800, 5400 and 900 s give lines at 0.5 h and 2 h, labelled "level 2" and "level 3".
        for (var i = 0; i < times.Count - 1; i++)
        {
            start += times[i];
            var next = plot.Add.VerticalLine(start / 3600);
            next.Color = Colors.Gray;
            next.LinePattern = LinePattern.Dotted;
            next.LineWidth = 1.5f;
            // The height 0.2 is a logarithm as well, close to the bottom of a left axis that
            // starts at 0.
            var label = plot.Add.Text($"level {i + 2}", start / 3600, 0.2);
            label.LabelFontSize = 12;
            label.LabelAlignment = Alignment.LowerLeft;
            label.LabelBackgroundColor = Colors.White.WithAlpha(0.8);
            label.OffsetX = 4;
            // Only the first line gets legend text, so the legend has one entry however many
            // levels were reached.
            if (i == 0) next.LegendText = "Next level" + (runs.Count > 1 ? $" (seed {runs[0].Seed})" : "");
        }
        plot.ShowLegend(Edge.Bottom);
    }

    private static void Waits(Plot plot, IReadOnlyList<BalanceRun> runs, string title)
    {
        Titles(plot, title, "game time of the purchase (hours)", "wait since the purchase before (log scale)");
        var all = runs.SelectMany(r => r.Purchases.Select(p => (Run: r, P: p))).ToArray();
        // The same floor as the dots below, so LogSeconds fits the axis to exactly what is drawn.
        var drawn = all.Select(x => Log(x.P.Wait, 0.1)).ToList();
        foreach (var group in all.GroupBy(x => x.P.LevelNumber).OrderBy(g => g.Key))
        {
            var dots = plot.Add.ScatterPoints(group.Select(x => x.P.T / 3600).ToArray(), group.Select(x => Log(x.P.Wait, 0.1)).ToArray());
            // Level numbers start at 1, so level 1 takes style 0; a 0 here would index the palette
            // at -1 and throw. IncomeAgainstCost uses the same rule, so a level looks alike in
            // both plots.
            var (color, _, marker) = Style(group.Key - 1);
            // Dots of several seeds overlap more, so they are made fainter to let dense spots
            // show.
            dots.Color = color.WithAlpha(runs.Count > 1 ? 0.45 : 0.75);
            dots.MarkerShape = marker;
            dots.MarkerSize = 6;
            dots.LegendText = $"purchase in level {group.Key}";
        }
        // The longest few, named: a designer asks what the player was saving for.
        var right = runs.Max(r => r.Seconds) / 3600;
        // Positions already labelled. Because the loop runs from the longest wait down, a shorter
        // wait gives way to a longer one nearby: in a 10 hour run, a label keeps others within 3
        // hours of it away.
        var labelled = new List<(double X, double Y)>();
        foreach (var (run, p) in all.OrderByDescending(x => x.P.Wait))
        {
            if (labelled.Count == 4) break;
            var (x, y) = (p.T / 3600, Log(p.Wait, 0.1));
            // One label per crowd: the longest of waits that lie close together.
            if (labelled.Any(l => Math.Abs(l.X - x) < right * 0.3)) continue;
            labelled.Add((x, y));
            var text = plot.Add.Text($"{Seconds(p.Wait)}: {Describe(p)}" + (runs.Count > 1 ? $", seed {run.Seed}" : ""), x, y);
            text.LabelFontSize = 12;
            // In the last 30 % of the time axis the text runs to the left of its dot, otherwise it
            // would leave the plot.
            var onRight = x > right * 0.7;
            text.LabelAlignment = onRight ? Alignment.LowerRight : Alignment.LowerLeft;
            text.LabelBackgroundColor = Colors.White.WithAlpha(0.75);
            text.OffsetX = onRight ? -6 : 6;
        }
        LogSeconds(plot, plot.Axes.Left, drawn);
        plot.ShowLegend(Edge.Bottom);
    }

    /// <summary>
    /// Records count slots and levels from 0, the text from 1. A speed or strength worker already
    /// has level 1, so its first purchase (Level 0) is called 2: slot 2 at Level 0 reads "2 of
    /// worker 3" after the kind's name.
    /// </summary>
    internal static string Describe(PurchaseRecord p) => p.Kind switch
    {
        PurchaseKind.Hire => $"worker {p.Slot + 1}",
        PurchaseKind.Speed or PurchaseKind.Strength => $"{p.KindName} {p.Level + 2} of worker {p.Slot + 1}",
        PurchaseKind.Archer => $"archer {p.Level + 1}",
        _ => $"hero upgrade {p.Level + 1}",
    };

    /// <summary>One style per kind of purchase, so a table looks the same in every plot.</summary>
    private static readonly PurchaseKind[] Kinds = [PurchaseKind.Speed, PurchaseKind.Strength, PurchaseKind.Hire, PurchaseKind.Archer, PurchaseKind.Hero];

    /// <summary>
    /// Gives speed 1 up to hero 5. A kind missing from Kinds would get IndexOf -1 and so style 0,
    /// plain black, without an error.
    /// </summary>
    private static int KindStyle(PurchaseKind kind) => Array.IndexOf(Kinds, kind) + 1;

    private static void Prices(Plot plot, string title)
    {
        Titles(plot, title, "level of the table (1 = its first purchase)", "price in gold (log scale)");
        // Filled by Table, so the axis can be fitted only after all the tables are drawn.
        var drawn = new List<double>();
        void Table(double[] prices, string legend, int style, LinePattern? pattern = null)
        {
            // A table can be empty, for example when no archers can be bought; it then gets
            // neither a line nor a legend entry.
            if (prices.Length == 0) return;
            var logs = prices.Select(p => Log(p, 1)).ToArray();
            drawn.AddRange(logs);
            // Array index 0 is the first purchase and is drawn at level 1.
            var line = plot.Add.Scatter(Enumerable.Range(1, prices.Length).Select(i => (double)i).ToArray(), logs);
            Styled(line, style, 6);
            // Must follow Styled, which has just set the dash of the style.
            if (pattern is { } lp) line.LinePattern = lp;
            line.LegendText = legend;
        }
        // Only the first and last slot are drawn, to show the spread between workers. Both share
        // the colour and marker of their kind and differ in dash alone.
        Table(BalanceFigures.Prices(CostType.Speed, 0), "speed, worker 1", KindStyle(PurchaseKind.Speed));
        Table(BalanceFigures.Prices(CostType.Speed, 7), "speed, worker 8", KindStyle(PurchaseKind.Speed), LinePattern.Dotted);
        Table(BalanceFigures.Prices(CostType.Strength, 0), "strength, worker 1", KindStyle(PurchaseKind.Strength));
        Table(BalanceFigures.Prices(CostType.Strength, 7), "strength, worker 8", KindStyle(PurchaseKind.Strength), LinePattern.DenselyDashed);
        // HirePrices starts with one worker already hired, so its first price buys worker 2.
        Table(BalanceFigures.HirePrices(), "hire (level n = worker n + 1)", KindStyle(PurchaseKind.Hire));
        Table(BalanceFigures.ArcherPrices(), "archer", KindStyle(PurchaseKind.Archer));
        Table(BalanceFigures.HeroPrices(), "hero upgrade", KindStyle(PurchaseKind.Hero));
        if (drawn.Count > 0) LogGold(plot, plot.Axes.Left, Math.Max(0, drawn.Min() - 0.3), drawn.Max() + 0.3);
        plot.ShowLegend(Alignment.LowerRight);
    }

    private static void Paybacks(Plot plot, IReadOnlyList<BalanceRun> runs, string title)
    {
        Titles(plot, title, "level of the table (1 = its first purchase)", "payback: price / income it adds (log scale)");
        var drawn = new List<double>();
        foreach (var kind in Kinds)
        {
            // Free purchases and those without a finite payback are left out; an infinite one
            // cannot be placed on the axis.
            var byLevel = runs.SelectMany(r => r.Purchases).Where(p => p.Kind == kind && !p.Free && double.IsFinite(p.Payback))
                .GroupBy(p => p.Level).OrderBy(g => g.Key).ToArray();
            if (byLevel.Length == 0) continue;
            // The median is taken in seconds and only then turned into a logarithm.
            var logs = byLevel.Select(g => Log(SeedStats.Of(g.Select(p => p.Payback)).Median, 0.1)).ToArray();
            drawn.AddRange(logs);
            var line = plot.Add.Scatter(byLevel.Select(g => g.Key + 1.0).ToArray(), logs);
            Styled(line, KindStyle(kind), 7);
            // These settings undo part of what Styled did. They also rely on Kinds listing the
            // archer before the hero: the thin dashed line is drawn later and stays visible on the
            // thick one.
            if (kind == PurchaseKind.Archer)
            {
                line.MarkerShape = MarkerShape.OpenSquare;
                line.MarkerSize = 15;
                line.LinePattern = LinePattern.Solid;
                line.LineWidth = 4;
            }
            else if (kind == PurchaseKind.Hero)
            {
                line.MarkerShape = MarkerShape.FilledCircle;
                line.MarkerSize = 6;
                line.LinePattern = LinePattern.Dashed;
            }
            line.LegendText = Offer.Name(kind) + kind switch
            {
                // Both stand in for the same share of income at the same prices, so their lines meet: the big open marker shows the archer's.
                PurchaseKind.Archer => " (stand-in gain; thick line, big squares: the hero's dashed line runs on it)",
                PurchaseKind.Hero => " (stand-in gain)",
                _ => "",
            };
        }
        LogSeconds(plot, plot.Axes.Left, drawn);
        plot.ShowLegend(Alignment.LowerRight);
    }

    private static void Levels(Plot plot, IReadOnlyList<BalanceRun> runs, string title)
    {
        Titles(plot, title, "game time (hours)", "village level");
        Line(plot, runs, s => s.Level, "village level (left axis)", 0, steps: true);
        Line(plot, runs, s => s.Workers, "workers hired in the level (right axis)", 1, steps: true, axis: plot.Axes.Right);
        plot.Axes.Right.Label.Text = "workers";
        // The highest level any seed reached, so the range band fits even when the median stays
        // lower.
        var top = runs.Max(r => r.Session.Level);
        Limits(plot, plot.Axes.Left, 0.5, top + 0.5);
        plot.Axes.Left.TickGenerator = new ScottPlot.TickGenerators.NumericFixedInterval(1);
        // Half a step above the number of slots, so a full crew's line does not lie on the frame.
        Limits(plot, plot.Axes.Right, 0, BalanceFigures.SlotCount + 0.5);
        plot.Axes.Right.TickGenerator = new ScottPlot.TickGenerators.NumericFixedInterval(1);
        plot.ShowLegend(Alignment.UpperLeft);
    }

    private static void IncomeAgainstCost(Plot plot, IReadOnlyList<BalanceRun> runs, string title)
    {
        Titles(plot, title, "income when bought, gold per second with the x3 bonus (log scale)", "price of the purchase (log scale)");
        var points = new List<(double X, double Y, int Level)>();
        foreach (var run in runs)
        {
            var samples = run.Samples;
            // A price of 0 has no logarithm, so such purchases are dropped together with the free
            // ones.
            foreach (var p in run.Purchases.Where(p => !p.Free && p.Price > 0))
            {
                // The sample before the purchase: the income the player had while saving for it.
                var s = samples.LastOrDefault(x => x.T <= p.T) ?? (samples.Count > 0 ? samples[0] : null);
                // Relies on samples being in time order; a purchase earlier than all of them takes
                // the first one. Without positive income there is no logarithm and no point.
                if (s == null || s.IncomePerSecond <= 0) continue;
                // Samples hold income before the bonus, so it is multiplied by 3 to match the axis
                // title.
                points.Add((Math.Log10(s.IncomePerSecond * 3), Math.Log10(p.Price), p.LevelNumber));
            }
        }
        // The limits below need at least one point; without any, the plot keeps just its titles.
        if (points.Count == 0) return;
        foreach (var g in points.GroupBy(p => p.Level).OrderBy(g => g.Key))
        {
            var dots = plot.Add.ScatterPoints(g.Select(p => p.X).ToArray(), g.Select(p => p.Y).ToArray());
            var (color, _, marker) = Style(g.Key - 1);
            dots.Color = color.WithAlpha(0.6);
            dots.MarkerShape = marker;
            dots.MarkerSize = 6;
            dots.LegendText = $"purchase in level {g.Key}";
        }
        var (x0, x1) = (points.Min(p => p.X) - 0.2, points.Max(p => p.X) + 0.2);
        var (y0, y1) = (points.Min(p => p.Y) - 0.3, points.Max(p => p.Y) + 0.3);
        // Lines of equal cost in income: a point above "1 h" costs more than an hour of income.
        var k = 0;
        foreach (var (seconds, name) in new[] { (10.0, "10 s"), (60.0, "1 min"), (600.0, "10 min"), (3600.0, "1 h") })
        {
            var d = Math.Log10(seconds);
            var line = plot.Add.Line(x0, x0 + d, x1, x1 + d);
            line.LinePattern = Patterns[k % Patterns.Length];
            line.Color = Colors.Gray;
            line.LineWidth = 1.5f;
            line.LegendText = $"price = {name} of income";
            // Named on the line near where it leaves the plot, inside it.
            // Each a little lower than the one above it, so that two labels never meet.
            var y = Math.Min(y1 - 0.4 - 0.8 * (3 - k), x1 - 0.1 + d);
            // The label's x is y - d, which puts it on the line. Within half a decade of the left
            // edge the right-aligned text would not fit, so the line is left to its legend entry.
            if (y - d < x0 + 0.5) continue;
            var label = plot.Add.Text(name + " of income", y - d, y);
            label.LabelFontSize = 12;
            label.LabelFontColor = Colors.DimGray;
            label.LabelAlignment = Alignment.MiddleRight;
            label.OffsetX = -4;
            label.LabelBackgroundColor = Colors.White.WithAlpha(0.8);
            k++;
        }
        // Set last and from the points alone, so the reference lines are cut at the frame instead
        // of stretching the axes.
        LogGold(plot, plot.Axes.Bottom, x0, x1);
        LogGold(plot, plot.Axes.Left, y0, y1);
        plot.ShowLegend(Edge.Bottom);
    }

    /// <summary>
    /// Indexed by position in LedgerSample.Sources, for the bars and the legend alike. Both lists
    /// must keep the same order, and a source beyond the sixth needs an entry here or the lookup
    /// throws.
    /// </summary>
    private static readonly IReadOnlyList<(Color Fill, IHatch? Hatch)> SourceFills =
    [
        (Colors.Gold, null),
        (Colors.FireBrick, new ScottPlot.Hatches.Striped()),
        (Colors.SteelBlue, new ScottPlot.Hatches.Dots()),
        (Colors.ForestGreen, new ScottPlot.Hatches.Checker()),
        (Colors.Purple, new ScottPlot.Hatches.Striped(ScottPlot.Hatches.StripeDirection.DiagonalDown)),
        (Colors.Gray, new ScottPlot.Hatches.Square()),
    ];

    private static void Sources(Plot plot, IReadOnlyList<IReadOnlyList<LevelFigures>> levels, string title)
    {
        Titles(plot, title, "village level", "share of the gold gained in the level (%)");
        // The most levels any seed played; seeds that got less far are skipped for the later
        // levels.
        var count = levels.Max(l => l.Count);
        var sources = LedgerSample.Sources;
        for (var level = 0; level < count; level++)
        {
            // Summed over the seeds that played the level: each source's share of all their gold.
            var sums = new double[sources.Length];
            foreach (var l in levels.Where(l => l.Count > level))
                for (var s = 0; s < sources.Length; s++) sums[s] += l[level].GoldBySource[s];
            var total = sums.Sum();
            // No gold gained means no bar, and no division by zero in the shares.
            if (total <= 0) continue;
            var bottom = 0.0;
            for (var s = 0; s < sources.Length; s++)
            {
                var share = 100 * sums[s] / total;
                if (share <= 0) continue;
                // Stacks the segments by hand: shares of 60, 30 and 10 become bars from 0 to 60,
                // 60 to 90 and 90 to 100.
                var bar = plot.Add.Bar(new Bar
                {
                    Position = level + 1,
                    ValueBase = bottom,
                    Value = bottom + share,
                    FillColor = SourceFills[s].Fill,
                    FillHatch = SourceFills[s].Hatch,
                    FillHatchColor = Colors.White.WithAlpha(0.6),
                    LineColor = Colors.Black,
                    LineWidth = 1,
                });
                _ = bar;
                // Segments under 4 % are too thin to hold their number.
                if (share >= 4)
                {
                    var text = plot.Add.Text(share.ToString("0", CultureInfo.InvariantCulture) + " %", level + 1, bottom + share / 2);
                    text.LabelAlignment = Alignment.MiddleCenter;
                    text.LabelFontSize = 13;
                    text.LabelBackgroundColor = Colors.White;
                    text.LabelBorderColor = Colors.Black;
                }
                bottom += share;
            }
        }
        // Built by hand because the bars carry no legend text. It lists all sources, including
        // those that gave nothing.
        for (var s = 0; s < sources.Length; s++)
            plot.Legend.ManualItems.Add(new LegendItem
            {
                LabelText = sources[s],
                FillColor = SourceFills[s].Fill,
                FillHatch = SourceFills[s].Hatch,
                FillHatchColor = Colors.White.WithAlpha(0.6),
                OutlineColor = Colors.Black,
            });
        LevelTicks(plot, count);
        // Room above the bars for the legend.
        Limits(plot, plot.Axes.Left, 0, 112);
        // Ticks stop at 100 although the axis goes on to 112, so the space for the legend shows no
        // percentages.
        plot.Axes.Left.TickGenerator = new ScottPlot.TickGenerators.NumericManual(
            Enumerable.Range(0, 11).Select(i => new Tick(i * 10, (i * 10).ToString(CultureInfo.InvariantCulture), true)).ToArray());
        plot.Legend.Alignment = Alignment.UpperRight;
        plot.ShowLegend();
        plot.Legend.Orientation = Orientation.Horizontal;
    }

    private static void LevelTicks(Plot plot, int count)
    {
        var ticks = new ScottPlot.TickGenerators.NumericManual();
        for (var l = 1; l <= count; l++) ticks.AddMajor(l, $"level {l}");
        plot.Axes.Bottom.TickGenerator = ticks;
        // Bars are centred on whole numbers, so this leaves 0.6 on either side of the first and
        // last one.
        Limits(plot, plot.Axes.Bottom, 0.4, count + 0.6);
    }

    private static void LevelToLevel(Plot plot, IReadOnlyList<BalanceSummary.LevelRow> rows, string title)
    {
        Titles(plot, title, "village level (a level still being played when the run ended is hatched)", "minutes in the level (median of seeds)");
        foreach (var r in rows)
        {
            plot.Add.Bar(new Bar
            {
                Position = r.Level,
                Value = r.Minutes,
                FillColor = Colors.SteelBlue.WithAlpha(0.7),
                FillHatch = r.Finished ? null : new ScottPlot.Hatches.Striped(),
                FillHatchColor = Colors.White.WithAlpha(0.7),
                LineColor = Colors.Black,
                LineWidth = 1,
                Label = $"{r.Minutes.ToString("0", CultureInfo.InvariantCulture)} min\n{r.Purchases.ToString("0", CultureInfo.InvariantCulture)} bought",
            });
        }
        // Growth is NaN for a level that had no income at its start, and zero has no logarithm;
        // both are left off the line while their bars stay.
        var growth = rows.Where(r => double.IsFinite(r.IncomeGrowth) && r.IncomeGrowth > 0).ToArray();
        if (growth.Length > 0)
        {
            var line = plot.Add.Scatter(growth.Select(r => (double)r.Level).ToArray(), growth.Select(r => Math.Log10(r.IncomeGrowth)).ToArray());
            Styled(line, 2, 10);
            line.LegendText = "income growth in the level, end / start (right axis)";
            line.Axes.YAxis = plot.Axes.Right;
            plot.Axes.Right.Label.Text = "income growth in the level (times, log scale)";
            var ticks = new ScottPlot.TickGenerators.NumericManual();
            var max = growth.Max(r => Math.Log10(r.IncomeGrowth));
            // Ticks go up to half a decade past the largest growth. From a thousandfold on (max of
            // 3), steps such as 20 and 50 are left out so the labels do not crowd.
            foreach (var t in new[] { 1, 2, 5, 10, 20, 50, 100, 1000, 1e4, 1e5, 1e6, 1e7 })
                if (Math.Log10(t) <= max + 0.5 && (max < 3 || t is 1 or >= 10 && t % 10 == 0 && Math.Log10(t) % 1 == 0)) ticks.AddMajor(Math.Log10(t), "x" + CostConverter.Convert(t));
            plot.Axes.Right.TickGenerator = ticks;
            // 0 stands for a growth of x1. The added 0.2 keeps the axis from collapsing when the
            // income did not grow at all.
            Limits(plot, plot.Axes.Right, 0, max * 1.25 + 0.2);
        }
        plot.Legend.ManualItems.Add(new LegendItem { LabelText = "minutes in the level (left axis), purchases made in it above", FillColor = Colors.SteelBlue.WithAlpha(0.7), OutlineColor = Colors.Black });
        // Counts rows, so it expects levels numbered from 1 without gaps; with no rows one tick
        // remains.
        LevelTicks(plot, Math.Max(1, rows.Count));
        // The extra 20 % makes room for the two-line label above the tallest bar.
        Limits(plot, plot.Axes.Left, 0, rows.Select(r => r.Minutes).DefaultIfEmpty(1).Max() * 1.2);
        plot.ShowLegend(Alignment.UpperLeft);
    }

    private static void Raiders(Plot plot, IReadOnlyList<BalanceRun> runs, string title)
    {
        Titles(plot, title, "game time (hours)", "worker-minutes lost per 5 minutes of play");
        // Bin length in seconds; the axis title says 5 minutes and must change with it.
        const double bin = 300;
        // Ends with the shortest run, so all seeds cover every bin. A remainder is not drawn: 1000
        // s gives three bins and leaves out the last 100 s.
        var end = runs.Min(r => r.Seconds);
        var bins = (int)Math.Floor(end / bin);
        if (bins < 1 || runs.All(r => r.Ledger.Count == 0)) return;
        // Points sit in the middle of their bin, the first at 150 s, or about 0.04 h.
        var xs = Enumerable.Range(0, bins).Select(b => (b + 0.5) * bin / 3600).ToArray();
        // Ledger figures are running totals, so a bin's value is the reading at its end minus the
        // one at its start, then the median over the seeds. When combine is given it gets both
        // readings and v is not used.
        double[] Per(Func<LedgerSample, double> v, Func<LedgerSample, LedgerSample, double>? combine = null) =>
            Enumerable.Range(0, bins).Select(b => SeedStats.Of(runs.Select(r =>
            {
                var a = LedgerSample.At(r.Ledger, b * bin);
                var z = LedgerSample.At(r.Ledger, (b + 1) * bin);
                // A seed without a reading at either end gives NaN for the bin, not zero, which
                // would look like a quiet time.
                return a == null || z == null ? double.NaN : combine != null ? combine(a, z) : v(z) - v(a);
            })).Median).ToArray();
        var slowed = Per(l => l.SlowedSeconds / 60);
        var dead = Per(l => l.DeadSeconds / 60);
        // A percentage cannot be had by subtracting two totals, so it is worked out from both
        // readings: 20 lost and 180 delivered in the bin give 10 %. A bin with neither has no
        // share.
        var share = Per(_ => 0, (a, z) =>
        {
            var lost = z.LostGold - a.LostGold;
            var delivered = z.Delivery - a.Delivery;
            return lost + delivered > 0 ? 100 * lost / (lost + delivered) : double.NaN;
        });
        var s = plot.Add.Scatter(xs, slowed);
        Styled(s, 1, 6);
        s.LegendText = "slowed by raiders on them (left axis)";
        var d = plot.Add.Scatter(xs, dead);
        Styled(d, 2, 6);
        d.LegendText = "dead, until back (left axis)";
        var p = plot.Add.Scatter(xs, share);
        Styled(p, 0, 6);
        p.LegendText = "gold not delivered, % of what the workers would have delivered (right axis)";
        p.Axes.YAxis = plot.Axes.Right;
        plot.Axes.Right.Label.Text = "gold not delivered (%)";
        // The axis reaches at least 1 worker-minute, and the right one at least 5 %, so tiny
        // losses are not stretched to full height. Bins without a finite value do not count.
        Limits(plot, plot.Axes.Left, 0, Math.Max(1, slowed.Concat(dead).Where(double.IsFinite).DefaultIfEmpty(1).Max() * 1.3));
        Limits(plot, plot.Axes.Right, 0, Math.Max(5, share.Where(double.IsFinite).DefaultIfEmpty(5).Max() * 1.3));
        plot.ShowLegend(Alignment.UpperLeft);
    }

    /// <summary>A duration for an axis or a table: seconds, minutes or hours.</summary>
    public static string Seconds(double s) =>
        !double.IsFinite(s) ? "never"
        : s < 120 ? s.ToString(s < 10 ? "0.#" : "0", CultureInfo.InvariantCulture) + " s"
        : s < 7200 ? (s / 60).ToString("0.#", CultureInfo.InvariantCulture) + " min"
        : (s / 3600).ToString("0.##", CultureInfo.InvariantCulture) + " h";
}
