using Goldhold.Engine;

/// <summary>One upgrade button: its look (possible, not affordable, at maximum) and its texts.</summary>
public sealed class StatsElement : Behaviour
{
    internal Sprite? ActiveImg;
    internal Sprite? VideoImg;
    internal Sprite? DeactiveImg;
    internal Sprite? ActiveIconImg;
    internal Sprite? DeactiveIconImg;
    internal Button? _button;
    internal Picture? _image;
    internal Picture? _childrenImage;
    internal Label? _stats;
    internal Label? _cost;
    /// <summary>The coin before the price; a text that is no price ("Free upgrade", "MaxLevel") takes its place.</summary>
    internal SceneNode? _coin;
    /// <summary>How many steps a tap buys; empty for one.</summary>
    internal Label? _steps;
    internal float _wordFontSize = 14;
    private float? _priceFontSize;
    private float _priceWidth;

    public string CostText => _cost?.Text ?? "";
    public string StatsText => _stats?.Text ?? "";
    public string StepsText => _steps?.Text ?? "";
    public bool Interactable => _button?.Interactable ?? false;

    /// <summary>The row with the price (what shakes when it cannot be paid).</summary>
    public SceneNode? PriceNode => _cost?.Node.Parent ?? _cost?.Node;

    public void SetActive(bool active, bool interactable)
    {
        if (_button != null) _button.Interactable = interactable;
        if (_image != null) _image.Sprite = active ? ActiveImg : DeactiveImg;
        if (_childrenImage != null) _childrenImage.Sprite = active ? ActiveIconImg : DeactiveIconImg;
        if (!active && interactable && _image != null) _image.Sprite = VideoImg;
    }

    /// <summary>Shows the number of steps a tap buys ("x10"); one step needs no word.</summary>
    public void SetSteps(int steps)
    {
        if (_steps != null) _steps.Text = steps > 1 ? "x" + steps.ToString(System.Globalization.CultureInfo.InvariantCulture) : "";
    }

    public void SetCost(string? cost, string? stats, bool priced = true)
    {
        if (_stats != null) _stats.Text = stats ?? "";
        if (_cost == null) return;
        _cost.Text = cost ?? "";
        var rect = _cost.Node.Get<UiRect>();
        var row = _cost.Node.Parent?.Get<UiRect>();
        if (_priceFontSize == null)
        {
            _priceFontSize = _cost.FontSize;
            _priceWidth = rect?.SizeDelta.X ?? 0;
        }
        _coin?.SetShown(priced);
        _cost.FontSize = priced ? _priceFontSize.Value : _wordFontSize;
        _cost.Bold = priced;
        if (rect != null) rect.SizeDelta = rect.SizeDelta with { X = priced || row == null ? _priceWidth : row.SizeDelta.X };
    }
}
