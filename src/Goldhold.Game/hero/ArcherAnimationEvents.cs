using Goldhold.Engine;

/// <summary>The shooting clip's event: releases the archer's arrow at the clip's point.</summary>
public sealed class ArcherAnimationEvents : Behaviour
{
    internal Archer? archer;
    /// <summary>Length of one draw-and-release loop in seconds, and where in it the arrow leaves.</summary>
    internal float clipLength = 1.2f;
    internal float releaseAt = 0.65f;
    private ClipEvent? _event;

    protected override void OnCreate()
    {
        var controller = Node.Get<AnimationController>();
        _event = controller?.AddClipEvent("Shoot", clipLength, releaseAt, ShootReady);
    }

    protected override void OnDestroyed() => Node.Get<AnimationController>()?.RemoveClipEvent(_event);

    public void ShootReady() => archer?.Shoot();
}
