namespace Goldhold.Balance;

/// <summary>The figures a designer looks at first: when milestones come, the longest wait, how each price table grows.</summary>
public static class BalanceFigures
{
    /// <summary>Seconds until each milestone in one run; +inf when it never came.</summary>
    public static IReadOnlyList<(string Name, double Seconds)> Milestones(BalanceRun run)
    {
        var levels = run.Session.LevelTimes(run.Seconds);
        return
        [
            ("2nd worker", run.WorkerHired(2)),
            ("4th worker", run.WorkerHired(4)),
            ("8th worker", run.WorkerHired(8)),
            ("first archer", run.ArcherBought(1)),
            ("first axe upgrade", run.Purchases.FirstOrDefault(p => p.Kind == PurchaseKind.Hero)?.T ?? double.PositiveInfinity),
            ("first next level", levels.Count > 1 ? levels[0] : double.PositiveInfinity),
            ("longest wait between purchases", run.Purchases.Count == 0 ? run.Seconds : run.Purchases.Max(p => p.Wait)),
        ];
    }

    /// <summary>
    /// Each price table's mean growth per level (the geometric mean of price[l+1] / price[l] over the rows
    /// that are charged); for speed and strength one figure per slot.
    /// </summary>
    public static IReadOnlyList<(string Table, double[] Ratios)> PriceGrowth() =>
    [
        ("speed price", Slots(s => Prices(CostType.Speed, s))),
        ("strength price", Slots(s => Prices(CostType.Strength, s))),
        ("hire price", [Growth(HirePrices())]),
        ("archer price", [Growth(ArcherPrices())]),
        ("hero price", [Growth(HeroPrices())]),
    ];

    public const int SlotCount = 8;

    /// <summary>Charged prices of a speed or strength table by level (the last row is never charged).</summary>
    public static double[] Prices(CostType type, int slot)
    {
        var n = CostManager.GetMaxLevel(type);
        return Enumerable.Range(0, Math.Max(0, n - 1)).Select(l => CostManager.GetPrice(type, slot, l)).ToArray();
    }

    public static double[] HirePrices() => Enumerable.Range(1, SlotCount - 1).Select(c => CostManager.GetPrice(CostType.Person, -1, c)).ToArray();

    public static double[] ArcherPrices() => Enumerable.Range(0, CostManager.GetArchersMaxCount()).Select(CostManager.GetArcherCost).ToArray();

    public static double[] HeroPrices() => Enumerable.Range(0, CostManager.MaxPlayerLevel()).Select(CostManager.PlayerUpgradeCost).ToArray();

    public static double Growth(double[] prices)
    {
        var p = prices.Where(v => v > 0).ToArray();
        return p.Length < 2 ? double.NaN : Math.Pow(p[^1] / p[0], 1.0 / (p.Length - 1));
    }

    private static double[] Slots(Func<int, double[]> table) => Enumerable.Range(0, SlotCount).Select(s => Growth(table(s))).ToArray();
}

/// <summary>One village level of one run: how long it lasted, what was bought and earned in it.</summary>
public sealed record LevelFigures(int Level, double Start, double End, bool Finished, int Purchases, double IncomeAtStart, double IncomeAtEnd,
    double[] Waits, double[] GoldBySource, double LostGold, double DeliveredGold)
{
    public double Seconds => End - Start;

    /// <summary>Income at the end over income at the start (the estimate per second, both before the bonus).</summary>
    public double IncomeGrowth => IncomeAtStart > 0 ? IncomeAtEnd / IncomeAtStart : double.NaN;

    public static IReadOnlyList<LevelFigures> Of(BalanceRun run)
    {
        var times = run.Session.LevelTimes(run.Seconds);
        var list = new List<LevelFigures>();
        var start = 0.0;
        for (var i = 0; i < times.Count; i++)
        {
            var end = start + times[i];
            var level = i + 1;
            var bought = run.Purchases.Where(p => p.LevelNumber == level).ToArray();
            var waits = bought.Select(p => p.Wait).ToArray();
            // The level's first sample comes after the reload; its last is the one before Next level.
            var inLevel = run.Samples.Where(s => s.Level == level).ToArray();
            var a = LedgerSample.At(run.Ledger, start);
            var b = LedgerSample.At(run.Ledger, end);
            var sources = a != null && b != null ? b.BySource().Zip(a.BySource(), (x, y) => x - y).ToArray() : new double[LedgerSample.Sources.Length];
            list.Add(new LevelFigures(level, start, end, i < times.Count - 1, bought.Length,
                inLevel.Length > 0 ? inLevel[0].IncomePerSecond : double.NaN, inLevel.Length > 0 ? inLevel[^1].IncomePerSecond : double.NaN,
                waits, sources, a != null && b != null ? b.LostGold - a.LostGold : 0, a != null && b != null ? b.Delivery - a.Delivery : 0));
            start = end;
        }
        return list;
    }

    /// <summary>The p-th quantile (0 to 1) by nearest rank; NaN for none.</summary>
    public static double Quantile(double[] values, double p)
    {
        if (values.Length == 0) return double.NaN;
        var v = values.Order().ToArray();
        return v[Math.Clamp((int)Math.Ceiling(p * v.Length) - 1, 0, v.Length - 1)];
    }
}
