/// <summary>The level's wave spawner as the debug controls reach it: one wave now.</summary>
public interface IWaveSpawner : Goldhold.Engine.ISceneService
{
    void SpawnWave();
}
