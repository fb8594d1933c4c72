namespace Goldhold.Engine;

/// <summary>Bodies, volumes and trigger contacts of one scene.</summary>
public sealed class PhysicsWorld(Scene scene) : ISceneSystem
{
    public const float Gravity = 9.81f;

    public Scene Scene { get; } = scene;
    /// <summary>Height of the level's floor.</summary>
    public float FloorHeight { get; set; }

    // Integration, push-out and contact finding come with the physics work.
}
