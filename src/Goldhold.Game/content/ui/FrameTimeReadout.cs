using System.Globalization;
using Goldhold.Engine;

/// <summary>Debug readout: the 95th percentile of the frame time over the last second.</summary>
public sealed class FrameTimeReadout : Behaviour
{
    public const float RefreshInterval = 0.25f;

    internal Label? _text;
    private readonly FrameTimeStats _stats = new();
    private float _sinceRefresh;
    private int _shownTenths = -1;

    public float P95Milliseconds => _stats.Percentile(0.95) * 1000f;

    // The frame's real length, which steps (fixed) do not show.
    protected override void OnView()
    {
        _stats.Add(Runtime.Time.RealFrameDelta);
        _sinceRefresh += Runtime.Time.RealFrameDelta;
        if (_sinceRefresh < RefreshInterval || _text == null || !Node.ShownInHierarchy) return;
        _sinceRefresh = 0;
        // A new text only when the shown figure changes.
        var tenths = (int)MathF.Round(P95Milliseconds * 10);
        if (tenths == _shownTenths) return;
        _shownTenths = tenths;
        _text.Text = string.Format(CultureInfo.InvariantCulture, "Frame p95: {0:F1} ms", tenths / 10f);
    }
}
