/*
 * Loads a generated ten-row balance file into the static CostManager and checks the tables its
 * getters read from. Cells default to BalanceJson.Value, and Overrides plants the halves,
 * negatives and odd cells that bring out rounding and clamping. The constructor loads the tables
 * before each test, and tests of the unloaded state call Runtime.NewProcess first to drop them.
 * The archer, hero and recovery tables are built in and do not come from the file.
 */
using Goldhold.Engine;
using Xunit;

namespace Goldhold.Game.Tests;

/// <summary>The tables built from a ten-row file and the built-in tables.</summary>
public sealed class CostManagerTests : IDisposable
{
    private const int N = 10;

    /// <summary>
    /// The .5 values sit beside both even and odd whole numbers, so half-to-even can be told from
    /// rounding up: 2.5 gives 2, 3.5 gives 4 and 4.5 gives 4.
    /// </summary>
    private static readonly Dictionary<(string, int), double> Overrides = new()
    {
        [("SpeedCost4", 8)] = 150.5,
        [("SpeedCost4", 9)] = 151.5,
        [("StrCost1", 1)] = 2.5,
        [("StrCost1", 2)] = 3.5,
        [("StrCost1", 3)] = 4.5,
        [("StrCost1", 9)] = 77.25,
        [("StrVal8", 4)] = 12.5,
        [("MobCost", 0)] = 2.5,
        [("MobCost", 8)] = 900.5,
        [("MobCost", 9)] = 5,
        [("CoinDrop", 0)] = -3,
        [("CoinDrop", 1)] = 0,
        [("CoinDrop", 2)] = -0.5,
        [("CoinDrop", 3)] = 7.5,
        [("BaseMobSpeed", 1)] = 49,
    };

    /// <summary>
    /// Field initialisers run before the constructor body, so the file is in place when
    /// ReloadingJson reads it.
    /// </summary>
    private readonly GameFixture _game = new(BalanceJson.Rows(N, Overrides));

    public CostManagerTests() => Assert.True(CostManager.ReloadingJson());

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Gives the generated value and knows nothing of Overrides, so it suits only cells that are
    /// not overridden. SpeedCost1 is the twelfth column, so its row 5 holds 12 * 100 + 5 = 1205.
    /// </summary>
    private static double V(string column, int row) => BalanceJson.Value(column, row);

    /// <summary>
    /// The hire table is shifted by one: entry k holds MobCost of row k - 1. With ten rows its last
    /// entry, 9, comes from row 8, and the 5 planted in row 9 is never used as a price. The slot
    /// index makes no difference for Person, as -1 and 5 show.
    /// </summary>
    [Theory]
    [InlineData(CostType.Speed, 3, 8, 150)]       // 150.5 below the last level: half to even
    [InlineData(CostType.Speed, 3, 9, 151.5)]     // the last level: as stored
    [InlineData(CostType.Speed, 3, 12, 151.5)]    // past the last level: still the last entry
    [InlineData(CostType.Strength, 0, 1, 2)]
    [InlineData(CostType.Strength, 0, 2, 4)]
    [InlineData(CostType.Strength, 0, 3, 4)]
    [InlineData(CostType.Strength, 0, 9, 77.25)]
    [InlineData(CostType.Person, -1, 0, 0)]       // entry 0 of the hire table is never filled
    [InlineData(CostType.Person, -1, 1, 2)]       // MobCost of row 0, rounded
    [InlineData(CostType.Person, 5, 9, 900.5)]    // n - 1 owned: MobCost of row n - 2, not rounded
    [InlineData(CostType.Person, -1, 30, 900.5)]
    public void Prices_round_half_to_even_below_the_last_level_and_come_as_stored_at_it(CostType type, int index, int level, double price) =>
        Assert.Equal(price, CostManager.GetPrice(type, index, level));

    /// <summary>
    /// Slots count from 0 and columns from 1, so slot 0 reads SpeedCost1. Every generated cell read
    /// here differs from the others, so a swapped column or row would fail.
    /// </summary>
    [Fact]
    public void Every_slot_reads_its_own_price_columns()
    {
        for (var slot = 0; slot < 8; slot++)
        {
            Assert.Equal(V($"SpeedCost{slot + 1}", 5), CostManager.GetPrice(CostType.Speed, slot, 5));
            Assert.Equal(V($"StrCost{slot + 1}", 5), CostManager.GetPrice(CostType.Strength, slot, 5));
            Assert.Equal(V($"StrVal{slot + 1}", 6), CostManager.GetStats(StatsType.Strength, slot, 6));
        }
        Assert.Equal(V("MobCost", 3), CostManager.GetPrice(CostType.Person, -1, 4));
    }

    /// <summary>
    /// The last check reads StrVal8 of row 4, set to 12.5, and gets 12: stats below the last level
    /// round half to even as prices do. Speed has a single value column, which slots 0 and 7 both
    /// read.
    /// </summary>
    [Fact]
    public void Speed_stats_are_shared_and_strength_stats_are_per_slot()
    {
        Assert.Equal(V("SpeedVal1", 4), CostManager.GetStats(StatsType.Speed, 0, 4));
        Assert.Equal(CostManager.GetStats(StatsType.Speed, 0, 4), CostManager.GetStats(StatsType.Speed, 7, 4));
        Assert.Equal(V("StrVal1", 4), CostManager.GetStats(StatsType.Strength, 0, 4));
        Assert.Equal(12, CostManager.GetStats(StatsType.Strength, 7, 4));
    }

    /// <summary>
    /// The cap is a count, so it is one more than the last index that has its own entry: 10 against
    /// 9.
    /// </summary>
    [Theory]
    [InlineData(CostType.Speed)]
    [InlineData(CostType.Strength)]
    [InlineData(CostType.Person)]
    public void The_level_cap_of_every_kind_is_the_row_count(CostType type) =>
        Assert.Equal(N, CostManager.GetMaxLevel(type));

    [Fact]
    public void Wave_totem_and_coin_tables_follow_the_rows()
    {
        Assert.Equal(Enumerable.Range(0, N).Select(r => V("SpawnEnemyDelay", r)), CostManager.GetSpawnEnemyDelay());
        Assert.Equal(Enumerable.Range(0, N).Select(r => V("SpawnEnemyCount", r)), CostManager.GetSpawnEnemyCount());
        // Each call returns the same array, so a caller that changed it would change it for the
        // others as well.
        Assert.Same(CostManager.GetSpawnEnemyDelay(), CostManager.GetSpawnEnemyDelay());
        Assert.Equal(V("TotemCost", 0), CostManager.GetTotemCost(0));
        Assert.Equal(V("TotemCost", 9), CostManager.GetTotemCost(9));

        // Negative drops become 0, so -3, 0 and -0.5 all read 0, while 7.5 comes through
        // unrounded.
        var coins = CostManager.GetEnemyCoindrop();
        Assert.Equal(new[] { 0, 0, 0, 7.5 }, coins.Take(4));
        Assert.Equal(V("CoinDrop", 4), coins[4]);
    }

    /// <summary>
    /// Row 1 holds a BaseMobSpeed of 49, which would show if the speed came from another row or
    /// from a maximum.
    /// </summary>
    [Fact]
    public void Base_speeds_come_from_row_0()
    {
        Assert.Equal(V("BaseMobSpeed", 0), CostManager.GetBaseMobSpeed());
        Assert.Equal(V("BaseEnemySpeed", 0), CostManager.GetBaseEnemySpeed());
    }

    /// <summary>
    /// A reload has to replace the tables. If it appended to them, the counts and the last entries
    /// would change.
    /// </summary>
    [Fact]
    public void A_second_load_gives_identical_tables()
    {
        var first = Snapshot();
        Assert.True(CostManager.ReloadingJson());
        Assert.Equal(first, Snapshot());
        Assert.Equal(N, CostManager.GetSpawnEnemyCount().Length);
    }

    [Fact]
    public void The_creation_of_the_balance_holder_builds_the_tables()
    {
        // Drops the tables the constructor loaded; the 0 that follows confirms it, so the later
        // values can only come from starting the level.
        Runtime.NewProcess();
        Assert.Equal(0, CostManager.GetBaseMobSpeed());
        _game.StartLevel();
        Assert.Equal(V("BaseMobSpeed", 0), CostManager.GetBaseMobSpeed());
        Assert.Equal(N, CostManager.GetMaxLevel(CostType.Speed));
    }

    /// <summary>
    /// The values lie above and below the enumerations. Each call returns 0 and logs one error, in
    /// call order, and the messages show that GetPrice and GetMaxLevel share one lookup.
    /// </summary>
    [Fact]
    public void Kinds_outside_the_enumerations_log_an_error_and_have_no_list()
    {
        Assert.Equal(0, CostManager.GetPrice((CostType)5, 0, 0));
        Assert.Equal(0, CostManager.GetMaxLevel((CostType)(-1)));
        Assert.Equal(0, CostManager.GetStats((StatsType)2, 0, 0));
        var errors = _game.Log.Messages(LogLevel.Error).ToArray();
        Assert.Equal(new[]
        {
            "[CostManager.GetCostArray]: Cannot get array of CostType: `5`",
            "[CostManager.GetCostArray]: Cannot get array of CostType: `-1`",
            "[CostManager.GetStatsArray]: Cannot get array of StatsType: `2`",
        }, errors);
    }

    /// <summary>
    /// The fallback list has seven entries, 0, 1, 2, 3, 4, 6 and 7, so level 5 costs 6 and levels
    /// past the end repeat the last 7.
    /// </summary>
    [Fact]
    public void Without_a_loaded_file_upgrade_prices_follow_the_fallback_list()
    {
        Runtime.NewProcess();
        Assert.Equal(7, CostManager.GetMaxLevel(CostType.Speed));
        Assert.Equal(7, CostManager.GetMaxLevel(CostType.Strength));
        Assert.Equal(new double[] { 0, 1, 2, 3, 4, 6, 7, 7, 7 },
            Enumerable.Range(0, 9).Select(level => CostManager.GetPrice(CostType.Speed, 3, level)));
        Assert.Equal(6, CostManager.GetPrice(CostType.Strength, 0, 5));
        Assert.True(_game.Log.Contains("_speedCost empty"));
        Assert.True(_game.Log.Contains("_strCost empty"));
    }

    /// <summary>
    /// Three prices give a maximum level of 3, yet asking at level 3 or beyond still returns the
    /// third price.
    /// </summary>
    [Theory]
    [InlineData(0, 8000000d)]
    [InlineData(1, 100000000d)]
    [InlineData(2, 1250000000d)]
    [InlineData(3, 1250000000d)]
    [InlineData(7, 1250000000d)]
    public void Hero_upgrade_prices_stop_at_the_last_entry(int level, double price)
    {
        Assert.Equal(price, CostManager.PlayerUpgradeCost(level));
        Assert.Equal(3, CostManager.MaxPlayerLevel());
    }

    /// <summary>
    /// Each price is 12.5 times the one before. Unlike hero prices, an index past the end gives 0,
    /// and the check before that call shows that valid reads log nothing.
    /// </summary>
    [Fact]
    public void Archer_prices_rise_and_the_sixth_reads_0_with_a_log_line()
    {
        Assert.Equal(new[] { 8e6, 1e8, 1.25e9, 1.5625e10, 1.953125e11 }, Enumerable.Range(0, 5).Select(CostManager.GetArcherCost));
        Assert.Equal(5, CostManager.GetArchersMaxCount());
        Assert.False(_game.Log.Contains("index > count"));
        Assert.Equal(0, CostManager.GetArcherCost(5));
        Assert.True(_game.Log.Contains("index > count"));
    }

    [Theory]
    [InlineData(false, "archerCost null")]
    [InlineData(true, "archerCost empty")]
    public void A_missing_or_empty_archer_table_reads_0_with_a_log_line(bool empty, string line)
    {
        CostManager.archerCost = empty ? [] : null;
        Assert.Equal(0, CostManager.GetArcherCost(0));
        Assert.True(_game.Log.Contains(line));
        // The table is static and was overwritten above; a new process rebuilds it, which also
        // keeps the change from reaching other tests.
        Runtime.NewProcess();
        Assert.Equal(8e6, CostManager.GetArcherCost(0));
    }

    /// <summary>
    /// The times equal 30 * 1.5^slot rounded to whole numbers: slot 2 is 67.5, giving 68, and slot
    /// 3 is 101.25, giving 101.
    /// </summary>
    [Fact]
    public void Recovery_times_are_by_slot() =>
        Assert.Equal(new double[] { 30, 45, 68, 101, 152, 228, 342, 513 }, Enumerable.Range(0, 8).Select(CostManager.CollectorRecovery));

    /// <summary>
    /// Copies values out through the public getters in a fixed order, so two loads can be compared
    /// element by element even if the tables themselves are replaced.
    /// </summary>
    private static List<double> Snapshot()
    {
        var all = new List<double>();
        foreach (var type in new[] { CostType.Speed, CostType.Strength })
            for (var slot = 0; slot < 8; slot++)
                for (var level = 0; level < N; level++)
                    all.Add(CostManager.GetPrice(type, slot, level));
        for (var slot = 0; slot < 8; slot++)
            for (var level = 0; level < N; level++)
            {
                all.Add(CostManager.GetStats(StatsType.Strength, slot, level));
                all.Add(CostManager.GetStats(StatsType.Speed, slot, level));
            }
        for (var level = 0; level < N; level++)
        {
            all.Add(CostManager.GetPrice(CostType.Person, -1, level));
            all.Add(CostManager.GetTotemCost(level));
        }
        all.AddRange(CostManager.GetSpawnEnemyDelay());
        all.AddRange(CostManager.GetSpawnEnemyCount());
        all.AddRange(CostManager.GetEnemyCoindrop());
        all.Add(CostManager.GetBaseMobSpeed());
        all.Add(CostManager.GetBaseEnemySpeed());
        all.Add(CostManager.GetMaxLevel(CostType.Speed));
        all.Add(CostManager.GetMaxLevel(CostType.Strength));
        all.Add(CostManager.GetMaxLevel(CostType.Person));
        return all;
    }
}
