/*
 * Checks what a balance JSON text turns into after the loader, the serializer and the type binder
 * have handled it. Rows feeds a text through a fresh GameFixture and returns the parsed rows,
 * LoadFails expects that same path to throw, and AllMessages flattens the exception for text
 * checks. The last tests leave out the loader and call the serializer or the binder directly, so
 * the tag rules are pinned at those layers too.
 */
using Xunit;

namespace Goldhold.Game.Tests;

/// <summary>Reading the balance file into its model: layout, tags, columns and references.</summary>
public sealed class BalanceFileTests
{
    private static IMainGameData? Load(GameFixture game) =>
        new DataLoader(new ResourceLoader(), new JsonSerializer()).LoadMainConfig();

    /// <summary>
    /// The fixture must stay alive while the file is read, and ToArray finishes the reading before
    /// it is disposed. A null model or row list throws here and so fails the calling test.
    /// </summary>
    private static IParameters[] Rows(string json)
    {
        using var game = new GameFixture(json);
        return Load(game)!.gameParameters!.ToArray();
    }

    /// <summary>
    /// ThrowsAny accepts any exception type, so callers pin the reason of a failure through its
    /// message text.
    /// </summary>
    private static Exception LoadFails(string json)
    {
        using var game = new GameFixture(json);
        return Assert.ThrowsAny<Exception>(() => Load(game));
    }

    /// <summary>
    /// Walks the InnerException chain, because the text that explains a failure may sit in a
    /// wrapped exception and not in the outer one.
    /// </summary>
    private static string AllMessages(Exception e)
    {
        var text = "";
        for (var x = e; x != null; x = x.InnerException) text += x.Message + " | ";
        return text;
    }

    /// <summary>
    /// Only the trimmed part before the first comma decides the class: the third tag has stray
    /// spaces and a long qualifier and still gives Parameters.
    /// </summary>
    [Theory]
    [InlineData("Parameters")]
    [InlineData("Parameters, Assembly-CSharp")]
    [InlineData("  Parameters ,Goldhold.Game, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null")]
    public void A_row_tag_names_the_row_class_with_or_without_an_assembly_qualifier(string tag)
    {
        var row = Assert.Single(Rows(BalanceJson.File(BalanceJson.TaggedRow(tag, ("MobCost", 12)))));
        Assert.IsType<Parameters>(row);
        Assert.Equal(12f, row.MobCost);
    }

    /// <summary>
    /// The nested object carries a foreign class tag under a member the row does not have. It has
    /// to be skipped unread, since a tag like that in a row's own place fails the load. 2.5e2 shows
    /// that exponent notation is read, giving 250.
    /// </summary>
    [Fact]
    public void Absent_columns_read_0_unknown_members_are_skipped_and_names_match_ignoring_case()
    {
        var json = BalanceJson.File(
            "{ \"$type\": \"Parameters\", \"StrCost7\": 5, \"Unknown\": 9, \"speedval1\": 1500, \"STRVAL8\": 2.5e2, \"Nested\": { \"$type\": \"System.IO.FileInfo, System.Private.CoreLib\", \"a\": [1, 2] } }");
        var row = Assert.Single(Rows(json));
        Assert.Equal(0f, row.StrCost8);
        Assert.Equal(0f, row.MobCost);
        Assert.Equal(5f, row.StrCost7);
        Assert.Equal(1500f, row.SpeedVal1);
        Assert.Equal(250f, row.StrVal8);
    }

    [Fact]
    public void An_exact_name_wins_over_one_that_differs_only_in_case()
    {
        // Both members match MobCost once case is ignored, so the exact spelling has to settle
        // which value is kept.
        var row = Assert.Single(Rows(BalanceJson.File("{ \"$type\": \"Parameters\", \"mobcost\": 1, \"MobCost\": 2 }")));
        Assert.Equal(2f, row.MobCost);
    }

    [Fact]
    public void Values_pass_through_single_precision()
    {
        // 16777217 is 2^24 + 1, the first whole number a single cannot hold, and it rounds to
        // 16777216. Widening to double before comparing shows that no extra precision is kept
        // behind the property.
        var row = Assert.Single(Rows(BalanceJson.File("{ \"$type\": \"Parameters\", \"TotemCost\": 16777217, \"MobCost\": 0.1 }")));
        Assert.Equal(16777216f, row.TotemCost);
        Assert.Equal(16777216d, (double)row.TotemCost);
        Assert.Equal((double)0.1f, (double)row.MobCost);
    }

    [Fact]
    public void Twenty_rows_come_back_in_file_order()
    {
        var rows = Rows(BalanceJson.File(Enumerable.Range(0, 20).Select(i => BalanceJson.Row(("MobCount", i))).ToArray()));
        Assert.Equal(Enumerable.Range(0, 20).Select(i => (float)i), rows.Select(r => r.MobCount));
    }

    [Fact]
    public void A_ref_stands_for_the_row_with_that_id_and_metadata_may_come_in_either_order()
    {
        // The root and row 8 put $id before $type, and row 7 does the reverse. The $ref entry
        // yields the very object read for row 7, so the array has three entries but two distinct
        // rows.
        var json = "{ \"$id\": \"root\", \"$type\": \"MainGameData\", \"gameParameters\": [" +
                   "{ \"$type\": \"Parameters\", \"$id\": \"7\", \"MobCost\": 3 }," +
                   "{ \"$id\": \"8\", \"$type\": \"Parameters\", \"MobCost\": 4 }," +
                   "{ \"$ref\": \"7\" } ] }";
        var rows = Rows(json);
        Assert.Equal(3, rows.Length);
        Assert.Same(rows[0], rows[2]);
        Assert.Equal(new[] { 3f, 4f, 3f }, rows.Select(r => r.MobCost));
    }

    /// <summary>
    /// Each entry pairs a file text with a fragment expected somewhere in the exception messages.
    /// The two "not compatible" cases use tags that are valid model names in the wrong place: a row
    /// class at the root and the root class as a row. In the last case the row's brace is never
    /// closed, so the array's bracket arrives inside an open object.
    /// </summary>
    public static TheoryData<string, string> FailingFiles => new()
    {
        // The root tag is required even when every row carries its own.
        { "{ \"gameParameters\": [ { \"$type\": \"Parameters\", \"MobCost\": 1 } ] }", "IMainGameData" },
        { BalanceJson.File("{ \"MobCost\": 1 }"), "IParameters" },
        // A tag after an ordinary member is not metadata.
        { BalanceJson.File("{ \"MobCost\": 1, \"$type\": \"Parameters\" }"), "IParameters" },
        { "{ \"$type\": \"Parameters\", \"gameParameters\": [] }", "not compatible" },
        { BalanceJson.File(BalanceJson.TaggedRow("MainGameData")), "not compatible" },
        { BalanceJson.File("{ \"$type\": \"Parameters\", \"MobCost\": \"lots\" }"), "lots" },
        { BalanceJson.File("{ \"$type\": \"Parameters\", \"MobCost\": 1 "), "end" },
    };

    [Theory]
    [MemberData(nameof(FailingFiles))]
    public void A_file_outside_the_layout_fails_the_load(string json, string inMessage)
    {
        var e = LoadFails(json);
        Assert.Contains(inMessage, AllMessages(e), StringComparison.OrdinalIgnoreCase);
    }

    [Theory]
    [InlineData("CostManager")]
    [InlineData("CurrencyManager")]
    [InlineData("Managers.SaveManager")]
    [InlineData("ClearPlayerprefs, Goldhold.Game")]
    [InlineData("System.IO.FileInfo, System.Private.CoreLib")]
    [InlineData("Goldhold.Engine.FileStore, Goldhold.Engine")]
    public void A_tag_naming_any_other_class_fails_with_the_tag_in_the_error(string tag)
    {
        // Each tag is tried both as a row and as the root, since the two places expect different
        // types. Only the part before the comma is searched for in the messages.
        var rowTag = LoadFails(BalanceJson.File(BalanceJson.TaggedRow(tag, ("MobCost", 1))));
        Assert.Contains(tag.Split(',')[0], AllMessages(rowTag), StringComparison.Ordinal);

        var rootTag = LoadFails("{ \"$type\": \"" + tag + "\", \"gameParameters\": [] }");
        Assert.Contains(tag.Split(',')[0], AllMessages(rootTag), StringComparison.Ordinal);
    }

    [Fact]
    public void Populating_an_object_binds_tags_through_the_model_binder_too()
    {
        // The root needs no tag here because the target object already fixes its type, but each
        // row is still read through an interface and needs one.
        var serializer = new JsonSerializer();
        var target = new MainGameData();
        Assert.ThrowsAny<Exception>(() => serializer.PopulateObject(
            "{ \"gameParameters\": [ { \"$type\": \"System.IO.FileInfo, System.Private.CoreLib\" } ] }", target));

        // The same serializer and target are used again after the failure, and Assert.Single shows
        // that the failed attempt left no row behind.
        serializer.PopulateObject("{ \"gameParameters\": [ { \"$type\": \"Parameters\", \"MobCost\": 5 } ] }", target);
        Assert.Equal(5f, Assert.Single(target.gameParameters!).MobCost);
    }

    [Fact]
    public void A_written_file_reads_back_the_same_rows()
    {
        var serializer = new JsonSerializer();
        // The data is held and read back as the interface, so the round trip works only if the
        // writer emits tags that the reader accepts.
        IMainGameData data = new MainGameData
        {
            gameParameters = [new Parameters { MobCost = 4300, StrVal8 = 1.5f }, new Parameters { TotemCost = 16777216 }],
        };
        var text = serializer.Serialize(data);
        // A column left at 0 is not written, which loses nothing because absent columns read as 0.
        Assert.DoesNotContain("\"SpeedVal1\"", text, StringComparison.Ordinal);

        var back = serializer.Deserialize<IMainGameData>(text)!.gameParameters!.ToArray();
        Assert.Equal(2, back.Length);
        Assert.Equal(4300f, back[0].MobCost);
        Assert.Equal(1.5f, back[0].StrVal8);
        Assert.Equal(16777216f, back[1].TotemCost);
    }

    [Fact]
    public void The_binder_names_classes_by_their_assembly_qualified_name_and_binds_only_the_model()
    {
        // The assembly argument has no say in the lookup: null and "whatever" both resolve. Unlike
        // column names, class names are matched with their case, so "parameters" is refused.
        var binder = new ModelTypesBinder();
        binder.BindToName(typeof(Parameters), out var assembly, out var name);
        Assert.Null(assembly);
        Assert.Equal(typeof(Parameters).AssemblyQualifiedName, name);
        Assert.Empty(binder.TypeDictionary);
        Assert.Empty(binder.TypeDictionaryReversed);
        Assert.Same(binder.TypeDictionaryReversed, binder.TypeDictionaryReversed);

        Assert.Equal(typeof(MainGameData), binder.BindToType(null, "MainGameData"));
        Assert.Equal(typeof(Parameters), binder.BindToType("whatever", "Parameters"));
        Assert.ThrowsAny<Exception>(() => binder.BindToType(null, "parameters"));
    }
}
