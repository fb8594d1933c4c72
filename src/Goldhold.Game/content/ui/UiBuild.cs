using System.Numerics;
using Goldhold.Engine;

/// <summary>
/// The game's look for screen elements: the anchors its panels use and the parts they are made of (panels,
/// icons, text with a shadow, button faces). Panels themselves are written as <see cref="UiElement"/> trees.
/// </summary>
public static class UiBuild
{
    public static readonly Vector2 TopLeft = new(0, 0);
    public static readonly Vector2 TopCenter = new(0.5f, 0);
    public static readonly Vector2 TopRight = new(1, 0);
    public static readonly Vector2 Left = new(0, 0.5f);
    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 Right = new(1, 0.5f);
    public static readonly Vector2 BottomLeft = new(0, 1);
    public static readonly Vector2 BottomCenter = new(0.5f, 1);
    public static readonly Vector2 BottomRight = new(1, 1);

    /// <summary>The gold-rimmed border of buttons.</summary>
    public static readonly Color ButtonBorder = Color.Hex(0xFFE9A0);

    /// <summary>A plain rounded panel.</summary>
    public static Picture Panel(Color color, float radius = 10, Color? border = null, bool takesPresses = true) =>
        new() { Color = color, CornerRadius = radius, BorderColor = border ?? Color.Clear, TakesPresses = takesPresses };

    /// <summary>A button's face: a panel that fills its rectangle, its colour given by <paramref name="sprite"/> when set.</summary>
    public static Picture Face(Color color, float radius, Color border, Sprite? sprite = null) =>
        new() { Color = color, CornerRadius = radius, BorderColor = border, PreserveAspect = false, Sprite = sprite };

    /// <summary>An icon; it lets presses through to the element under it.</summary>
    public static Picture Icon(string icon, Color tint) => new() { Sprite = new Sprite(icon, tint), TakesPresses = false };

    /// <summary>Text with the game's soft drop shadow, bold unless asked; wrapped text breaks its lines to stay inside the width.</summary>
    public static Label Text(string text, float size, Color color, TextAlign align = TextAlign.Center, bool bold = true, bool wrap = false) =>
        new() { Text = text, FontSize = size, Color = color, Alignment = align, Bold = bold, Wrap = wrap, ShadowColor = new Color(0, 0, 0, 0.55f) };

    /// <summary>The pad's focus ring: a thick white outline a little way off the button, no fill, so the button shows through.</summary>
    public static Picture FocusRing() =>
        new() { Color = Color.Clear, BorderColor = Color.White, BorderWidth = 4, CornerRadius = 12, TakesPresses = false };

    /// <summary>A plain panel picture by name, tinted: the renderer draws it as a rounded panel.</summary>
    public static Sprite PanelSprite(Color tint) => new(Icons.Panel, tint);
}
