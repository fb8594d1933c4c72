namespace Goldhold.Engine;

/// <summary>Screen text inside its rectangle.</summary>
public sealed class Label : Component
{
    public string Text
    {
        get;
        set => field = value ?? "";
    } = "";

    /// <summary>In reference pixels of a 720-high screen.</summary>
    public float FontSize { get; set; } = 24f;
    public Color Color { get; set; } = Color.White;
    public TextAlign Alignment { get; set; } = TextAlign.Center;
    public VerticalAlign VerticalAlignment { get; set; } = VerticalAlign.Middle;
    public bool Bold { get; set; }
    /// <summary>Breaks lines at spaces to stay inside the rectangle's width.</summary>
    public bool Wrap { get; set; }
    /// <summary>A one-pixel drop shadow under the text (clear: none); it fades with the text colour.</summary>
    public Color ShadowColor { get; set; } = Color.Clear;
    /// <summary>Text lets presses through to what lies beneath unless asked otherwise.</summary>
    public bool TakesPresses { get; set; }
}
