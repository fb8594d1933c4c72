using System.Numerics;
using Goldhold.Engine;

/// <summary>Shrinks the hiring bar (a row of the slot panels, see <see cref="HudBuilder"/>) when the window is narrower than its shown panels.</summary>
public sealed class SlotBarLayout : Behaviour, ISceneService
{
    internal float Margin = 8;

    /// <summary>How much the bar is shrunk to fit the window (1: not at all).</summary>
    public float Fit => Node.LocalScale.X;

    protected override void OnLateUpdate()
    {
        var gap = Node.Get<FlowLayout>()?.Spacing ?? 0;
        var shown = 0f;
        foreach (var child in Node.Children)
            if (child.ShownSelf && child.Get<UiRect>() is { } r) shown += r.SizeDelta.X + gap;
        // The bar shrinks about its bottom centre until the shown panels fit.
        var room = Runtime.Screen.Width / MathF.Max(0.0001f, Canvas.Scale) - 2 * Margin;
        var fit = shown - gap <= room || shown <= gap ? 1f : room / (shown - gap);
        Node.LocalScale = new Vector3(fit, fit, 1);
    }
}
