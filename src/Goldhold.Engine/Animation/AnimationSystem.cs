namespace Goldhold.Engine;

/// <summary>Runs the animation controllers and clip players of a scene once per frame, after the path agents move.</summary>
public sealed class AnimationSystem(Scene scene) : ISceneSystem
{
    private readonly List<AnimationController> _controllers = new();
    private readonly List<ClipPlayer> _players = new();

    public Scene Scene { get; } = scene;

    public void ComponentAdded(Component component)
    {
        if (component is AnimationController c) _controllers.Add(c);
        else if (component is ClipPlayer p) _players.Add(p);
    }

    public void ComponentRemoved(Component component)
    {
        if (component is AnimationController c) _controllers.Remove(c);
        else if (component is ClipPlayer p) _players.Remove(p);
    }

    public void AfterUpdate(float dt)
    {
        if (dt <= 0f) return;
        // Events may copy templates that bring controllers of their own: those start next frame.
        var n = _controllers.Count;
        for (var i = 0; i < n && i < _controllers.Count; i++)
            if (_controllers[i].IsActiveAndEnabled) _controllers[i].Tick(dt);
        n = _players.Count;
        for (var i = 0; i < n && i < _players.Count; i++)
            if (_players[i].IsActiveAndEnabled) _players[i].Tick(dt);
    }
}
