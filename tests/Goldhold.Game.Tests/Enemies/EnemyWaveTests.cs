/*
 * Covers the timed wave loop of EnemySpawner, the size and place of its raiders and the wave
 * number kept in the save. The loop waits for a live collector that no raider has claimed, then
 * lets a delay pass, spawns the row for the current collector count and saves the counter. Tests
 * either let that loop run by the clock or stop it and call SpawnWave or AddEnemy directly. Some
 * overwrite entries of the CostManager tables, which they do after the start.
 */
using System.Numerics;
using Goldhold.Engine;
using Managers;
using Xunit;

namespace Goldhold.Game.Tests;

/// <summary>The wave spawner: when waves come, how big they are, where raiders appear, the saved counter.</summary>
public sealed class EnemyWaveTests : IDisposable
{
    private readonly VillageFixture _village = new();

    public void Dispose() => _village.Dispose();

    private static int Raiders => EnemyManager.GetEnemys().Length;

    [Theory]
    [InlineData(0.5)]
    [InlineData(30)]
    [InlineData(90)]
    public void The_first_wave_comes_two_seconds_after_a_collector_is_found_free_with_the_first_row_size_and_is_saved(double rowDelay)
    {
        // The first collector is back in the first frame, whichever of the two starts first.
        _village.Start();
        CostManager.GetSpawnEnemyDelay()[0] = rowDelay;
        // 1.9 seconds must bring nothing and 2.1 the whole wave. The row delay of 0.5, 30 or 90
        // makes no difference to this first one.
        _village.Host.RunSeconds(1.9);
        Assert.Equal(0, Raiders);
        _village.Host.RunSeconds(0.2);
        Assert.Equal((int)CostManager.GetSpawnEnemyCount()[0], Raiders);
        Assert.Equal(1, SaveManager.GetEnemyWave());
        Assert.Equal(1, Raid.Spawner.CurrentWave);
        Assert.All(EnemyManager.GetEnemys(), e => Assert.Same(Raid.Spawner.Node, e.Node.Parent));
    }

    [Fact]
    public void No_wave_comes_while_every_live_collector_is_claimed_and_the_next_waits_the_row_delay()
    {
        _village.Start();
        var c = _village.Collector(0);
        Assert.True(_village.RunUntil(() => Raiders == 1, 3));
        var first = EnemyManager.GetEnemys()[0];
        Assert.Same(c, first.target);
        // At 5 a punch this lasts 200 punches, so the collector stays alive and claimed for the 40
        // seconds below.
        Raid.Health(c).hp = 1000; // outlives the wait

        _village.Host.RunSeconds(40);
        Assert.Equal(1, Raiders);
        Assert.Equal(1, SaveManager.GetEnemyWave());

        // Freed: the next wave after the table's delay, counted from the check that found it free.
        first.SetDamage(100);
        var freed = _village.Host.Time.TimeAsDouble;
        _village.Host.Step();
        Assert.Equal(0, Raiders);
        var delay = CostManager.GetSpawnEnemyDelay()[0];
        Assert.True(_village.RunUntil(() => Raiders > 0, delay + 3));
        var waited = _village.Host.Time.TimeAsDouble - freed;
        // The delay runs from the check that notices the free collector, not from the kill, so up
        // to 1.1 seconds more are allowed.
        Assert.InRange(waited, delay, delay + 1.1);
        Assert.Equal(2, SaveManager.GetEnemyWave());
    }

    [Fact]
    public void No_live_collector_means_no_wave()
    {
        _village.Start();
        var health = Raid.Health(_village.Collector(0));
        for (var i = 0; i < 10; i++) health.SetDamage();
        _village.Host.RunSeconds(20);
        Assert.Equal(0, Raiders);
        Assert.Equal(0, SaveManager.GetEnemyWave());
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(5)]
    [InlineData(8)]
    public void The_wave_size_comes_from_the_row_of_the_collector_count(int hired)
    {
        _village.Start(save => save.SetInt(SaveManager.COLLECTORS_COUNT, hired));
        _village.Host.StepFrames(hired + 1);
        Raid.StopWaves();
        // The count leaves out the first collector, so it serves directly as the wave row.
        Assert.Equal(hired - 1, CollectorManager.CollectorsCount);

        Raid.Spawner.SpawnWave();

        Assert.Equal((int)CostManager.GetSpawnEnemyCount()[hired - 1], Raiders);
        // Coins read one row lower than the wave: five hired give count 4, wave row 4 and coin row
        // 3, while one hired gives row 0 for both.
        Assert.Equal(CostManager.GetEnemyCoindrop()[Math.Max(0, hired - 2)], Raid.Spawner.GetCoinDrop());
    }

    [Fact]
    public void A_size_of_three_point_nine_gives_three_and_a_size_of_zero_none_though_the_wave_is_counted()
    {
        _village.Start();
        Raid.StopWaves();
        var sizes = CostManager.GetSpawnEnemyCount();
        // The size is cut to a whole number, not rounded, so 3.9 gives 3.
        sizes[0] = 3.9;
        Raid.Spawner.SpawnWave();
        Assert.Equal(3, Raiders);

        _village.Restart();
        CostManager.GetSpawnEnemyCount()[0] = 0;
        // Long enough for the timed wave due at two seconds. It spawns nobody, yet the counter
        // moves to 1.
        _village.Host.RunSeconds(3.5);
        Assert.Equal(0, Raiders);
        Assert.Equal(1, SaveManager.GetEnemyWave());
    }

    [Fact]
    public void The_wave_counter_carries_on_from_the_save_and_the_debug_wave_leaves_it()
    {
        _village.Start(save => save.SetInt(SaveManager.ENEMY_WAVE, 5));
        Assert.True(_village.RunUntil(() => Raiders == 1, 3));
        Assert.Equal(6, SaveManager.GetEnemyWave());

        // A direct SpawnWave adds a raider but leaves both the saved and the current number at 6,
        // so the wave after the restart is number 7.
        Raid.Spawner.SpawnWave();
        Assert.Equal(2, Raiders);
        Assert.Equal(6, SaveManager.GetEnemyWave());
        Assert.Equal(6, Raid.Spawner.CurrentWave);

        _village.Restart();
        Assert.True(_village.RunUntil(() => Raiders == 1, 3));
        Assert.Equal(7, _village.Store.GetInt(SaveManager.ENEMY_WAVE));
    }

    [Fact]
    public void Raiders_appear_on_the_line_through_the_spawn_points()
    {
        _village.Start();
        Raid.StopWaves();
        var points = Raid.Spawner._points.Select(p => p.Position).ToArray();
        Assert.True(points.Length >= 2);
        var segments = new HashSet<int>();
        for (var i = 0; i < 60; i++)
        {
            var at = Raid.Spawner.AddEnemy()!.Node.Position;
            // Assigns the raider to the segment it lies closest to. Over 60 spawns each segment
            // must turn up at least once, which shows that raiders do not gather on one stretch.
            var nearest = Enumerable.Range(0, points.Length - 1).MinBy(k => OffSegment(at, points[k], points[k + 1]));
            Assert.True(OffSegment(at, points[nearest], points[nearest + 1]) < 1e-3f, $"{at} is off the line");
            segments.Add(nearest);
        }
        Assert.Equal(points.Length - 1, segments.Count);
    }

    [Fact]
    public void A_collector_count_past_the_wave_table_ends_the_waves_with_a_log_line()
    {
        _village.Start();
        // A count equal to the table's length is the first row that does not exist.
        CollectorManager.CollectorsCount = CostManager.GetSpawnEnemyCount().Length;
        _village.Host.RunSeconds(5);
        Assert.Equal(0, Raiders);
        Assert.Contains(_village.Log.Messages(LogLevel.Error), m => m.Contains("no wave row", StringComparison.Ordinal));
        // The valid count returns, but 40 seconds pass without a wave: the loop has ended and does
        // not resume.
        CollectorManager.CollectorsCount = 0;
        _village.Host.RunSeconds(40);
        Assert.Equal(0, Raiders);
    }

    /// <summary>
    /// Projects p onto the line and clamps the result to the ends. With a at 0, b at 10 and p at 12
    /// on one axis, t is 1.2, cut to 1, and the distance is 2. The two ends must differ, as the
    /// division is by their squared distance.
    /// </summary>
    private static float OffSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        var t = Math.Clamp(Vector3.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector3.Distance(p, a + ab * t);
    }
}
