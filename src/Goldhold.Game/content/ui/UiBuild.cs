using System.Numerics;
using Goldhold.Engine;

/// <summary>Short ways to build screen elements in reference pixels (720 high, y down).</summary>
public static class UiBuild
{
    public static readonly Vector2 TopLeft = new(0, 0);
    public static readonly Vector2 TopCenter = new(0.5f, 0);
    public static readonly Vector2 TopRight = new(1, 0);
    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 BottomCenter = new(0.5f, 1);
    public static readonly Vector2 BottomLeft = new(0, 1);
    public static readonly Vector2 BottomRight = new(1, 1);

    /// <summary>A node with a rectangle: anchored and pivoted at <paramref name="anchor"/>, offset and sized.</summary>
    public static SceneNode Rect(SceneNode? parent, string name, Vector2 anchor, Vector2 offset, Vector2 size, Vector2? pivot = null)
    {
        var node = new SceneNode(name);
        node.Add(new UiRect { AnchorMin = anchor, AnchorMax = anchor, Pivot = pivot ?? anchor, AnchoredPosition = offset, SizeDelta = size });
        parent?.AddChild(node);
        return node;
    }

    /// <summary>A rectangle that fills its parent.</summary>
    public static SceneNode Fill(SceneNode? parent, string name, float inset = 0)
    {
        var node = new SceneNode(name);
        node.Add(new UiRect { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, Pivot = Center, SizeDelta = new Vector2(-2 * inset) });
        parent?.AddChild(node);
        return node;
    }

    public static Picture Panel(SceneNode node, Color color, float radius = 10, Color? border = null, bool takesPresses = true)
    {
        var p = node.Add(new Picture { Color = color, CornerRadius = radius, BorderColor = border ?? Color.Clear, TakesPresses = takesPresses });
        return p;
    }

    public static Picture Icon(SceneNode parent, string name, string icon, Color tint, Vector2 anchor, Vector2 offset, float size, Vector2? pivot = null)
    {
        var node = Rect(parent, name, anchor, offset, new Vector2(size), pivot);
        return node.Add(new Picture { Sprite = new Sprite(icon, tint), TakesPresses = false });
    }

    public static Label Text(SceneNode parent, string name, string text, float size, Color color, Vector2 anchor, Vector2 offset, Vector2 box,
        TextAlign align = TextAlign.Center, bool bold = true, Vector2? pivot = null)
    {
        var node = Rect(parent, name, anchor, offset, box, pivot);
        return node.Add(new Label { Text = text, FontSize = size, Color = color, Alignment = align, Bold = bold, ShadowColor = new Color(0, 0, 0, 0.55f) });
    }

    /// <summary>A plain panel picture by name, tinted: the renderer draws it as a rounded panel.</summary>
    public static Sprite PanelSprite(Color tint) => new(Icons.Panel, tint);
}
