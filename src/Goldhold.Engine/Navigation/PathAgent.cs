using System.Numerics;

namespace Goldhold.Engine;

/// <summary>A unit that walks the baked walkable area toward a destination.</summary>
public sealed class PathAgent : Component
{
    private Vector3 _destination;

    public Vector3 Destination
    {
        get => _destination;
        set { _destination = value; HasDestination = true; PathDirty = true; }
    }

    public bool HasDestination { get; internal set; }
    internal bool PathDirty { get; set; }
    public float Speed { get; set; } = 3.5f;
    public float Acceleration { get; set; } = 8f;
    /// <summary>Degrees per second.</summary>
    public float AngularSpeed { get; set; } = 360f;
    public float StoppingDistance { get; set; }
    public bool AutoBraking { get; set; } = true;
    public float Radius { get; set; } = 0.4f;
    public Vector3 Velocity { get; set; }
    /// <summary>Turn the node to face where it walks.</summary>
    public bool UpdateRotation { get; set; } = true;

    /// <summary>Whether the agent's node is shown in the scene.</summary>
    public bool IsActiveInHierarchy => Node is { IsLive: true, ShownInHierarchy: true };

    /// <summary>Straight-line distance left to the destination.</summary>
    public float RemainingDistance => HasDestination ? Vector3.Distance(Flat(Node.Position), Flat(_destination)) : 0f;

    /// <summary>Moves the agent to a point at once.</summary>
    public void Warp(Vector3 position)
    {
        Node.Position = position;
        Velocity = Vector3.Zero;
        PathDirty = true;
    }

    internal static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
}
