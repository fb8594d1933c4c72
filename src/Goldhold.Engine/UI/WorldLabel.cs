namespace Goldhold.Engine;

/// <summary>Text placed at its node's world position, facing the camera and scaled with distance.</summary>
public sealed class WorldLabel : Component
{
    public string Text
    {
        get;
        set => field = value ?? "";
    } = "";

    /// <summary>Height of the text in world units.</summary>
    public float Size { get; set; } = 0.5f;
    public Color Color { get; set; } = Color.White;
    public bool Bold { get; set; } = true;
    /// <summary>A drop shadow that keeps the text readable over the scene; it fades with the text colour.</summary>
    public Color ShadowColor { get; set; } = new(0, 0, 0, 0.6f);
}
