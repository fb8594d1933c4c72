using System.Numerics;

namespace Goldhold.Engine;

/// <summary>Frames of canvases and of single rectangles, computed on demand from the hierarchy.</summary>
internal static class UiLayout
{
    /// <summary>
    /// Screen pixels per reference pixel: the UI follows the window height, and on windows narrower than
    /// <see cref="Canvas.MinReferenceWidth"/> reference pixels (portrait ones) the width instead, so it always fits.
    /// </summary>
    public static float ScreenScale =>
        MathF.Min(Math.Max(1, Runtime.Screen.Height) / Canvas.ReferenceHeight, Math.Max(1, Runtime.Screen.Width) / Canvas.MinReferenceWidth) * Runtime.Screen.UiScale;

    public static UiFrame ScreenRoot()
    {
        var k = ScreenScale;
        var w = Math.Max(1, Runtime.Screen.Width);
        var h = Math.Max(1, Runtime.Screen.Height);
        return new UiFrame(Vector2.Zero, new Vector2(w / k, h / k), new Vector2(k, k));
    }

    /// <summary>A world canvas is centred on its node's projection and shrinks with distance; behind the camera it is not shown.</summary>
    public static UiFrame WorldRoot(Canvas canvas, Camera? camera)
    {
        if (camera == null) return new UiFrame(Vector2.Zero, canvas.Size, Vector2.Zero, Visible: false);
        var p = camera.WorldToScreenPoint(canvas.Node.Position);
        if (p.Z <= camera.Near) return new UiFrame(Vector2.Zero, canvas.Size, Vector2.Zero, Visible: false);
        var k = canvas.WorldScale * camera.PixelsPerUnitAt(p.Z);
        return new UiFrame(new Vector2(p.X, p.Y) - canvas.Size * 0.5f * k, canvas.Size, new Vector2(k, k));
    }

    public static UiFrame RootFor(Canvas canvas) =>
        canvas.WorldSpace ? WorldRoot(canvas, canvas.Node.Scene?.MainCamera) : ScreenRoot();

    /// <summary>The outermost canvas above or on the node, if any.</summary>
    public static Canvas? RootCanvas(SceneNode node)
    {
        Canvas? found = null;
        for (var n = node; n != null; n = n.Parent)
        {
            var c = n.Get<Canvas>();
            if (c != null) found = c;
        }
        return found;
    }

    /// <summary>The node's frame; a node outside every canvas is placed on the screen.</summary>
    public static UiFrame FrameOf(SceneNode node)
    {
        var root = RootCanvas(node);
        return root == null ? Below(node, null) : Below(node, root.Node);
    }

    private static UiFrame Below(SceneNode node, SceneNode? rootNode)
    {
        if (node == rootNode) return RootFor(rootNode.Get<Canvas>()!);
        var parent = node.Parent == null ? ScreenRoot() : Below(node.Parent, rootNode);
        return Apply(node, parent);
    }

    public static UiFrame Apply(SceneNode node, UiFrame parent) => Apply(node, parent, FlowOf(node));

    /// <summary>The node's frame in its parent's, placed by <paramref name="flow"/> when its parent has one.</summary>
    public static UiFrame Apply(SceneNode node, UiFrame parent, FlowLayout? flow)
    {
        var r = node.Get<UiRect>();
        if (r == null) return parent;
        var s = node.LocalScale;
        if (flow != null)
        {
            var (topLeft, size) = flow.PlaceOf(node, parent.Size);
            return parent.Placed(r, new Vector2(s.X, s.Y), topLeft, size);
        }
        return parent.Child(r, new Vector2(s.X, s.Y));
    }

    /// <summary>The enabled flow that places this node, if its parent has one.</summary>
    public static FlowLayout? FlowOf(SceneNode node) => node.Parent?.Get<FlowLayout>() is { Enabled: true } f ? f : null;

    /// <summary>Screen pixel that <see cref="UiRect.AnchoredPosition"/> is measured from.</summary>
    public static Vector2 AnchorPointOf(SceneNode node, UiRect r)
    {
        var parent = node.Parent == null ? ScreenRoot() : FrameOf(node.Parent);
        if (FlowOf(node) is not { } flow) return parent.AnchorPoint(r);
        var (topLeft, size) = flow.PlaceOf(node, parent.Size);
        return parent.Origin + (topLeft + size * r.Pivot) * parent.Scale;
    }
}
