/*
 * Steps a new village through five stretches of 120 * 60 frames with the waves left running, and
 * notes the deliveries of each stretch and the collector's deaths. Deliveries are counted per
 * stretch so that a collector stuck late in the run cannot hide behind a good start.
 */
using Goldhold.Engine;
using Managers;
using Xunit;

namespace Goldhold.Game.Tests;

/// <summary>Ten minutes of a new game under raids: the collector keeps delivering, the raid does not grow.</summary>
public sealed class EnemyEconomyTests : IDisposable
{
    private readonly VillageFixture _village = new();

    public void Dispose() => _village.Dispose();

    [Fact]
    public void A_lone_collector_hunted_for_ten_minutes_still_delivers_in_every_stretch()
    {
        _village.Start();
        var c = _village.Collector(0);
        var deaths = 0;
        var wasLive = true;
        var perStretch = new List<int>();
        var last = 0;
        for (var stretch = 0; stretch < 5; stretch++)
        {
            for (var f = 0; f < 120 * 60; f++)
            {
                _village.Host.Step();
                // Counts only the change from live to not live, so a death lasting many frames
                // adds one.
                if (wasLive && !c.live) deaths++;
                wasLive = c.live;
            }
            perStretch.Add(Storage.Get!.Deliveries - last);
            last = Storage.Get.Deliveries;
            Assert.InRange(EnemyManager.GetEnemys().Length, 1, 2);
        }

        Assert.All(perStretch, n => Assert.True(n >= 3, string.Join(",", perStretch)));
        Assert.True(deaths >= 3, $"{deaths} deaths");
        Assert.Equal(0, _village.Log.ErrorCount);
    }
}
