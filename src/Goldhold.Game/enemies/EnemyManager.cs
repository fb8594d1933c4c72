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

    public static Enemy[] GetEnemys() => EnemyList.ToArray();
}
