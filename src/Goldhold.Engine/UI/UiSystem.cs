namespace Goldhold.Engine;

/// <summary>Lays out the screen canvas and routes pointer presses to its elements.</summary>
public sealed class UiSystem(Scene scene) : ISceneSystem
{
    public Scene Scene { get; } = scene;
}
