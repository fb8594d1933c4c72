/*
 * Checks that the shipped balance numbers make a playable progression, beyond merely loading. The
 * constructor first requires the start check to pass, then reads the file twice: as raw rows for
 * the column tests, and into CostManager's tables for the tests that ask for prices and stats as
 * the game does. A failing test therefore usually points at a number in the data file, and the
 * messages name the column and row.
 */
using Xunit;

namespace Goldhold.Game.Tests;

/// <summary>A lint of the balance file that ships with the game.</summary>
public sealed class ShippedBalanceTests : IDisposable
{
    /// <summary>
    /// Columns are numbered 1 to 8, while CostManager takes slots from 0.
    /// </summary>
    private const int Collectors = 8;
    /// <summary>
    /// Field initialisers run before the constructor body, so the fixture is in place when the file
    /// is checked and loaded.
    /// </summary>
    private readonly GameFixture _game = new(shippedBalance: true);
    private readonly IParameters[] _rows;

    public ShippedBalanceTests()
    {
        Assert.Null(BalanceCheck.Check());
        _rows = new DataLoader(new ResourceLoader(), new JsonSerializer()).LoadMainConfig()!.gameParameters!.ToArray();
        Assert.True(CostManager.ReloadingJson());
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Looks the property up by name; a misspelt name or a property that is not a float throws
    /// instead of passing quietly.
    /// </summary>
    private float[] Column(string name) =>
        _rows.Select(r => (float)typeof(IParameters).GetProperty(name)!.GetValue(r)!).ToArray();

    /// <summary>
    /// Compares each value with the one before it, so a column of one row passes. Without strictly,
    /// equal neighbours are allowed.
    /// </summary>
    private static void Rising(string name, float[] values, bool strictly = true)
    {
        for (var i = 1; i < values.Length; i++)
            Assert.True(strictly ? values[i] > values[i - 1] : values[i] >= values[i - 1],
                $"{name} falls from row {i - 1} ({values[i - 1]}) to row {i} ({values[i]})");
    }

    [Fact]
    public void Rows_cover_every_collector_count_and_enough_upgrade_levels()
    {
        // Hires read rows 0-6, waves rows 0-7 (by the newest slot), coin drops rows 0-6.
        Assert.True(_rows.Length >= Collectors, $"{_rows.Length} rows");
        Assert.True(CostManager.GetMaxLevel(CostType.Speed) >= 20);
        // The price for a given number owned comes from row owned - 1, so 1 to 7 covers rows 0 to
        // 6.
        for (var owned = 1; owned < Collectors; owned++)
            Assert.True(CostManager.GetPrice(CostType.Person, -1, owned) > 0, $"hire price with {owned} owned");
    }

    [Fact]
    public void No_value_is_negative_or_not_finite()
    {
        foreach (var column in BalanceJson.Columns)
        {
            var values = Column(column);
            for (var r = 0; r < values.Length; r++)
                Assert.True(float.IsFinite(values[r]) && values[r] >= 0, $"{column} row {r} is {values[r]}");
        }
    }

    [Fact]
    public void Upgrade_prices_and_stats_rise_with_the_level()
    {
        Rising("SpeedVal1", Column("SpeedVal1"));
        for (var slot = 1; slot <= Collectors; slot++)
        {
            Rising($"SpeedCost{slot}", Column($"SpeedCost{slot}"));
            Rising($"StrCost{slot}", Column($"StrCost{slot}"));
            Rising($"StrVal{slot}", Column($"StrVal{slot}"));
        }
    }

    [Fact]
    public void Later_collectors_cost_more_and_carry_more()
    {
        // Only the seven rows that price a hire must strictly rise; the rest of the column may
        // stay level but not fall.
        Rising("MobCost", Column("MobCost")[..(Collectors - 1)]);
        Rising("MobCost", Column("MobCost"), strictly: false);
        // Takes row 0 of each slot's column, so the row numbers in a failure message here mean
        // slots.
        Rising("StrVal by slot", Enumerable.Range(1, Collectors).Select(s => Column($"StrVal{s}")[0]).ToArray());
        Rising("StrCost by slot", Enumerable.Range(1, Collectors).Select(s => Column($"StrCost{s}")[0]).ToArray());
    }

    [Fact]
    public void Level_0_walks_at_the_base_speed_and_speeds_are_set()
    {
        // Speed stats are in thousandths of the base speed: 1000 is 1.0 times, 1200 would be 1.2
        // times.
        Assert.Equal(1000, CostManager.GetStats(StatsType.Speed, 0, 0));
        Assert.True(CostManager.GetBaseMobSpeed() > 0);
        Assert.True(CostManager.GetBaseEnemySpeed() > 0);
    }

    [Fact]
    public void Waves_grow_with_the_collectors()
    {
        var counts = CostManager.GetSpawnEnemyCount();
        var delays = CostManager.GetSpawnEnemyDelay();
        Rising("SpawnEnemyCount", counts.Select(c => (float)c).ToArray(), strictly: false);
        // Negated so that shrinking delays count as rising: 5 then 4 becomes -5 then -4.
        Rising("SpawnEnemyDelay", delays.Select(d => (float)-d).ToArray(), strictly: false);
        Assert.True(counts[0] >= 1 && delays.All(d => d > 0));
        // The checks above accept a flat column, so this one demands real growth by the last
        // collector.
        Assert.True(counts[Collectors - 1] > counts[0]);
        Assert.All(CostManager.GetEnemyCoindrop().Take(Collectors - 1), c => Assert.True(c > 0));
    }

    [Fact]
    public void The_second_collector_is_a_few_loads_away_and_the_totem_lies_beyond_every_hire()
    {
        // A first start holds 4000; every load pays three times the collector's strength.
        var missing = CostManager.GetPrice(CostType.Person, -1, 1) - CurrencyManager.StartCurrency;
        // With a price of 7000 and a strength of 500, 3000 is missing and a load pays 1500, giving
        // 2 loads. The lower bound of 0 also keeps the price from falling below the starting gold.
        var loads = missing / (3 * CostManager.GetStats(StatsType.Strength, 0, 0));
        Assert.InRange(loads, 0, 4);
        Assert.True(CostManager.GetTotemCost(0) > 10 * CostManager.GetPrice(CostType.Person, -1, Collectors - 1));
    }
}
