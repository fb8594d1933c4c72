using System.Numerics;

namespace Goldhold.Engine;

/// <summary>
/// Bodies, volumes and trigger contacts of one scene. Each physics step: bodies integrate (gravity, velocity),
/// are pushed out of static solid volumes and kept above the floor; then every trigger is tested against the
/// solid volumes near it through a spatial grid. A new overlap calls OnTriggerEnter, a continuing one
/// OnTriggerStay, on the behaviours of both nodes, each told the other's volume. A pair needs something that
/// moves (a body or an agent) on at least one side; a volume never meets one carried by the same unit;
/// triggers never meet triggers; hidden or disabled volumes meet nothing.
/// </summary>
public sealed class PhysicsWorld(Scene scene) : ISceneSystem
{
    public const float Gravity = 9.81f;
    private const int PushIterations = 3;
    // Pushed a hair further than touching, so the next test sees them apart.
    private const float Skin = 1e-4f;

    private readonly List<Rigidbody> _bodies = new();
    private readonly List<Volume> _volumes = new();
    private readonly List<Volume> _active = new();
    private readonly List<Volume> _solids = new();
    private readonly List<Volume> _staticSolids = new();
    private readonly List<Volume> _triggers = new();
    private readonly List<int> _found = new();
    private readonly List<(Volume Trigger, Volume Body, long Key, bool Enter)> _events = new();
    private readonly List<Behaviour> _receivers = new();
    private readonly SpatialHash _staticGrid = new(2f);
    private readonly SpatialHash _contactGrid = new(2f);
    private HashSet<long> _previous = new();
    private HashSet<long> _current = new();

    public Scene Scene { get; } = scene;
    /// <summary>Height of the level's floor.</summary>
    public float FloorHeight { get; set; }

    /// <summary>Edge of a contact grid cell in world units.</summary>
    public float CellSize
    {
        get => _contactGrid.CellSize;
        set { _contactGrid.CellSize = value; _staticGrid.CellSize = value; }
    }

    public IReadOnlyList<Rigidbody> Bodies => _bodies;
    public IReadOnlyList<Volume> Volumes => _volumes;
    /// <summary>Trigger contacts that held after the last step.</summary>
    public int ContactCount => _current.Count;

    public void ComponentAdded(Component component)
    {
        if (component is Rigidbody rb) _bodies.Add(rb);
        else if (component is Volume v) _volumes.Add(v);
        else return;
        _volumesVersion++;
    }

    public void ComponentRemoved(Component component)
    {
        if (component is Rigidbody rb) _bodies.Remove(rb);
        else if (component is Volume v) _volumes.Remove(v);
        else return;
        _volumesVersion++;
    }

    // Counts what changes the step's sorting of volumes: one joining, leaving, shown, hidden, enabled, disabled
    // or made a trigger (see Volume.Changed); with the scene's owner count it says when to sort again.
    private int _volumesVersion;
    private int _collectedVersion = -1;
    private int _collectedOwners = -1;

    /// <summary>How many times the step's volumes were sorted again (a still village sorts them once).</summary>
    internal int Collections { get; private set; }

    internal void VolumesChanged() => _volumesVersion++;

    public void PhysicsStep(float dt)
    {
        CollectActive();
        Integrate(dt);
        foreach (var v in _active) v.PlaceForStep();
        PushOut();
        FindContacts();
        Dispatch();
    }

    // Sorts the step's volumes in list order, again only after something changed what the sorting reads:
    // nothing changes a volume's kind or owner until the callbacks.
    private void CollectActive()
    {
        var owners = Scene.OwnerVersion;
        if (_collectedVersion == _volumesVersion && _collectedOwners == owners) return;
        _collectedVersion = _volumesVersion;
        _collectedOwners = owners;
        Collections++;
        _active.Clear();
        _staticSolids.Clear();
        _solids.Clear();
        _triggers.Clear();
        foreach (var b in _bodies)
        {
            b.Solids.Clear();
            b.Triggers.Clear();
        }
        foreach (var v in _volumes)
        {
            if (!v.IsActiveAndEnabled) continue;
            v.RefreshOwner();
            _active.Add(v);
            if (v.IsTrigger) _triggers.Add(v);
            else (v.Moving ? _solids : _staticSolids).Add(v);
            if (v.Body != null) (v.IsTrigger ? v.Body.Triggers : v.Body.Solids).Add(v);
        }
    }

    private void Integrate(float dt)
    {
        var g = new Vector3(0, -Gravity * dt, 0);
        foreach (var b in _bodies)
        {
            if (b.IsKinematic || !b.IsActiveAndEnabled) continue;
            var v = b.Velocity;
            if (b.UseGravity) v += g;
            b.Velocity = v;
            if (v != Vector3.Zero) b.Node.Position += v * dt;
        }
    }

    // The static solids the static grid was filed from, in order, with the bounds each was filed under.
    private Volume[] _filed = [];
    private Vector4[] _filedBounds = [];
    private int _filedCount = -1;
    private float _filedCell;

    /// <summary>How many times the static grid was filed again (a still village files it once).</summary>
    internal int StaticGridBuilds { get; private set; }

    // Still solids rarely change: the grid is filed again only when one joins, leaves or moves, or the cells
    // change size. The same solids in the same order give the same grid, so queries find the same items in the
    // same order as a grid filed every step.
    private void FileStaticSolids()
    {
        var count = _staticSolids.Count;
        if (count == _filedCount && _filedCell == _staticGrid.CellSize)
        {
            var same = true;
            for (var i = 0; i < count && same; i++)
            {
                var v = _staticSolids[i];
                ref readonly var s = ref v.Shape;
                same = ReferenceEquals(_filed[i], v) && _filedBounds[i] == new Vector4(s.Min.X, s.Min.Z, s.Max.X, s.Max.Z);
            }
            if (same) return;
        }
        if (_filed.Length < count)
        {
            _filed = new Volume[Math.Max(count, _filed.Length * 2)];
            _filedBounds = new Vector4[_filed.Length];
        }
        Array.Clear(_filed, count, _filed.Length - count);
        _staticGrid.Clear(count);
        for (var i = 0; i < count; i++)
        {
            var v = _staticSolids[i];
            ref readonly var s = ref v.Shape;
            _staticGrid.Insert(i, s.Min.X, s.Min.Z, s.Max.X, s.Max.Z);
            _filed[i] = v;
            _filedBounds[i] = new Vector4(s.Min.X, s.Min.Z, s.Max.X, s.Max.Z);
        }
        _filedCount = count;
        _filedCell = _staticGrid.CellSize;
        StaticGridBuilds++;
    }

    private void PushOut()
    {
        FileStaticSolids();

        foreach (var b in _bodies)
        {
            if (b.IsKinematic || !b.IsActiveAndEnabled) continue;
            var moved = Vector3.Zero;
            var touching = false;
            for (var it = 0; it < PushIterations && _staticSolids.Count > 0; it++)
            {
                var pushed = false;
                foreach (var own in b.Solids)
                {
                    _found.Clear();
                    _staticGrid.Query(own.Shape.Min.X, own.Shape.Min.Z, own.Shape.Max.X, own.Shape.Max.Z, _found);
                    foreach (var i in _found)
                    {
                        var solid = _staticSolids[i];
                        if (!own.Shape.BoundsOverlap(solid.Shape)) continue;
                        if (!ShapeMath.Penetration(own.Shape, solid.Shape, out var n, out var depth)) continue;
                        // Never push a body through the floor: out through a side instead.
                        if (n.Y < -0.5f && own.Shape.Min.Y + n.Y * depth < FloorHeight - 1e-4f)
                            ShapeMath.Penetration(own.Shape, solid.Shape, out n, out depth, allowDown: false);
                        var push = n * (depth + Skin);
                        Move(b, push);
                        moved += push;
                        var vn = Vector3.Dot(b.Velocity, n);
                        if (vn < 0) b.Velocity -= n * vn;
                        pushed = touching = true;
                    }
                }
                if (!pushed) break;
            }
            b.IsTouchingSolid = touching;

            // The floor: the lowest solid of the body (or its node) stays at the floor height.
            var bottom = b.Node.Position.Y;
            if (b.Solids.Count > 0)
            {
                bottom = float.MaxValue;
                foreach (var own in b.Solids) bottom = MathF.Min(bottom, own.Shape.Min.Y);
            }
            if (bottom < FloorHeight)
            {
                var lift = new Vector3(0, FloorHeight - bottom, 0);
                Move(b, lift);
                moved += lift;
                if (b.Velocity.Y < 0) b.Velocity = b.Velocity with { Y = 0 };
            }
            b.IsGrounded = bottom <= FloorHeight + 1e-3f;

            // Triggers the body carries move with it.
            if (moved != Vector3.Zero)
                foreach (var v in b.Triggers) v.Shape.Translate(moved);
        }
    }

    private static void Move(Rigidbody b, Vector3 d)
    {
        b.Node.Position += d;
        foreach (var own in b.Solids) own.Shape.Translate(d);
    }

    // Static triggers only meet moving solids; moving triggers also meet the static solids of the push-out grid.
    private void FindContacts()
    {
        (_previous, _current) = (_current, _previous);
        _current.Clear();
        _events.Clear();
        _contactGrid.Clear(_solids.Count);
        for (var i = 0; i < _solids.Count; i++)
        {
            ref readonly var s = ref _solids[i].Shape;
            _contactGrid.Insert(i, s.Min.X, s.Min.Z, s.Max.X, s.Max.Z);
        }

        foreach (var t in _triggers)
        {
            _found.Clear();
            _contactGrid.Query(t.Shape.Min.X, t.Shape.Min.Z, t.Shape.Max.X, t.Shape.Max.Z, _found);
            foreach (var i in _found) Meet(t, _solids[i]);
            if (!t.Moving || _staticSolids.Count == 0) continue;
            _found.Clear();
            _staticGrid.Query(t.Shape.Min.X, t.Shape.Min.Z, t.Shape.Max.X, t.Shape.Max.Z, _found);
            foreach (var i in _found) Meet(t, _staticSolids[i]);
        }
    }

    private void Meet(Volume t, Volume b)
    {
        if (t.Owner == b.Owner) return;
        if (!t.Shape.BoundsOverlap(b.Shape) || !ShapeMath.Overlap(t.Shape, b.Shape)) return;
        var key = ((long)t.Id << 32) | (uint)b.Id;
        _current.Add(key);
        _events.Add((t, b, key, !_previous.Contains(key)));
    }

    private void Dispatch()
    {
        foreach (var (t, b, key, enter) in _events)
        {
            // An earlier callback of this step may have hidden or destroyed either side.
            if (!t.IsActiveAndEnabled || !b.IsActiveAndEnabled) { _current.Remove(key); continue; }
            Send(t.Node, b, enter);
            if (!t.IsActiveAndEnabled || !b.IsActiveAndEnabled) { _current.Remove(key); continue; }
            Send(b.Node, t, enter);
        }
        _events.Clear();
    }

    private void Send(SceneNode node, Volume other, bool enter)
    {
        _receivers.Clear();
        var components = node.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Behaviour { Hooks: var hooks } be && (hooks & Behaviour.FrameHooks.Triggers) != 0 && be.IsActiveAndEnabled)
                _receivers.Add(be);
        foreach (var be in _receivers)
        {
            if (!be.IsActiveAndEnabled) continue;
            try
            {
                if (enter) be.OnTriggerEnter(other);
                else be.OnTriggerStay(other);
            }
            catch (Exception e) { be.Report(e); }
        }
    }
}
