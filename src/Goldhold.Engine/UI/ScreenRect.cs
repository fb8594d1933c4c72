using System.Numerics;

namespace Goldhold.Engine;

/// <summary>A rectangle in screen pixels from the top-left corner, y down.</summary>
public readonly record struct ScreenRect(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;
    public float Bottom => Y + Height;
    public Vector2 Position => new(X, Y);
    public Vector2 Size => new(Width, Height);
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    /// <summary>Inside or on the top/left edge, outside on the bottom/right edge (so neighbours never both hold a point).</summary>
    public bool Contains(Vector2 p) => p.X >= X && p.X < X + Width && p.Y >= Y && p.Y < Y + Height;

    /// <summary>This rectangle scaled about <paramref name="pivot"/>.</summary>
    public ScreenRect ScaledAbout(Vector2 pivot, float scale) =>
        new(pivot.X + (X - pivot.X) * scale, pivot.Y + (Y - pivot.Y) * scale, Width * scale, Height * scale);

    public override string ToString() =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"({X:0.##}, {Y:0.##}, {Width:0.##} x {Height:0.##})");
}
