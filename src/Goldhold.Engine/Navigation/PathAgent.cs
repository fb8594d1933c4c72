using System.Numerics;
using System.Runtime.InteropServices;

namespace Goldhold.Engine;

/// <summary>A unit that walks the baked walkable area toward a destination.</summary>
public sealed class PathAgent : Component
{
    private Vector3 _destination;

    /// <summary>Where the agent was sent; reads back exactly what was set (see <see cref="PathEndPosition"/>).</summary>
    public Vector3 Destination
    {
        get => _destination;
        set
        {
            _destination = value;
            HasDestination = true;
            PathDirty = true;
            Arrived = false;
        }
    }

    public bool HasDestination { get; internal set; }
    internal bool PathDirty { get; set; }
    public float Speed { get; set; } = 3.5f;
    public float Acceleration { get; set; } = 8f;
    /// <summary>Degrees per second.</summary>
    public float AngularSpeed { get; set; } = 360f;
    public float StoppingDistance { get; set; }
    /// <summary>Slow down so as to stop at the end of the path rather than arrive at full speed.</summary>
    public bool AutoBraking { get; set; } = true;
    public float Radius { get; set; } = 0.4f;
    public Vector3 Velocity { get; set; }
    /// <summary>Turn the node to face where it walks.</summary>
    public bool UpdateRotation { get; set; } = true;
    /// <summary>Height of the node above the walkable ground.</summary>
    public float BaseOffset { get; set; }
    /// <summary>Holds the agent where it stands while keeping its path.</summary>
    public bool IsStopped { get; set; }

    /// <summary>Whether the agent's node is shown in the scene.</summary>
    public bool IsActiveInHierarchy => Node is { IsLive: true, ShownInHierarchy: true };

    /// <summary>A path is being followed or has been walked to its end.</summary>
    public bool HasPath => HasDestination && !PathDirty && CornerList.Count > 0;
    /// <summary>The destination was set and its path is made at the next frame.</summary>
    public bool PathPending => HasDestination && PathDirty;
    /// <summary>The destination could not be reached; the path ends at the nearest reachable point.</summary>
    public bool IsPathPartial { get; internal set; }
    /// <summary>Within the stopping distance of the end of the path (or held by the crowd near it).</summary>
    public bool HasArrived => HasDestination && !PathDirty && Arrived;
    /// <summary>The end of the current path: the destination, or the nearest reachable point to it.</summary>
    public Vector3 PathEndPosition => CornerList.Count > 0 ? CornerList[^1] : _destination;
    /// <summary>The turning points of the path, the last one its end.</summary>
    public IReadOnlyList<Vector3> Corners => CornerList;

    /// <summary>Distance left along the path (straight to the destination before the path is made).</summary>
    public float RemainingDistance
    {
        get
        {
            if (!HasDestination) return 0f;
            if (PathDirty || CornerList.Count == 0) return Vector3.Distance(Flat(Node.Position), Flat(_destination));
            return Remaining(new Vector2(Node.Position.X, Node.Position.Z));
        }
    }

    /// <summary>Moves the agent to a point at once.</summary>
    public void Warp(Vector3 position)
    {
        Node.Position = position;
        Velocity = Vector3.Zero;
        SteerVelocity = Vector2.Zero;
        PathDirty = true;
    }

    /// <summary>Forgets the destination; the agent stops where it is.</summary>
    public void ResetPath()
    {
        HasDestination = false;
        PathDirty = false;
        Arrived = false;
        CornerList.Clear();
        SteerVelocity = Vector2.Zero;
    }

    internal static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);

    // ---- state the navigation world keeps ----

    internal readonly List<Vector3> CornerList = new(16);
    internal int CornerIndex;
    internal Vector2 PathStart;
    internal bool Arrived;
    internal float StuckTime;
    internal float LastRemaining;
    internal Vector2 SteerVelocity;
    internal Vector2 Step;
    internal Vector2 LastPlaced;
    internal bool Placed;

    internal float Remaining(Vector2 p) => AgentSteering.Remaining(CollectionsMarshal.AsSpan(CornerList), CornerIndex, p);

    internal override void Activate()
    {
        if (HasDestination) PathDirty = true;
        Placed = false;
    }

    internal override void Deactivate()
    {
        Velocity = Vector3.Zero;
        SteerVelocity = Vector2.Zero;
    }

    private protected override void OnEnabledChanged(bool enabled)
    {
        Velocity = Vector3.Zero;
        SteerVelocity = Vector2.Zero;
        if (enabled && HasDestination) PathDirty = true;
    }
}
