using Goldhold.Engine;

namespace Managers;

/// <summary>The registry of collectors, their upgrade statistics and the roster events.</summary>
public sealed class CollectorManager : Behaviour, ISceneService
{
    public const int SlotCount = 8;

    // The roster belongs to the game session; the scene's manager only holds the fade time.
    private static GameSession S => GameSession.Current;
    private static List<Collector> _collectors => S.LiveCollectors;
    private static List<Collector> allCollectors => S.AllCollectors;

    internal float _timeToFade = 2f;

    public static event Action<int, int>? Upgrade
    {
        add => S.Upgrade += value;
        remove => S.Upgrade -= value;
    }

    public static event Action<Collector>? AddCollector
    {
        add => S.AddCollector += value;
        remove => S.AddCollector -= value;
    }

    public static event Action<int>? ChangeCollectorCount
    {
        add => S.ChangeCollectorCount += value;
        remove => S.ChangeCollectorCount -= value;
    }

    /// <summary>Slot number of the collector being created or created last; listeners see the old value.</summary>
    public static int CollectorsCount
    {
        get => S.CollectorsCount;
        set
        {
            var s = S;
            s.ChangeCollectorCount?.Invoke(value);
            s.CollectorsCount = value;
        }
    }

    public static CollectorManager? Get() => Runtime.Current.Scenes.Current?.Services.Find<CollectorManager>();

    public static int GetCurrentCollectorsCount() => _collectors.Count;

    public static void OnSpawnCollector(Collector collector)
    {
        if (_collectors.Contains(collector)) return;
        _collectors.Add(collector);
        if (!allCollectors.Contains(collector)) allCollectors.Add(collector);
        S.AddCollector?.Invoke(collector);
    }

    /// <summary>No longer live. A collector destroyed with its level also leaves the registry of all collectors.</summary>
    public static void OnDestroyCollector(Collector collector, bool destroyed = false)
    {
        _collectors.Remove(collector);
        if (destroyed) allCollectors.Remove(collector);
    }

    public static void SetUpgrade()
    {
        GetTotalUpgradesStat(out var active, out var total);
        S.Upgrade?.Invoke(active, total);
    }

    public static Collector[] GetCollectors() => allCollectors.ToArray();

    /// <summary>Every collector's income estimate added up, in gold a minute (none for one without an estimate).</summary>
    public static double PlannedIncome()
    {
        var sum = 0.0;
        foreach (var c in allCollectors) sum += c.incomCalculator?.GetIncom() ?? 0;
        return sum;
    }

    public static Collector[] GetCurrentCollectors() => _collectors.ToArray();

    /// <summary>The live list itself, for readers that change nothing (raiders choosing a target).</summary>
    public static IReadOnlyList<Collector> Live => _collectors;

    public static float GetTimeToFade() => Get()?._timeToFade ?? 0f;

    private static void GetTotalUpgradesStat(out int active, out int total)
    {
        total = SlotCount * CostManager.GetMaxLevel(CostType.Strength) + SlotCount * CostManager.GetMaxLevel(CostType.Speed);
        active = 0;
        foreach (var c in allCollectors) active += c.SpeedLevel + 1 + (c.StrengthLevel + 1);
    }
}
