namespace Goldhold.Engine;

/// <summary>An on-screen stick with two axes in -1..1; the movement keys drive the same axes.</summary>
public sealed class Joystick : Component
{
    public float Horizontal { get; internal set; }
    public float Vertical { get; internal set; }
    /// <summary>Fraction of the radius inside which the stick reads 0.</summary>
    public float DeadZone { get; set; } = 0.1f;
}
