/*
 * Times the median headless frame of a scene with 0, 100 and 1000 nodes, where each node's Ticker
 * adds to a float in OnUpdate and halves it in a routine; the zero run is the baseline for the
 * others.
 */
using System.Collections;
using Goldhold.Engine;

namespace Goldhold.Bench;

/// <summary>Headless frame cost with many behaviours, each with a frame callback and a routine.</summary>
public static class EngineBench
{
    public static void Run(TextWriter output)
    {
        var baseline = FrameCost(0);
        output.WriteLine($"engine: empty scene frame {baseline:F1} us");
        foreach (var n in new[] { 100, 1000 })
        {
            var cost = FrameCost(n);
            // The empty frame comes off before dividing: 60 us at 1000 behaviours against a 10 us
            // baseline prints 6.0x and 50 ns each.
            output.WriteLine($"engine: {n,5} behaviours frame {cost,8:F1} us  ({cost / baseline:F1}x empty, {(cost - baseline) / n * 1000:F0} ns each)");
        }
    }

    private static double FrameCost(int behaviours)
    {
        var host = new HeadlessHost();
        host.Context.Scenes.Register(0, "bench", scene =>
        {
            for (var i = 0; i < behaviours; i++) scene.CreateNode("n" + i).Add(new Ticker());
        });
        host.Start(0);
        return Timing.MedianMicroseconds(host.Step, 2000);
    }

    private sealed class Ticker : Behaviour
    {
        private float _sum;

        protected override void OnStart() => StartRoutine(Loop());

        protected override void OnUpdate() => _sum += Runtime.Time.DeltaTime;

        private IEnumerator Loop()
        {
            while (true)
            {
                _sum *= 0.5f;
                yield return null;
            }
        }
    }
}
