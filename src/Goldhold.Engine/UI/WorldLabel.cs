namespace Goldhold.Engine;

/// <summary>Text placed at its node's world position, facing the camera and scaled with distance.</summary>
public sealed class WorldLabel : Component
{
    public string Text { get; set; } = "";
    /// <summary>Height of the text in world units.</summary>
    public float Size { get; set; } = 0.5f;
    public Color Color { get; set; } = Color.White;
}
