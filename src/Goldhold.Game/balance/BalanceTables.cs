/// <summary>The balance tables of one game: the file's tables (empty until a file loads) and the built-in ones.</summary>
internal sealed class BalanceTables
{
    private const int Slots = 8;

    internal List<double> SpeedVal = new();
    internal Dictionary<int, List<double>> SpeedCost = new();
    internal Dictionary<int, List<double>> StrVal = new();
    internal Dictionary<int, List<double>> StrCost = new();
    internal double[]? MobCost;
    internal double[]? TotemCost;
    internal double[]? SpawnEnemyDelay;
    internal double[]? SpawnEnemyCount;
    internal double[]? CoinDrop;
    internal double BaseMobSpeed;
    internal double BaseEnemySpeed;
    /// <summary>The rows the file tables were built from, none before a file loads.</summary>
    internal IParameters[] Rows = [];

    internal double[]? ArcherCost = [8000000, 100000000, 1250000000, 15625000000, 195312500000];
    internal double[] PlayerUpgradeCost = [8000000, 100000000, 1250000000];
    internal double[] CollectorRecovery = [30, 45, 68, 101, 152, 228, 342, 513];
    internal double ArchersMaxCount = 5;

    /// <summary>
    /// New file tables from rows that passed the checks; the built-in tables keep their defaults. Touches
    /// nothing shared, so a file read off the game thread can be built there too.
    /// </summary>
    internal static BalanceTables FromRows(IParameters[] rows)
    {
        var t = new BalanceTables();
        var n = rows.Length;
        t.Rows = rows;
        t.MobCost = new double[n];
        t.CoinDrop = new double[n];
        t.TotemCost = new double[n];
        t.SpawnEnemyDelay = new double[n];
        t.SpawnEnemyCount = new double[n];
        t.BaseMobSpeed = rows[0].BaseMobSpeed;
        t.BaseEnemySpeed = rows[0].BaseEnemySpeed;

        t.SpeedVal = new List<double>(n);
        t.SpeedCost = EmptyKeyed(n);
        t.StrVal = EmptyKeyed(n);
        t.StrCost = EmptyKeyed(n);

        for (var i = 0; i < n; i++)
        {
            var row = rows[i];
            // Entry c of the hire table is the price of the next collector with c owned; entry 0 stays 0.
            if (i + 1 < n) t.MobCost[i + 1] = row.MobCost;
            t.SpeedVal.Add(row.SpeedVal1);
            for (var k = 0; k < Slots; k++) t.SpeedCost[k].Add(SpeedCostOf(row, k));
            for (var k = 0; k < Slots; k++) t.StrVal[k].Add(StrValOf(row, k));
            for (var k = 0; k < Slots; k++) t.StrCost[k].Add(StrCostOf(row, k));
            t.TotemCost[i] = row.TotemCost;
            t.SpawnEnemyDelay[i] = row.SpawnEnemyDelay;
            t.SpawnEnemyCount[i] = row.SpawnEnemyCount;
            if (row.CoinDrop > 0) t.CoinDrop[i] = row.CoinDrop;
        }
        return t;
    }

    /// <summary>Takes every file table of <paramref name="other"/> at once; the built-in tables stay as they are.</summary>
    internal void TakeFileTables(BalanceTables other)
    {
        SpeedVal = other.SpeedVal;
        SpeedCost = other.SpeedCost;
        StrVal = other.StrVal;
        StrCost = other.StrCost;
        MobCost = other.MobCost;
        TotemCost = other.TotemCost;
        SpawnEnemyDelay = other.SpawnEnemyDelay;
        SpawnEnemyCount = other.SpawnEnemyCount;
        CoinDrop = other.CoinDrop;
        BaseMobSpeed = other.BaseMobSpeed;
        BaseEnemySpeed = other.BaseEnemySpeed;
        Rows = other.Rows;
    }

    private static Dictionary<int, List<double>> EmptyKeyed(int capacity)
    {
        var keyed = new Dictionary<int, List<double>>(Slots);
        for (var k = 0; k < Slots; k++) keyed[k] = new List<double>(capacity);
        return keyed;
    }

    private static float SpeedCostOf(IParameters r, int slot) => slot switch
    {
        0 => r.SpeedCost1, 1 => r.SpeedCost2, 2 => r.SpeedCost3, 3 => r.SpeedCost4,
        4 => r.SpeedCost5, 5 => r.SpeedCost6, 6 => r.SpeedCost7, _ => r.SpeedCost8,
    };

    private static float StrValOf(IParameters r, int slot) => slot switch
    {
        0 => r.StrVal1, 1 => r.StrVal2, 2 => r.StrVal3, 3 => r.StrVal4,
        4 => r.StrVal5, 5 => r.StrVal6, 6 => r.StrVal7, _ => r.StrVal8,
    };

    private static float StrCostOf(IParameters r, int slot) => slot switch
    {
        0 => r.StrCost1, 1 => r.StrCost2, 2 => r.StrCost3, 3 => r.StrCost4,
        4 => r.StrCost5, 5 => r.StrCost6, 6 => r.StrCost7, _ => r.StrCost8,
    };
}
