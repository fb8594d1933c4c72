namespace Goldhold.Engine;

/// <summary>A named function that builds a fresh node tree; copying a template builds it.</summary>
public sealed class Template(string name, Func<SceneNode> build)
{
    public string Name { get; } = name;

    /// <summary>Builds a new, detached tree; the scene makes it live.</summary>
    public SceneNode Build() => build();
}
