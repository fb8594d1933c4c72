namespace Goldhold.Engine;

/// <summary>An engine system living in a scene (physics, navigation, UI); the loop calls it at its moments.</summary>
public interface ISceneSystem
{
    void ComponentAdded(Component component) { }
    void ComponentRemoved(Component component) { }
    /// <summary>Before the frame callbacks (pointer routing).</summary>
    void BeforeUpdate() { }
    /// <summary>One fixed physics step, after the physics callbacks.</summary>
    void PhysicsStep(float dt) { }
    /// <summary>After the frame callbacks, before routines resume (path agents move).</summary>
    void AfterUpdate(float dt) { }
    /// <summary>After the late callbacks, once per frame (labels that follow the camera).</summary>
    void EndFrame(float dt) { }
    /// <summary>Once per drawn frame, after its steps: pictures placed from what the steps made, never game state.</summary>
    void View(float frameDelta, float alpha) { }
    /// <summary>Before the last step of a drawn frame: what the view blends from.</summary>
    void CaptureView(long stepNumber) { }
}
