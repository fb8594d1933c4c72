using System.Numerics;

namespace Goldhold.Engine;

/// <summary>
/// A laid-out rectangle: its top-left corner in screen pixels, its size in reference pixels and how many
/// screen pixels one reference pixel covers along each axis.
/// </summary>
internal readonly record struct UiFrame(Vector2 Origin, Vector2 Size, Vector2 Scale, bool Visible = true)
{
    public ScreenRect Rect => new(Origin.X, Origin.Y, MathF.Max(0, Size.X * Scale.X), MathF.Max(0, Size.Y * Scale.Y));

    /// <summary>The frame of a child rectangle placed in this one.</summary>
    public UiFrame Child(UiRect r, Vector2 nodeScale)
    {
        var aMin = Size * r.AnchorMin;
        var aMax = Size * r.AnchorMax;
        var size = aMax - aMin + r.SizeDelta;
        var pivotLocal = aMin + (aMax - aMin) * r.Pivot + r.AnchoredPosition;
        var scale = Scale * nodeScale;
        var pivotScreen = Origin + pivotLocal * Scale;
        return new UiFrame(pivotScreen - size * r.Pivot * scale, size, scale, Visible);
    }

    /// <summary>The frame of a child rectangle a flow put at <paramref name="topLeft"/> (reference pixels of this frame), nudged by its offset.</summary>
    public UiFrame Placed(UiRect r, Vector2 nodeScale, Vector2 topLeft, Vector2 size)
    {
        var pivotLocal = topLeft + size * r.Pivot + r.AnchoredPosition;
        var scale = Scale * nodeScale;
        var pivotScreen = Origin + pivotLocal * Scale;
        return new UiFrame(pivotScreen - size * r.Pivot * scale, size, scale, Visible);
    }

    /// <summary>Screen pixel of the reference point that <see cref="UiRect.AnchoredPosition"/> is measured from.</summary>
    public Vector2 AnchorPoint(UiRect r)
    {
        var aMin = Size * r.AnchorMin;
        var aMax = Size * r.AnchorMax;
        return Origin + (aMin + (aMax - aMin) * r.Pivot) * Scale;
    }
}
