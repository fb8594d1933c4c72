namespace Goldhold.Engine;

/// <summary>Shorthands for routine waits; a plain <c>yield return null</c> waits one frame.</summary>
public static class Wait
{
    public static object? Frame => null;
    public static WaitPhysicsStep PhysicsStep => WaitPhysicsStep.Instance;
    public static WaitSeconds Seconds(float seconds) => new(seconds);
}
