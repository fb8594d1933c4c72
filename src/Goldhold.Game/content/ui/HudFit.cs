using System.Numerics;
using Goldhold.Engine;

/// <summary>
/// On narrow windows (portrait, 4:3) the progress bar leaves the top centre, where it would meet the currency
/// panel, for the top-right corner; the next-level button and the income readout follow it.
/// </summary>
public sealed class HudFit : Behaviour
{
    internal UiRect? Currency;
    internal UiRect? Progress;
    internal UiRect? NextLevel;
    internal UiRect? Readout;
    internal float Margin = 14;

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

    protected override void OnLateUpdate() => Fit();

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
