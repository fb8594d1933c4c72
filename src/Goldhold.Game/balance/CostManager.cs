using System.Globalization;
using Goldhold.Engine;

/// <summary>
/// The balance tables: prices, stats, level caps, waves and coin drops from the balance file, plus the
/// built-in archer, hero-upgrade and recovery tables. The scene object only loads the file at creation;
/// every table and query is static.
/// </summary>
public sealed class CostManager : Behaviour
{
    private const int Slots = 8;
    private static readonly double[] FallbackPrices = [0, 1, 2, 3, 4, 6, 7];

    private static List<double> _speedVal = new();
    private static Dictionary<int, List<double>> _speedCost = new();
    private static Dictionary<int, List<double>> _strVal = new();
    private static Dictionary<int, List<double>> _strCost = new();
    private static double[]? _mobCost;
    private static double[]? totemCost;
    private static double[]? SpawnEnemyDelay;
    private static double[]? SpawnEnemyCount;
    private static double[]? CoinDrop;
    private static double BaseMobSpeed;
    private static double BaseEnemySpeed;

    internal static double[]? archerCost;
    internal static double[] playerUpgradeCost = null!;
    internal static double[] collectorRecovery = null!;
    internal static double archersMaxCount;

    static CostManager()
    {
        Reset();
        Runtime.ProcessReset += Reset;
    }

    protected override void OnCreate() => ReloadingJson();

    /// <summary>Rebuilds every file table from the balance file; on failure logs the reason and touches no table.</summary>
    public static bool ReloadingJson()
    {
        IParameters[] rows;
        try
        {
            rows = LoadRows();
        }
        catch (Exception e)
        {
            Runtime.Log.Error(BalanceCheck.Describe(e));
            return false;
        }

        var n = rows.Length;
        _mobCost = new double[n];
        CoinDrop = new double[n];
        totemCost = new double[n];
        SpawnEnemyDelay = new double[n];
        SpawnEnemyCount = new double[n];
        BaseMobSpeed = rows[0].BaseMobSpeed;
        BaseEnemySpeed = rows[0].BaseEnemySpeed;

        _speedVal = new List<double>(n);
        _speedCost = EmptyKeyed(n);
        _strVal = EmptyKeyed(n);
        _strCost = EmptyKeyed(n);

        for (var i = 0; i < n; i++)
        {
            var row = rows[i];
            // Entry c of the hire table is the price of the next collector with c owned; entry 0 stays 0.
            if (i + 1 < n) _mobCost[i + 1] = row.MobCost;
            _speedVal.Add(row.SpeedVal1);
            for (var k = 0; k < Slots; k++) _speedCost[k].Add(SpeedCost(row, k));
            for (var k = 0; k < Slots; k++) _strVal[k].Add(StrVal(row, k));
            for (var k = 0; k < Slots; k++) _strCost[k].Add(StrCost(row, k));
            totemCost[i] = row.TotemCost;
            SpawnEnemyDelay[i] = row.SpawnEnemyDelay;
            SpawnEnemyCount[i] = row.SpawnEnemyCount;
            if (row.CoinDrop > 0) CoinDrop[i] = row.CoinDrop;
        }
        return true;
    }

    /// <summary>The balance file's rows in file order; throws with the reason when the file cannot serve every table.</summary>
    internal static IParameters[] LoadRows()
    {
        var data = new DataLoader(new ResourceLoader(), new JsonSerializer()).LoadMainConfig()
            ?? throw new InvalidDataException("the file holds no balance object.");
        var list = data.gameParameters ?? throw new InvalidDataException("\"gameParameters\" is missing.");
        var rows = list.ToArray();
        if (rows.Length == 0) throw new InvalidDataException("\"gameParameters\" has no rows.");
        for (var i = 0; i < rows.Length; i++)
            if (rows[i] == null) throw new InvalidDataException($"row {i} of \"gameParameters\" is null.");
        return rows;
    }

    public static double GetPrice(CostType type, int index, int level)
    {
        var list = GetCostArray(type, index);
        if (list == null || list.Count == 0) return 0;
        var m = list.Count;
        // The last entry is the cap and is handed out as stored.
        if (level + 1 >= m) return list[m - 1];
        return Math.Round(list[level], MidpointRounding.ToEven);
    }

    public static double GetStats(StatsType type, int index, int level)
    {
        var list = GetStatsArray(type, index);
        return list == null ? 0 : Math.Round(list[level], MidpointRounding.ToEven);
    }

    public static int GetMaxLevel(CostType type) => GetCostArray(type, 0)?.Count ?? 0;

    public static double GetTotemCost(int level) => (totemCost ?? [])[level];

    public static double GetBaseMobSpeed() => BaseMobSpeed;

    public static double GetBaseEnemySpeed() => BaseEnemySpeed;

    public static double[] GetSpawnEnemyDelay() => SpawnEnemyDelay ?? [];

    public static double[] GetSpawnEnemyCount() => SpawnEnemyCount ?? [];

    public static double[] GetEnemyCoindrop() => CoinDrop ?? [];

    public static double GetArcherCost(int count)
    {
        if (archerCost == null)
        {
            Runtime.Log.Info("archerCost null");
            return 0;
        }
        if (archerCost.Length == 0)
        {
            Runtime.Log.Info("archerCost empty");
            return 0;
        }
        if (count < archerCost.Length) return archerCost[count];
        Runtime.Log.Info("index > count");
        return 0;
    }

    public static int GetArchersMaxCount() => (int)archersMaxCount;

    public static double CollectorRecovery(int level) => collectorRecovery[level];

    public static double PlayerUpgradeCost(int level) =>
        level < playerUpgradeCost.Length ? playerUpgradeCost[level] : playerUpgradeCost[^1];

    public static int MaxPlayerLevel() => playerUpgradeCost.Length;

    // Read-only views: the panels ask for prices and stats whenever the gold changes.
    private static IReadOnlyList<double>? GetCostArray(CostType type, int index)
    {
        switch (type)
        {
            case CostType.Person:
                return _mobCost;
            case CostType.Strength:
            case CostType.Speed:
                var table = type == CostType.Strength ? _strCost : _speedCost;
                if (table.Count == 0)
                {
                    Runtime.Log.Info(type == CostType.Strength ? "_strCost empty" : "_speedCost empty");
                    return FallbackPrices;
                }
                return table[index];
            default:
                Runtime.Log.Error("[CostManager.GetCostArray]: Cannot get array of CostType: `" +
                    ((int)type).ToString(CultureInfo.InvariantCulture) + "`");
                return null;
        }
    }

    private static IReadOnlyList<double>? GetStatsArray(StatsType type, int index)
    {
        switch (type)
        {
            case StatsType.Strength:
                return _strVal[index];
            case StatsType.Speed:
                // One speed curve serves every slot.
                return _speedVal;
            default:
                Runtime.Log.Error("[CostManager.GetStatsArray]: Cannot get array of StatsType: `" +
                    ((int)type).ToString(CultureInfo.InvariantCulture) + "`");
                return null;
        }
    }

    private static Dictionary<int, List<double>> EmptyKeyed(int capacity)
    {
        var keyed = new Dictionary<int, List<double>>(Slots);
        for (var k = 0; k < Slots; k++) keyed[k] = new List<double>(capacity);
        return keyed;
    }

    private static float SpeedCost(IParameters r, int slot) => slot switch
    {
        0 => r.SpeedCost1, 1 => r.SpeedCost2, 2 => r.SpeedCost3, 3 => r.SpeedCost4,
        4 => r.SpeedCost5, 5 => r.SpeedCost6, 6 => r.SpeedCost7, _ => r.SpeedCost8,
    };

    private static float StrVal(IParameters r, int slot) => slot switch
    {
        0 => r.StrVal1, 1 => r.StrVal2, 2 => r.StrVal3, 3 => r.StrVal4,
        4 => r.StrVal5, 5 => r.StrVal6, 6 => r.StrVal7, _ => r.StrVal8,
    };

    private static float StrCost(IParameters r, int slot) => slot switch
    {
        0 => r.StrCost1, 1 => r.StrCost2, 2 => r.StrCost3, 3 => r.StrCost4,
        4 => r.StrCost5, 5 => r.StrCost6, 6 => r.StrCost7, _ => r.StrCost8,
    };

    private static void Reset()
    {
        _speedVal = new List<double>();
        _speedCost = new Dictionary<int, List<double>>();
        _strVal = new Dictionary<int, List<double>>();
        _strCost = new Dictionary<int, List<double>>();
        _mobCost = null;
        totemCost = null;
        SpawnEnemyDelay = null;
        SpawnEnemyCount = null;
        CoinDrop = null;
        BaseMobSpeed = 0;
        BaseEnemySpeed = 0;
        archerCost = [8000000, 100000000, 1250000000, 15625000000, 195312500000];
        playerUpgradeCost = [8000000, 100000000, 1250000000];
        collectorRecovery = [30, 45, 68, 101, 152, 228, 342, 513];
        archersMaxCount = 5;
    }
}
