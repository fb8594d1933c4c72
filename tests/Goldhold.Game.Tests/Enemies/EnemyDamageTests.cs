/*
 * Checks what SetDamage does to a raider in a running village: coins, death, effects, and the
 * collector it was after. Begin starts the village, ends the timed waves and pins the first
 * collector at Raid.Field, so the raiders present are the ones a test spawns itself. The tests
 * then hit the raider and read the currency, the effects node and the collector's lists. Coins and
 * IsDead are read straight after the hit, while destroyed nodes are checked after a step.
 */
using System.Numerics;
using Goldhold.Engine;
using Managers;
using Objects;
using Xunit;

namespace Goldhold.Game.Tests;

/// <summary>Damage dealt to a raider: the hit effect, the release of its collector, death and the coin drop.</summary>
public sealed class EnemyDamageTests : IDisposable
{
    private readonly VillageFixture _village = new();

    public void Dispose() => _village.Dispose();

    private Collector Begin()
    {
        _village.Start();
        Raid.StopWaves();
        var c = _village.Collector(0);
        Raid.Hold(c, Raid.Field);
        return c;
    }

    [Theory]
    [InlineData(new[] { 100 }, true)]
    [InlineData(new[] { 99 }, false)]
    [InlineData(new[] { 50, 50 }, true)]
    [InlineData(new[] { 40, 40, 40 }, true)]
    public void A_raider_dies_at_zero_hit_points_and_pays_its_coin_drop_once(int[] hits, bool dies)
    {
        var c = Begin();
        var raider = Raid.Spawn(_village, Raid.Field + new Vector3(0, 0, 6));
        // Read before the first hit, since the kill pays inside SetDamage and the check below
        // works on the difference.
        var before = CurrencyManager.Currency;
        var drop = EnemySpawner.Get()!.GetCoinDrop();
        Assert.Equal(CostManager.GetEnemyCoindrop()[0], drop);

        foreach (var h in hits) raider.SetDamage(h);

        // Hit points are not clamped at zero: three hits of 40 leave -20, and the raider still
        // counts as dead.
        Assert.Equal(100 - hits.Sum(), raider.HP);
        Assert.Equal(dies, raider.IsDead);
        // The purse grows by three times the table value, and by that amount once even when
        // several hits led to the kill.
        Assert.Equal(dies ? before + drop * 3 : before, CurrencyManager.Currency);
        _village.Host.Step();
        Assert.Equal(dies, raider.Node.IsDestroyed);
        Assert.Equal(dies, !EnemyManager.GetEnemys().Contains(raider));
        Assert.Equal(0, c.Busy); // a hit releases the collector, killing or not
        var labels = _village.Scene.FindAll<EnemyRewardText>();
        if (!dies) Assert.Empty(labels);
        else
        {
            var label = Assert.Single(labels);
            Assert.Equal("+" + CostConverter.Convert(drop * 3), label.Text);
            Assert.Same(FXContainer.container, label.Node.Parent);
        }
    }

    [Fact]
    public void Each_hit_plays_the_punch_effect_at_the_raider_under_the_effects_node_and_the_effects_go_away()
    {
        Begin();
        var raider = Raid.Spawn(_village, Raid.Field + new Vector3(3, 0, 6));
        var at = raider.Node.Position;
        // 30 and 70 add up to exactly 100, so the second hit kills: two punch effects but a single
        // death effect.
        raider.SetDamage(30);
        raider.SetDamage(70);
        var fx = FXContainer.container!;
        var punches = fx.Children.Where(n => n.Name == "EnemyPunch").ToList();
        Assert.Equal(2, punches.Count);
        Assert.All(punches, p => Assert.Equal(at, p.Position));
        var sparks = punches[0].GetInChildren<ParticleEffect>()!;
        Assert.Equal(1, sparks.PlayCount);
        // Height is left out of the comparison; X and Z must match the raider to four decimals.
        Assert.Equal(at.X, sparks.Origin.X, 4);
        Assert.Equal(at.Z, sparks.Origin.Z, 4);
        var death = Assert.Single(fx.Children, n => n.Name == "EnemyDeath");
        Assert.Equal(at, death.Position);

        _village.Host.RunSeconds(2.1);
        Assert.DoesNotContain(fx.Children, n => n.Name is "EnemyPunch" or "EnemyDeath");
    }

    [Fact]
    public void A_hit_that_does_not_kill_releases_the_collector_and_the_raider_keeps_after_it()
    {
        var c = Begin();
        var raider = Raid.Spawn(_village, Raid.Field + new Vector3(0, 0, 2));
        Assert.True(_village.RunUntil(raider.IsFighting, 10));
        Assert.True(_village.RunUntil(() => raider._animator!.GetBool("Attack"), 2));
        Assert.Contains(raider, c.enemies);

        raider.SetDamage(20);

        // One hit of 20 takes the raider off both lists, which ends the slowdown and hides the
        // fight effect. The raider itself keeps its target and its fighting state.
        Assert.DoesNotContain(raider, c.enemies);
        Assert.DoesNotContain(raider, c.busy);
        Assert.False(c._fightEffect.ShownSelf);
        Assert.Equal(c.GetSpeed(), c.agent.Speed, 4);
        Assert.Same(c, raider.target);
        Assert.True(raider.IsFighting());
        Assert.False(raider.IsDead);
    }

    [Fact]
    public void With_the_kill_switch_on_every_new_raider_dies_at_once_and_pays_across_a_reload_but_not_a_new_process()
    {
        Begin();
        // Kill is static, so it outlives the scene load below and is cleared only by NewProcess.
        Enemy.Kill = true;
        var before = CurrencyManager.Currency;
        var raider = Raid.Spawn(_village, Raid.Field);
        Assert.True(raider.IsDead);
        Assert.Equal(0, raider.HP);
        Assert.Equal(before + EnemySpawner.Get()!.GetCoinDrop() * 3, CurrencyManager.Currency);

        Runtime.Scenes.Load(GameSetup.VillageScene);
        _village.Host.StepFrames(2);
        Assert.True(Enemy.Kill);
        Assert.True(Raid.Spawn(_village, Raid.Field).IsDead);

        Runtime.NewProcess();
        Assert.False(Enemy.Kill);
    }

    [Fact]
    public void The_coin_drop_reads_one_row_below_the_collector_count()
    {
        Begin();
        var drops = CostManager.GetEnemyCoindrop();
        // The row is the count less one, held at zero: counts 0 and 1 both read row 0, 2 reads row
        // 1 and 7 reads row 6.
        foreach (var (count, row) in new[] { (0, 0), (1, 0), (2, 1), (7, 6) })
        {
            CollectorManager.CollectorsCount = count;
            Assert.Equal(drops[row], EnemySpawner.Get()!.GetCoinDrop());
        }
        // Length + 1 less one is Length, the first index past the table: the drop is then 0 and an
        // error is logged instead of an exception.
        CollectorManager.CollectorsCount = drops.Length + 1;
        Assert.Equal(0, EnemySpawner.Get()!.GetCoinDrop());
        Assert.Contains(_village.Log.Messages(LogLevel.Error), m => m.Contains("coin drop", StringComparison.Ordinal));
    }
}
