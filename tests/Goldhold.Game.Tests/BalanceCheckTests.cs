/*
 * Writes balance files of many shapes and checks that BalanceCheck.Check gives null for a usable
 * one and a single explanatory line for the rest. Each test first builds a GameFixture, which puts
 * the JSON where the game looks for it, and then calls Check and often CostManager.ReloadingJson,
 * which must accept or refuse in step with it. BalanceJson makes the rows; the tests then spoil
 * one value, leave out a column or repeat a row. The closing tests show that a refused load keeps
 * the earlier tables and that checking leaves the save untouched.
 */
using Goldhold.Engine;
using Managers;
using Xunit;

namespace Goldhold.Game.Tests;

/// <summary>The start-up check of the balance file and a failed load of the tables.</summary>
public sealed class BalanceCheckTests
{
    /// <summary>
    /// The shortest table that passes, so the cases built on it have no spare rows to hide a
    /// mistake.
    /// </summary>
    private static readonly string Good = BalanceJson.Rows(BalanceJson.MinRows);

    /// <summary>
    /// Each pair is the file's text and a piece of the expected reason. A null text means no file
    /// at all, unlike the empty one that follows. The "$ref" to "9" points at an id no row defines,
    /// so it reads as a null row; the cases naming IMainGameData have a root that is not tagged as
    /// the expected type.
    /// </summary>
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
        // Check reads the file the fixture has just written, so the fixture has to be made first.
        var line = BalanceCheck.Check();

        Assert.NotNull(line);
        Assert.StartsWith("Balance file ", line, StringComparison.Ordinal);
        Assert.Contains(game.BalancePath, line, StringComparison.Ordinal);
        Assert.Contains(reason, line, StringComparison.Ordinal);
        // Parser messages and quoted text may hold line breaks; the reason must still fit one log
        // line.
        Assert.DoesNotContain('\n', line);
        Assert.DoesNotContain('\r', line);
    }

    // The value is written into a file of the fewest rows as raw JSON text, so forms a double cannot carry reach the reader too.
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
        // Legal numbers the game cannot play: each names the range.
        { "SpawnEnemyCount", 0, "1e6", "1000000 is outside the range 0 to 300" },
        { "SpawnEnemyCount", 7, "300.5", "outside the range 0 to 300" },
        { "SpawnEnemyDelay", 3, "0.01", "0.01 is outside the range 1 to 3600" },
        { "SpawnEnemyDelay", 0, "1e9", "outside the range 1 to 3600" },
        { "BaseMobSpeed", 0, "0", "0 is outside the range 0.1 to 50" },
        { "BaseEnemySpeed", 0, "1e4", "outside the range 0.1 to 50" },
        { "BaseMobSpeed", 4, "51", "outside the range 0.1 to 50" },
        { "SpeedVal1", 2, "0", "0 is outside the range 1 to 10000" },
        { "SpeedVal1", 0, "1e5", "outside the range 1 to 10000" },
        { "MobCost", 3, "1e30", "outside the range 0 to 1E+18" },
        { "TotemCost", 0, "3.4e38", "outside the range 0 to 1E+18" },
        { "StrVal8", 6, "2e18", "outside the range 0 to 1E+18" },
        { "CoinDrop", 1, "1e19", "outside the range" },
    };

    /// <summary>
    /// Limits are checked in each row, even for columns the game reads from row 0 only: a
    /// BaseMobSpeed of 51 in row 4 is refused.
    /// </summary>
    [Theory]
    [MemberData(nameof(UnusableValues))]
    public void A_value_outside_the_single_range_not_a_number_or_a_negative_price_or_size_fails_naming_the_row_and_column(
        string column, int row, string raw, string reason)
    {
        // Acts as a placeholder. Its fraction is exact in binary, so it prints as 123456.75 and
        // the text replacement finds it; the constant and the replaced string must be changed
        // together.
        const double Marker = 123456.75;
        // For MobCost, row 1 and "1e39", the builder writes 123456.75 in that cell and the
        // replacement turns it into 1e39, a number too large for a float.
        using var game = new GameFixture(BalanceJson.Rows(BalanceJson.MinRows, new() { [(column, row)] = Marker }).Replace("123456.75", raw, StringComparison.Ordinal));

        var line = BalanceCheck.Check();

        Assert.NotNull(line);
        Assert.StartsWith("Balance file " + game.BalancePath + " cannot be used: ", line, StringComparison.Ordinal);
        Assert.Contains($"row {row} of \"gameParameters\", column \"{column}\"", line, StringComparison.Ordinal);
        Assert.Contains(reason, line, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', line);
        Assert.False(CostManager.ReloadingJson());
        // Both Check and the load have run by now, yet one error is logged: the load reports the
        // problem, while Check only returns its line.
        Assert.Equal(line, Assert.Single(game.Log.Messages(LogLevel.Error)));
    }

    /// <summary>
    /// Values that sit on a limit or in columns without one. The ends of a range count as inside
    /// it, so 300 passes here while 300.5 is refused above.
    /// </summary>
    [Theory]
    [InlineData("TotemCost", "1e18")]        // the dearest price still holds
    [InlineData("MobCount", "3.4e38")]       // a label may be any float
    [InlineData("SpawnEnemyCount", "300")]   // the ends of the playable ranges
    [InlineData("SpawnEnemyCount", "0")]
    [InlineData("SpawnEnemyDelay", "1")]
    [InlineData("SpawnEnemyDelay", "3600")]
    [InlineData("BaseMobSpeed", "0.1")]
    [InlineData("BaseEnemySpeed", "50")]
    [InlineData("SpeedVal1", "10000")]
    [InlineData("StrVal4", "1e18")]
    [InlineData("CoinDrop", "-1e30")]
    [InlineData("CoinDrop", "-3")]           // a negative coin drop reads as none
    [InlineData("MobCount", "-1")]           // labels feed no table
    [InlineData("ShackDelay", "-5")]
    [InlineData("StrCost2", "0")]
    public void Values_the_tables_can_hold_still_load(string column, string raw)
    {
        // The value goes into row 1, and the rest of the table stays valid, so a refusal could
        // only come from this column.
        using var game = new GameFixture(BalanceJson.Rows(BalanceJson.MinRows, new() { [(column, 1)] = 123456.75 }).Replace("123456.75", raw, StringComparison.Ordinal));
        Assert.Null(BalanceCheck.Check());
        Assert.True(CostManager.ReloadingJson());
    }

    /// <summary>
    /// One row covers the singular wording and seven is the largest count that is still too short.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(7)]
    public void A_table_shorter_than_the_eight_collector_slots_fails_naming_both_counts(int rows)
    {
        using var game = new GameFixture(BalanceJson.Rows(rows));

        var line = BalanceCheck.Check();

        Assert.NotNull(line);
        // The expected text follows the count: "has 1 row;" for one, "has 7 rows;" for seven.
        Assert.Contains($"\"gameParameters\" has {rows} {(rows == 1 ? "row" : "rows")}; the game reads at least 8 (one for each of the 8 collector slots).", line, StringComparison.Ordinal);
        Assert.False(CostManager.ReloadingJson());
        // A top level of 0 shows that none of the refused rows reached the price table.
        Assert.Equal(0, CostManager.GetMaxLevel(CostType.Person));
    }

    /// <summary>
    /// The omit function gets a column and a row and returns true to leave that cell out. When a
    /// column is missing from all rows, the first row is the one reported, as with StrVal3. Row 11
    /// shows that rows past the required eight are checked as well.
    /// </summary>
    public static TheoryData<string, string> FilesMissingAColumn => new()
    {
        { File(omit: (c, r) => c == "MobCost" && r == 2), "row 2 of \"gameParameters\", column \"MobCost\": the column is missing" },
        { File(omit: (c, _) => c == "StrVal3"), "row 0 of \"gameParameters\", column \"StrVal3\": the column is missing" },
        { File(omit: (c, r) => c == "BaseMobSpeed" && r == 0), "row 0 of \"gameParameters\", column \"BaseMobSpeed\": the column is missing" },
        { File(omit: (c, r) => c == "TotemCost" && r == 0), "row 0 of \"gameParameters\", column \"TotemCost\": the column is missing" },
        { File(omit: (c, r) => c == "SpawnEnemyCount" && r == 11), "row 11 of \"gameParameters\", column \"SpawnEnemyCount\"" },
        // A repeated row is as incomplete as the row it repeats; the first one is named.
        { BalanceJson.File([.. BalanceJson.RowTexts(8, omit: (c, r) => c == "CoinDrop" && r == 0)
            .Select((t, r) => r == 0 ? t.Replace("{ \"$type\": \"Parameters\"", "{ \"$type\": \"Parameters\", \"$id\": \"a\"", StringComparison.Ordinal) : t), "{ \"$ref\": \"a\" }"]),
          "row 0 of \"gameParameters\", column \"CoinDrop\"" },
        // The array may be written in its wrapped form; its rows are checked all the same.
        { "{ \"$type\": \"MainGameData\", \"gameParameters\": { \"$values\": [" + string.Join(",", BalanceJson.RowTexts(8, omit: (c, r) => c == "StrCost8" && r == 5)) + "] } }",
          "row 5 of \"gameParameters\", column \"StrCost8\"" },
    };

    [Theory]
    [MemberData(nameof(FilesMissingAColumn))]
    public void A_column_left_out_where_the_game_reads_it_fails_naming_the_row_and_column(string json, string reason)
    {
        using var game = new GameFixture(json);

        var line = BalanceCheck.Check();

        Assert.NotNull(line);
        Assert.Contains(reason, line, StringComparison.Ordinal);
        // The load must refuse too; otherwise a left-out column could reach the tables as a
        // default value.
        Assert.False(CostManager.ReloadingJson());
    }

    /// <summary>
    /// In the second case "or" joins the name patterns, so r &gt; 0 governs all three names and row
    /// 0 keeps its speeds and totem price. The third case gives row 0 an "$id" and repeats it by
    /// "$ref" as a ninth row, with one column name in lower case in row 3.
    /// </summary>
    public static TheoryData<string> FilesLeavingOutOnlyWhatIsNotRead => new()
    {
        // Labels and the unused column, in every row.
        File(omit: (c, _) => c is "MobCount" or "SpeedLvl1" or "StrLvl1" or "ShackDelay"),
        // Columns read from row 0 only, in the other rows (as the shipped file does).
        File(omit: (c, r) => r > 0 && c is "BaseMobSpeed" or "BaseEnemySpeed" or "TotemCost"),
        // A name in another case still sets the column; a repeated row repeats a complete one.
        BalanceJson.File([.. BalanceJson.RowTexts(8).Select((t, r) => r == 3 ? t.Replace("\"MobCost\"", "\"mobcost\"", StringComparison.Ordinal) : t)
            .Select((t, r) => r == 0 ? t.Replace("{ \"$type\": \"Parameters\"", "{ \"$id\": \"a\", \"$type\": \"Parameters\"", StringComparison.Ordinal) : t), "{ \"$ref\": \"a\" }"]),
        // The wrapped form of the array (the reader takes it without an "$id").
        "{ \"$type\": \"MainGameData\", \"gameParameters\": { \"$values\": [" + string.Join(",", BalanceJson.RowTexts(8)) + "] } }",
    };

    [Theory]
    [MemberData(nameof(FilesLeavingOutOnlyWhatIsNotRead))]
    public void A_file_leaving_out_only_columns_no_table_reads_there_loads(string json)
    {
        using var game = new GameFixture(json);
        var line = BalanceCheck.Check();
        // Passing the line as the message makes a failure print the reason for the refusal.
        Assert.True(line == null, line);
        Assert.True(CostManager.ReloadingJson());
        // The speed comes from row 0, the one row that must still carry it.
        Assert.Equal(BalanceJson.Value("BaseMobSpeed", 0), CostManager.GetBaseMobSpeed());
    }

    /// <summary>
    /// Twelve rows, four more than the game needs, so cases can leave out cells in rows beyond the
    /// eighth.
    /// </summary>
    private static string File(Func<string, int, bool> omit) => BalanceJson.File(BalanceJson.RowTexts(12, omit: omit));

    public static TheoryData<string, string> FilesQuotingControlCharacters => new()
    {
        // A tag the binder refuses, a raw character where a value should be, a member name at a syntax error.
        { BalanceJson.File(BalanceJson.TaggedRow("Par\\nameters\\u001b[31m", ("MobCost", 1))), "Par\\nameters\\u001b[31m" },
        { BalanceJson.File("{ \"$type\": \"Parameters\", \"MobCost\": \u001b[2J1 }"), "parsing value: \\u001b" },
        { "{ \"$type\": \"MainGameData\", \"gameParameters\": [ { \"$type\": \"Parameters\", \"Mob\\u001bCost\\n\": }", "\\u001b" },
    };

    [Theory]
    [MemberData(nameof(FilesQuotingControlCharacters))]
    public void A_refusal_quoting_the_file_escapes_its_control_characters(string json, string escaped)
    {
        using var game = new GameFixture(json);

        var line = BalanceCheck.Check();

        Assert.NotNull(line);
        // Covers all control characters, not just line breaks, since an escape sequence printed to
        // a terminal could change its display.
        Assert.DoesNotContain(line, char.IsControl);
        Assert.Contains(escaped, line, StringComparison.Ordinal);
    }

    [Fact]
    public void A_failed_load_logs_the_line_and_leaves_the_tables_and_the_save_as_they_were()
    {
        using var game = new GameFixture(Good);
        // Puts something in the save, so the later comparison does not merely match two empty
        // snapshots.
        SaveManager.SaveArcherCount(2);
        Assert.True(CostManager.ReloadingJson());
        // Taken after the good load, so that only the failed one can make a difference.
        var before = game.Store.Snapshot();

        // The first row is valid and the second names an unknown type, so the failure comes after
        // part of the file could already be read. Tables filled row by row would show the new
        // price of 1.
        game.WriteBalance(BalanceJson.File(BalanceJson.TaggedRow("Parameters", ("MobCost", 1)), "{ \"$type\": \"Nope\" }"));
        Assert.False(CostManager.ReloadingJson());

        var error = Assert.Single(game.Log.Messages(LogLevel.Error));
        Assert.Equal(BalanceCheck.Check(), error);
        Assert.Contains("Nope", error, StringComparison.Ordinal);
        // Both the number of levels and the first price still come from the good file. Level -1
        // with a count of 1 asks for the price in row 0.
        Assert.Equal(BalanceJson.MinRows, CostManager.GetMaxLevel(CostType.Person));
        Assert.Equal(BalanceJson.Value("MobCost", 0), CostManager.GetPrice(CostType.Person, -1, 1));
        Assert.Equal(before, game.Store.Snapshot());
    }

    [Fact]
    public void The_check_writes_nothing_to_the_save()
    {
        // Uses a store backed by files, so writes can be looked for on disk as well as in the
        // snapshot.
        using var game = new GameFixture(fileStore: true);
        Assert.NotNull(BalanceCheck.Check());
        Assert.Empty(game.Store.Snapshot());
        // A missing folder and an empty one both pass. The existence test comes first because
        // listing a folder that is not there throws.
        Assert.False(Directory.Exists(game.SaveFolder) && Directory.EnumerateFiles(game.SaveFolder).Any());
    }
}
