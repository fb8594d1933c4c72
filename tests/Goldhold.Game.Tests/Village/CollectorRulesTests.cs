/*
 * Puts the collectors of a started village into chosen situations and checks their speed, state,
 * destination and the counts CollectorManager keeps. Enemies are bare nodes, and the tests call
 * AddBusy (a claim), Attack (an engagement) and Liberation (a release) on the collector directly
 * instead of waiting for a fight to come about. Game time passes only where a test steps or runs
 * the host, so whatever depends on frames, such as volumes, walking and list clean-up, needs such
 * a call before it is checked.
 */
using System.Numerics;
using Goldhold.Engine;
using Managers;
using Xunit;

namespace Goldhold.Game.Tests;

/// <summary>The collector's rules that matter: slowdown, house volumes, releases during a stay, the roster.</summary>
public sealed class CollectorRulesTests : IDisposable
{
    private readonly VillageFixture _village = new();

    public void Dispose() => _village.Dispose();

    private Enemy StandInEnemy(string name = "Enemy") => _village.Scene.CreateNode(name).Add(new Enemy());

    /// <summary>
    /// The factor is 1 - 0.2 for each enemy, held at 0.2: three give 0.4, four reach 0.2, and six
    /// stay there where the plain sum would fall to -0.2.
    /// </summary>
    [Theory]
    [InlineData(0, 1.0)]
    [InlineData(1, 0.8)]
    [InlineData(2, 0.6)]
    [InlineData(3, 0.4)]
    [InlineData(4, 0.2)]
    [InlineData(6, 0.2)]
    public void Each_engaged_enemy_takes_a_fifth_off_down_to_a_fifth(int engaged, double factor)
    {
        _village.Start();
        _village.Host.Step(); // the model links its animation controller before its first frame
        var c = _village.Collector(0);
        var full = c.GetSpeed();
        var enemies = Enumerable.Range(0, engaged).Select(i => StandInEnemy("E" + i)).ToList();
        foreach (var e in enemies) c.Attack(e);

        Assert.Equal(full * factor, c.agent.Speed, 4);
        Assert.Equal(engaged > 0, c._fightEffect.ShownSelf);
        Assert.All(enemies, e => Assert.True(e.IsFighting()));
        Assert.Equal(engaged > 0, c._animator!.GetBool("Block"));

        // Only the state after the last release is checked: the full speed must come back exactly,
        // not as a remainder of repeated cuts, and the fight effect, the block and animation layer
        // 1 must be off.
        foreach (var e in enemies) c.Liberation(e);
        Assert.Equal(full, c.agent.Speed, 4);
        Assert.False(c._fightEffect.ShownSelf);
        Assert.False(c._animator!.GetBool("Block"));
        Assert.Equal(0f, c._animator.GetLayerWeight(1));
    }

    [Fact]
    public void Crossing_another_house_starts_a_stay_but_the_collector_walks_on_to_its_own_house()
    {
        _village.Start();
        var c = _village.Collector(0);
        var target = c.agent.Destination;
        // The other house must have a different entrance, or the stay would be at the collector's
        // own target and prove nothing.
        var other = House.GetHouses().First(h => h.GetEnterPosition() != target);

        c.agent.Warp(other.GetEnterPosition());
        // The warp skips the walk, so a few frames are run for the house's volume to notice the
        // collector.
        _village.Host.StepFrames(3);

        Assert.Equal(Collector.ECollectorState.GATHERING, c.State.EState);
        Assert.Equal(target, c.agent.Destination);
        // Both stays have the same EState, so the change from one to the next can be seen only by
        // comparing the state objects.
        var first = c.State;
        Assert.True(_village.RunUntil(() => c.State != first, 20));
        // Walking into its own house starts the stay again from the beginning.
        Assert.Equal(Collector.ECollectorState.GATHERING, c.State.EState);
        // Height is set to zero on both points, so only the distance on the ground counts.
        Assert.InRange(Vector3.Distance(c.Node.Position with { Y = 0 }, target with { Y = 0 }), 0, 2.5f);
    }

    [Fact]
    public void A_release_in_the_first_half_of_a_stay_keeps_gathering()
    {
        _village.Start();
        var c = _village.Collector(0);
        Assert.True(_village.RunUntil(() => c.State.EState == Collector.ECollectorState.GATHERING));
        // The wait ends as soon as gathering begins, so the release falls in the first half. The
        // same state object afterwards shows that the stay was neither ended nor restarted.
        var stay = c.State;
        var enemy = StandInEnemy();
        c.Attack(enemy);
        c.Liberation(enemy);
        Assert.Same(stay, c.State);
        Assert.False(c.haveCargo);
    }

    [Fact]
    public void A_release_in_the_second_half_of_a_stay_sends_the_collector_to_the_storage_with_the_cargo_hidden()
    {
        _village.Start();
        var c = _village.Collector(0);
        // The cargo flag turns true while the state is still GATHERING; that is how the test finds
        // the second half of the stay.
        Assert.True(_village.RunUntil(() => c.haveCargo));
        Assert.Equal(Collector.ECollectorState.GATHERING, c.State.EState);
        var enemy = StandInEnemy();
        c.Attack(enemy);
        c.Liberation(enemy);

        Assert.Equal(Collector.ECollectorState.BRING, c.State.EState);
        Assert.Equal(Storage.Get!.Node.Position, c.agent.Destination);
        Assert.False(c._cargo.ShownSelf);
        // The hidden cargo still counts: the walk has to end in a delivery at the storage.
        Assert.True(_village.RunUntil(() => Storage.Get!.Deliveries == 1));
    }

    [Fact]
    public void A_hidden_collector_is_not_re_aimed_and_says_so()
    {
        _village.Start();
        var c = _village.Collector(0);
        var before = c.agent.Destination;
        // Hiding must come before DownCargo, because the collector's visibility is what makes that
        // call leave the destination alone and log the message.
        c.Node.Hide();
        c.DownCargo();
        Assert.Equal(before, c.agent.Destination);
        Assert.Contains("!activeInHierarchy", _village.Log.Messages());
    }

    [Fact]
    public void Dead_enemies_are_dropped_from_the_lists_within_a_second()
    {
        _village.Start();
        var c = _village.Collector(0);
        var enemy = StandInEnemy();
        c.AddBusy(enemy);
        c.Attack(enemy);
        // Destroying the node skips Liberation, so the collector has to find the dead enemy by
        // itself; 1.1 seconds is just over the second it is allowed.
        _village.Scene.Destroy(enemy.Node);
        _village.Host.RunSeconds(1.1);
        Assert.Equal(0, c.Busy);
    }

    [Fact]
    public void At_death_every_claiming_and_engaged_enemy_looks_for_another_target()
    {
        _village.Start();
        var c = _village.Collector(0);
        var claimer = StandInEnemy("claimer");
        var fighter = StandInEnemy("fighter");
        c.AddBusy(claimer);
        // The fighter is both a claimer and engaged, so it stands in both lists and must still end
        // in one clean wait state.
        c.AddBusy(fighter);
        c.Attack(fighter);
        CollectorManager.OnDestroyCollector(c); // as at death: no longer live when its enemies look again
        c.Hide();
        Assert.IsType<EnemyWait>(claimer.state);
        Assert.IsType<EnemyWait>(fighter.state);
        Assert.False(fighter.IsFighting());
        Assert.Equal(0, c.Busy);
    }

    [Fact]
    public void The_upgrade_statistics_count_every_level_of_every_collector()
    {
        var heard = new List<(int Active, int Total)>();
        _village.Start(save =>
        {
            save.SetInt(SaveManager.COLLECTORS_COUNT, 3);
            SaveManager.SaveCollectorSpeed(1, 2);
            SaveManager.SaveCollectorSpeed(2, 5);
            SaveManager.SaveCollectorStrength(0, 1);
        });
        CollectorManager.Upgrade += (a, t) => heard.Add((a, t));
        _village.Host.StepFrames(3);

        var levels = CostManager.GetMaxLevel(CostType.Speed);
        // The total below multiplies a single level count, which is right only while speed and
        // strength have equally many levels.
        Assert.Equal(levels, CostManager.GetMaxLevel(CostType.Strength));
        // Speeds 0, 2, 5 count as 1 + 3 + 6 and strengths 1, 0, 0 as 2 + 1 + 1, together 14. Only
        // the last event is compared, since earlier ones may report other sums.
        Assert.Equal((1 + 3 + 6 + 2 + 1 + 1, 16 * levels), heard[^1]);
        Assert.Equal(new[] { 0, 2, 5 }, CollectorManager.GetCollectors().Select(c => c.SpeedLevel));
    }

    [Fact]
    public void A_collector_already_live_raises_no_second_spawn_event()
    {
        _village.Start();
        var c = _village.Collector(0);
        var raised = 0;
        CollectorManager.AddCollector += _ => raised++;
        CollectorManager.OnSpawnCollector(c);
        Assert.Equal(0, raised);

        CollectorManager.OnDestroyCollector(c);
        Assert.Equal(0, CollectorManager.GetCurrentCollectorsCount());
        // Leaving the live count does not take the collector off the roster, so it can be spawned
        // again. Of the two spawns that follow, only the first finds it not live and raises the
        // event.
        Assert.Single(CollectorManager.GetCollectors());
        CollectorManager.OnSpawnCollector(c);
        CollectorManager.OnSpawnCollector(c);
        Assert.Equal(1, raised);
    }
}
