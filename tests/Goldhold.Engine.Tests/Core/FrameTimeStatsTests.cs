/*
 * Feeds made-up frame times to FrameTimeStats and reads back percentiles and counts. Two limits
 * decide what is kept, the last second of frame time and the buffer's capacity, and the tests
 * reach each of them separately. Times go in as seconds, oldest first.
 */
using Goldhold.Engine;
using Xunit;

namespace Goldhold.Engine.Tests;

/// <summary>The debug readout's frame-time percentile covers the last second and nothing older.</summary>
public sealed class FrameTimeStatsTests
{
    /// <summary>
    /// The frames from 90 to 100 ms add up to 1.045 s; without the 90 ms one only 0.955 s would
    /// remain, so it must stay and is the minimum.
    /// </summary>
    [Theory]
    // Frames of 1..100 ms (5.05 s in all): the newest that still cover a second stay, 90..100 ms
    [InlineData(100, 0.95, 0.100f)]
    [InlineData(100, 0.0, 0.090f)]
    public void Only_the_last_second_counts(int frames, double q, float expected)
    {
        var stats = new FrameTimeStats();
        for (var i = 1; i <= frames; i++) stats.Add(i / 1000f);
        Assert.Equal(expected, stats.Percentile(q), 4);
    }

    [Fact]
    public void One_slow_frame_in_ten_shows_in_the_p95_but_not_in_the_median()
    {
        var stats = new FrameTimeStats();
        for (var i = 0; i < 600; i++) stats.Add(i % 10 == 0 ? 0.05f : 1f / 60f);
        // Ten frames take 0.05 + 9/60 = 0.2 s, so a second holds about 50, five of them slow: a
        // tenth, enough to reach the p95 but not the median.
        Assert.InRange(stats.Count, 48, 52);
        Assert.Equal(0.05f, stats.Percentile(0.95), 4);
        Assert.Equal(1f / 60f, stats.Percentile(0.5), 4);
    }

    [Fact]
    public void Nothing_recorded_reads_zero_and_bad_times_are_ignored()
    {
        var stats = new FrameTimeStats();
        Assert.Equal(0f, stats.Percentile(0.95));
        stats.Add(float.NaN);
        stats.Add(-1f);
        stats.Add(float.PositiveInfinity);
        Assert.Equal(0, stats.Count);
    }

    [Fact]
    public void More_frames_than_the_buffer_holds_keep_the_newest()
    {
        var stats = new FrameTimeStats(capacity: 4);
        foreach (var t in new[] { 0.001f, 0.002f, 0.003f, 0.004f, 0.005f, 0.006f }) stats.Add(t);
        // All six frames last only 21 ms, so capacity and not time drops the first two, leaving 3
        // ms as the minimum.
        Assert.Equal(4, stats.Count);
        Assert.Equal(0.003f, stats.Percentile(0), 5);
    }
}
