using Goldhold.Engine;

/// <summary>The live enemies in registration order, without duplicates.</summary>
public static class EnemyManager
{
    private static List<Enemy> EnemyList => GameSession.Current.Enemies;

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
