/// <summary>The balance tables of one game: the file's tables (empty until a file loads) and the built-in ones.</summary>
internal sealed class BalanceTables
{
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

    internal double[]? ArcherCost = [8000000, 100000000, 1250000000, 15625000000, 195312500000];
    internal double[] PlayerUpgradeCost = [8000000, 100000000, 1250000000];
    internal double[] CollectorRecovery = [30, 45, 68, 101, 152, 228, 342, 513];
    internal double ArchersMaxCount = 5;
}
