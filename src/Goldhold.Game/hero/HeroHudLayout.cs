using System.Numerics;
using Goldhold.Engine;

/// <summary>Keeps the corner controls beside the hiring bar while it leaves them room, and lifts them above it where it does not.</summary>
public sealed class HeroHudLayout : Behaviour
{
    internal UiRect[] Corners = [];
    /// <summary>The hiring bar; its shown panels sit centred on it.</summary>
    internal SceneNode? Bar;
    internal float Gap = 6;
    internal float BarTop = 142;
    internal float ColumnWidth = 160;
    internal float Margin = 12;

    /// <summary>The corner controls sit above the hiring bar.</summary>
    public bool Lifted { get; private set; }

    protected override void OnLateUpdate()
    {
        var width = Runtime.Screen.Width / MathF.Max(0.0001f, Canvas.Scale);
        var fit = Bar?.LocalScale.X ?? 1f;
        Lifted = (width - ShownBarWidth() * fit) / 2 < ColumnWidth + Margin;
        var y = Lifted ? -(BarTop * fit + Margin) : -Margin;
        foreach (var r in Corners)
            r.AnchoredPosition = new Vector2(r.AnchoredPosition.X, y);
    }

    private float ShownBarWidth()
    {
        if (Bar == null || !Bar.ShownInHierarchy) return 0;
        var sum = 0f;
        foreach (var child in Bar.Children)
            if (child.ShownSelf && child.Get<UiRect>() is { } r) sum += r.SizeDelta.X + Gap;
        return MathF.Max(0, sum - Gap);
    }
}
