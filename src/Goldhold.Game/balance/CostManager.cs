using System.Globalization;
using Goldhold.Engine;

/// <summary>
/// The balance tables: prices, stats, level caps, waves and coin drops from the balance file, plus the
/// built-in archer, hero-upgrade and recovery tables. The scene object loads the file at creation (a
/// watching window also at each change: <see cref="BalanceWatch"/>); the tables belong to the game session
/// and every query is static.
/// </summary>
public sealed class CostManager : Behaviour, ISceneService
{
    private const int Slots = 8;

    /// <summary>
    /// The fewest rows a balance file may have: the waves are read at the newest collector's slot (rows 0 to 7),
    /// and the hire table needs one entry past the seventh hire's row so that the eighth hire reads its own price.
    /// </summary>
    internal const int MinRows = Slots;
    private static readonly double[] FallbackPrices = [0, 1, 2, 3, 4, 6, 7];

    // The tables belong to the game of the current context.
    private static BalanceTables T => GameSession.Current.Balance;

    internal static double[]? archerCost { get => T.ArcherCost; set => T.ArcherCost = value; }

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

        T.TakeFileTables(BalanceTables.FromRows(rows));
        return true;
    }

    /// <summary>The balance file's rows in file order; throws with the reason when the file cannot serve every table.</summary>
    /// <param name="resources">Where the file is read from; the current context's resources when null.</param>
    internal static IParameters[] LoadRows(Resources? resources = null)
    {
        var loader = new DataLoader(new ResourceLoader(resources), new JsonSerializer());
        var text = loader.LoadMainConfigText();
        var data = loader.Read<IMainGameData>(text)
            ?? throw new InvalidDataException("the file holds no balance object.");
        var list = data.gameParameters ?? throw new InvalidDataException("\"gameParameters\" is missing.");
        var rows = list.ToArray();
        if (rows.Length == 0) throw new InvalidDataException("\"gameParameters\" has no rows.");
        for (var i = 0; i < rows.Length; i++)
            if (rows[i] == null) throw new InvalidDataException($"row {i} of \"gameParameters\" is null.");
        // A shorter table loads into prices of 0 and waves without a row; stop here instead.
        if (rows.Length < MinRows)
            throw new InvalidDataException(string.Format(CultureInfo.InvariantCulture,
                "\"gameParameters\" has {0} {1}; the game reads at least {2} (one for each of the {2} collector slots).",
                rows.Length, rows.Length == 1 ? "row" : "rows", MinRows));
        var members = RowMembers.Of(text);
        for (var i = 0; i < rows.Length; i++)
        {
            // A column left out, an infinity or NaN, or a value out of its range would poison the tables built on it.
            var problem = ParameterColumns.Problem(rows[i], i, i < members.Length ? members[i] : null);
            if (problem != null) throw new InvalidDataException(problem);
        }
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

    public static double GetTotemCost(int level) => (T.TotemCost ?? [])[level];

    public static double GetBaseMobSpeed() => T.BaseMobSpeed;

    public static double GetBaseEnemySpeed() => T.BaseEnemySpeed;

    public static double[] GetSpawnEnemyDelay() => T.SpawnEnemyDelay ?? [];

    public static double[] GetSpawnEnemyCount() => T.SpawnEnemyCount ?? [];

    public static double[] GetEnemyCoindrop() => T.CoinDrop ?? [];

    public static double GetArcherCost(int count)
    {
        var archerCost = T.ArcherCost;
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

    public static int GetArchersMaxCount() => (int)T.ArchersMaxCount;

    public static double CollectorRecovery(int level) => T.CollectorRecovery[level];

    public static double PlayerUpgradeCost(int level)
    {
        var costs = T.PlayerUpgradeCost;
        return level < costs.Length ? costs[level] : costs[^1];
    }

    public static int MaxPlayerLevel() => T.PlayerUpgradeCost.Length;

    // Read-only views: the panels ask for prices and stats whenever the gold changes.
    private static IReadOnlyList<double>? GetCostArray(CostType type, int index)
    {
        switch (type)
        {
            case CostType.Person:
                return T.MobCost;
            case CostType.Strength:
            case CostType.Speed:
                var table = type == CostType.Strength ? T.StrCost : T.SpeedCost;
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

    private static List<double>? GetStatsArray(StatsType type, int index)
    {
        switch (type)
        {
            case StatsType.Strength:
                return T.StrVal[index];
            case StatsType.Speed:
                // One speed curve serves every slot.
                return T.SpeedVal;
            default:
                Runtime.Log.Error("[CostManager.GetStatsArray]: Cannot get array of StatsType: `" +
                    ((int)type).ToString(CultureInfo.InvariantCulture) + "`");
                return null;
        }
    }
}
