/*
 * Checks that Joystick turns a pointer drag, keys or the pad's left stick into the same pair of
 * axes, each from -1 to 1 with up positive. Make builds a stick at a known place, and the tests
 * feed input through the fixture and read Horizontal, Vertical and Direction. Keys and the pad
 * stick are read after a step of the host. When sources compete, a drag beats a held key and a
 * held key beats the pad stick.
 */
using System.Numerics;
using Goldhold.Engine;
using Xunit;

namespace Goldhold.Engine.Tests.UI;

public sealed class JoystickTests
{
    // A 200x200 stick whose centre is at (200, 500): its radius is 100 pixels at 1280x720.
    private static (UiFixture Ui, Joystick Stick) Make(Action<Joystick>? setup = null)
    {
        var ui = new UiFixture();
        var node = ui.Element("Stick", UiRect.At(Vector2.Zero, new Vector2(100, 400), new Vector2(200, 200)));
        var stick = node.Add(new Joystick());
        // Setup runs once the stick is on its node and before any input arrives.
        setup?.Invoke(stick);
        return (ui, stick);
    }

    private static readonly Vector2 Centre = new(200, 500);

    /// <summary>
    /// An axis is the offset divided by the radius of 100, with y turned over: 50 pixels down gives
    /// -0.5. The dead zone goes by length, so (5, 5) is about 0.07 and reads zero. Anything longer
    /// than 1 is cut to length 1, which makes (300, 300) about 0.7071 on each axis.
    /// </summary>
    public static TheoryData<float, float, float, float> Drags => new()
    {
        // offset from the centre in pixels -> axes (y up)
        { 100, 0, 1, 0 },       // to the right edge
        { 400, 0, 1, 0 },       // past the edge it stays at 1
        { -100, 0, -1, 0 },
        { 0, -100, 0, 1 },      // screen up is +vertical
        { 0, 50, 0, -0.5f },
        { 5, 5, 0, 0 },         // inside the dead zone (0.1 of the radius)
        { 300, 300, 0.7071f, -0.7071f },
    };

    [Theory]
    [MemberData(nameof(Drags))]
    public void A_drag_gives_axes_in_minus_one_to_one_with_a_dead_zone(float dx, float dy, float h, float v)
    {
        var (ui, stick) = Make();

        // The press lands on the centre, so the reading comes from the move alone.
        ui.Press(Centre);
        ui.Move(Centre + new Vector2(dx, dy));

        Assert.True(stick.IsDragging);
        Assert.Equal(h, stick.Horizontal, 3);
        Assert.Equal(v, stick.Vertical, 3);

        ui.Release(Centre + new Vector2(dx, dy));
        Assert.Equal(Vector2.Zero, stick.Direction);
        Assert.False(stick.IsDragging);
    }

    /// <summary>
    /// Opposite keys cancel out, and two at right angles are cut to length 1, so a diagonal is no
    /// faster than a side.
    /// </summary>
    public static TheoryData<Key[], float, float> KeyCases => new()
    {
        { [Key.D], 1, 0 }, { [Key.Right], 1, 0 },
        { [Key.A], -1, 0 }, { [Key.Left], -1, 0 },
        { [Key.W], 0, 1 }, { [Key.Up], 0, 1 },
        { [Key.S], 0, -1 }, { [Key.Down], 0, -1 },
        { [Key.W, Key.D], 0.7071f, 0.7071f },
        { [Key.A, Key.D], 0, 0 },
    };

    [Theory]
    [MemberData(nameof(KeyCases))]
    public void Keys_drive_the_same_axes(Key[] keys, float h, float v)
    {
        var (ui, stick) = Make();

        foreach (var k in keys) ui.Input.SetKey(k, true);
        ui.Host.Step();

        Assert.Equal(h, stick.Horizontal, 3);
        Assert.Equal(v, stick.Vertical, 3);

        foreach (var k in keys) ui.Input.SetKey(k, false);
        // The release too needs a step before the axes return to zero.
        ui.Host.Step();
        Assert.Equal(Vector2.Zero, stick.Direction);
    }

    /// <summary>
    /// The first case has a length of about 0.67 and passes unchanged; the second, about 0.08,
    /// falls under the dead zone. In the last case the key's 1 replaces the stick's -0.8 and is not
    /// added to it.
    /// </summary>
    public static TheoryData<float, float, Key?, float, float> PadStickCases => new()
    {
        // left stick (x right, y up), a held key -> axes
        { 0.6f, -0.3f, null, 0.6f, -0.3f },
        { 0.06f, 0.05f, null, 0, 0 },          // a resting stick's drift: inside the dead zone
        { 1, 1, null, 0.7071f, 0.7071f },      // a square gate's corner is no faster than a side
        { -0.8f, 0, Key.D, 1, 0 },             // a held key wins
    };

    [Theory]
    [MemberData(nameof(PadStickCases))]
    public void The_pads_left_stick_drives_the_same_axes_through_the_same_dead_zone(float x, float y, Key? key, float h, float v)
    {
        var (ui, stick) = Make();

        ui.Input.LeftStick = new Vector2(x, y);
        if (key is { } k) ui.Input.SetKey(k, true);
        ui.Host.Step();

        Assert.Equal(h, stick.Horizontal, 3);
        Assert.Equal(v, stick.Vertical, 3);

        ui.Input.LeftStick = Vector2.Zero;
        if (key is { } released) ui.Input.SetKey(released, false);
        ui.Host.Step();
        Assert.Equal(Vector2.Zero, stick.Direction);
    }

    [Fact]
    public void A_key_and_a_drag_to_the_same_side_read_alike()
    {
        var (ui, stick) = Make();
        ui.Input.SetKey(Key.D, true);
        ui.Host.Step();
        var byKey = stick.Direction;
        // The key is let go before the drag, so the second reading owes nothing to it.
        ui.Input.SetKey(Key.D, false);

        ui.Press(Centre);
        ui.Move(Centre + new Vector2(100, 0));

        Assert.Equal(byKey, stick.Direction);
    }

    [Fact]
    public void A_hidden_stick_reads_zero_and_ignores_keys()
    {
        var (ui, stick) = Make();
        ui.Press(Centre);
        ui.Move(Centre + new Vector2(100, 0));
        // Confirms that the drag is live, so the zero after hiding is a real change.
        Assert.Equal(1, stick.Horizontal);

        stick.Node.Hide();
        ui.Input.SetKey(Key.W, true);
        ui.Host.Step();

        Assert.Equal(Vector2.Zero, stick.Direction);
        Assert.False(stick.IsDragging);
    }

    [Fact]
    public void Axis_limits_snapping_and_a_floating_centre_are_the_sticks_own_settings()
    {
        var (ui, stick) = Make(s => s.Axes = JoystickAxes.Horizontal);
        ui.Press(Centre);
        ui.Move(Centre + new Vector2(50, -100));
        // The vertical part is dropped before the length is limited. Cutting (0.5, 1) to length 1
        // first would have left about 0.447 across.
        Assert.Equal((0.5f, 0f), (stick.Horizontal, stick.Vertical));
        ui.Release(Centre);

        stick.Axes = JoystickAxes.Both;
        stick.Snap = true;
        ui.Press(Centre);
        ui.Move(Centre + new Vector2(30, -80));
        // Snapping takes 0.3 across to 0 and 0.8 up to a full 1.
        Assert.Equal((0f, 1f), (stick.Horizontal, stick.Vertical));
        ui.Release(Centre);

        stick.Snap = false;
        stick.Floating = true;
        var start = Centre + new Vector2(60, 60);
        ui.Press(start);
        // A floating stick takes the point of the press as its centre, so 100 pixels right of it
        // is a pure (1, 0). Measured from the fixed centre the same drag would also point down.
        Assert.Equal(start, stick.DragCenter);
        ui.Move(start + new Vector2(100, 0));
        Assert.Equal((1f, 0f), (stick.Horizontal, stick.Vertical));
    }

    [Fact]
    public void Keys_do_not_fight_a_drag()
    {
        var (ui, stick) = Make();
        // A stays held throughout, pulling left while the drag goes right.
        ui.Input.SetKey(Key.A, true);
        ui.Press(Centre);
        ui.Move(Centre + new Vector2(100, 0));

        Assert.Equal(1, stick.Horizontal);
    }
}
