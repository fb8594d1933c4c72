using Xunit;

namespace Goldhold.Game.Tests;

/// <summary>However the waves pile up, the village never holds more raiders than one largest wave.</summary>
public sealed class RaiderCapTests : IDisposable
{
    private readonly VillageFixture _village = new();

    public void Dispose() => _village.Dispose();

    [Fact]
    public void Waves_stop_adding_raiders_once_the_largest_wave_is_alive()
    {
        _village.Start();
        Raid.StopWaves();
        CostManager.GetSpawnEnemyCount()[0] = EnemySpawner.MaxLiveRaiders - 10;

        Raid.Spawner.SpawnWave();
        Assert.Equal(EnemySpawner.MaxLiveRaiders - 10, EnemyManager.Count);
        Raid.Spawner.SpawnWave();
        Raid.Spawner.SpawnWave();

        Assert.Equal(EnemySpawner.MaxLiveRaiders, EnemyManager.Count);
    }
}
