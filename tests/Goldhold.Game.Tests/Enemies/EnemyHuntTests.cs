/*
 * Follows a raider through its states: EnemyFind walks to a claimed collector, EnemyAttack fights
 * it, and EnemyWait stands by when no collector is live. StartWith prepares the collectors and
 * ends the timed waves; Raid then places both sides. A claim shows in the collector's busy list
 * and a fight in its enemies list, and most checks compare those two with the raider's target and
 * state. Destination, pace and punches are refreshed by a cycle of Enemy.RetargetInterval, so
 * tests wait slightly longer than that before reading them.
 */
using System.Numerics;
using Goldhold.Engine;
using Managers;
using Xunit;

namespace Goldhold.Game.Tests;

/// <summary>How a raider picks, reaches, fights and loses its collector.</summary>
public sealed class EnemyHuntTests : IDisposable
{
    private readonly VillageFixture _village = new();

    public void Dispose() => _village.Dispose();

    private Collector[] StartWith(int collectors)
    {
        // The count goes into the save before the village starts, and the frames after it give the
        // collectors time to appear. Waves are stopped only then, still well before the first one
        // is due at two seconds.
        _village.Start(save => save.SetInt(SaveManager.COLLECTORS_COUNT, collectors));
        _village.Host.StepFrames(collectors + 1);
        Raid.StopWaves();
        return Enumerable.Range(0, collectors).Select(_village.Collector).ToArray();
    }

    // Collectors stand at these distances from the raider (east, west, south); claimed ones are busy.
    public static TheoryData<float[], int[], int> Choices => new()
    {
        { [6, 3, 9], [], 1 },          // all free: the nearest
        { [6, 3, 9], [1], 0 },         // the nearest is busy: the nearest free one, however far
        { [6, 3, 9], [0, 1], 2 },      // only the farthest is free
        { [6, 3, 9], [0, 1, 2], 1 },   // all busy: the nearest, claimed once more
        { [4, 4, 7], [], 0 },          // a tie: the earlier in the live list
    };

    [Theory]
    [MemberData(nameof(Choices))]
    public void A_new_raider_claims_the_nearest_free_collector(float[] distances, int[] busy, int expected)
    {
        var cs = StartWith(3);
        var here = Raid.Field;
        Vector3[] ways = [Vector3.UnitX, -Vector3.UnitX, -Vector3.UnitZ];
        for (var i = 0; i < cs.Length; i++) Raid.Hold(cs[i], here + ways[i] * distances[i]);
        var claimer = Raid.Spawn(_village, new Vector3(-20, 0, -20));
        // A raider claims a collector as it spawns, so that claim is taken back first; otherwise
        // the busy set would hold one collector more than the row names. The claimer then serves
        // only as the name behind the claims added next.
        claimer.target!.RemoveBusy(claimer);
        foreach (var i in busy) cs[i].AddBusy(claimer);
        // Taken after the claims are set up. In the row where all are busy, collector 1 stands at
        // one claim and must end at two.
        var before = cs.Select(c => c.Busy).ToArray();

        var raider = Raid.Spawn(_village, here);

        Assert.Same(cs[expected], raider.target);
        Assert.Equal(before[expected] + 1, cs[expected].Busy);
        Assert.IsType<EnemyFind>(raider.state);
        Assert.Equal(CostManager.GetBaseEnemySpeed(), raider.speed, 4);
    }

    [Fact]
    public void A_raider_walks_to_its_collector_engages_it_within_reach_and_keeps_pace_with_it()
    {
        var c = StartWith(1)[0];
        Raid.Hold(c, Raid.Field);
        var raider = Raid.Spawn(_village, Raid.Field + new Vector3(0, 0, 8));
        Assert.Empty(raider.Node.Require<EnemyModelSet>().models); // no view while nothing draws
        Assert.Equal(Raid.Field, raider._navMeshAgent!.Destination);
        Assert.False(raider.IsFighting());

        // IsFighting turns true on its own once the raider has come within damageDistance; the 10
        // is only the limit of the wait.
        Assert.True(_village.RunUntil(raider.IsFighting, 10));
        Assert.InRange(Raid.Distance(raider, c), 0, raider.damageDistance);
        Assert.Contains(raider, c.enemies);
        Assert.True(c._fightEffect.ShownSelf);
        // With one raider on it the collector walks at 80 % of its normal speed.
        Assert.Equal(c.GetSpeed() * 0.8, c.agent.Speed, 4);
        Assert.True(c._animator!.GetBool("Block"));

        // Within reach: punching, a half faster than its collector.
        _village.Host.RunSeconds(Enemy.RetargetInterval + 0.05);
        Assert.True(raider._animator!.GetBool("Attack"));
        Assert.Equal(1f, raider._animator.GetLayerWeight(1));
        // The factor applies to the slowed speed, so the raider moves at 0.8 * 1.5 = 1.2 times the
        // collector's normal pace.
        Assert.Equal(c.agent.Speed * 1.5f, raider._navMeshAgent.Speed, 4);

        // Out of reach: the collector's own pace, no punches.
        Raid.Hold(c, Raid.Field + new Vector3(6, 0, 0));
        _village.Host.RunSeconds(Enemy.RetargetInterval + 0.05);
        // Losing reach does not end the fight: the state stays, and only the punches and the extra
        // speed go.
        Assert.True(raider.IsFighting());
        Assert.False(raider._animator.GetBool("Attack"));
        Assert.Equal(0f, raider._animator.GetLayerWeight(1));
        Assert.Equal(c.agent.Speed, raider._navMeshAgent.Speed, 4);
        Assert.Equal(c.Node.Position, raider._navMeshAgent.Destination);
    }

    [Fact]
    public void Punches_cost_five_hit_points_each_until_the_collector_dies_then_the_raider_waits_and_hunts_it_again()
    {
        var c = StartWith(1)[0];
        var health = Raid.Health(c);
        Raid.Hold(c, Raid.Field);
        var raider = Raid.Spawn(_village, Raid.Field + new Vector3(0, 0, 3));
        // Starts with the full 50 and adds each new value, so the list must read 50, 45, 40 and so
        // on down to 0, eleven entries. Two punches landing in one step would skip a value and
        // fail the comparison.
        var seen = new List<float> { health.hp };
        Assert.True(_village.RunUntil(() =>
        {
            if (health.hp != seen[^1]) seen.Add(health.hp);
            return !c.live;
        }, 60));

        Assert.Equal(Enumerable.Range(0, 11).Select(i => 50f - 5 * i), seen);
        Assert.False(c.Node.ShownSelf);
        Assert.IsType<EnemyWait>(raider.state);
        Assert.Null(raider.target);
        Assert.False(raider.IsFighting());
        // The raider may drift a little as it comes to a halt, hence a limit of 0.3 instead of an
        // exact match.
        var stand = raider.Node.Position;
        _village.Host.RunSeconds(2);
        Assert.True(Vector3.Distance(stand, raider.Node.Position) < 0.3f);

        // Back at the spawn point: the waiting raider takes it, and claims it.
        health.respawnUI!.button!.Click();
        Assert.Same(c, raider.target);
        Assert.Equal(1, c.Busy);
        Assert.IsType<EnemyFind>(raider.state);
        // Pins the returned collector so that it cannot walk off before the raider arrives.
        c.agent.IsStopped = true;
        Assert.True(_village.RunUntil(() => health.hp < 100, 30));
        // One punch of 5 from 100: the collector comes back with more than the 50 it began the
        // game with.
        Assert.Equal(95, health.hp);
    }

    [Fact]
    public void A_raider_whose_collector_dies_turns_to_the_nearest_other_one()
    {
        var cs = StartWith(2);
        Raid.Hold(cs[0], Raid.Field);
        Raid.Hold(cs[1], Raid.Field + new Vector3(8, 0, 0));
        var raider = Raid.Spawn(_village, Raid.Field + new Vector3(0, 0, 2));
        Assert.Same(cs[0], raider.target);
        Assert.True(_village.RunUntil(raider.IsFighting, 10));

        // Ten hits of 5 use up the 50 hit points. The new target is checked with no step in
        // between, so the switch has to happen within the last hit.
        for (var i = 0; i < 10; i++) Raid.Health(cs[0]).SetDamage();

        Assert.Same(cs[1], raider.target);
        Assert.Contains(raider, cs[1].busy);
        Assert.IsType<EnemyFind>(raider.state);
        // The fight had tied the agent's speed to the collector's, so turning away must put back
        // the raider's own.
        Assert.Equal(raider.speed, raider._navMeshAgent!.Speed);
        Assert.False(raider._animator!.GetBool("Attack"));
        // Target and claim change at once, but the agent's destination follows with the next
        // cycle.
        Assert.True(_village.RunUntil(() => raider._navMeshAgent.Destination == cs[1].Node.Position, 1));
    }

    [Fact]
    public void A_target_gone_without_a_word_is_replaced_at_the_next_cycle()
    {
        var cs = StartWith(2);
        Raid.Hold(cs[0], Raid.Field);
        Raid.Hold(cs[1], Raid.Field + new Vector3(-7, 0, 0));
        var raider = Raid.Spawn(_village, Raid.Field + new Vector3(0, 0, 2));
        Assert.Same(cs[0], raider.target);

        // Clears live by hand instead of dealing damage, so nothing tells the raider. It finds out
        // only when its own cycle looks at the target again.
        cs[0].live = false;
        CollectorManager.OnDestroyCollector(cs[0]);
        _village.Host.RunSeconds(Enemy.RetargetInterval + 0.05);

        Assert.Same(cs[1], raider.target);
        Assert.Equal(cs[1].Node.Position, raider._navMeshAgent!.Destination);
    }

    [Fact]
    public void A_waiting_raider_lets_go_of_the_hire_event_when_it_dies_looks_again_or_its_level_goes()
    {
        // A delegate with no subscribers is null, which counts as zero here.
        static int Listeners() => GameSession.Current.AddCollector?.GetInvocationList().Length ?? 0;
        var c = StartWith(1)[0];
        var health = Raid.Health(c);
        for (var i = 0; i < 10; i++) health.SetDamage();
        // Both are spawned with no live collector, so they end up in EnemyWait, each with one
        // listener on the event.
        var raiders = new[] { Raid.Spawn(_village, Raid.Field), Raid.Spawn(_village, Raid.Field + Vector3.UnitX * 3) };
        _village.Host.StepFrames(2);
        Assert.All(raiders, r => Assert.IsType<EnemyWait>(r.state));
        Assert.Equal(2, Listeners());

        raiders[0].SetDamage(100);
        // The listener goes with the raider's removal, which needs a step after the killing hit.
        _village.Host.Step();
        Assert.Equal(1, Listeners());

        // Sent to look again with nobody to find: the old wait leaves, the new one listens.
        raiders[1].ChangeTarget();
        Assert.IsType<EnemyWait>(raiders[1].state);
        // A count of 2 would mean the old wait had stayed subscribed beside the new one.
        Assert.Equal(1, Listeners());

        Runtime.Scenes.Load(GameSetup.VillageScene);
        _village.Host.StepFrames(2);
        Assert.Equal(0, Listeners());
    }

    [Fact]
    public void Every_waiting_raider_takes_the_collector_that_comes_back()
    {
        var c = StartWith(1)[0];
        var health = Raid.Health(c);
        for (var i = 0; i < 10; i++) health.SetDamage();
        var raiders = new[] { Raid.Spawn(_village, Raid.Field), Raid.Spawn(_village, Raid.Field + Vector3.UnitX * 3) };
        _village.Host.StepFrames(2);
        Assert.All(raiders, r => Assert.IsType<EnemyWait>(r.state));

        health.respawnUI!.button!.Click();

        // No step separates the click from these checks: the event reaches both raiders within the
        // click. Each adds its own claim, though the first has already made the collector busy,
        // hence Busy is 2.
        Assert.All(raiders, r => Assert.Same(c, r.target));
        Assert.All(raiders, r => Assert.IsType<EnemyFind>(r.state));
        Assert.Equal(2, c.Busy);
        Assert.True(_village.RunUntil(() => raiders.All(r => r._navMeshAgent!.Destination == c.Node.Position), 1));
    }

    [Fact]
    public void An_enemy_that_is_sent_to_look_twice_claims_the_returning_collector_once()
    {
        var c = StartWith(1)[0];
        Raid.Hold(c, Raid.Field);
        var raider = Raid.Spawn(_village, Raid.Field + new Vector3(0, 0, 2));
        Assert.True(_village.RunUntil(raider.IsFighting, 10));
        // Being on both lists is the point of the setup, since the collector's death then reaches
        // this raider once through each.
        Assert.Contains(raider, c.busy);
        Assert.Contains(raider, c.enemies);

        var health = Raid.Health(c);
        while (c.live) health.SetDamage(); // listed as claimer and fighter: sent to look twice
        health.respawnUI!.button!.Click();

        // A wait left over from the first call would answer the return as well and could claim a
        // second time.
        Assert.Equal(1, c.Busy);
    }

    [Fact]
    public void The_damage_volume_hurts_a_collector_once_per_entry_and_nothing_else()
    {
        var c = StartWith(1)[0];
        Raid.Hold(c, Raid.Field);
        var fist = _village.Scene.CreateNode("Fist");
        // Kinematic and without gravity, so the volume stays where the test puts it and moves only
        // by the positions set below.
        fist.Add(new Rigidbody { IsKinematic = true, UseGravity = false });
        fist.Add(new SphereVolume { IsTrigger = true, Radius = 0.2f });
        fist.Add(new EnemyDamager());
        var health = Raid.Health(c);
        // Raised by 0.6 to meet the collector's body instead of its feet; 3 to the side is clear
        // of it.
        var inside = c.Node.Position + new Vector3(0, 0.6f, 0);
        var outside = inside + new Vector3(3, 0, 0);

        fist.Position = outside;
        _village.Host.StepFrames(3);
        fist.Position = inside;
        // Twenty frames inside cost a single 5, so damage hangs on the entry and not on the time
        // spent within.
        _village.Host.StepFrames(20);
        Assert.Equal(45, health.hp);

        // The frames outside let the physics see the exit; without them the return would not count
        // as a new entry.
        fist.Position = outside;
        _village.Host.StepFrames(3);
        fist.Position = inside;
        _village.Host.StepFrames(3);
        Assert.Equal(40, health.hp);

        // A raider's body is no collector.
        var raider = Raid.Spawn(_village, Raid.Field + new Vector3(-6, 0, 0));
        raider._navMeshAgent!.IsStopped = true;
        fist.Position = raider.Node.Position + new Vector3(0, 0.6f, 0);
        _village.Host.StepFrames(3);
        Assert.Equal(40, health.hp);
    }

    [Fact]
    public void Raiders_register_at_creation_and_leave_the_registry_when_destroyed()
    {
        StartWith(1);
        var a = Raid.Spawn(_village, Raid.Field);
        var b = Raid.Spawn(_village, Raid.Field + Vector3.UnitX * 2);
        var list = EnemyManager.GetEnemys();
        Assert.Equal(new[] { a, b }, list);
        // Writes into the returned array to show that it is a copy: the registry still lists a
        // first.
        list[0] = b;
        Assert.Same(a, EnemyManager.GetEnemys()[0]);

        _village.Scene.Destroy(a.Node);
        _village.Host.Step();
        Assert.Equal(new[] { b }, EnemyManager.GetEnemys());
        // Adding a raider that is already registered must not list it twice.
        EnemyManager.AddEnemy(b);
        Assert.Single(EnemyManager.GetEnemys());
    }

    [Fact]
    public void Failures_are_logged_and_the_hunt_goes_on()
    {
        var c = StartWith(1)[0];
        // This enemy has no navigation agent. Its cycle logs the warning and carries on, so 1.2
        // seconds bring at least two, and it still picks its target.
        var plain = _village.Scene.CreateNode("NoAgent").Add(new Enemy());
        _village.Host.RunSeconds(1.2);
        Assert.True(_village.Log.Messages(LogLevel.Warning).Count(m => m == "navMesh = null") >= 2);

        var raider = Raid.Spawn(_village, Raid.Field);
        raider.state = new Failing(raider);
        // Just over two intervals, so the throwing state is asked at least twice. A second error
        // line proves that the first exception did not end the cycle.
        _village.Host.RunSeconds(Enemy.RetargetInterval * 2 + 0.05);
        Assert.True(_village.Log.Messages(LogLevel.Error).Count(m => m == "WTFno way") >= 2);
        Assert.Same(c, plain.target);
    }

    /// <summary>
    /// Throws whenever the cycle asks it for a target, standing in for a fault inside a state.
    /// </summary>
    private sealed class Failing(Enemy enemy) : EnemyState(enemy)
    {
        public override SceneNode? FindTarget() => throw new InvalidOperationException("no way");
    }
}
