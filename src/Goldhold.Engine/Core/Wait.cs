namespace Goldhold.Engine;

/// <summary>Shorthands for routine waits; a plain <c>yield return null</c> waits one frame.</summary>
public static class Wait
{
    private const int CachedLengths = 64;
    // A wait only holds its length, so routines that wait the same time again and again share one.
    private static readonly Dictionary<float, WaitSeconds> Cached = new();

    public static object? Frame => null;
    public static WaitPhysicsStep PhysicsStep => WaitPhysicsStep.Instance;

    public static WaitSeconds Seconds(float seconds)
    {
        lock (Cached)
        {
            if (Cached.TryGetValue(seconds, out var wait)) return wait;
            wait = new WaitSeconds(seconds);
            if (Cached.Count < CachedLengths && !float.IsNaN(seconds)) Cached[seconds] = wait;
            return wait;
        }
    }
}
