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

    /// <summary>What the devices gave this step (keys held by a program are the program's own, and left out).</summary>
    public InputFrame Snapshot()
    {
        var f = new InputFrame
        {
            PointerAt = PointerPosition,
            PointerButtons = (byte)((PointerHeld ? InputFrame.Held : 0) | (PointerPressed ? InputFrame.Pressed : 0) | (PointerReleased ? InputFrame.Released : 0)),
            Wheel = Wheel,
            LeftStick = LeftStick,
            RightStick = RightStick,
        };
        foreach (var k in _held) f.KeysHeld |= 1u << (int)k;
        foreach (var k in _pressed) f.KeysPressed |= 1u << (int)k;
        foreach (var k in _released) f.KeysReleased |= 1u << (int)k;
        foreach (var b in _padHeld) f.PadHeld |= (byte)(1 << (int)b);
        foreach (var b in _padPressed) f.PadPressed |= (byte)(1 << (int)b);
        return f;
    }

    /// <summary>Makes the devices' part of the input exactly <paramref name="frame"/> (a replay feeds a recorded step).</summary>
    public void Load(in InputFrame frame)
    {
        PointerPosition = frame.PointerAt;
        PointerHeld = (frame.PointerButtons & InputFrame.Held) != 0;
        PointerPressed = (frame.PointerButtons & InputFrame.Pressed) != 0;
        PointerReleased = (frame.PointerButtons & InputFrame.Released) != 0;
        Wheel = frame.Wheel;
        LeftStick = frame.LeftStick;
        RightStick = frame.RightStick;
        LoadMask(_held, frame.KeysHeld);
        LoadMask(_pressed, frame.KeysPressed);
        LoadMask(_released, frame.KeysReleased);
        LoadMask(_padHeld, frame.PadHeld);
        LoadMask(_padPressed, frame.PadPressed);
    }

    private static void LoadMask(HashSet<Key> set, uint mask)
    {
        set.Clear();
        for (var bits = mask; bits != 0; bits &= bits - 1) set.Add((Key)System.Numerics.BitOperations.TrailingZeroCount(bits));
    }

    private static void LoadMask(HashSet<PadButton> set, uint mask)
    {
        set.Clear();
        for (var bits = mask; bits != 0; bits &= bits - 1) set.Add((PadButton)System.Numerics.BitOperations.TrailingZeroCount(bits));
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
