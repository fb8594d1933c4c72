using System.Numerics;

namespace Goldhold.Engine;

/// <summary>Pointer, keys and gamepad for this frame; the host fills it, tests set it directly.</summary>
public sealed class InputState
{
    private readonly HashSet<Key> _held = new();
    private readonly HashSet<Key> _pressed = new();
    private readonly HashSet<Key> _released = new();
    private readonly HashSet<Key> _program = new();
    private readonly HashSet<PadButton> _padHeld = new();
    private readonly HashSet<PadButton> _padPressed = new();

    /// <summary>Pointer position in screen pixels from the top-left corner.</summary>
    public Vector2 PointerPosition { get; set; }
    public bool PointerHeld { get; private set; }
    public bool PointerPressed { get; private set; }
    public bool PointerReleased { get; private set; }
    /// <summary>Wheel movement this frame (positive away from the player).</summary>
    public float Wheel { get; set; }

    /// <summary>Left stick of the pad, each axis -1..1, x right and y up; zero with no pad.</summary>
    public Vector2 LeftStick { get; set; }
    /// <summary>Right stick of the pad, as the left one.</summary>
    public Vector2 RightStick { get; set; }

    public bool IsHeld(Key key) => _held.Contains(key) || _program.Contains(key);
    public bool WasPressed(Key key) => _pressed.Contains(key);
    public bool WasReleased(Key key) => _released.Contains(key);

    /// <summary>Sets the pointer's button for this frame; press and release edges follow from the change.</summary>
    public void SetPointer(Vector2 position, bool held)
    {
        PointerPosition = position;
        PointerPressed |= held && !PointerHeld;
        PointerReleased |= !held && PointerHeld;
        PointerHeld = held;
    }

    public void SetKey(Key key, bool held)
    {
        if (held && _held.Add(key)) _pressed.Add(key);
        if (!held && _held.Remove(key)) _released.Add(key);
    }

    /// <summary>
    /// A key held down by a program (the built-in player) rather than the keyboard: the host's reading of the
    /// keyboard leaves it alone, so both can play in one window.
    /// </summary>
    public void HoldByProgram(Key key, bool held)
    {
        if (held && _program.Add(key) && !_held.Contains(key)) _pressed.Add(key);
        if (!held && _program.Remove(key) && !_held.Contains(key)) _released.Add(key);
    }

    public bool IsHeld(PadButton button) => _padHeld.Contains(button);
    public bool WasPressed(PadButton button) => _padPressed.Contains(button);

    /// <summary>
    /// Sets a pad button for this frame. B and Start also press Esc, so they back out of whatever Esc
    /// backs out of (a pop-up, the pause screen) without a second path.
    /// </summary>
    public void SetPad(PadButton button, bool held)
    {
        if (held && _padHeld.Add(button))
        {
            _padPressed.Add(button);
            if (button is PadButton.B or PadButton.Start) _pressed.Add(Key.Escape);
        }
        if (!held) _padHeld.Remove(button);
    }

    /// <summary>Clears the edges; called by the loop once the frame has seen them.</summary>
    public void EndFrame()
    {
        PointerPressed = false;
        PointerReleased = false;
        Wheel = 0;
        _pressed.Clear();
        _released.Clear();
        _padPressed.Clear();
    }
}
