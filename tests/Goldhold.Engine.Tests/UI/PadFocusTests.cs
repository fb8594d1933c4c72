/*
 * Checks PadFocus over a fixed screen of six buttons. The constructor builds the buttons and the
 * focus and runs one step; xUnit makes a new instance for each test, so no focus or click count
 * carries over. Tests set a starting button with Focus, send pad input through Press or Lean, then
 * read Focused, the ring and the click counts. While the ring is hidden Focused is null, and the
 * next pad press only brings it back.
 */
using System.Numerics;
using Goldhold.Engine;
using Xunit;

namespace Goldhold.Engine.Tests.UI;

/// <summary>The pad's focus ring over a screen of buttons: how it moves, what it skips, what A and B do.</summary>
public sealed class PadFocusTests
{
    //   A(100,100)  B(400,100)  C(700,100)
    //   D(100,400)  E(400,400)       F(700,450, lower than the row)
    // Every button is 100x60; of their centres F's (750, 480) lies nearest the bottom of the screen's middle (640, 720).
    private readonly UiFixture _ui = new();
    private readonly PadFocus _focus;
    /// <summary>
    /// Holds each button by name with a function that returns its clicks so far.
    /// </summary>
    private readonly Dictionary<string, (Button Button, Func<int> Clicks)> _buttons = new();

    public PadFocusTests()
    {
        foreach (var (name, x, y) in new[] { ("A", 100, 100), ("B", 400, 100), ("C", 700, 100), ("D", 100, 400), ("E", 400, 400), ("F", 700, 450) })
            _buttons[name] = _ui.CountingButton(name, x, y, 100, 60);
        _focus = PadFocus.Create(_ui.Scene, new Picture { BorderColor = Color.White });
        _ui.Host.Step();
    }

    private Button Button(string name) => _buttons[name].Button;

    /// <summary>
    /// One step sees the button down and the next sees it up, so each call is a fresh press and not
    /// part of a hold.
    /// </summary>
    private void Press(PadButton button)
    {
        _ui.Input.SetPad(button, true);
        _ui.Host.Step();
        _ui.Input.SetPad(button, false);
        _ui.Host.Step();
    }

    /// <summary>
    /// The stick returns to rest for a step, so two leans in a row count as two moves.
    /// </summary>
    private void Lean(Vector2 rightStick)
    {
        _ui.Input.RightStick = rightStick;
        _ui.Host.Step();
        _ui.Input.RightStick = Vector2.Zero;
        _ui.Host.Step();
    }

    /// <summary>
    /// F's centre is about 264 pixels from the bottom centre, and E's, the closest of the others,
    /// about 347. The press of A is spent on showing the ring, so F must not be clicked.
    /// </summary>
    [Fact]
    public void The_first_pad_press_shows_the_ring_on_the_button_nearest_the_bottom_centre_and_presses_nothing()
    {
        Assert.Null(_focus.Focused);
        Assert.False(_focus.Ring!.ShownSelf);

        Press(PadButton.A);

        Assert.Same(Button("F"), _focus.Focused);
        Assert.Equal(0, _buttons["F"].Clicks());
        Assert.True(_focus.Ring.ShownInHierarchy);
        var ring = UiSystem.GetScreenRect(_focus.Ring);
        var f = UiSystem.GetScreenRect(Button("F").Node);
        Assert.True(ring.X < f.X && ring.Y < f.Y && ring.Right > f.Right && ring.Bottom > f.Bottom, $"ring {ring} around {f}");
        Assert.Null(_ui.Scene.Ui.HandlerAt(ring.Position + new Vector2(1, 1))); // the ring takes no presses
    }

    public static TheoryData<string, PadButton, string> Moves => new()
    {
        { "E", PadButton.Right, "F" },
        { "E", PadButton.Up, "B" },
        { "E", PadButton.Left, "D" },
        { "B", PadButton.Down, "E" },
        { "C", PadButton.Down, "F" },
        { "F", PadButton.Left, "E" },   // lower than E but still its row's neighbour
        { "F", PadButton.Up, "C" },
        { "A", PadButton.Right, "B" },
        { "C", PadButton.Right, "C" },  // nothing further: it stays
        { "A", PadButton.Up, "A" },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void The_d_pad_moves_the_focus_to_the_nearest_button_that_way(string from, PadButton direction, string to)
    {
        // With nothing focused the press would only show the ring, so the focus is set first.
        _focus.Focus(Button(from));
        Press(direction);
        Assert.Same(Button(to), _focus.Focused);
    }

    [Fact]
    public void The_right_stick_moves_the_focus_along_its_main_axis_and_a_small_lean_does_nothing()
    {
        _focus.Focus(Button("E"));
        // Leaning 0.3 is too little to count. The next lean is mostly upwards and goes from E to
        // B, and the last is mostly to the left and goes from B to A.
        Lean(new Vector2(0.3f, 0.2f));
        Assert.Same(Button("E"), _focus.Focused);
        Lean(new Vector2(0.2f, 0.9f)); // y up
        Assert.Same(Button("B"), _focus.Focused);
        Lean(new Vector2(-0.8f, 0.5f));
        Assert.Same(Button("A"), _focus.Focused);
    }

    [Fact]
    public void Holding_a_direction_moves_once_then_repeats_after_a_delay()
    {
        // Eight buttons 150 apart end at x = 1170, so the whole row fits on the screen with room
        // to move on after the third.
        var row = Enumerable.Range(0, 8).Select(i => _ui.CountingButton("Row" + i, 20 + i * 150, 600, 100, 60).Button).ToArray();
        _ui.Host.Step();
        _focus.Focus(row[0]);
        var index = () => Array.IndexOf(row, _focus.Focused);

        _ui.Input.SetPad(PadButton.Right, true);
        _ui.Host.Step();
        Assert.Equal(1, index());
        // Stops just short of the delay, so only the first move has happened.
        _ui.Host.RunSeconds(PadFocus.RepeatDelay - 0.05);
        Assert.Equal(1, index());
        // Passes the delay by 0.05 seconds plus one interval, enough for two repeats: the index
        // goes from 1 to 3.
        _ui.Host.RunSeconds(0.1 + PadFocus.RepeatInterval);
        Assert.Equal(3, index());
        _ui.Input.SetPad(PadButton.Right, false);
        _ui.Host.RunSeconds(1);
        Assert.Equal(3, index());
    }

    [Fact]
    public void A_taps_the_focused_button_once_and_the_focus_skips_what_a_tap_cannot_reach()
    {
        Button("C").Node.Hide();
        Button("F").Interactable = false;
        // Its centre is the same as D's, (150, 430), so a tap aimed at D would land here.
        _ui.CountingButton("OverD", 100, 380, 100, 100); // covers D's centre
        _ui.Host.Step();
        _focus.Focus(Button("E"));

        Press(PadButton.Right);
        Assert.Same(Button("E"), _focus.Focused); // F takes no presses
        // Up goes from E to B; right then finds no reachable button and stays.
        Press(PadButton.Up);
        Press(PadButton.Right);
        Assert.Same(Button("B"), _focus.Focused); // C is hidden
        // Left goes to A, and down from there would be D if it were not covered.
        Press(PadButton.Left);
        Press(PadButton.Down);
        Assert.Equal("OverD", _focus.Focused!.Node.Name);

        _focus.Focus(Button("E"));
        Press(PadButton.A);
        Assert.Equal(1, _buttons["E"].Clicks());
        // The clicks of all six buttons add up to E's single one, so moving the focus clicked none
        // of them.
        Assert.Equal(0, _buttons.Values.Sum(b => b.Clicks()) - 1);
    }

    [Fact]
    public void Moving_the_mouse_hides_the_ring_and_the_next_pad_press_brings_it_back_where_it_was()
    {
        _focus.Focus(Button("A"));
        _ui.Host.Step();
        Assert.True(_focus.Ring!.ShownSelf);

        _ui.Input.SetPointer(new Vector2(900, 650), false);
        _ui.Host.Step();
        Assert.Null(_focus.Focused);
        Assert.False(_focus.Ring.ShownSelf);
        _ui.Host.Step(); // a still mouse keeps it hidden
        Assert.Null(_focus.Focused);

        // Right would lead from A to B if this press moved the focus.
        Press(PadButton.Right);
        Assert.Same(Button("A"), _focus.Focused); // shown again, not moved
        Assert.Equal(0, _buttons["B"].Clicks());
    }

    [Fact]
    public void When_the_focused_button_goes_the_ring_moves_to_the_nearest_one_left()
    {
        _focus.Focus(Button("C"));
        _ui.Host.Step();
        Button("C").Node.Hide();
        _ui.Host.Step();
        // From C's centre B is 300 pixels away and F 350, so B takes over.
        Assert.Same(Button("B"), _focus.Focused);
    }

    [Theory]
    [InlineData(PadButton.B)]
    [InlineData(PadButton.Start)]
    public void B_and_Start_back_out_as_Esc_does(PadButton button)
    {
        var popUp = _ui.Element("PopUp", UiRect.At(Vector2.Zero, new Vector2(900, 500), new Vector2(200, 100)));
        popUp.Add(new PopUp());

        // The first press is used up by closing the pop-up and must not also ask to quit.
        Press(button);
        Assert.False(popUp.ShownSelf);
        Assert.False(_ui.Host.Context.Screen.QuitRequested);

        Press(button);
        Assert.True(_ui.Host.Context.Screen.QuitRequested); // what Esc with nothing open does
    }
}
