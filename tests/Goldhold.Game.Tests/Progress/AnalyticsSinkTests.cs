/*
 * Records five times the number of events to keep and checks that the sink drops the oldest while
 * its size stays between one and two times that number.
 */
using Xunit;

namespace Goldhold.Game.Tests;

public sealed class AnalyticsSinkTests
{
    [Fact]
    public void A_long_session_keeps_only_the_newest_events_in_memory()
    {
        using var game = new GameFixture();
        var sink = new AnalyticsSink();
        var total = 5 * AnalyticsSink.Keep;
        for (var i = 0; i < total; i++) sink.Record(AnalyticsSink.Product, "e" + i);

        Assert.InRange(sink.Events.Count, AnalyticsSink.Keep, 2 * AnalyticsSink.Keep);
        Assert.Equal("e" + (total - 1), sink.Events[^1].Name);
        // Both end names fit the count, so the events kept are the latest run.
        Assert.Equal("e" + (total - sink.Events.Count), sink.Events[0].Name);
    }
}
