/*
 * Drives the screen as a program would, tapping buttons or pixels and holding keys, and checks
 * what arrives. Taps are judged by what Tap returns and by the click counts afterwards, while the
 * key test steps the host so that the joystick can read the held key.
 */
using System.Numerics;
using Goldhold.Engine;
using Xunit;

namespace Goldhold.Engine.Tests.UI;

/// <summary>Taps and keys from a program playing through the screen (the built-in player).</summary>
public sealed class ProgramInputTests
{
    [Fact]
    public void A_tap_reaches_a_button_only_where_a_press_at_its_centre_would()
    {
        var ui = new UiFixture();
        var (lower, lowerClicks) = ui.CountingButton("Lower", 100, 100, 100, 100);
        // Spans 120 to 220 on both axes, so it covers the lower button's centre at (150, 150). It
        // is created later under the same canvas, which puts it on top there.
        var (upper, upperClicks) = ui.CountingButton("Upper", 120, 120, 100, 100);
        var (hidden, hiddenClicks) = ui.CountingButton("Hidden", 400, 100, 100, 100);
        hidden.Node.Hide();
        var (blocked, blockedClicks) = ui.CountingButton("Blocked", 600, 100, 100, 100);
        blocked.Interactable = false;

        Assert.False(ui.Scene.Ui.Tap(lower));   // its centre lies under the upper button
        Assert.True(ui.Scene.Ui.Tap(upper));
        Assert.False(ui.Scene.Ui.Tap(hidden));
        Assert.False(ui.Scene.Ui.Tap(blocked));

        Assert.Equal((0, 1, 0, 0), (lowerClicks(), upperClicks(), hiddenClicks(), blockedClicks()));
    }

    [Fact]
    public void A_tap_at_a_pixel_presses_the_press_area_beneath_the_buttons()
    {
        var ui = new UiFixture();
        var area = ui.Element("Area", UiRect.Stretch());
        var pressed = 0;
        area.Add(new PressArea()).Pressed += () => pressed++;
        var (button, clicks) = ui.CountingButton("Button", 100, 100, 100, 100);

        Assert.Same(button, ui.Scene.Ui.Tap(new Vector2(150, 150)));
        // This pixel is outside the button's 100 to 200 square, so the tap falls to the stretched
        // area made before it.
        Assert.IsType<PressArea>(ui.Scene.Ui.Tap(new Vector2(600, 400)));

        Assert.Equal((1, 1), (clicks(), pressed));
    }

    [Fact]
    public void Keys_held_by_a_program_survive_the_keyboard_reading_and_drive_the_joystick()
    {
        var ui = new UiFixture();
        var stick = ui.Element("Stick", UiRect.At(Vector2.Zero, new Vector2(10, 500), new Vector2(150, 150))).Add(new Joystick());

        ui.Input.HoldByProgram(Key.D, true);
        Assert.True(ui.Input.WasPressed(Key.D));
        // A program's hold has to outlast this reading: if it were cleared here, the stick would
        // rest at 0 after the step.
        ui.Input.SetKey(Key.D, false);   // the host reads a keyboard on which D is up
        ui.Host.Step();
        Assert.Equal((1f, 0f), (stick.Horizontal, stick.Vertical));

        ui.Input.HoldByProgram(Key.D, false);
        Assert.True(ui.Input.WasReleased(Key.D));
        ui.Host.Step();
        Assert.Equal(0f, stick.Horizontal);
    }
}
