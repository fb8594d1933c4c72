namespace Goldhold.Engine;

/// <summary>A named icon drawn from shapes (no image files needed).</summary>
public sealed class Sprite(string name, Color tint)
{
    public Sprite(string name) : this(name, Color.White) { }

    public string Name { get; } = name;
    public Color Tint { get; } = tint;

    public override string ToString() => Name;
}
