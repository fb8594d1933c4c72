using System.Numerics;

namespace Goldhold.Engine;

/// <summary>A box or sphere on a node: solid (blocks bodies) or a trigger (reports contacts).</summary>
public abstract class Volume : Component
{
    private static int _nextId;
    private bool _isTrigger;
    private Vector3 _center;

    protected Volume() => Id = Interlocked.Increment(ref _nextId);

    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            Changed();
        }
    }

    /// <summary>Centre in the node's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            if (_center == value) return;
            _center = value;
            Changed();
        }
    }

    /// <summary>The centre in world space.</summary>
    public Vector3 WorldCenter => Node.TransformPoint(Center);

    /// <summary>A solid volume that no body or agent carries keeps path agents out (a house, a wall).</summary>
    public bool CarvesNavigation { get; set; } = true;

    /// <summary>The body that moves this volume: a rigid body on its node or an ancestor.</summary>
    public Rigidbody? AttachedBody => Node?.GetInParents<Rigidbody>();

    /// <summary>Whether the volume overlaps another as both stand now.</summary>
    public bool Overlaps(Volume other) => ShapeMath.Overlap(PlaceNow(), other.PlaceNow());

    /// <summary>Whether a world point lies inside the volume as it stands now.</summary>
    public bool Contains(Vector3 point) => PlaceNow().Contains(point);

    /// <summary>The point of the volume nearest to a world point (the point itself when inside).</summary>
    public Vector3 ClosestPoint(Vector3 point) => PlaceNow().ClosestPoint(point);

    /// <summary>World-space bounds as the volume stands now.</summary>
    public (Vector3 Min, Vector3 Max) Bounds
    {
        get
        {
            var s = PlaceNow();
            return (s.Min, s.Max);
        }
    }

    // ---- engine side ----

    internal readonly int Id;
    /// <summary>Where the last physics step placed it.</summary>
    internal WorldShape Shape;
    /// <summary>The node whose body or agent moves it; its own node when nothing does.</summary>
    internal SceneNode? Owner;
    internal bool Moving;
    /// <summary>The rigid body on <see cref="Owner"/>, if any.</summary>
    internal Rigidbody? Body;
    /// <summary>It kept agents out at the last bake, within <see cref="CarvedBounds"/> (min x, min z, max x, max z).</summary>
    internal bool Carved;
    internal Vector4 CarvedBounds;
    /// <summary>Waiting for the walkable area to look at it again.</summary>
    internal bool NavQueued;

    internal abstract WorldShape Place(in Matrix4x4 world);

    internal WorldShape PlaceNow() => Place(Node.WorldMatrix);

    /// <summary>Finds the body or agent that moves this volume.</summary>
    internal void FindOwner()
    {
        for (var n = Node; n != null; n = n.Parent)
        {
            var found = false;
            Rigidbody? body = null;
            // Indexed: this runs for every volume in every step and must not allocate.
            var components = n.Components;
            for (var i = 0; i < components.Count; i++)
            {
                var c = components[i];
                if (c is Rigidbody rb) { body ??= rb; found = true; }
                else if (c is PathAgent) found = true;
            }
            if (!found) continue;
            Owner = n;
            Body = body;
            Moving = true;
            return;
        }
        Owner = Node;
        Body = null;
        Moving = false;
    }

    /// <summary>The walkable area may have to change (a solid appeared, vanished or changed shape).</summary>
    protected void Changed()
    {
        _version++;
        if (Node?.Scene is { } scene)
        {
            scene.Navigation.VolumeChanged(this);
            scene.Physics.VolumesChanged();
        }
    }

    // Owners change only with parents and bodies, and a still volume keeps its shape until it or its node changes.
    private int _version;
    private int _ownerStamp = -1;
    private int _shapeStamp = -1;
    private int _shapeVersion = -1;

    internal void RefreshOwner()
    {
        var stamp = Node.Scene?.OwnerVersion ?? -1;
        if (_ownerStamp == stamp && stamp >= 0) return;
        FindOwner();
        _ownerStamp = stamp;
    }

    private int _navStamp = -1;
    private int _navVersion = -1;

    /// <summary>Neither the volume nor its node changed since the last <see cref="NavChecked"/>.</summary>
    internal bool SameSinceNavCheck => Unchanged(_navStamp, _navVersion);

    // Neither the node's transform nor the volume moved on from these stamps, and nothing waits to be worked out.
    private bool Unchanged(int stamp, int version) => stamp == Node.TransformVersion && version == _version && !Node.WorldDirty;

    /// <summary>The walkable area looked at the volume as it stands now.</summary>
    internal void NavChecked()
    {
        _navStamp = Node.TransformVersion;
        _navVersion = _version;
    }

    /// <summary>Places the volume for this step; a volume nothing moves reuses its shape while unchanged.</summary>
    internal void PlaceForStep()
    {
        if (!Moving && Unchanged(_shapeStamp, _shapeVersion)) return;
        Shape = PlaceNow();
        _shapeStamp = Node.TransformVersion;
        _shapeVersion = _version;
    }

    internal override void Activate() => Changed();

    internal override void Deactivate() => Changed();

    private protected override void OnEnabledChanged(bool enabled) => Changed();
}
