using System.Numerics;
using Goldhold.Engine;

/// <summary>Keeps the corner controls beside the hiring bar on wide screens and lifts them above it where the bar fills the width.</summary>
public sealed class HeroHudLayout : Behaviour
{
    internal UiRect[] Corners = [];
    internal float BarWidth = 938;
    internal float BarTop = 142;
    internal float ColumnWidth = 160;
    internal float Margin = 12;

    /// <summary>The corner controls sit above the hiring bar.</summary>
    public bool Lifted { get; private set; }

    protected override void OnLateUpdate()
    {
        var width = Runtime.Screen.Width / MathF.Max(0.0001f, Canvas.Scale);
        Lifted = (width - BarWidth) / 2 < ColumnWidth + Margin;
        var y = Lifted ? -(BarTop + Margin) : -Margin;
        foreach (var r in Corners)
            r.AnchoredPosition = new Vector2(r.AnchoredPosition.X, y);
    }
}
