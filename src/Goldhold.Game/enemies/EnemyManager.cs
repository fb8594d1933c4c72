using Goldhold.Engine;

/// <summary>The live enemies in registration order, without duplicates.</summary>
public static class EnemyManager
{
    private static readonly List<Enemy> EnemyList = new();

    static EnemyManager() => Runtime.ProcessReset += EnemyList.Clear;

    public static void AddEnemy(Enemy enemy)
    {
        if (!EnemyList.Contains(enemy)) EnemyList.Add(enemy);
    }

    public static void RemoveEnemy(Enemy enemy) => EnemyList.Remove(enemy);

    public static int Count => EnemyList.Count;

    public static Enemy[] GetEnemys() => EnemyList.ToArray();

    /// <summary>The live list itself, for readers that run every frame and change nothing.</summary>
    public static IReadOnlyList<Enemy> Live => EnemyList;
}
