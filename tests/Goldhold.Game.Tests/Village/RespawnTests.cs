/*
 * Follows a worker from its hits through death to its return, across CollectorHealth, the
 * RespawnUI of its slot and the two lists of CollectorManager. Damage is dealt by direct calls,
 * without waiting for an enemy. The tests then let the countdown run out, cut it short with a tap,
 * or kill the worker in the middle of a stay in a house.
 */
using Managers;
using Xunit;

namespace Goldhold.Game.Tests;

/// <summary>Hits, death and the return of a worker, counted down on its slot.</summary>
public sealed class RespawnTests : IDisposable
{
    private readonly VillageFixture _village = new();

    public void Dispose() => _village.Dispose();

    private static void Hit(CollectorHealth health, int times)
    {
        for (var i = 0; i < times; i++) health.SetDamage();
    }

    [Fact]
    public void A_fresh_worker_dies_on_its_tenth_hit_and_comes_back_at_the_spawn_point_after_its_recovery()
    {
        _village.Start(save => save.SetInt(SaveManager.COLLECTORS_COUNT, 3));
        // Saved workers come back one a frame, so slot 2 is filled only after further steps.
        _village.Host.StepFrames(3);
        var c = _village.Collector(2);
        var health = c.Node.Require<CollectorHealth>();
        var respawn = _village.Panel(2).Node.Require<RespawnUI>();
        Assert.Same(respawn, health.respawnUI);

        Hit(health, 9);
        Assert.True(c.live);
        Assert.Equal("5", health.HPText!.Text);
        Hit(health, 1);

        Assert.False(c.live);
        Assert.False(c.Node.ShownSelf);
        // A dead worker leaves the current list but stays in the full one, because it keeps its
        // slot and will return.
        Assert.DoesNotContain(c, CollectorManager.GetCurrentCollectors());
        Assert.Contains(c, CollectorManager.GetCollectors());
        var delay = (int)CostManager.CollectorRecovery(2);
        Assert.Equal(delay, respawn.delay);
        Assert.Equal(delay.ToString(System.Globalization.CultureInfo.InvariantCulture), respawn.TimerText);
        Assert.Equal(1f, respawn.mainFader!.FillAmount);

        // With half a second left the text still reads 1 and the fader shows one whole second's
        // share, so both move in whole seconds: a delay of 10 would give 0.1 here.
        _village.Host.RunSeconds(delay - 0.5);
        Assert.False(c.live);
        Assert.Equal("1", respawn.TimerText);
        Assert.Equal(1f / delay, respawn.mainFader.FillAmount, 5);

        _village.Host.RunSeconds(1);
        Assert.True(c.live);
        Assert.True(c.Node.ShownSelf);
        Assert.Equal(100, health.hp);
        Assert.Equal(Collector.ECollectorState.FIND, c.State.EState);
        Assert.False(respawn.timer!.Node.ShownSelf);
        Assert.Contains(c, CollectorManager.GetCurrentCollectors());

        // The worker returns with 100 points and falls on the twentieth hit, so a hit takes 5. The
        // fresh worker above had 5 left after nine hits, so it began with 50.
        Hit(health, 19);
        Assert.True(c.live);
        Hit(health, 1);
        Assert.False(c.live);
    }

    [Fact]
    public void A_tap_on_the_countdown_brings_the_worker_back_at_once_and_free()
    {
        _village.Start();
        var c = _village.Collector(0);
        var health = c.Node.Require<CollectorHealth>();
        var before = CurrencyManager.Currency;
        Hit(health, 10);
        var respawn = health.respawnUI!;
        Assert.True(respawn.button!.Node.ShownSelf);

        respawn.button.Click();

        Assert.True(c.live);
        Assert.Equal(before, CurrencyManager.Currency);
        Assert.False(respawn.button.Node.ShownSelf);
        _village.Host.RunSeconds(40);
        Assert.True(c.live); // the stopped countdown never fires again
    }

    [Fact]
    public void A_worker_that_dies_inside_a_house_becomes_visible_again_after_its_return()
    {
        _village.Start();
        var c = _village.Collector(0);
        Assert.True(_village.RunUntil(() => c.State.EState == Collector.ECollectorState.GATHERING));
        _village.Host.StepFrames(30);
        Assert.True(c.Renderers[0].SharedMaterial.IsTransparent);
        var health = c.Node.Require<CollectorHealth>();
        Hit(health, 10);
        health.respawnUI!.button!.Click();
        // Death cut the stay short while the body was transparent, so the return has to make the
        // materials solid again; 21 frames are allowed for it.
        _village.Host.StepFrames(21);
        Assert.All(c.Renderers, r => Assert.False(r.SharedMaterial.IsTransparent));
        Assert.False(c.haveCargo);
    }
}
