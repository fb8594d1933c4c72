namespace Goldhold.Engine;

/// <summary>A progress bar: minimum, maximum and value.</summary>
public sealed class Bar : Component
{
    public float MinValue { get; set; }
    public float MaxValue { get; set; } = 1f;
    public float Value { get; set; }
    public Color FillColor { get; set; } = Color.Hex(0xF2C14E);
    public Color BackColor { get; set; } = new(0, 0, 0, 0.5f);
    /// <summary>Corner roundness in reference pixels; a negative value rounds the ends fully.</summary>
    public float CornerRadius { get; set; } = -1f;
    public Color BorderColor { get; set; } = Color.Clear;
    public bool TakesPresses { get; set; } = true;

    public float Normalized => MaxValue > MinValue ? MathUtil.Clamp01((Value - MinValue) / (MaxValue - MinValue)) : 0f;
}
