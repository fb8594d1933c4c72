using Goldhold.Engine;

namespace Managers;

/// <summary>The registry of collectors, their upgrade statistics and the roster events.</summary>
public sealed class CollectorManager : Behaviour
{
    public const int SlotCount = 8;

    private static CollectorManager? _instance;
    private static readonly List<Collector> _collectors = new();
    private static readonly List<Collector> allCollectors = new();
    private static int collectorsCount = 1;

    internal float _timeToFade = 2f;

    static CollectorManager() => Runtime.ProcessReset += () =>
    {
        _instance = null;
        _collectors.Clear();
        allCollectors.Clear();
        collectorsCount = 1;
        Upgrade = null;
        AddCollector = null;
        ChangeCollectorCount = null;
    };

    public static event Action<int, int>? Upgrade;
    public static event Action<Collector>? AddCollector;
    public static event Action<int>? ChangeCollectorCount;

    /// <summary>Slot number of the collector being created or created last; listeners see the old value.</summary>
    public static int CollectorsCount
    {
        get => collectorsCount;
        set
        {
            ChangeCollectorCount?.Invoke(value);
            collectorsCount = value;
        }
    }

    protected override void OnCreate()
    {
        AddCollector = null; // listeners left from an earlier level go
        _instance = this;
    }

    public static CollectorManager? Get() => _instance;

    public static int GetCurrentCollectorsCount() => _collectors.Count;

    public static void OnSpawnCollector(Collector collector)
    {
        if (_collectors.Contains(collector)) return;
        _collectors.Add(collector);
        if (!allCollectors.Contains(collector)) allCollectors.Add(collector);
        AddCollector?.Invoke(collector);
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
        Upgrade?.Invoke(active, total);
    }

    public static Collector[] GetCollectors() => allCollectors.ToArray();

    public static Collector[] GetCurrentCollectors() => _collectors.ToArray();

    /// <summary>The live list itself, for readers that change nothing (raiders choosing a target).</summary>
    public static IReadOnlyList<Collector> Live => _collectors;

    public static float GetTimeToFade() => _instance?._timeToFade ?? 0f;

    private static void GetTotalUpgradesStat(out int active, out int total)
    {
        total = SlotCount * CostManager.GetMaxLevel(CostType.Strength) + SlotCount * CostManager.GetMaxLevel(CostType.Speed);
        active = 0;
        foreach (var c in allCollectors) active += c.SpeedLevel + 1 + (c.StrengthLevel + 1);
    }
}
