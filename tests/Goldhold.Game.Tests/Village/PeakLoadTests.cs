using Managers;
using Xunit;

namespace Goldhold.Game.Tests;

/// <summary>The busiest village the benchmarks measure really holds what it says.</summary>
public sealed class PeakLoadTests : IDisposable
{
    private readonly VillageFixture _village = new();

    public void Dispose() => _village.Dispose();

    [Theory]
    [InlineData(10)]
    [InlineData(60)]
    [InlineData(240)]
    public void The_peak_scene_has_every_worker_at_mid_levels_five_archers_and_the_raiders_asked_for(int raiders)
    {
        _village.Start(PeakLoad.PrepareSave);
        var load = PeakLoad.Attach(_village.Scene, raiders);
        Assert.Equal(raiders, LiveRaiders());

        // Archers and the hero kill raiders all the time; the load brings new ones in the next frame.
        _village.Host.RunSeconds(10);
        var collectors = CollectorUIManager.GetCollectors();
        Assert.Equal(PeakLoad.Workers, collectors.Count(c => c != null));
        Assert.All(collectors.Where(c => c != null), c => Assert.Equal((PeakLoad.Level, PeakLoad.Level), (c!.SpeedLevel, c.StrengthLevel)));
        Assert.Equal(PeakLoad.Archers, ArcherManager.ArcherCount);
        Assert.NotNull(_village.Scene.FindFirst<PlayerControllersSwitch>());
        Assert.False(_village.Find<StartUI>().IsShown);
        Assert.InRange(LiveRaiders(), raiders - 5, raiders + 8);
        Assert.Equal(raiders, load.Raiders);
    }

    private static int LiveRaiders() => EnemyManager.GetEnemys().Count(e => !e.IsDead);
}
