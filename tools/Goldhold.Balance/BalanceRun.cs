namespace Goldhold.Balance;

/// <summary>What one seed's run of the built-in player left: its samples, purchases and levels.</summary>
public sealed record BalanceRun(int Seed, double Seconds, bool Stopped, AutoPlaySession Session, int LogErrors, IReadOnlyList<string> ErrorLines)
{
    public IReadOnlyList<PlaySample> Samples => Session.Samples;
    public IReadOnlyList<PurchaseRecord> Purchases => Session.Purchases;

    /// <summary>The game's gold and raider totals, read as the run went (about every 10 s of game time).</summary>
    public IReadOnlyList<LedgerSample> Ledger { get; init; } = [];

    /// <summary>Game time when the count-th worker was hired (the first is there from the start); +inf when never.</summary>
    public double WorkerHired(int count) =>
        count <= 1 ? 0 : Purchases.FirstOrDefault(p => p.Kind == PurchaseKind.Hire && p.Slot == count - 1)?.T ?? double.PositiveInfinity;

    /// <summary>Game time when the count-th archer was bought; +inf when never.</summary>
    public double ArcherBought(int count) =>
        Purchases.Where(p => p.Kind == PurchaseKind.Archer).Skip(count - 1).FirstOrDefault()?.T ?? double.PositiveInfinity;
}

/// <summary>The game's running totals at one moment: gold by source and what raiders cost (see <see cref="GoldLedger"/>).</summary>
public sealed record LedgerSample(double T, double Delivery, double Kill, double FreeGold, double Offline, double Other, double X2,
    double SlowedSeconds, double DeadSeconds, double LostGold, int Deaths)
{
    public static LedgerSample Take(double t)
    {
        var l = GoldLedger.Current;
        return new LedgerSample(t, l.Gained(GoldSource.Delivery), l.Gained(GoldSource.Kill), l.Gained(GoldSource.FreeGold),
            l.Gained(GoldSource.Offline), l.Gained(GoldSource.Other), l.X2, l.SlowedSeconds, l.DeadSeconds, l.LostGold, l.Deaths);
    }

    public double Total => Delivery + Kill + FreeGold + Offline + Other + X2;

    /// <summary>The sources in the order the plots and tables show them.</summary>
    public static readonly string[] Sources = ["deliveries", "kills", "Free gold", "x2 boost", "offline", "other"];

    public double[] BySource() => [Delivery, Kill, FreeGold, X2, Offline, Other];

    /// <summary>The last sample at or before t (the first one when t is before them all).</summary>
    public static LedgerSample? At(IReadOnlyList<LedgerSample> samples, double t)
    {
        LedgerSample? found = null;
        foreach (var s in samples)
        {
            if (s.T > t + 1e-9) break;
            found = s;
        }
        return found ?? (samples.Count > 0 ? samples[0] : null);
    }
}
