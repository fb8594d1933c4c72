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
