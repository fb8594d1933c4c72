using System.Numerics;

namespace Goldhold.Engine;

/// <summary>
/// Everything a step reads of the devices, as plain values: <see cref="InputState.Snapshot"/> takes it as a step
/// starts, <see cref="InputState.Load"/> puts it back exactly (a replay). Keys and pad buttons are bit masks by
/// their enum values.
/// </summary>
public record struct InputFrame
{
    public const byte Held = 1, Pressed = 2, Released = 4;

    public Vector2 PointerAt { get; set; }
    /// <summary><see cref="Held"/>, <see cref="Pressed"/> and <see cref="Released"/> of the pointer's button.</summary>
    public byte PointerButtons { get; set; }
    public float Wheel { get; set; }
    public uint KeysHeld { get; set; }
    public uint KeysPressed { get; set; }
    public uint KeysReleased { get; set; }
    public byte PadHeld { get; set; }
    public byte PadPressed { get; set; }
    public Vector2 LeftStick { get; set; }
    public Vector2 RightStick { get; set; }
}
