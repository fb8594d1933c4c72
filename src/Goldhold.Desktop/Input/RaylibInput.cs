/*
 * Polls raylib and writes what it finds into the engine's InputState. Read handles the pointer,
 * wheel and keys, then calls ReadPad for the gamepad; two tables pair the engine's keys and
 * buttons with raylib's. It belongs once in each window frame, since the wheel is summed and the
 * queue of presses is emptied as it is read.
 */
using System.Numerics;
using Goldhold.Engine;
using Raylib_cs;
using EngineKey = Goldhold.Engine.Key;

namespace Goldhold.Desktop;

/// <summary>Copies the window's mouse, touch, keys and first connected gamepad into the engine's input state.</summary>
public static class RaylibInput
{
    /// <summary>
    /// Only keys listed here reach the engine: Read polls the table and Find searches it. Plus is
    /// the key raylib calls Equal, so it works without Shift.
    /// </summary>
    private static readonly (EngineKey Key, KeyboardKey Raylib)[] Keys =
    [
        (EngineKey.W, KeyboardKey.W), (EngineKey.A, KeyboardKey.A), (EngineKey.S, KeyboardKey.S), (EngineKey.D, KeyboardKey.D),
        (EngineKey.Up, KeyboardKey.Up), (EngineKey.Down, KeyboardKey.Down), (EngineKey.Left, KeyboardKey.Left), (EngineKey.Right, KeyboardKey.Right),
        (EngineKey.Space, KeyboardKey.Space), (EngineKey.Enter, KeyboardKey.Enter), (EngineKey.Escape, KeyboardKey.Escape),
        (EngineKey.F1, KeyboardKey.F1), (EngineKey.F2, KeyboardKey.F2), (EngineKey.F3, KeyboardKey.F3),
        (EngineKey.F11, KeyboardKey.F11), (EngineKey.F12, KeyboardKey.F12), (EngineKey.Tab, KeyboardKey.Tab),
        (EngineKey.H, KeyboardKey.H), (EngineKey.M, KeyboardKey.M), (EngineKey.P, KeyboardKey.P), (EngineKey.Q, KeyboardKey.Q),
        (EngineKey.E, KeyboardKey.E), (EngineKey.R, KeyboardKey.R), (EngineKey.B, KeyboardKey.B), (EngineKey.U, KeyboardKey.U),
        (EngineKey.Plus, KeyboardKey.Equal), (EngineKey.Minus, KeyboardKey.Minus),
    ];

    private static readonly (PadButton Button, GamepadButton Raylib)[] PadButtons =
    [
        (PadButton.A, GamepadButton.RightFaceDown), (PadButton.B, GamepadButton.RightFaceRight), (PadButton.Start, GamepadButton.MiddleRight),
        (PadButton.Up, GamepadButton.LeftFaceUp), (PadButton.Down, GamepadButton.LeftFaceDown),
        (PadButton.Left, GamepadButton.LeftFaceLeft), (PadButton.Right, GamepadButton.LeftFaceRight),
    ];

    /// <summary>Raylib's pads are numbered 0 to 3.</summary>
    private const int MaxPads = 4;

    public static void Read(InputState input)
    {
        var held = Raylib.IsMouseButtonDown(MouseButton.Left);
        Vector2 position = Raylib.GetMousePosition();
        // A finger on the screen overrides the mouse, for position and button alike; only the
        // first touch point counts.
        if (Raylib.GetTouchPointCount() > 0)
        {
            position = Raylib.GetTouchPosition(0);
            held = true;
        }
        input.SetPointer(position, held);
        // Added up: a frame that runs no step leaves it for the next that does.
        input.Wheel += Raylib.GetMouseWheelMove();

        // A tap shorter than a frame is down and up again before we look; raylib's queue of presses still has it.
        for (var pressed = Raylib.GetKeyPressed(); pressed != 0; pressed = Raylib.GetKeyPressed())
        {
            var key = Find((KeyboardKey)pressed);
            // Only a key already up again gets the down and up pair here. One still held is
            // reported by the polling loop below, and a key missing from the table is dropped.
            if (key is { } k && !Raylib.IsKeyDown((KeyboardKey)pressed))
            {
                input.SetKey(k, true);
                input.SetKey(k, false);
            }
        }
        foreach (var (key, rk) in Keys) input.SetKey(key, Raylib.IsKeyDown(rk));
        ReadPad(input);
    }

    private static void ReadPad(InputState input)
    {
        // The lowest numbered pad that is connected wins; the scan stops there, and -1 means none.
        var pad = -1;
        for (var i = 0; i < MaxPads && pad < 0; i++)
            if (Raylib.IsGamepadAvailable(i)) pad = i;
        if (pad < 0)
        {
            // With no pad, sticks and buttons are reset, so that one unplugged while pushed does
            // not leave its last state behind.
            input.LeftStick = input.RightStick = Vector2.Zero;
            foreach (var (button, _) in PadButtons) input.SetPad(button, false);
            return;
        }
        // Raylib's stick axes point down; the engine's point up.
        input.LeftStick = new Vector2(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY));
        // Pushing the stick fully up reads as -1 in raylib and is stored as 1.
        input.RightStick = new Vector2(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.RightX), -Raylib.GetGamepadAxisMovement(pad, GamepadAxis.RightY));
        foreach (var (button, rb) in PadButtons) input.SetPad(button, Raylib.IsGamepadButtonDown(pad, rb));
    }

    /// <summary>
    /// Null marks a key the game has no use for, and Read skips it.
    /// </summary>
    private static EngineKey? Find(KeyboardKey raylibKey)
    {
        foreach (var (key, rk) in Keys)
            if (rk == raylibKey) return key;
        return null;
    }
}
