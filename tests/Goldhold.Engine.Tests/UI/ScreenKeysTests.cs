/*
 * Checks what Esc, F11 and F12 do to the screen state, and the range of the user's interface
 * scale. Esc is taken by the newest open pop-up, then by the scene's NothingOpen handler, and
 * becomes a quit request when neither takes it. The tests send a key through UiFixture.Tap and
 * then read the request left on the host's Screen object, so nothing really quits, toggles or
 * takes a picture.
 */
using Goldhold.Engine;
using Xunit;

namespace Goldhold.Engine.Tests.UI;

public sealed class ScreenKeysTests
{
    [Fact]
    public void Esc_with_no_pop_up_open_asks_to_quit()
    {
        var ui = new UiFixture();

        ui.Tap(Key.Escape);

        Assert.True(ui.Host.Context.Screen.QuitRequested);
        Assert.True(ui.Host.Log.Contains("Quit requested"));
    }

    [Fact]
    public void Esc_closes_open_pop_ups_newest_first_before_it_asks_to_quit()
    {
        var ui = new UiFixture();
        var first = ui.Element("First", UiRect.Stretch());
        first.Add(new PopUp());
        var second = ui.Element("Second", UiRect.Stretch());
        var closedByCode = 0;
        // A Close callback replaces the plain hide that the first pop-up gets, so it has to hide
        // its node itself to leave the stack.
        second.Add(new PopUp { Close = () => { closedByCode++; second.Hide(); } });
        var popUps = ui.Scene.Ui.PopUps;
        Assert.Equal(second, popUps.Top);

        ui.Tap(Key.Escape);
        Assert.Equal((1, false, true), (closedByCode, second.ShownSelf, first.ShownSelf));

        ui.Tap(Key.Escape);
        Assert.False(first.ShownSelf);
        Assert.False(ui.Host.Context.Screen.QuitRequested);

        ui.Tap(Key.Escape);
        Assert.True(ui.Host.Context.Screen.QuitRequested);
    }

    [Fact]
    public void Esc_with_nothing_open_goes_to_the_scene_s_own_handler_and_quits_only_when_it_declines()
    {
        var ui = new UiFixture();
        var popUp = ui.Element("PopUp", UiRect.Stretch());
        popUp.Add(new PopUp());
        var taken = 0;
        var take = true;
        // Returning true means the handler took the key. The lambda reads the local take at each
        // call, so changing that variable later makes the same handler decline.
        ui.Scene.Ui.NothingOpen = () => { taken++; return take; };

        ui.Tap(Key.Escape);
        Assert.Equal((0, false), (taken, popUp.ShownSelf));
        ui.Tap(Key.Escape);
        // Other inputs (a pad's Start) come in through the same door as the key.
        ui.Scene.Ui.Escape();
        // The handler ran for the second key tap and for the direct Escape call; the first tap
        // went to the pop-up, which leaves two.
        Assert.Equal((2, false), (taken, ui.Host.Context.Screen.QuitRequested));

        take = false;
        ui.Scene.Ui.Escape();
        Assert.True(ui.Host.Context.Screen.QuitRequested);
    }

    /// <summary>
    /// Each pair is the scale asked for and the one kept: values are clamped to 0.8 to 1.5, so 3
    /// becomes 1.5, and NaN falls back to 1.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(1.5f, 1.5f)]
    [InlineData(3f, 1.5f)]
    [InlineData(0.5f, 0.8f)]
    [InlineData(float.NaN, 1f)]
    public void The_ui_scale_multiplies_the_window_fit_within_its_range(float asked, float kept)
    {
        var ui = new UiFixture(1280, 720);
        // Read before the user's scale is touched, so it holds the window's share of the product
        // alone.
        var fit = UiSystem.Scale;
        ui.Host.Context.Screen.UiScale = asked;
        Assert.Equal(kept, ui.Host.Context.Screen.UiScale);
        Assert.Equal(fit * kept, UiSystem.Scale, 4);
    }

    [Fact]
    public void A_pop_up_hidden_by_other_means_or_shown_again_is_tracked()
    {
        var ui = new UiFixture();
        var panel = ui.Element("Panel", UiRect.Stretch());
        panel.Add(new PopUp());
        var other = ui.Element("Other", UiRect.Stretch());
        var popUps = ui.Scene.Ui.PopUps;
        popUps.Open(other); // registered by code, no component

        panel.Hide();
        Assert.False(popUps.IsOpen(panel));
        Assert.Equal(other, popUps.Top);
        other.Hide();
        Assert.Equal(0, popUps.Count);

        // Showing the node registers its PopUp component again without another Open call, so the
        // next Esc closes it instead of asking to quit.
        panel.Show();
        Assert.True(popUps.IsOpen(panel));
        ui.Tap(Key.Escape);
        Assert.False(panel.ShownSelf);
        Assert.False(ui.Host.Context.Screen.QuitRequested);
    }

    [Fact]
    public void F11_asks_for_full_screen()
    {
        var ui = new UiFixture();

        ui.Tap(Key.F11);

        Assert.True(ui.Host.Context.Screen.FullscreenToggleRequested);
    }

    [Fact]
    public void F12_asks_for_a_screenshot_in_the_save_folder()
    {
        var folder = Path.Combine(Path.GetTempPath(), "goldhold-ui-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var ui = new UiFixture(saveFolder: folder);

            ui.Tap(Key.F12);

            var path = ui.Host.Context.Screen.ScreenshotRequest;
            Assert.NotNull(path);
            Assert.Equal(Path.GetFullPath(folder), Path.GetDirectoryName(Path.GetFullPath(path)));
            Assert.Equal("screenshot-20260101-120000.png", Path.GetFileName(path));

            // The key press left just a path, so the test puts a file there itself. With that name
            // taken in the same second of the fixed test clock, the next path gets the suffix -2.
            File.WriteAllText(path, "taken");
            Assert.Equal("screenshot-20260101-120000-2.png", Path.GetFileName(UiSystem.ScreenshotPath()));
        }
        finally { Directory.Delete(folder, recursive: true); }
    }

    [Fact]
    public void F12_without_a_save_folder_says_so()
    {
        var ui = new UiFixture();

        ui.Tap(Key.F12);

        Assert.Null(ui.Host.Context.Screen.ScreenshotRequest);
        Assert.True(ui.Host.Log.Contains("Screenshot not taken"));
    }
}
