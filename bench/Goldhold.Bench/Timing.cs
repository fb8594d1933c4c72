/*
 * Runs the action unmeasured first, then times each run on its own and returns the middle of the
 * sorted samples, so a few slow runs barely move it.
 */
using System.Diagnostics;

namespace Goldhold.Bench;

/// <summary>Median time of repeated runs of an action.</summary>
public static class Timing
{
    public static double MedianMicroseconds(Action action, int repeats, int warmup = 20)
    {
        for (var i = 0; i < warmup; i++) action();
        var samples = new double[repeats];
        for (var i = 0; i < repeats; i++)
        {
            var start = Stopwatch.GetTimestamp();
            action();
            samples[i] = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
        }
        Array.Sort(samples);
        // An even count takes the upper middle sample: index 150 of 300.
        return samples[repeats / 2];
    }
}
