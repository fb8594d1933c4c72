/*
 * Checks that the PeakLoad scene keeps its promised numbers of workers, archers and raiders while
 * it runs, and that turning drawing off changes nothing in how it plays out. Both tests start a
 * village on the save PeakLoad prepares and then attach a load with a raider target. The second
 * plays the same 1200 frames twice and compares a text of positions, rotations, hit points, gold
 * and kills.
 */
using System.Numerics;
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
        // Kills and replacements fall in different frames, so the live count wavers: with 60 asked
        // for, 55 to 68 pass. The load's own target must stay exact.
        Assert.InRange(LiveRaiders(), raiders - 5, raiders + 8);
        Assert.Equal(raiders, load.Raiders);
    }

    private static int LiveRaiders() => EnemyManager.GetEnemys().Count(e => !e.IsDead);

    [Fact]
    public void Unseen_raiders_skip_their_arms_and_play_out_exactly_as_drawn_ones()
    {
        (string Play, int Stretched) Run(bool drawn)
        {
            // Each run has its own fixture, disposed when the run returns, so the second starts
            // from a fresh save and scene.
            using var village = new VillageFixture();
            village.Host.Context.Drawn = drawn;
            village.Start(PeakLoad.PrepareSave);
            PeakLoad.Attach(village.Scene, 30);
            // Frames as a window runs them: the steps, then the view when something draws.
            for (var i = 0; i < 20 * 60; i++) village.Host.Frame(Goldhold.Engine.HeadlessHost.DefaultFrameStep);
            // The R format and the invariant culture keep the full precision of each number, so
            // even a tiny drift between the runs makes the texts differ.
            var play = new System.Text.StringBuilder();
            foreach (var agent in village.Scene.Navigation.Agents)
                if (!agent.Node.IsDestroyed) play.Append(FormattableString.Invariant($"{agent.Node.Name} {agent.Node.Position:R} {agent.Node.Rotation:R};"));
            foreach (var raider in EnemyManager.GetEnemys())
                play.Append(FormattableString.Invariant($"raider {raider.Node.Position:R} {raider.Node.Rotation:R} {raider.HP};"));
            play.Append(FormattableString.Invariant($"gold {CurrencyManager.Currency:R} kills {KillTally.Hero}+{KillTally.Archers}"));
            var stretched = EnemyManager.GetEnemys().Count(e => e.Node.FindDescendant("ArmR") is { } arm && arm.LocalScale != Vector3.One);
            return (play.ToString(), stretched);
        }

        var drawn = Run(true);
        var unseen = Run(false);
        Assert.Equal(drawn.Play, unseen.Play);
        // Without this check, the zero for the unseen run would also pass if arms never moved at
        // all.
        Assert.True(drawn.Stretched > 0, "no drawn raider moved its arms");
        Assert.Equal(0, unseen.Stretched);
    }
}
