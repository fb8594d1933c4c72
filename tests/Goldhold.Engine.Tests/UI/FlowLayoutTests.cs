/*
 * Checks where rows and columns put their children, and what happens when a child is hidden,
 * nudged or scaled. Each test describes a tree of UiElement objects, builds it on the fixture's
 * canvas and compares screen rectangles found by path. Positions are read again straight after a
 * change, while the drawn items are compared after a step of the host. The last test covers the
 * build itself: names, order, parts and failed lookups.
 */
using System.Numerics;
using Goldhold.Engine;
using Xunit;
using static Goldhold.Engine.Tests.UI.UiLayoutTests;

namespace Goldhold.Engine.Tests.UI;

/// <summary>Rows and columns built from elements, at 1280x720 so reference pixels are screen pixels.</summary>
public sealed class FlowLayoutTests
{
    private readonly UiFixture _ui = new();

    private static UiElement Box(string name, float w, float h, UiPadding margin = default) =>
        new(name) { Size = new Vector2(w, h), Margin = margin, Picture = new Picture() };

    private SceneNode Build(UiElement e) => e.Build(_ui.Canvas);

    private static ScreenRect RectOf(SceneNode root, string path) => root.At<UiRect>(path).GetScreenRect();

    /// <summary>
    /// The padding leaves 180x40 inside, and the run of children is 40 + 4 + 60 = 104 wide, so 76
    /// is free. Centring starts the run at 10 + 38 = 48 and End at 10 + 76 = 86. Across the row, a
    /// centred A sits at 5 + (40 - 20) / 2 = 15. Reverse starts from the right edge at 190, which
    /// puts A at 150 and B at 150 - 4 - 60 = 86; End then packs to the left.
    /// </summary>
    public static TheoryData<string, bool, FlowAlign, FlowAlign, ScreenRect, ScreenRect> Rows => new()
    {
        // a 200x50 row at (0,0), padding 10/5, spacing 4, children 40x20 and 60x30
        { "start", false, FlowAlign.Start, FlowAlign.Center, new(10, 15, 40, 20), new(54, 10, 60, 30) },
        { "centred run", false, FlowAlign.Center, FlowAlign.Center, new(48, 15, 40, 20), new(92, 10, 60, 30) },
        { "end, bottom", false, FlowAlign.End, FlowAlign.End, new(86, 25, 40, 20), new(130, 15, 60, 30) },
        { "top", false, FlowAlign.Start, FlowAlign.Start, new(10, 5, 40, 20), new(54, 5, 60, 30) },
        { "reversed", true, FlowAlign.Start, FlowAlign.Center, new(150, 15, 40, 20), new(86, 10, 60, 30) },
        { "reversed, packed left", true, FlowAlign.End, FlowAlign.Center, new(74, 15, 40, 20), new(10, 10, 60, 30) },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void A_row_places_its_children_by_padding_spacing_and_alignment(string _, bool reverse, FlowAlign justify, FlowAlign cross, ScreenRect a, ScreenRect b)
    {
        // The row is anchored at the top left without an offset, so the expected rectangles are
        // both screen and row coordinates.
        var row = Build(new UiRow("Row")
        {
            Anchor = Vector2.Zero, Size = new(200, 50), Padding = new UiPadding(10, 5), Spacing = 4,
            Reverse = reverse, Justify = justify, CrossAlign = cross,
            Children = { Box("A", 40, 20), Box("B", 60, 30) },
        });
        AssertRect(a, RectOf(row, "A"));
        AssertRect(b, RectOf(row, "B"));
    }

    [Fact]
    public void A_column_stacks_down_with_margins_and_a_stretched_child_fills_its_width()
    {
        var column = Build(new UiColumn("Column")
        {
            Anchor = Vector2.Zero, Offset = new(100, 100), Size = new(120, 300), Padding = new UiPadding(6), Spacing = 2,
            CrossAlign = FlowAlign.Start,
            Children =
            {
                Box("Top", 50, 40),
                Box("Spaced", 50, 40, new UiPadding(4, 10, 0, 0)),
                new UiElement("Wide") { Fill = 0, Size = new(0, 20) },
            },
        });
        AssertRect(new(106, 106, 50, 40), RectOf(column, "Top"));
        // Top ends at 106 + 40 = 146; the spacing of 2 and the top margin of 10 give 158, and the
        // left margin of 4 gives 110.
        AssertRect(new(110, 158, 50, 40), RectOf(column, "Spaced"));
        // Stretching ignores the element's size and fills between the paddings.
        AssertRect(new(106, 200, 108, 0), RectOf(column, "Wide"));
    }

    [Fact]
    public void A_hidden_child_gives_up_its_room_unless_the_flow_keeps_it_and_showing_it_moves_the_others_back()
    {
        var row = Build(new UiRow("Row")
        {
            Anchor = Vector2.Zero, Size = new(300, 40), Spacing = 10,
            Children = { Box("A", 50, 40), Box("B", 50, 40), Box("C", 50, 40) },
        });
        var b = row.At("B");
        b.Hide();
        // With B gone, C follows A after a single gap: 50 + 10 = 60. With B's room kept it stands
        // at 120.
        AssertRect(new(60, 0, 50, 40), RectOf(row, "C"));
        Assert.DoesNotContain(_ui.Scene.Ui.Items.ToArray(), i => i.Node == b);

        row.Require<FlowLayout>().HiddenKeepRoom = true;
        AssertRect(new(120, 0, 50, 40), RectOf(row, "C"));
        row.Require<FlowLayout>().HiddenKeepRoom = false;
        b.Show();
        // One step brings the list of drawn items up to date with B shown again.
        _ui.Host.Step();
        var items = _ui.Scene.Ui.Items.ToArray();
        AssertRect(new(60, 0, 50, 40), Assert.Single(items, i => i.Node == b).Rect);
        AssertRect(new(120, 0, 50, 40), Assert.Single(items, i => i.Node.Name == "C").Rect);
    }

    [Fact]
    public void A_child_offset_nudges_only_that_child_and_its_scale_turns_about_its_pivot()
    {
        var row = Build(new UiRow("Row")
        {
            Anchor = Vector2.Zero, Size = new(300, 40), Spacing = 10,
            Children = { Box("A", 50, 40), Box("B", 50, 40) },
        });
        // The nudge is added to the place the flow gave A, and B keeps its own place at x = 60.
        row.At<UiRect>("A").AnchoredPosition = new Vector2(5, -3);
        row.At("B").LocalScale = new Vector3(0.5f, 0.5f, 1);
        AssertRect(new(5, -3, 50, 40), RectOf(row, "A"));
        // Unscaled, B covers 60 to 110 with its centre at (85, 20). Half the size about that point
        // is 25x20, starting at (72.5, 10).
        AssertRect(new(72.5f, 10, 25, 20), RectOf(row, "B"));

        // Placing by screen position works from the flow's place, not from the anchor.
        var a = row.At<UiRect>("A");
        a.ScreenPosition = new Vector2(40, 20);
        // A's pivot rests at (25, 20) in the flow, so reaching (40, 20) takes an offset of (15,
        // 0), which replaces the earlier nudge.
        Assert.Equal(new Vector2(15, 0), a.AnchoredPosition);
    }

    [Fact]
    public void A_built_tree_keeps_names_order_and_parts_and_a_wrong_path_names_what_is_missing()
    {
        var card = new UiElement("Card")
        {
            Anchor = new(1, 0), Offset = new(-10, 10), Size = new(80, 60), Hidden = true,
            Button = new Button(), Picture = new Picture(), Parts = { new PressArea() },
            Children = { new UiElement("Title") { Label = new Label { Text = "Hi" } }, new UiElement("Body") },
        };
        var node = Build(card);
        Assert.Same(node, card.Node);
        Assert.Equal(["Title", "Body"], node.Children.Select(c => c.Name));
        Assert.False(node.ShownSelf);
        Assert.NotNull(node.Get<PressArea>());
        Assert.Equal("Hi", node.At<Label>("Title").Text);
        var rect = node.Require<UiRect>();
        // Only Anchor was given, and the pivot takes the same value, so the card hangs from its
        // own top right corner.
        Assert.Equal((new Vector2(1, 0), new Vector2(1, 0)), (rect.AnchorMin, rect.Pivot));
        // Title exists but has no Icon child; the message must still hold the whole path asked
        // for.
        var e = Assert.Throws<InvalidOperationException>(() => node.At("Title/Icon"));
        Assert.Contains("Title/Icon", e.Message);
    }
}
