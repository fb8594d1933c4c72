using Goldhold.Engine;
using Xunit;

namespace Goldhold.Game.Tests;

/// <summary>F3's debug panel tells the frame time's 95th percentile over the last second.</summary>
public sealed class FrameReadoutTests : IDisposable
{
    private readonly VillageFixture _village = new() { Debug = true };

    public void Dispose() => _village.Dispose();

    [Fact]
    public void F3_shows_the_frame_time_p95_of_the_last_second()
    {
        _village.Start();
        var readout = _village.Find<FrameTimeReadout>();
        Assert.False(readout.Node.ShownInHierarchy);

        var input = _village.Host.Context.Input;
        input.SetKey(Key.F3, true);
        _village.Host.Step();
        input.SetKey(Key.F3, false);
        // The readout times drawn frames, as a window runs them.
        _village.Host.Context.Drawn = true;
        for (var i = 0; i < 90; i++) _village.Host.Frame(1f / 60f);

        Assert.True(readout.Node.ShownInHierarchy);
        Assert.Equal(1000f / 60f, readout.P95Milliseconds, 2);
        Assert.Equal("Frame p95: 16.7 ms", readout._text!.Text);
    }
}
