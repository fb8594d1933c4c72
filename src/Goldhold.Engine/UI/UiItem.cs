namespace Goldhold.Engine;

/// <summary>One element to draw, in drawing order, as the last layout left it.</summary>
public sealed class UiItem
{
    public SceneNode Node { get; internal set; } = null!;
    /// <summary>The rectangle presses are tested against, in screen pixels.</summary>
    public ScreenRect Rect { get; internal set; }
    /// <summary>Where it is drawn: <see cref="Rect"/> with the pressed look of a button above it applied.</summary>
    public ScreenRect DrawRect { get; internal set; }
    /// <summary>Screen pixels per reference pixel (font sizes, borders, corner radii).</summary>
    public float Scale { get; internal set; }
    /// <summary>Degrees, clockwise on screen, about <see cref="Pivot"/>.</summary>
    public float Rotation { get; internal set; }
    public System.Numerics.Vector2 Pivot { get; internal set; }
    /// <summary>Multiplies the colour of this node's own picture (a pressed or disabled button).</summary>
    public Color Tint { get; internal set; } = Color.White;
    /// <summary>Part of a world canvas or a world label (drawn under the screen canvases, never pressed).</summary>
    public bool World { get; internal set; }
    /// <summary>Distance along the view axis, for world items.</summary>
    public float Depth { get; internal set; }

    public Picture? Picture { get; internal set; }
    public Label? Label { get; internal set; }
    public Bar? Bar { get; internal set; }
    public Joystick? Joystick { get; internal set; }
    public Button? Button { get; internal set; }
    public PressArea? PressArea { get; internal set; }
    public WorldLabel? WorldLabel { get; internal set; }

    /// <summary>The button, joystick or press area on this node or the nearest above it that a press here goes to.</summary>
    public Component? Handler { get; internal set; }

    /// <summary>Stops presses: a press handler, a picture or bar that takes presses, or text asked to.</summary>
    internal bool TakesPresses =>
        !World && (Button != null || Joystick != null || PressArea != null
                   || Picture is { Enabled: true, TakesPresses: true } || Bar is { Enabled: true, TakesPresses: true }
                   || Label is { Enabled: true, TakesPresses: true });

    internal void Reset()
    {
        Picture = null; Label = null; Bar = null; Joystick = null; Button = null; PressArea = null; WorldLabel = null;
        Handler = null; Tint = Color.White; World = false; Depth = 0; Rotation = 0;
    }
}
