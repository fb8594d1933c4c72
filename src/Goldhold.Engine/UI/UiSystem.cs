using System.Numerics;

namespace Goldhold.Engine;

/// <summary>Lays out the screen canvas and routes pointer presses to its elements.</summary>
public sealed class UiSystem(Scene scene) : ISceneSystem
{
    public Scene Scene { get; } = scene;

    /// <summary>Screen pixels per reference pixel.</summary>
    public static float Scale => Math.Max(1, Runtime.Screen.Height) / Canvas.ReferenceHeight;

    /// <summary>The node's rectangle on screen: the whole screen for a canvas or a node without a rectangle.</summary>
    public static ScreenRect GetScreenRect(SceneNode node)
    {
        var rect = node.Get<UiRect>();
        if (rect == null || node.Get<Canvas>() != null || node.Parent == null)
            return rect == null || node.Parent == null && node.Get<Canvas>() != null
                ? new ScreenRect(0, 0, Runtime.Screen.Width, Runtime.Screen.Height)
                : Place(rect, new ScreenRect(0, 0, Runtime.Screen.Width, Runtime.Screen.Height));
        return Place(rect, GetScreenRect(node.Parent));
    }

    private static ScreenRect Place(UiRect r, ScreenRect parent)
    {
        var s = Scale;
        var a0 = new Vector2(parent.X + r.AnchorMin.X * parent.Width, parent.Y + r.AnchorMin.Y * parent.Height);
        var a1 = new Vector2(parent.X + r.AnchorMax.X * parent.Width, parent.Y + r.AnchorMax.Y * parent.Height);
        var size = a1 - a0 + r.SizeDelta * s;
        var pivotPoint = Vector2.Lerp(a0, a1, 0.5f) + (r.Pivot - new Vector2(0.5f)) * (a1 - a0) + r.AnchoredPosition * s;
        return new ScreenRect(pivotPoint.X - r.Pivot.X * size.X, pivotPoint.Y - r.Pivot.Y * size.Y, size.X, size.Y);
    }
}
