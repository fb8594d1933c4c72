namespace Goldhold.Engine;

/// <summary>What a record holds besides its step: each field is there only when it changed since the step before.</summary>
[Flags]
public enum ReplayFields : ushort
{
    None = 0,
    /// <summary>The wall clock moved: milliseconds since the last reading.</summary>
    Clock = 1 << 0,
    PointerAt = 1 << 1,
    PointerButtons = 1 << 2,
    KeysHeld = 1 << 3,
    KeyEdges = 1 << 4,
    /// <summary>The state hash after the step.</summary>
    Hash = 1 << 5,
    PadButtons = 1 << 6,
    // bit 7 of the first byte says a second byte follows
    Screen = 1 << 8,
    ZoneOffset = 1 << 9,
    /// <summary>The window lost or got focus (or was minimised) before the step, in order.</summary>
    Pauses = 1 << 10,
    /// <summary>The path of the element a press landed on, for a reader; play does not need it.</summary>
    TapPath = 1 << 11,
    Wheel = 1 << 12,
    Sticks = 1 << 13,
}
