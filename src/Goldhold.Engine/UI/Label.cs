namespace Goldhold.Engine;

public enum TextAlign { Left, Center, Right }

/// <summary>Screen text inside its rectangle.</summary>
public sealed class Label : Component
{
    public string Text { get; set; } = "";
    /// <summary>In reference pixels of a 720-high screen.</summary>
    public float FontSize { get; set; } = 24f;
    public Color Color { get; set; } = Color.White;
    public TextAlign Alignment { get; set; } = TextAlign.Center;
}
