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

    public string CostText => _cost?.Text ?? "";
    public string StatsText => _stats?.Text ?? "";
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

    public void SetCost(string? cost, string? stats)
    {
        if (_stats != null) _stats.Text = stats ?? "";
        if (_cost != null) _cost.Text = cost ?? "";
    }
}
