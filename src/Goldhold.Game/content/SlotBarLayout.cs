using System.Numerics;
using Goldhold.Engine;

/// <summary>Lines the slot panels up left to right in slot order, hidden ones keeping their place.</summary>
public sealed class SlotBarLayout : Behaviour
{
    internal float Gap = 6;

    protected override void OnLateUpdate()
    {
        var x = 0f;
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
