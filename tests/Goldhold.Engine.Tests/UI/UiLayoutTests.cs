/*
 * Checks how anchored rectangles become screen pixels, and which elements are drawn in what order.
 * Lengths are given in reference pixels and scaled by window height over 720, so 1080 rows give a
 * factor of 1.5. The tests build elements through UiFixture and compare either GetScreenRect,
 * which can be asked directly, or the Items list, which is read after a host step. AssertRect is
 * shared with the world label tests.
 */
using System.Numerics;
using Goldhold.Engine;
using Xunit;

namespace Goldhold.Engine.Tests.UI;

public sealed class UiLayoutTests
{
    /// <summary>
    /// At 1280x720 the right edge case gives x = 1280 - 10 - 100 = 1170. At 1920x1080 the factor
    /// 1.5 makes it 1920 - 15 - 150 = 1755.
    /// </summary>
    public static TheoryData<float, float, int, int, ScreenRect> Corners => new()
    {
        // anchor x, anchor y, screen, expected: a 100x50 rectangle 10 reference pixels in from the corner
        { 0, 0, 1280, 720, new ScreenRect(10, 10, 100, 50) },
        { 1, 0, 1280, 720, new ScreenRect(1170, 10, 100, 50) },
        { 0, 1, 1280, 720, new ScreenRect(10, 660, 100, 50) },
        { 1, 1, 1280, 720, new ScreenRect(1170, 660, 100, 50) },
        { 0, 0, 1920, 1080, new ScreenRect(15, 15, 150, 75) },
        { 1, 0, 1920, 1080, new ScreenRect(1755, 15, 150, 75) },
        { 0, 1, 1920, 1080, new ScreenRect(15, 990, 150, 75) },
        { 1, 1, 1920, 1080, new ScreenRect(1755, 990, 150, 75) },
        // a wider window keeps the height scale; the corner still holds
        { 1, 1, 2560, 720, new ScreenRect(2450, 660, 100, 50) },
    };

    [Theory]
    [MemberData(nameof(Corners))]
    public void A_rectangle_anchored_to_a_corner_stays_in_that_corner(float ax, float ay, int width, int height, ScreenRect expected)
    {
        var ui = new UiFixture(width, height);
        var anchor = new Vector2(ax, ay);
        // Offsets point into the screen, so they turn negative on an axis anchored at its far
        // edge.
        var inward = new Vector2(ax == 0 ? 10 : -10, ay == 0 ? 10 : -10);
        var node = ui.Element("Corner", UiRect.At(anchor, inward, new Vector2(100, 50)));

        AssertRect(expected, node.Require<UiRect>().GetScreenRect());
    }

    [Fact]
    public void The_layout_follows_a_resize_without_being_rebuilt()
    {
        var ui = new UiFixture();
        var rect = ui.Element("Corner", UiRect.At(Vector2.One, new Vector2(-10, -10), new Vector2(100, 50))).Require<UiRect>();
        rect.Node.Add(new Picture());
        AssertRect(new ScreenRect(1170, 660, 100, 50), rect.GetScreenRect());

        ui.Resize(1920, 1080);
        ui.Host.Step();

        AssertRect(new ScreenRect(1755, 990, 150, 75), rect.GetScreenRect());
        // The item list is checked as well as the rectangle, since drawing uses the stored item
        // and that must follow the resize too.
        var item = Assert.Single(ui.Scene.Ui.Items.ToArray(), i => i.Node == rect.Node);
        AssertRect(new ScreenRect(1755, 990, 150, 75), item.Rect);
    }

    [Fact]
    public void Stretched_children_fill_their_parent_less_the_margins_and_follow_its_scale()
    {
        var ui = new UiFixture(1920, 1080);
        var panel = ui.Element("Panel", UiRect.At(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 200)));
        // A stretched size is the parent's size plus SizeDelta: 400x200 less 20 each way is
        // 380x180, or 570x270 pixels at the factor 1.5. The margin is 10 reference pixels, hence
        // 15 pixels, on each side.
        var inner = ui.Element("Inner", new UiRect { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, SizeDelta = new Vector2(-20, -20) }, panel);
        var half = ui.Element("RightHalf", new UiRect { AnchorMin = new Vector2(0.5f, 0), AnchorMax = Vector2.One, SizeDelta = Vector2.Zero }, panel);

        AssertRect(new ScreenRect(660, 390, 600, 300), panel.Require<UiRect>().GetScreenRect());
        AssertRect(new ScreenRect(675, 405, 570, 270), inner.Require<UiRect>().GetScreenRect());
        AssertRect(new ScreenRect(960, 390, 300, 300), half.Require<UiRect>().GetScreenRect());

        // The panel shrinks about its centre at (960, 540): 600x300 becomes 300x150 with its
        // corner at (810, 465). The child's margin halves as well, from 15 to 7.5 pixels, which
        // gives 817.5 and 472.5.
        panel.LocalScale = new Vector3(0.5f, 0.5f, 1);
        AssertRect(new ScreenRect(810, 465, 300, 150), panel.Require<UiRect>().GetScreenRect());
        AssertRect(new ScreenRect(817.5f, 472.5f, 285, 135), inner.Require<UiRect>().GetScreenRect());
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void Setting_a_screen_position_puts_the_pivot_on_that_pixel(int width, int height)
    {
        var ui = new UiFixture(width, height);
        var panel = ui.Element("Panel", new UiRect { AnchorMin = new Vector2(0.2f, 0.1f), AnchorMax = new Vector2(0.8f, 0.9f), SizeDelta = Vector2.Zero });
        // Anchored at (1, 0), its pivot is its right edge at the smallest y. Once placed on (300,
        // 200) it therefore extends to the left, from 300 - size to 300.
        var marker = ui.Element("Marker", UiRect.At(new Vector2(1, 0), new Vector2(-5, 5), new Vector2(40, 40)), panel).Require<UiRect>();

        marker.SetScreenPosition(new Vector2(300, 200));

        Assert.Equal(300, marker.ScreenPosition.X, 3);
        Assert.Equal(200, marker.ScreenPosition.Y, 3);
        var r = marker.GetScreenRect();
        // 40 reference pixels are 40 on a 720 row window and 60 on a 1080 row one; Size keeps the
        // 40 while ScreenSize gives the pixels.
        var size = 40 * height / 720f;
        AssertRect(new ScreenRect(300 - size, 200, size, size), r);
        Assert.Equal(new Vector2(size, size), marker.ScreenSize);
        Assert.Equal(new Vector2(40, 40), marker.Size);
    }

    [Fact]
    public void Hidden_elements_are_not_laid_out_for_drawing_and_drawing_follows_the_hierarchy()
    {
        var ui = new UiFixture();
        var back = ui.Element("Back", UiRect.Stretch());
        back.Add(new Picture());
        var hidden = ui.Element("Hidden", UiRect.Stretch(), back);
        hidden.Add(new Picture());
        // Never hidden itself, but its parent is, so it has to be missing from the items too.
        ui.Element("Below", UiRect.Stretch(), hidden).Add(new Label { Text = "x" });
        hidden.Hide();
        ui.Element("Front", UiRect.Stretch(), back).Add(new Label { Text = "y" });
        var top = ui.Scene.CreateNode("Top");
        top.Add(new Canvas { SortOrder = 5 });
        ui.Element("OnTop", UiRect.Stretch(), top).Add(new Picture());
        var under = ui.Scene.CreateNode("Under");
        under.Add(new Canvas { SortOrder = -1 });
        ui.Element("Beneath", UiRect.Stretch(), under).Add(new Picture());

        ui.Host.Step();

        // Canvases come in rising SortOrder, with the fixture's own canvas between -1 and 5,
        // although Under was created last. Within a canvas a parent comes before its children.
        Assert.Equal(["Beneath", "Back", "Front", "OnTop"], ui.Scene.Ui.Items.ToArray().Select(i => i.Node.Name));
    }

    /// <summary>
    /// Allows 0.01 pixel of rounding on each of the four values, and names both rectangles when it
    /// fails.
    /// </summary>
    internal static void AssertRect(ScreenRect expected, ScreenRect actual)
    {
        Assert.True(Math.Abs(expected.X - actual.X) < 0.01f && Math.Abs(expected.Y - actual.Y) < 0.01f
                    && Math.Abs(expected.Width - actual.Width) < 0.01f && Math.Abs(expected.Height - actual.Height) < 0.01f,
            $"expected {expected}, got {actual}");
    }
}
