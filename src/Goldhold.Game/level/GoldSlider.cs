using System.Globalization;
using Goldhold.Engine;
using Managers;

/// <summary>A level-progress bar: collector upgrade steps taken of all there are, as a bar and texts.</summary>
public sealed class GoldSlider : Behaviour
{
    internal Bar? _slider;
    /// <summary>The bar counts the steps still missing, and the fraction text is shown.</summary>
    internal bool reverrt;
    internal Label? _text;
    internal Label? _indicatorText;
    /// <summary>Optional "taken / total" text of a bar that counts the steps taken: bar, percentage and words then agree.</summary>
    internal Label? _stepsText;

    public Bar? Slider => _slider;

    protected override void OnCreate()
    {
        _slider = Node.GetInChildren<Bar>();
        CollectorManager.Upgrade += UpgradeProgress;
    }

    protected override void OnDestroyed() => CollectorManager.Upgrade -= UpgradeProgress;

    // Every progress display refreshes when a bar comes into view.
    protected override void OnShown() => CollectorManager.SetUpgrade();

    public void UpgradeProgress(int active, int total)
    {
        if (_slider != null)
        {
            _slider.MaxValue = total;
            _slider.MinValue = 0;
        }
        SetUpgradeProgress(active, total);
    }

    private void SetUpgradeProgress(int set, int total)
    {
        if (reverrt)
        {
            if (_slider != null) _slider.Value = total - set;
            if (_indicatorText != null) _indicatorText.Text = string.Format(CultureInfo.InvariantCulture, "{0} / {1}", set, total);
        }
        else
        {
            if (_slider != null) _slider.Value = set;
            if (_stepsText != null) _stepsText.Text = string.Format(CultureInfo.InvariantCulture, "{0} / {1}", set, total);
        }

        if (_text == null) return;
        // No steps at all would divide by zero: that reads as nothing done.
        var q = total > 0 ? Math.Clamp(Math.Round((double)set / total * 100, MidpointRounding.ToEven), 0, 100) : 0;
        _text.Text = q.ToString(CultureInfo.InvariantCulture) + "%";
    }
}
