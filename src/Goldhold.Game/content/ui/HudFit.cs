using System.Numerics;
using Goldhold.Engine;

/// <summary>
/// On narrow windows (portrait, 4:3) the progress bar leaves the top centre, where it would meet the currency
/// panel, for the top-right corner; the next-level button and the income readout follow it. The boosts (Free gold,
/// x2) keep to the top-right corner, over the village's far side rather than over its houses: one over the other
/// under the readout on wide windows, side by side under the next-level button on narrow ones.
/// </summary>
public sealed class HudFit : Behaviour
{
    internal UiRect? Currency;
    internal UiRect? Progress;
    internal UiRect? NextLevel;
    internal UiRect? Readout;
    internal float Margin = 14;
    /// <summary>Free gold, then x2.</summary>
    internal UiRect[] Boosts = [];
    internal float BoostGap = 8;

    private Vector2 _progressHome, _nextHome, _readoutHome;
    private bool? _narrow;

    public bool Narrow => _narrow == true;

    protected override void OnCreate()
    {
        _progressHome = Progress?.AnchoredPosition ?? Vector2.Zero;
        _nextHome = NextLevel?.AnchoredPosition ?? Vector2.Zero;
        _readoutHome = Readout?.AnchoredPosition ?? Vector2.Zero;
        Fit();
    }

    protected override void OnLateUpdate()
    {
        Fit();
        PlaceBoosts();
    }

    private void PlaceBoosts()
    {
        if (Boosts.Length == 0) return;
        // Under whatever the corner holds: the next-level button's place on narrow windows, the readout when shown.
        var y = Margin;
        if (Narrow && NextLevel != null) y = NextLevel.AnchoredPosition.Y + NextLevel.SizeDelta.Y + 10;
        if (Readout is { Node.ShownInHierarchy: true }) y = MathF.Max(y, ReadoutBottom() + 10);
        var x = -Margin;
        for (var i = Boosts.Length - 1; i >= 0; i--)
        {
            var b = Boosts[i];
            b.AnchorMin = b.AnchorMax = b.Pivot = UiBuild.TopRight;
            // Side by side from the right on narrow windows, the first on top on wide ones.
            if (Narrow)
            {
                b.AnchoredPosition = new Vector2(x, y);
                x -= b.SizeDelta.X + BoostGap;
            }
            else b.AnchoredPosition = new Vector2(-Margin, y + i * (b.SizeDelta.Y + BoostGap));
        }
    }

    // In reference pixels from the top: the readout's panel and the frame-time strip that hangs under it.
    private float ReadoutBottom()
    {
        var scale = MathF.Max(0.0001f, Canvas.Scale);
        var bottom = UiSystem.GetScreenRect(Readout!.Node).Bottom;
        foreach (var child in Readout.Node.Children)
            if (child.ShownSelf) bottom = MathF.Max(bottom, UiSystem.GetScreenRect(child).Bottom);
        return bottom / scale;
    }

    private void Fit()
    {
        if (Currency == null || Progress == null) return;
        var width = Runtime.Screen.Width / MathF.Max(0.0001f, Canvas.Scale);
        var currencyRight = Currency.AnchoredPosition.X + Currency.SizeDelta.X;
        var narrow = (width - Progress.SizeDelta.X) / 2 < currencyRight + Margin;
        if (narrow == _narrow) return;
        _narrow = narrow;
        if (narrow)
        {
            Place(Progress, UiBuild.TopRight, new Vector2(-Margin, _progressHome.Y));
            if (NextLevel != null)
                Place(NextLevel, UiBuild.TopRight, new Vector2(-Margin - (Progress.SizeDelta.X - NextLevel.SizeDelta.X) / 2, _nextHome.Y));
            if (Readout != null) Readout.AnchoredPosition = new Vector2(_readoutHome.X, _nextHome.Y + (NextLevel?.SizeDelta.Y ?? 0) + 10);
        }
        else
        {
            Place(Progress, UiBuild.TopCenter, _progressHome);
            if (NextLevel != null) Place(NextLevel, UiBuild.TopCenter, _nextHome);
            if (Readout != null) Readout.AnchoredPosition = _readoutHome;
        }
    }

    private static void Place(UiRect r, Vector2 anchor, Vector2 offset)
    {
        r.AnchorMin = r.AnchorMax = r.Pivot = anchor;
        r.AnchoredPosition = offset;
    }
}
