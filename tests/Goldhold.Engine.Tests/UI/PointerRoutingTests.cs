/*
 * Checks which element receives a pointer press and when a button counts it as a click. Each test
 * lays out overlapping or neighbouring elements on its own UiFixture, sends presses, moves and
 * releases at screen positions, and compares click counts. The topmost element that takes presses
 * gets the press, even if it then does nothing with it. A button clicks on release, and only if
 * the press began on it, while a PressArea reports as soon as the pointer goes down.
 */
using System.Numerics;
using Goldhold.Engine;
using Xunit;

namespace Goldhold.Engine.Tests.UI;

public sealed class PointerRoutingTests
{
    /// <summary>
    /// Inside both squares used below, the one from 100 to 200 and the one from 120 to 220.
    /// </summary>
    private static readonly Vector2 Overlap = new(150, 150);

    [Fact]
    public void The_topmost_of_two_overlapping_buttons_takes_the_click()
    {
        // On one canvas the element made later lies on top.
        var ui = new UiFixture();
        var (_, lowerClicks) = ui.CountingButton("Lower", 100, 100, 100, 100);
        var (_, upperClicks) = ui.CountingButton("Upper", 120, 120, 100, 100);

        ui.Click(Overlap);

        Assert.Equal((0, 1), (lowerClicks(), upperClicks()));
    }

    /// <summary>
    /// The upper button is made first here, so only the canvas's SortOrder can put it on top.
    /// </summary>
    [Fact]
    public void A_button_on_a_canvas_drawn_later_is_on_top_whatever_the_order_it_was_made_in()
    {
        var ui = new UiFixture();
        var top = ui.Scene.CreateNode("Top");
        top.Add(new Canvas { SortOrder = 10 });
        var (_, topClicks) = ui.CountingButton("OnTopCanvas", 120, 120, 100, 100, top);
        var (_, baseClicks) = ui.CountingButton("OnBaseCanvas", 100, 100, 100, 100);

        ui.Click(Overlap);

        Assert.Equal((1, 0), (topClicks(), baseClicks()));
    }

    /// <summary>
    /// Hiding the holder must work like hiding the button itself, since a child is not shown when
    /// its parent is hidden.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_hidden_button_takes_no_press_and_the_one_beneath_gets_it(bool hideParent)
    {
        var ui = new UiFixture();
        var (_, lowerClicks) = ui.CountingButton("Lower", 100, 100, 100, 100);
        var holder = ui.Element("Holder", UiRect.Stretch());
        var (upper, upperClicks) = ui.CountingButton("Upper", 120, 120, 100, 100, holder);
        if (hideParent) holder.Hide();
        else upper.Node.Hide();

        ui.Click(Overlap);

        Assert.Equal((1, 0), (lowerClicks(), upperClicks()));
    }

    [Fact]
    public void Press_on_one_button_and_release_on_another_clicks_neither()
    {
        var ui = new UiFixture();
        var (a, aClicks) = ui.CountingButton("A", 0, 0, 100, 100);
        var (_, bClicks) = ui.CountingButton("B", 200, 0, 100, 100);

        ui.Press(new Vector2(50, 50));
        // The press is held by A until the release, which then clears both A's state and the
        // system's PressedButton.
        Assert.True(a.IsPressed);
        ui.Move(new Vector2(250, 50));
        ui.Release(new Vector2(250, 50));

        Assert.Equal((0, 0), (aClicks(), bClicks()));
        Assert.False(a.IsPressed);
        Assert.Null(ui.Scene.Ui.PressedButton);
    }

    /// <summary>
    /// Leaving the button does not cancel the press; only the place of the release matters, and it
    /// need not be the point first pressed.
    /// </summary>
    [Fact]
    public void Sliding_off_and_back_onto_the_pressed_button_still_clicks_it()
    {
        var ui = new UiFixture();
        var (_, clicks) = ui.CountingButton("A", 0, 0, 100, 100);

        ui.Press(new Vector2(50, 50));
        ui.Move(new Vector2(400, 400));
        ui.Release(new Vector2(60, 60));

        Assert.Equal(1, clicks());
    }

    [Fact]
    public void A_button_hidden_while_held_does_not_click_on_release()
    {
        var ui = new UiFixture();
        var (button, clicks) = ui.CountingButton("A", 0, 0, 100, 100);

        ui.Press(new Vector2(50, 50));
        button.Node.Hide();
        // A whole frame passes with the button hidden, so showing it again before the release does
        // not revive the press.
        ui.Host.Step();
        button.Node.Show();
        ui.Release(new Vector2(50, 50));

        Assert.Equal(0, clicks());
    }

    [Fact]
    public void Removing_all_listeners_leaves_the_button_inert()
    {
        var ui = new UiFixture();
        var (_, beneath) = ui.CountingButton("Beneath", 0, 0, 100, 100);
        var (button, clicks) = ui.CountingButton("A", 0, 0, 100, 100);
        ui.Click(new Vector2(50, 50));
        Assert.Equal(1, clicks());

        // The fixture's counting listener goes too, so the count stays at 1 for both the pointer
        // click and the call to Click.
        button.RemoveAllListeners();
        ui.Click(new Vector2(50, 50));
        button.Click();

        Assert.Equal(1, clicks());
        Assert.Equal(0, button.ListenerCount);
        Assert.Equal(0, beneath()); // still takes the press, so nothing beneath gets it
    }

    /// <summary>
    /// The area fills the screen beneath the button and would count a press that fell through.
    /// Click called from code is refused as well, and turning Interactable back on is enough to
    /// make the button work again.
    /// </summary>
    [Fact]
    public void A_button_that_is_not_interactable_ignores_clicks_and_keeps_them_from_what_is_beneath()
    {
        var ui = new UiFixture();
        var area = ui.Element("Area", UiRect.Stretch()).Add(new PressArea());
        var areaPresses = 0;
        area.Pressed += () => areaPresses++;
        var (button, clicks) = ui.CountingButton("A", 0, 0, 100, 100);
        button.Interactable = false;

        ui.Click(new Vector2(50, 50));
        button.Click();
        Assert.Equal((0, 0), (clicks(), areaPresses));
        Assert.False(button.IsPressed);

        button.Interactable = true;
        ui.Click(new Vector2(50, 50));
        Assert.Equal(1, clicks());
    }

    /// <summary>
    /// The area is made first and so lies beneath everything else. A Picture stops a press even
    /// without a button, while a Label lets it through. The count reaches 1 through the caption and
    /// 2 on the open screen, and stays there once the area is hidden.
    /// </summary>
    [Fact]
    public void The_press_area_receives_only_the_presses_that_nothing_above_it_took()
    {
        var ui = new UiFixture();
        var area = ui.Element("Area", UiRect.Stretch()).Add(new PressArea());
        var presses = 0;
        area.Pressed += () => presses++;
        var (_, clicks) = ui.CountingButton("Button", 0, 0, 100, 100);
        ui.Element("Panel", UiRect.At(Vector2.Zero, new Vector2(300, 0), new Vector2(100, 100))).Add(new Picture());
        ui.Element("Caption", UiRect.At(Vector2.Zero, new Vector2(600, 0), new Vector2(100, 100))).Add(new Label { Text = "see through" });

        ui.Click(new Vector2(50, 50));   // the button
        ui.Click(new Vector2(350, 50));  // a panel above the area
        Assert.Equal((1, 0), (clicks(), presses));

        ui.Press(new Vector2(650, 50));  // text lets presses through
        Assert.Equal(1, presses);        // raised when the pointer goes down
        ui.Release(new Vector2(650, 50));
        ui.Click(new Vector2(900, 500)); // open screen
        Assert.Equal(2, presses);

        area.Node.Hide();
        ui.Click(new Vector2(900, 500));
        Assert.Equal(2, presses);
    }

    /// <summary>
    /// The icon covers (10, 10) to (60, 60), so the click lands on the picture and is handed up to
    /// the button that holds it.
    /// </summary>
    [Fact]
    public void A_press_on_a_picture_inside_a_button_goes_to_the_button()
    {
        var ui = new UiFixture();
        var (button, clicks) = ui.CountingButton("A", 0, 0, 200, 100);
        ui.Element("Icon", UiRect.At(Vector2.Zero, new Vector2(10, 10), new Vector2(50, 50)), button.Node).Add(new Picture { Sprite = new Sprite(Icons.Coin) });

        ui.Click(new Vector2(30, 30));

        Assert.Equal(1, clicks());
    }

    [Fact]
    public void A_held_button_shows_the_pressed_look_and_loses_it_on_release()
    {
        var ui = new UiFixture();
        var (button, _) = ui.CountingButton("A", 0, 0, 200, 100);
        var icon = ui.Element("Icon", UiRect.At(Vector2.Zero, Vector2.Zero, new Vector2(50, 50)), button.Node);
        icon.Add(new Picture());

        ui.Press(new Vector2(100, 50));
        // Rebuilds the drawn items so that they carry the pressed look.
        ui.Scene.Ui.Layout();
        var items = ui.Scene.Ui.Items.ToArray();
        var own = items.Single(i => i.Node == button.Node);
        UiLayoutTests.AssertRect(new ScreenRect(0, 0, 200, 100), own.Rect);
        // A held button is drawn at 94% about its centre (100, 50): 200x100 becomes 188x94,
        // starting at (6, 3). Rect keeps the full size.
        UiLayoutTests.AssertRect(new ScreenRect(6, 3, 188, 94), own.DrawRect);
        Assert.Equal(button.PressedTint, own.Tint);
        var child = items.Single(i => i.Node == icon);
        // The icon shrinks about the button's centre and not its own, so its corner moves to (6,
        // 3) too and 50 becomes 47.
        UiLayoutTests.AssertRect(new ScreenRect(6, 3, 47, 47), child.DrawRect);

        ui.Release(new Vector2(100, 50));
        ui.Scene.Ui.Layout();
        // The earlier array is a copy, so the items are fetched again after the new layout.
        own = ui.Scene.Ui.Items.ToArray().Single(i => i.Node == button.Node);
        Assert.Equal(own.Rect, own.DrawRect);
        Assert.Equal(Color.White, own.Tint);
    }

    [Fact]
    public void A_failing_listener_is_logged_and_the_others_still_run()
    {
        var ui = new UiFixture();
        var (button, clicks) = ui.CountingButton("A", 0, 0, 100, 100);
        button.RemoveAllListeners();
        var ran = 0;
        // Added first, so the counting listener after it runs only if the exception is caught for
        // each listener on its own.
        button.AddListener(() => throw new InvalidOperationException("boom"));
        button.AddListener(() => ran++);

        ui.Click(new Vector2(50, 50));

        Assert.Equal(1, ran);
        Assert.True(ui.Host.Log.Contains("boom"));
    }

    /// <summary>
    /// At 1920x1080 the layout grows by 1.5, so the button covers 150 to 300 on both axes.
    /// </summary>
    [Fact]
    public void Presses_follow_the_layout_at_a_larger_window()
    {
        var ui = new UiFixture(1920, 1080);
        var (_, clicks) = ui.CountingButton("A", 100, 100, 100, 100);

        ui.Click(new Vector2(140, 140)); // inside the unscaled rectangle only
        ui.Click(new Vector2(290, 290)); // inside the rectangle at 1.5 times

        Assert.Equal(1, clicks());
    }
}
