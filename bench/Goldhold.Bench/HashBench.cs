using System.Diagnostics;
using Goldhold.Engine;
using Managers;

namespace Goldhold.Bench;

/// <summary>
/// What the state hash costs a step: the village at peak load (8 workers, 5 archers, the hero, N raiders) stepped
/// headless, and at each of its states the hash taken many times over, against the step itself.
/// </summary>
public static class HashBench
{
    public static void Run(TextWriter output)
    {
        foreach (var raiders in new[] { 60, 240 })
        {
            var host = new HeadlessHost(new EngineContext(new MemoryStore(), new Resources(Path.Combine(AppContext.BaseDirectory, "data")), new SeededRandom(1)));
            var context = host.Context;
            PeakLoad.PrepareSave(context.Store);
            GameSetup.Install(context);
            host.Start(GameSetup.VillageScene);
            host.Play(1);
            PeakLoad.Attach(context.Scenes.Current!, raiders);
            var hash = StateHash.Of(context);
            host.Play(600);

            const int Steps = 3000, Repeats = 50;
            double stepTicks = 0, hashTicks = 0;
            ulong sink = 0;
            // Past the JIT's first tiers, as a long run is: the hash runs at every step.
            for (var i = 0; i < 200_000; i++) sink ^= hash.Recompute();
            var allocated = 0L;
            for (var i = 0; i < Steps; i++)
            {
                var t0 = Stopwatch.GetTimestamp();
                host.Play(1);
                var t1 = Stopwatch.GetTimestamp();
                var before = GC.GetAllocatedBytesForCurrentThread();
                // The cache is for one step: step numbers that never come make it hash again each time.
                for (var r = 0; r < Repeats; r++) sink ^= hash.Recompute();
                allocated += GC.GetAllocatedBytesForCurrentThread() - before;
                stepTicks += t1 - t0;
                hashTicks += Stopwatch.GetTimestamp() - t1;
            }
            var us = 1e6 / Stopwatch.Frequency;
            output.WriteLine($"hash: {raiders,3} raiders ({EnemyManager.Count} alive)  step {stepTicks * us / Steps,7:F2} us  hash {hashTicks * us / (Steps * Repeats),5:F3} us  " +
                $"({hashTicks / Repeats / stepTicks:P2} of a step)  allocated {allocated / (Steps * Repeats)} B a hash  [{sink & 1}]");
        }
    }
}
