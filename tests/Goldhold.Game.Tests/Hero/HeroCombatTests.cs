/*
 * Plays the hero's fighting in a running village, from the punch trigger to the axe and on to the
 * enemy's health. An enemy in reach makes the trigger start a punch, which opens and closes the
 * static Axe.Punch flag, and an axe entering an enemy while that flag is set takes 100 health.
 * Other tests set the flag by hand or call StartPunch directly to look at one link of that chain
 * alone. The regular waves are stopped after Start so that the enemies are those the test places
 * or the one wave it spawns.
 */
using System.Numerics;
using Goldhold.Engine;
using Managers;
using Xunit;

namespace Goldhold.Game.Tests;

/// <summary>The punch: its timing, the axe's damage window, automatic control's hunt, and the workers around the hero.</summary>
public sealed class HeroCombatTests : IDisposable
{
    private readonly VillageFixture _village = new();
    private readonly HeroParts _hero;

    public HeroCombatTests() => _hero = new HeroParts(_village);

    public void Dispose() => _village.Dispose();

    /// <summary>
    /// Gives a point on the ground relative to the hero: Y is 0 because the hero's own position
    /// lies above the ground.
    /// </summary>
    private Vector3 Beside(float x, float z = 0)
    {
        var p = _hero.Hero.Position;
        return new Vector3(p.X + x, 0, p.Z + z);
    }

    /// <summary>
    /// The offsets lie between 1 and about 1.32 from the hero, on different sides, so the hit must
    /// not depend on which way it faces.
    /// </summary>
    [Theory]
    [InlineData(1.0f, 0f)]
    [InlineData(-1.2f, 0.3f)]  // behind or beside: the swing goes all the way round
    [InlineData(0.2f, -1.3f)]
    [InlineData(0.4f, 1.2f)]
    public void An_enemy_in_reach_is_punched_once_per_window_for_100(float x, float z)
    {
        _village.Start();
        _hero.StopWaves();
        var enemy = _hero.Enemy(Beside(x, z), hp: 1000);

        Assert.True(_village.RunUntil(() => _hero.Trigger.Punching, 0.5));
        var animator = _hero.Trigger._animator!;
        Assert.True(animator.GetBool("Punch"));
        Assert.Equal(1f, animator.GetLayerWeight(1));
        Assert.True(_village.RunUntil(() => Axe.Punch, 0.5));
        // Waiting for the window to open and then to close covers exactly one swing. 1000 falling
        // to 900 and not lower shows that the contact counts once per window.
        Assert.True(_village.RunUntil(() => !Axe.Punch, 1));
        Assert.Equal(900, enemy.HP);

        // Still in contact: the next punch follows once the last has faded.
        Assert.True(_village.RunUntil(() => enemy.HP == 800, 2.5));
        Assert.False(enemy.IsDead);
    }

    [Fact]
    public void A_hit_of_100_kills_a_fresh_enemy_and_pays_its_coin_drop()
    {
        _village.Start(save => save.SetFloat(SaveManager.CURRENCY, 0));
        _hero.StopWaves();
        // Money starts at 0 and the bonus is 1, so the final balance must equal the coin drop
        // itself.
        CurrencyManager.Get()!.BonusXN = 1;
        var enemy = _hero.Enemy(Beside(1f));
        var node = enemy.Node;

        Assert.True(_village.RunUntil(() => node.IsDestroyed, 2));
        Assert.True(enemy.IsDead);
        Assert.Equal(EnemySpawner.Get()!.GetCoinDrop(), CurrencyManager.Currency);
        Assert.Empty(EnemyManager.GetEnemys());
        Assert.Equal(0, _village.Log.ErrorCount);
    }

    [Fact]
    public void The_window_opens_at_a_quarter_closes_at_three_quarters_and_the_punch_ends_ten_steps_after_the_second()
    {
        _village.Start();
        _hero.StopWaves();
        var enemy = _hero.Enemy(new Vector3(12, 0, -10), hp: 1000);
        var trigger = _hero.Trigger;
        var start = _village.Host.Time.TimeAsDouble;
        // The enemy is far out of reach and its volume is handed over directly, so the timing runs
        // without the swing hitting anything.
        trigger.StartPunch(enemy.Node.Get<SphereVolume>()!);
        Assert.True(trigger.Punching);
        trigger.StartPunch(enemy.Node.Get<SphereVolume>()!); // ignored while running
        double? opened = null, closed = null, ended = null;
        var weights = new List<float>();
        // Each moment is noticed only after the frame in which it happened, so a measured time can
        // be late by up to one frame. The limit of 120 frames ends the loop if the punch never
        // finishes; ended then stays null and the checks below fail.
        for (var i = 0; i < 120 && ended == null; i++)
        {
            _village.Host.Step();
            var now = _village.Host.Time.TimeAsDouble - start;
            if (Axe.Punch && opened == null) opened = now;
            if (!Axe.Punch && opened != null && closed == null) closed = now;
            var w = trigger._animator!.GetLayerWeight(1);
            // Recording begins with the frame that closes the window, and from then on a weight is
            // added only when it differs from the last one.
            if (closed != null && weights.Count == 0 || weights.Count > 0 && weights[^1] != w) weights.Add(w);
            if (!trigger.Punching) ended = now;
        }
        var frame = _village.Host.FrameStep;
        Assert.InRange(opened!.Value, 0.25 - 1e-6, 0.25 + frame);
        Assert.InRange(closed!.Value, 0.75 - 1e-6, 0.75 + frame);
        // The fade takes ten steps of 0.02 after the first second, so the end is expected near
        // 1.2. One step of slack on each side, plus a frame, gives a range from 1.18 to 1.22 plus
        // the frame.
        Assert.InRange(ended!.Value, 1.0 + 9 * 0.02, 1.0 + 11 * 0.02 + frame);
        Assert.False(trigger._animator!.GetBool("Punch"));
        // The repeated float subtraction ends a hair below zero and not at exactly 0, and the
        // check expects that remainder.
        Assert.True(weights[^1] < 0 && weights[^1] > -1e-6, $"last weight {weights[^1]}");
        Assert.Equal(1000, enemy.HP); // far away: the swing touched nothing
    }

    [Fact]
    public void A_worker_touching_the_reach_starts_no_punch()
    {
        _village.Start();
        _hero.StopWaves();
        var c = _village.Collector(0);
        // The call takes effect at once, so Punching can be read without stepping a frame.
        _hero.Trigger.StartPunch(c.Node.Get<SphereVolume>()!);
        Assert.False(_hero.Trigger.Punching);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)] // an axe shown by an upgrade, after the level began
    [InlineData(2)]
    public void The_axe_hurts_only_what_it_enters_while_the_window_is_open(int level)
    {
        _village.Start();
        _hero.StopWaves();
        _hero.Trigger.Enabled = false; // no punches of its own: the window is set by hand
        var enemy = _hero.Enemy(new Vector3(12, 0, -10), hp: 1000);
        _village.Host.StepFrames(2);
        AxeUpgradeManager.SetUpgradeLevel(level);
        var axe = _hero.Axes.axes[level];
        var box = axe.Node.Get<BoxVolume>()!;
        // Reads the box's centre anew each time, since the axe can move with the hero. The two
        // frames let the overlap be noticed.
        void MoveIn()
        {
            var c = box.WorldCenter;
            enemy.Node.Position = new Vector3(c.X, c.Y - 0.65f, c.Z);
            _village.Host.StepFrames(2);
        }
        // Leaving is what makes the next MoveIn count as an entry; without it the enemy would
        // simply remain inside.
        void MoveOut()
        {
            enemy.Node.Position = new Vector3(12, 0, -10);
            _village.Host.StepFrames(2);
        }

        MoveIn();
        Assert.Equal(1000, enemy.HP);
        // Opening the window around an enemy already inside must not hurt it. Damage comes on
        // entry only, so health goes 1000, 1000, then 900 and 800 for two entries, and stays at
        // 800 once the window is shut.
        Axe.Punch = true;
        _village.Host.StepFrames(3); // staying inside deals nothing
        Assert.Equal(1000, enemy.HP);
        MoveOut();
        MoveIn();
        Assert.Equal(900, enemy.HP);
        MoveOut();
        MoveIn();
        Assert.Equal(800, enemy.HP);
        Axe.Punch = false;
        MoveOut();
        MoveIn();
        Assert.Equal(800, enemy.HP);
    }

    [Fact]
    public void Automatic_control_heads_for_the_earliest_enemy_follows_it_and_goes_home_when_none_is_left()
    {
        _village.Start(save => save.SetInt(SaveManager.AUTO_CONTROL, 1));
        _hero.StopWaves();
        // The first enemy is farther away than the second, which stands 3 from the hero. Heading
        // for it shows that the order of creation decides, not distance.
        var first = _hero.Enemy(new Vector3(8, 0, -8));
        var second = _hero.Enemy(Beside(-3));
        _village.Host.Step();
        Assert.Equal(first.Node.Position, _hero.Agent.Destination);

        // Moving the target must change the destination by the next step, so it can't be set just
        // once when the hunt begins.
        first.Node.Position += new Vector3(0, 0, 2);
        _village.Host.Step();
        Assert.Equal(first.Node.Position, _hero.Agent.Destination);

        _village.Scene.Destroy(first.Node);
        _village.Host.StepFrames(2);
        Assert.Equal(second.Node.Position, _hero.Agent.Destination);

        Assert.True(_village.RunUntil(() => second.Node.IsDestroyed, 5));
        _village.Host.Step();
        Assert.Equal(_hero.Start.Position, _hero.Agent.Destination);
    }

    [Fact]
    public void Under_automatic_control_the_hero_hunts_down_a_wave()
    {
        _village.Start(save =>
        {
            save.SetInt(SaveManager.AUTO_CONTROL, 1);
            save.SetInt(SaveManager.PLAYER_UPGRADES, 3);
        });
        _hero.StopWaves();
        EnemySpawner.Get()!.SpawnWave();
        var wave = EnemyManager.GetEnemys();
        // Without this check an empty wave would satisfy the wait below at once and the test would
        // prove nothing.
        Assert.NotEmpty(wave);
        Assert.True(_village.RunUntil(() => EnemyManager.GetEnemys().Length == 0, 60));
        Assert.True(_village.Collector(0).live);
        Assert.Equal(0, _village.Log.ErrorCount);
    }

    [Fact]
    public void Workers_reach_their_house_and_the_storage_with_the_hero_standing_in_the_way()
    {
        _village.Start();
        _hero.StopWaves();
        var c = _village.Collector(0);
        // Taken before the hero moves: right after the start the worker is bound for its own
        // house, so this point is that house's door.
        var door = c.agent.Destination;
        // On the doorstep of the worker's house, then in the storage's gateway.
        _hero.Hero.Position = new Vector3(door.X, HeroTemplate.Height, door.Z);
        Assert.True(_village.RunUntil(() => c.State.EState == Collector.ECollectorState.GATHERING, 20));
        _hero.Hero.Position = new Vector3(0, HeroTemplate.Height, -2.6f);
        Assert.True(_village.RunUntil(() => Storage.Get!.Deliveries == 1, 30));
        Assert.Equal(Collector.ECollectorState.FIND, c.State.EState);
    }
}
