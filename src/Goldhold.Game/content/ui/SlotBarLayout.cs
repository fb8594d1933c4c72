using System.Numerics;
using Goldhold.Engine;

/// <summary>Lines the slot panels up left to right in slot order, hidden ones keeping their place.</summary>
public sealed class SlotBarLayout : Behaviour, ISceneService
{
    internal float Gap = 6;
    internal float Margin = 8;

    /// <summary>How much the bar is shrunk to fit the window (1: not at all).</summary>
    public float Fit => Node.LocalScale.X;

    // The shown slots sit centred on the bar; hidden ones wait past the end.
    protected override void OnLateUpdate()
    {
        var shown = 0f;
        foreach (var child in Node.Children)
            if (child.ShownSelf && child.Get<UiRect>() is { } r) shown += r.SizeDelta.X + Gap;
        var bar = Node.Get<UiRect>();
        var x = bar == null ? 0f : MathF.Max(0, (bar.SizeDelta.X - shown + Gap) / 2);
        // A window narrower than the shown panels shrinks the bar about its bottom centre until they fit.
        var room = Runtime.Screen.Width / MathF.Max(0.0001f, Canvas.Scale) - 2 * Margin;
        var fit = shown - Gap <= room || shown <= Gap ? 1f : room / (shown - Gap);
        Node.LocalScale = new Vector3(fit, fit, 1);
        foreach (var child in Node.Children)
        {
            var rect = child.Get<UiRect>();
            if (rect == null) continue;
            rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
            rect.Pivot = Vector2.Zero;
            rect.AnchoredPosition = new Vector2(x, 0);
            x += rect.SizeDelta.X + Gap;
        }
    }
}
