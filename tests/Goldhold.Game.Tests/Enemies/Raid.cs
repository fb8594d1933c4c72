using System.Numerics;
using Goldhold.Engine;

namespace Goldhold.Game.Tests;

/// <summary>Puts raiders and collectors where a test wants them in the real village.</summary>
internal static class Raid
{
    /// <summary>Open ground beyond the ring of houses, short of the spawn line.</summary>
    public static readonly Vector3 Field = new(0, 0, 19);

    public static EnemySpawner Spawner => EnemySpawner.Get() ?? throw new InvalidOperationException("no wave spawner");

    /// <summary>Ends the timed waves so that only the test's own raiders come.</summary>
    public static void StopWaves() => Spawner.StopAllRoutines();

    public static Enemy Spawn(VillageFixture village, Vector3 at) =>
        village.Scene.Instantiate(EnemyTemplate.Template, at, Quaternion.Identity, Spawner.Node).Require<Enemy>();

    /// <summary>Holds a collector in place: it keeps its state and takes hits, but does not walk.</summary>
    public static void Hold(Collector c, Vector3 at)
    {
        c.agent.Warp(at);
        c.agent.IsStopped = true;
    }

    public static CollectorHealth Health(Collector c) => c.Node.Require<CollectorHealth>();

    public static float Distance(Enemy e, Collector c) => Vector3.Distance(e.Node.Position, c.Node.Position);
}
