using Goldhold.Engine;

/// <summary>Turns its node to face the main camera every frame.</summary>
public sealed class LookAtCamera : Behaviour
{
    internal SceneNode? mainCamera;

    protected override void OnCreate() => mainCamera = Scene.MainCamera?.Node;

    protected override void OnUpdate()
    {
        if (mainCamera is { IsDestroyed: false }) Node.LookAt(mainCamera.Position);
    }
}
