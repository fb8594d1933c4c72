using System.Numerics;

namespace Goldhold.Engine;

/// <summary>
/// A screen rectangle placed by anchors (0..1 of the parent, y down), a pivot, an offset and a size,
/// all in reference pixels of a 720-high screen so that layouts scale with the window height.
/// </summary>
public sealed class UiRect : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition { get; set; }
    public Vector2 SizeDelta { get; set; } = new(100, 100);
    /// <summary>Degrees, clockwise on screen.</summary>
    public float Rotation { get; set; }
}
