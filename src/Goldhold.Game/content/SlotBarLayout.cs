using System.Numerics;
using Goldhold.Engine;

/// <summary>Lines the slot panels up left to right in slot order, hidden ones keeping their place.</summary>
public sealed class SlotBarLayout : Behaviour
{
    internal float Gap = 6;

    // The shown slots sit centred on the bar; hidden ones wait past the end.
    protected override void OnLateUpdate()
    {
        var shown = 0f;
        foreach (var child in Node.Children)
            if (child.ShownSelf && child.Get<UiRect>() is { } r) shown += r.SizeDelta.X + Gap;
        var bar = Node.Get<UiRect>();
        var x = bar == null ? 0f : MathF.Max(0, (bar.SizeDelta.X - shown + Gap) / 2);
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
