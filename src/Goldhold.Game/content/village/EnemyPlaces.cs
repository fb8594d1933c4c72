using Goldhold.Engine;

/// <summary>The wave spawner on the line of enemy spawn points at the far edge of the village.</summary>
public static class EnemyPlaces
{
    public const string SpawnPointsName = "EnemySpawnPoints";
    public const string NoSpawnPoints = "The level has no enemy spawn points (\"" + SpawnPointsName + "\"); it runs without enemy waves.";

    public static EnemySpawner? Build(Scene scene)
    {
        var points = scene.FindNode(SpawnPointsName);
        if (points == null)
        {
            // The level still plays: workers carry gold, nothing raids them.
            Runtime.Log.Error(NoSpawnPoints);
            return null;
        }
        return points.Add(new EnemySpawner { _enemy = EnemyTemplate.Template, _points = points.Children.ToArray() });
    }
}
