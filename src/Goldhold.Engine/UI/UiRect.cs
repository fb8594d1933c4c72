using System.Numerics;

namespace Goldhold.Engine;

/// <summary>
/// A screen rectangle placed by anchors (0..1 of the parent, y down), a pivot, an offset and a size,
/// all in reference pixels of a 720-high screen so that layouts scale with the window height.
/// The node's local scale (x, y) scales the rectangle about its pivot; its local position is not used.
/// </summary>
public sealed class UiRect : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition { get; set; }
    public Vector2 SizeDelta { get; set; } = new(100, 100);
    /// <summary>Room kept around the rectangle when a <see cref="FlowLayout"/> places it; ignored elsewhere.</summary>
    public UiPadding Margin { get; set; }
    /// <summary>Degrees, clockwise on screen. Turns this element's own drawing about its pivot; presses use the unturned rectangle.</summary>
    public float Rotation { get; set; }

    /// <summary>Rotation as Euler angles in degrees: z turns counter-clockwise on screen, as the usual engines do; x and y are ignored.</summary>
    public Vector3 EulerAngles
    {
        get => new(0, 0, -Rotation);
        set => Rotation = -value.Z;
    }

    /// <summary>The rectangle in screen pixels for the current hierarchy and screen size.</summary>
    public ScreenRect GetScreenRect() => Node == null ? default : UiLayout.FrameOf(Node).Rect;

    /// <summary>Size in reference pixels: the stretch between the anchors plus <see cref="SizeDelta"/>.</summary>
    public Vector2 Size => Node == null ? SizeDelta : UiLayout.FrameOf(Node).Size;

    /// <summary>Size in screen pixels.</summary>
    public Vector2 ScreenSize => GetScreenRect().Size;

    /// <summary>The screen pixel under the pivot; setting it moves <see cref="AnchoredPosition"/> so that the pivot lands there.</summary>
    public Vector2 ScreenPosition
    {
        get
        {
            if (Node == null) return AnchoredPosition;
            var f = UiLayout.FrameOf(Node);
            return f.Origin + f.Size * Pivot * f.Scale;
        }
        set
        {
            if (Node == null) return;
            var parent = Node.Parent == null ? UiLayout.ScreenRoot() : UiLayout.FrameOf(Node.Parent);
            if (parent.Scale.X == 0 || parent.Scale.Y == 0) return;
            AnchoredPosition = (value - UiLayout.AnchorPointOf(Node, this)) / parent.Scale;
        }
    }

    /// <summary>Same as setting <see cref="ScreenPosition"/>.</summary>
    public void SetScreenPosition(Vector2 pixel) => ScreenPosition = pixel;

    /// <summary>Anchors, pivot and offset that fill the parent exactly.</summary>
    public static UiRect Stretch() => new() { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, SizeDelta = Vector2.Zero };

    /// <summary>A fixed-size rectangle pinned to a point of the parent (0..1, y down), with the pivot at that same point.</summary>
    public static UiRect At(Vector2 anchor, Vector2 offset, Vector2 size) =>
        new() { AnchorMin = anchor, AnchorMax = anchor, Pivot = anchor, AnchoredPosition = offset, SizeDelta = size };
}
