using System.Numerics;

namespace Goldhold.Engine;

/// <summary>Pointer and keys for this frame; the host fills it, tests set it directly.</summary>
public sealed class InputState
{
    private readonly HashSet<Key> _held = new();
    private readonly HashSet<Key> _pressed = new();
    private readonly HashSet<Key> _released = new();
    private readonly HashSet<Key> _program = new();

    /// <summary>Pointer position in screen pixels from the top-left corner.</summary>
    public Vector2 PointerPosition { get; set; }
    public bool PointerHeld { get; private set; }
    public bool PointerPressed { get; private set; }
    public bool PointerReleased { get; private set; }
    /// <summary>Wheel movement this frame (positive away from the player).</summary>
    public float Wheel { get; set; }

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

    /// <summary>Clears the edges; called by the loop once the frame has seen them.</summary>
    public void EndFrame()
    {
        PointerPressed = false;
        PointerReleased = false;
        Wheel = 0;
        _pressed.Clear();
        _released.Clear();
    }
}
