/// <summary>
/// What the built-in player knows and did over a whole run. It outlives the scene reloads of the next
/// level, which replace the player behaviour itself.
/// </summary>
public sealed class AutoPlaySession(IPurchasePolicy policy)
{
    public const double SampleInterval = 10;

    private readonly List<PurchaseRecord> _purchases = new();
    private readonly List<PlaySample> _samples = new();
    private readonly List<double> _finishedLevels = new();
    private double _nextSample;

    public IPurchasePolicy Policy { get; } = policy;

    /// <summary>Seconds of game time the player stays in a level before it presses Next level.</summary>
    public double MinLevelSeconds { get; init; }

    public IReadOnlyList<PurchaseRecord> Purchases => _purchases;
    public IReadOnlyList<PlaySample> Samples => _samples;

    /// <summary>The village level, 1 for the level the run started in.</summary>
    public int Level { get; private set; } = 1;
    public double LevelStart { get; private set; }
    public int BoostsTaken { get; private set; }
    public int Respawns { get; private set; }
    public int PeakEnemies { get; private set; }
    public double LastPurchaseTime { get; private set; }

    /// <summary>Seconds spent in each level, the current one last (up to now).</summary>
    public IReadOnlyList<double> LevelTimes(double now) => [.. _finishedLevels, now - LevelStart];

    public void Add(PurchaseRecord purchase)
    {
        _purchases.Add(purchase);
        LastPurchaseTime = purchase.T;
    }

    public void BoostTaken() => BoostsTaken++;

    public void Respawned() => Respawns++;

    public void SeeEnemies(int count) => PeakEnemies = Math.Max(PeakEnemies, count);

    public void NextLevel(double now)
    {
        _finishedLevels.Add(now - LevelStart);
        LevelStart = now;
        Level++;
    }

    /// <summary>Takes a sample when the next 10 s mark has passed.</summary>
    public void Sample(double now, Func<PlaySample> take)
    {
        if (now + 1e-9 < _nextSample) return;
        _samples.Add(take());
        _nextSample = Math.Floor(now / SampleInterval + 1e-9) * SampleInterval + SampleInterval;
    }
}
