namespace Goldhold.Engine;

public enum FillMethod { Horizontal, Vertical, Radial }

/// <summary>A sprite or a plain panel, tinted, with a fill amount.</summary>
public sealed class Picture : Component
{
    public Sprite? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;
    public float FillAmount { get; set; } = 1f;
    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;
    /// <summary>Corner roundness of a plain panel, in reference pixels.</summary>
    public float CornerRadius { get; set; }
    public Color BorderColor { get; set; } = Color.Clear;
}
