using Goldhold.Engine;
using Managers;
using Xunit;

namespace Goldhold.Game.Tests;

/// <summary>The start-up check of the balance file and a failed load of the tables.</summary>
public sealed class BalanceCheckTests
{
    private static readonly string Good = BalanceJson.Rows(3);

    public static TheoryData<string?, string> BrokenFiles => new()
    {
        { null, "was not found" },
        { "", "holds no balance object" },
        { "{ \"$type\": \"MainGameData\", \"gameParameters\": [ { \"$type\": \"Parameters\", ", "end" },
        { "{ \"$type\": \"MainGameData\" }", "\"gameParameters\" is missing" },
        { BalanceJson.File(), "\"gameParameters\" has no rows" },
        { BalanceJson.File(BalanceJson.Row(("MobCost", 1)), "{ \"$ref\": \"9\" }"), "row 1 of \"gameParameters\" is null" },
        { "{ \"gameParameters\": [] }", "IMainGameData" },
        { BalanceJson.File(BalanceJson.TaggedRow("CurrencyManager")), "CurrencyManager" },
        { "[1, 2]", "IMainGameData" },
    };

    [Fact]
    public void A_good_file_passes()
    {
        using var game = new GameFixture(Good);
        Assert.Null(BalanceCheck.Check());
    }

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_file_gives_one_line_naming_the_file_and_the_reason(string? json, string reason)
    {
        using var game = new GameFixture(json);
        var line = BalanceCheck.Check();

        Assert.NotNull(line);
        Assert.StartsWith("Balance file ", line, StringComparison.Ordinal);
        Assert.Contains(game.BalancePath, line, StringComparison.Ordinal);
        Assert.Contains(reason, line, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', line);
        Assert.DoesNotContain('\r', line);
    }

    // The value is written into a three-row file as raw JSON text, so forms a double cannot carry reach the reader too.
    public static TheoryData<string, int, string, string> UnusableValues => new()
    {
        { "MobCost", 1, "1e39", "outside the single-precision range" },
        { "TotemCost", 2, "-1e39", "outside the single-precision range" },
        { "StrCost3", 0, "1e400", "outside the single-precision range" },
        { "SpeedCost8", 2, "Infinity", "outside the single-precision range" },
        { "StrVal5", 1, "NaN", "not a number" },
        { "CoinDrop", 0, "NaN", "not a number" },
        { "SpeedVal1", 1, "\"1e39\"", "outside the single-precision range" },
        { "StrCost1", 2, "-2.5", "negative" },
        { "MobCost", 0, "-4300", "negative" },
        { "SpawnEnemyCount", 1, "-1", "negative" },
        { "SpawnEnemyDelay", 0, "-30", "negative" },
        { "BaseMobSpeed", 0, "-3.5", "negative" },
    };

    [Theory]
    [MemberData(nameof(UnusableValues))]
    public void A_value_outside_the_single_range_not_a_number_or_a_negative_price_or_size_fails_naming_the_row_and_column(
        string column, int row, string raw, string reason)
    {
        const double Marker = 123456.75;
        using var game = new GameFixture(BalanceJson.Rows(3, new() { [(column, row)] = Marker }).Replace("123456.75", raw, StringComparison.Ordinal));

        var line = BalanceCheck.Check();

        Assert.NotNull(line);
        Assert.StartsWith("Balance file " + game.BalancePath + " cannot be used: ", line, StringComparison.Ordinal);
        Assert.Contains($"row {row} of \"gameParameters\", column \"{column}\"", line, StringComparison.Ordinal);
        Assert.Contains(reason, line, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', line);
        Assert.False(CostManager.ReloadingJson());
        Assert.Equal(line, Assert.Single(game.Log.Messages(LogLevel.Error)));
    }

    [Theory]
    [InlineData("TotemCost", "3.4e38")]      // the largest floats still hold
    [InlineData("CoinDrop", "-3")]           // a negative coin drop reads as none
    [InlineData("MobCount", "-1")]           // labels feed no table
    [InlineData("ShackDelay", "-5")]
    [InlineData("StrCost2", "0")]
    public void Values_the_tables_can_hold_still_load(string column, string raw)
    {
        using var game = new GameFixture(BalanceJson.Rows(3, new() { [(column, 1)] = 123456.75 }).Replace("123456.75", raw, StringComparison.Ordinal));
        Assert.Null(BalanceCheck.Check());
        Assert.True(CostManager.ReloadingJson());
    }

    [Fact]
    public void A_failed_load_logs_the_line_and_leaves_the_tables_and_the_save_as_they_were()
    {
        using var game = new GameFixture(Good);
        SaveManager.SaveArcherCount(2);
        Assert.True(CostManager.ReloadingJson());
        var before = game.Store.Snapshot();

        game.WriteBalance(BalanceJson.File(BalanceJson.TaggedRow("Parameters", ("MobCost", 1)), "{ \"$type\": \"Nope\" }"));
        Assert.False(CostManager.ReloadingJson());

        var error = Assert.Single(game.Log.Messages(LogLevel.Error));
        Assert.Equal(BalanceCheck.Check(), error);
        Assert.Contains("Nope", error, StringComparison.Ordinal);
        Assert.Equal(3, CostManager.GetMaxLevel(CostType.Person));
        Assert.Equal(BalanceJson.Value("MobCost", 0), CostManager.GetPrice(CostType.Person, -1, 1));
        Assert.Equal(before, game.Store.Snapshot());
    }

    [Fact]
    public void The_check_writes_nothing_to_the_save()
    {
        using var game = new GameFixture(fileStore: true);
        Assert.NotNull(BalanceCheck.Check());
        Assert.Empty(game.Store.Snapshot());
        Assert.False(Directory.Exists(game.SaveFolder) && Directory.EnumerateFiles(game.SaveFolder).Any());
    }
}
