namespace Goldhold.Engine;

/// <summary>The gamepad buttons the game listens to, by their place on the pad (A is the lower face button).</summary>
public enum PadButton { A, B, Start, Up, Down, Left, Right }
