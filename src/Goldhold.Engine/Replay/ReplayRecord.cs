/*
 * Carries one step's changes from the recorder through the file to the player, with Fields saying
 * which of the other values count: a clear bit means unchanged or not recorded, not zero.
 */
using System.Numerics;

namespace Goldhold.Engine;

/// <summary>One step's changes: the input it saw, the clock, the screen, and what its state hashed to.</summary>
public struct ReplayRecord
{
    public long Step { get; set; }
    public ReplayFields Fields { get; set; }
    public long ClockDeltaMilliseconds { get; set; }
    public int OffsetSeconds { get; set; }
    public Vector2 PointerAt { get; set; }
    public byte PointerButtons { get; set; }
    public uint KeysHeld { get; set; }
    public uint KeysPressed { get; set; }
    public uint KeysReleased { get; set; }
    public ulong Hash { get; set; }
    public byte PadHeld { get; set; }
    public byte PadPressed { get; set; }
    public int Width { get; set; }
    public int Height { get; set; }
    public bool[]? Pauses { get; set; }
    public string? TapPath { get; set; }
    public float Wheel { get; set; }
    public Vector2 LeftStick { get; set; }
    public Vector2 RightStick { get; set; }

    /// <summary>
    /// True when at least one bit of f is set, so a combined mask asks for either, not both.
    /// </summary>
    public readonly bool Has(ReplayFields f) => (Fields & f) != 0;
}
