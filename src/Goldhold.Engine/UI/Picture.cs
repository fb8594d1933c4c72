namespace Goldhold.Engine;

/// <summary>A sprite or a plain panel, tinted, with a fill amount.</summary>
public sealed class Picture : Component
{
    public Sprite? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;
    /// <summary>0..1: horizontal fills from the left, vertical from the bottom, radial clockwise from the top.</summary>
    public float FillAmount { get; set; } = 1f;
    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;
    /// <summary>Corner roundness of a plain panel, in reference pixels.</summary>
    public float CornerRadius { get; set; }
    public Color BorderColor { get; set; } = Color.Clear;
    /// <summary>Border thickness in reference pixels (drawn when <see cref="BorderColor"/> is not clear).</summary>
    public float BorderWidth { get; set; } = 2f;
    /// <summary>A sprite keeps its square shape, centred in the rectangle.</summary>
    public bool PreserveAspect { get; set; } = true;
    /// <summary>Presses on the picture stop here (or go to the button above it in the hierarchy).</summary>
    public bool TakesPresses { get; set; } = true;
}
