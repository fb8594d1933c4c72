using System.Numerics;

namespace Goldhold.Engine;

/// <summary>
/// The walkable area of a scene and the path agents on it. The area is baked on first use (the first frame
/// or the first path query) from the ground and the solid volumes that nothing moves, kept clear of them by
/// each agent's radius; a solid that appears, vanishes or moves later re-bakes only the cells around it.
/// Every frame, after the frame callbacks, agents plan new paths, steer along them, keep clear of obstacles
/// and of each other, and turn to face where they walk.
/// </summary>
public sealed class NavigationWorld(Scene scene) : ISceneSystem
{
    private const float CornerRadius = 0.3f;
    private const float ArriveDistance = 0.05f;
    private const float SeparationRate = 8f;

    private readonly List<PathAgent> _agents = new();
    private readonly List<PathObstacle> _obstacles = new();
    private readonly List<PathAgent> _active = new();
    private readonly List<(Footprint Shape, SceneNode Node)> _activeObstacles = new();
    private readonly List<Volume> _dirty = new();
    private readonly List<Volume> _carved = new();
    private readonly List<int> _cells = new();
    private readonly List<int> _found = new();
    private readonly WalkableGrid _grid = new();
    private readonly GridPathFinder _finder = new();
    private readonly SpatialHash _agentGrid = new(1f);
    private Vector2[] _push = [];
    private float _cellSize = 0.5f;
    private float _groundHeight = float.NaN;
    private Vector4? _area;
    private SceneNode? _ground;
    private bool _fullBake = true;

    public Scene Scene { get; } = scene;

    public IReadOnlyList<PathAgent> Agents => _agents;

    /// <summary>Edge of a walkable-grid cell in world units.</summary>
    public float CellSize
    {
        get => _cellSize;
        set { _cellSize = Math.Max(0.05f, value); _fullBake = true; }
    }

    /// <summary>Height agents walk at: the ground's top, else the physics floor, unless set.</summary>
    public float GroundHeight
    {
        get
        {
            if (!float.IsNaN(_groundHeight)) return _groundHeight;
            if (_ground is { IsDestroyed: false }) return GroundBox(_ground).Max.Y;
            return Scene.Physics.FloorHeight;
        }
        set => _groundHeight = value;
    }

    /// <summary>The node whose box (a scaled unit cube or plane) is the walkable ground.</summary>
    public SceneNode? Ground
    {
        get => _ground;
        set { _ground = value; _fullBake = true; }
    }

    /// <summary>Solids lower than this above the ground are stepped over.</summary>
    public float StepHeight { get; set; } = 0.25f;
    /// <summary>Solids higher than this above the ground are walked under.</summary>
    public float AgentHeight { get; set; } = 2f;
    /// <summary>How hard agents that overlap push each other apart (1: about an eighth of the overlap per 1/60 s).</summary>
    public float SeparationStrength { get; set; } = 1f;

    public bool IsBaked { get; private set; }
    /// <summary>Full and partial bakes so far.</summary>
    public int BakeCount { get; private set; }
    /// <summary>Cells visited by the last path search.</summary>
    public int LastSearchVisited => _finder.LastVisited;

    /// <summary>Limits the walkable ground to a rectangle (world x and z).</summary>
    public void SetArea(float minX, float minZ, float maxX, float maxZ)
    {
        _area = new Vector4(Math.Min(minX, maxX), Math.Min(minZ, maxZ), Math.Max(minX, maxX), Math.Max(minZ, maxZ));
        _fullBake = true;
    }

    /// <summary>Bakes the whole area at the next use.</summary>
    public void MarkDirty() => _fullBake = true;

    /// <summary>Bakes now (normally it happens on first use).</summary>
    public void Bake()
    {
        _fullBake = true;
        EnsureBaked();
    }

    // ---- queries ----

    /// <summary>Whether an agent of this radius can stand at the point.</summary>
    public bool IsWalkable(Vector3 point, float radius = 0f)
    {
        EnsureBaked();
        return _grid.Walkable(Flat(point), Quantize(radius));
    }

    /// <summary>Whether an agent of this radius can walk straight from one point to another.</summary>
    public bool HasLineOfSight(Vector3 from, Vector3 to, float radius = 0f)
    {
        EnsureBaked();
        var r = Quantize(radius);
        return _grid.Walkable(Flat(to), r) && _grid.LineClear(Flat(from), Flat(to), r);
    }

    /// <summary>
    /// Fills <paramref name="corners"/> with the turning points of a path for an agent of this radius, the
    /// last one its end. Returns false when the point cannot be reached: the path then ends at the nearest
    /// reachable point (and is empty when there is no walkable ground at all).
    /// </summary>
    public bool CalculatePath(Vector3 from, Vector3 to, float radius, List<Vector3> corners)
    {
        EnsureBaked();
        return Plan(Flat(from), Flat(to), Quantize(radius), corners);
    }

    /// <summary>The point nearest to <paramref name="to"/> that an agent at <paramref name="from"/> can reach.</summary>
    public Vector3 NearestReachable(Vector3 from, Vector3 to, float radius = 0f)
    {
        EnsureBaked();
        var r = Quantize(radius);
        var start = StartCell(Flat(from), r);
        if (start < 0) return from;
        var regions = _grid.Regions(r);
        var goal = _grid.IndexOf(Flat(to));
        if (goal >= 0 && regions[goal] == regions[start]) return new Vector3(to.X, GroundHeight, to.Z);
        var c = _grid.CellCenter(_grid.Nearest(Flat(to), r, regions[start], regions, Flat(from)));
        return new Vector3(c.X, GroundHeight, c.Y);
    }

    // ---- the system ----

    public void ComponentAdded(Component component)
    {
        switch (component)
        {
            case PathAgent a: _agents.Add(a); break;
            case PathObstacle o: _obstacles.Add(o); break;
        }
        // A body or agent turns the volumes it carries from carving solids into moving ones.
        if (component is PathAgent or Rigidbody && component.Node.Scene != null)
            foreach (var v in component.Node.GetAllInChildren<Volume>()) VolumeChanged(v);
    }

    public void ComponentRemoved(Component component)
    {
        switch (component)
        {
            case PathAgent a: _agents.Remove(a); break;
            case PathObstacle o: _obstacles.Remove(o); break;
            case Volume v when v.Carved: VolumeChanged(v); break;
        }
    }

    internal void VolumeChanged(Volume v)
    {
        if (v.NavQueued || (v.IsTrigger && !v.Carved)) return;
        v.NavQueued = true;
        _dirty.Add(v);
    }

    public void AfterUpdate(float dt)
    {
        EnsureBaked();
        if (dt <= 0f) return;
        _active.Clear();
        foreach (var a in _agents)
        {
            if (a.Enabled && a.IsActiveInHierarchy) _active.Add(a);
            else a.Velocity = Vector3.Zero;
        }
        if (_active.Count == 0) return;
        _activeObstacles.Clear();
        foreach (var o in _obstacles)
            if (o.IsActiveAndEnabled) _activeObstacles.Add((o.Place(), o.Node));

        foreach (var a in _active)
        {
            // Moved by code since the last frame (a respawn, a teleport): its old path no longer fits.
            if (a.HasDestination && !a.Arrived && a.Placed && Vector2.DistanceSquared(Flat(a.Node.Position), a.LastPlaced) > 0.25f)
                a.PathDirty = true;
            if (a.PathDirty && a.HasDestination) PlanFor(a);
            Steer(a, dt);
        }
        Separate(dt);
        var height = GroundHeight;
        foreach (var a in _active) Apply(a, dt, height);
    }

    // ---- baking ----

    private void EnsureBaked()
    {
        if (!_fullBake) CheckMovedSolids();
        if (_fullBake) BakeAll();
        else if (_dirty.Count > 0) BakeDirty();
    }

    private void CheckMovedSolids()
    {
        foreach (var v in _carved)
        {
            if (v.NavQueued || v.Node == null || v.Node.IsDestroyed) continue;
            var b = Footprint.Of(v.PlaceNow()).Bounds;
            if (Vector4.DistanceSquared(b, v.CarvedBounds) > 1e-6f) VolumeChanged(v);
        }
    }

    private void BakeAll()
    {
        var area = Area();
        _grid.Resize(area.X, area.Y, area.Z, area.W, _cellSize);
        var all = (0, 0, _grid.Width - 1, _grid.Height - 1);
        _grid.Reset(all);
        foreach (var v in _dirty) v.NavQueued = false;
        _dirty.Clear();
        foreach (var v in _carved) v.Carved = false;
        _carved.Clear();
        foreach (var v in Scene.Physics.Volumes)
            if (Carves(v, out var f))
            {
                _grid.Carve(f, all);
                Mark(v, f);
            }
        _fullBake = false;
        IsBaked = true;
        BakeCount++;
        InvalidatePaths();
    }

    private void BakeDirty()
    {
        var region = new Vector4(float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);
        var any = false;
        foreach (var v in _dirty)
        {
            v.NavQueued = false;
            var was = v.Carved;
            if (was) { region = Union(region, v.CarvedBounds); any = true; }
            if (!Carves(v, out var f)) continue;
            // Unchanged: nothing to re-bake for it.
            if (was && Vector4.DistanceSquared(f.Bounds, v.CarvedBounds) < 1e-6f) continue;
            region = Union(region, f.Bounds);
            any = true;
        }
        _dirty.Clear();
        if (!any) return;
        var m = WalkableGrid.MaxClearance;
        var cells = _grid.Cells(new Vector4(region.X - m, region.Y - m, region.Z + m, region.W + m));
        _grid.Reset(cells);
        foreach (var v in _carved) v.Carved = false;
        _carved.Clear();
        var reach = new Vector4(region.X - 2 * m, region.Y - 2 * m, region.Z + 2 * m, region.W + 2 * m);
        foreach (var v in Scene.Physics.Volumes)
            if (Carves(v, out var f))
            {
                var b = f.Bounds;
                if (b.X <= reach.Z && b.Z >= reach.X && b.Y <= reach.W && b.W >= reach.Y) _grid.Carve(f, cells);
                Mark(v, f);
            }
        BakeCount++;
        InvalidatePaths();
    }

    private void Mark(Volume v, in Footprint f)
    {
        v.Carved = true;
        v.CarvedBounds = f.Bounds;
        _carved.Add(v);
    }

    // Walking agents re-plan on the new area; those that arrived stay put.
    private void InvalidatePaths()
    {
        foreach (var a in _agents)
            if (a.HasDestination && !a.Arrived) a.PathDirty = true;
    }

    private bool Carves(Volume v, out Footprint f)
    {
        f = default;
        if (!v.IsActiveAndEnabled || v.IsTrigger || !v.CarvesNavigation) return false;
        v.FindOwner();
        if (v.Moving) return false;
        var s = v.PlaceNow();
        var h = GroundHeight;
        if (s.Max.Y <= h + StepHeight || s.Min.Y >= h + AgentHeight) return false;
        f = Footprint.Of(s);
        return true;
    }

    private Vector4 Area()
    {
        if (_area is { } a) return a;
        if (_ground is { IsDestroyed: false })
        {
            var g = GroundBox(_ground);
            return new Vector4(g.Min.X, g.Min.Z, g.Max.X, g.Max.Z);
        }
        // No ground given: the solids' surroundings and at least 50 x 50 around the origin.
        var r = new Vector4(-25, -25, 25, 25);
        foreach (var v in Scene.Physics.Volumes)
            if (Carves(v, out var f)) r = Union(r, f.Bounds + new Vector4(-5, -5, 5, 5));
        return r;
    }

    private static WorldShape GroundBox(SceneNode ground)
    {
        var size = Vector3.One;
        if (ground.Get<MeshRenderer>() is { Mesh.Kind: MeshKind.Plane }) size.Y = 0;
        return WorldShape.Box(ground.WorldMatrix, Vector3.Zero, size);
    }

    private static Vector4 Union(Vector4 a, Vector4 b) =>
        new(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.Z, b.Z), MathF.Max(a.W, b.W));

    // ---- planning ----

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    // Radii are rounded up to 5 cm so that agents of nearly the same size share their region maps.
    private static float Quantize(float r) => MathF.Ceiling(MathF.Max(0, r) * 20f - 1e-4f) / 20f;

    private int StartCell(Vector2 from, float r)
    {
        var start = _grid.IndexOf(from);
        return _grid.Walkable(start, r) ? start : _grid.Nearest(from, r, -1, null);
    }

    private bool Plan(Vector2 from, Vector2 to, float r, List<Vector3> corners)
    {
        corners.Clear();
        var h = GroundHeight;
        var start = StartCell(from, r);
        if (start < 0) return false;
        var regions = _grid.Regions(r);
        var region = regions[start];
        var goal = _grid.IndexOf(to);
        var reachable = goal >= 0 && regions[goal] == region;
        Vector2 target;
        if (reachable) target = to;
        else
        {
            goal = _grid.Nearest(to, r, region, regions, from);
            target = _grid.CellCenter(goal);
        }
        if (_grid.LineClear(from, target, r) || !_finder.Find(_grid, start, goal, r, _cells))
        {
            corners.Add(new Vector3(target.X, h, target.Y));
            return reachable;
        }
        // Pull the cell chain tight: keep only the corners that block the straight line.
        var anchor = from;
        var n = _cells.Count;
        for (var j = 1; j < n; j++)
        {
            var p = j == n - 1 ? target : _grid.CellCenter(_cells[j]);
            if (_grid.LineClear(anchor, p, r)) continue;
            var c = _grid.CellCenter(_cells[j - 1]);
            if (c == anchor) continue;
            corners.Add(new Vector3(c.X, h, c.Y));
            anchor = c;
        }
        corners.Add(new Vector3(target.X, h, target.Y));
        return reachable;
    }

    private void PlanFor(PathAgent a)
    {
        a.PathDirty = false;
        var p = Flat(a.Node.Position);
        a.IsPathPartial = !Plan(p, Flat(a.Destination), Quantize(a.Radius), a.CornerList);
        a.PathStart = p;
        a.CornerIndex = 0;
        a.Arrived = a.CornerList.Count == 0;
        a.StuckTime = 0;
        a.LastRemaining = float.MaxValue;
    }

    // ---- steering ----

    private void Steer(PathAgent a, float dt)
    {
        var p = Flat(a.Node.Position);
        var desired = Vector2.Zero;
        var maxStep = float.MaxValue;
        var walking = a.HasDestination && !a.Arrived && !a.IsStopped && !a.PathDirty && a.CornerList.Count > 0;
        if (walking)
        {
            var last = a.CornerList.Count - 1;
            while (a.CornerIndex < last)
            {
                var c = a.Corner(a.CornerIndex);
                var prev = a.CornerIndex == 0 ? a.PathStart : a.Corner(a.CornerIndex - 1);
                if (Vector2.Distance(p, c) < CornerRadius || Vector2.Dot(p - c, c - prev) > 0) a.CornerIndex++;
                else break;
            }
            var remaining = a.Remaining(p);
            var stop = MathF.Max(a.StoppingDistance, ArriveDistance);
            // Held back by the crowd near the end: count as arrived rather than push forever.
            var near = remaining < stop + 4f * a.Radius + 0.5f;
            a.StuckTime = near && a.LastRemaining - remaining < a.Speed * dt * 0.2f ? a.StuckTime + dt : 0f;
            a.LastRemaining = remaining;
            if (remaining <= stop + 1e-3f || a.StuckTime > 0.5f) Arrive(a);
            else
            {
                var to = a.Corner(a.CornerIndex) - p;
                var len = to.Length();
                var speed = a.Speed;
                if (a.AutoBraking) speed = MathF.Min(speed, MathF.Sqrt(2f * MathF.Max(a.Acceleration, 0.1f) * (remaining - stop)));
                if (len > 1e-6f) desired = to / len * speed;
                if (a.CornerIndex == last) maxStep = remaining - stop;
            }
        }
        var v = a.Arrived || !walking ? Vector2.Zero : Accelerate(a, a.SteerVelocity, desired, dt);
        v = AvoidObstacles(a, p, v, desired, ref a.Step);
        a.SteerVelocity = v;
        var step = v * dt;
        var sl = step.Length();
        if (sl > maxStep) step *= MathF.Max(0, maxStep) / sl;
        a.Step += step;
    }

    private static void Arrive(PathAgent a)
    {
        a.Arrived = true;
        a.SteerVelocity = Vector2.Zero;
    }

    // Speeding up and braking are limited by the acceleration; turning also by the angular speed.
    private static Vector2 Accelerate(PathAgent a, Vector2 v, Vector2 desired, float dt)
    {
        var acc = MathF.Max(a.Acceleration, 0.01f) * dt;
        var speed = v.Length();
        if (speed < 1e-4f) return MoveTowards(v, desired, acc);
        var along = v / speed;
        var dv = desired - v;
        var dAlong = Vector2.Dot(dv, along);
        var perp = dv - along * dAlong;
        dAlong = Math.Clamp(dAlong, -acc, acc);
        var turn = MathF.Max(acc, speed * a.AngularSpeed * MathUtil.Deg2Rad * dt);
        var pl = perp.Length();
        if (pl > turn) perp *= turn / pl;
        return v + along * dAlong + perp;
    }

    private static Vector2 MoveTowards(Vector2 from, Vector2 to, float max)
    {
        var d = to - from;
        var len = d.Length();
        return len <= max || len < 1e-9f ? to : from + d / len * max;
    }

    // Slide around enabled obstacles: drop the part of the velocity that runs into one, keep the speed
    // by turning along its side toward the goal, and step out if already inside the agent's radius.
    private Vector2 AvoidObstacles(PathAgent a, Vector2 p, Vector2 v, Vector2 desired, ref Vector2 push)
    {
        if (_activeObstacles.Count == 0) return v;
        const float lookAhead = 0.6f;
        foreach (var (shape, node) in _activeObstacles)
        {
            if (node == a.Node) continue;
            var cp = shape.ClosestPoint(p);
            var d = p - cp;
            var dist = d.Length();
            if (dist > a.Radius + lookAhead) continue;
            Vector2 n;
            if (dist > 1e-5f) n = d / dist;
            else
            {
                var out_ = p - shape.Center;
                n = out_.LengthSquared() > 1e-10f ? Vector2.Normalize(out_) : Vector2.UnitX;
            }
            if (dist < a.Radius) push += n * (a.Radius - dist + (dist <= 1e-5f ? shape.Distance(p) : 0));
            var vn = Vector2.Dot(v, n);
            if (vn >= 0) continue;
            // Go round on the side the agent already is (toward the goal when dead centre).
            var tangent = new Vector2(-n.Y, n.X);
            var side = Vector2.Dot(tangent, p - shape.Center);
            if (MathF.Abs(side) < 1e-3f) side = Vector2.Dot(tangent, desired.LengthSquared() > 1e-8f ? desired : v);
            if (side < 0) tangent = -tangent;
            v = v - n * vn + tangent * -vn;
        }
        return v;
    }

    private void Separate(float dt)
    {
        var count = _active.Count;
        if (count < 2 || SeparationStrength <= 0) return;
        if (_push.Length < count) _push = new Vector2[Math.Max(count, _push.Length * 2)];
        Array.Clear(_push, 0, count);
        var maxR = 0f;
        foreach (var a in _active) maxR = MathF.Max(maxR, a.Radius);
        _agentGrid.CellSize = MathF.Max(0.5f, maxR * 2f);
        _agentGrid.Clear(count);
        for (var i = 0; i < count; i++)
        {
            var p = _active[i].Node.Position;
            var r = _active[i].Radius;
            _agentGrid.Insert(i, p.X - r, p.Z - r, p.X + r, p.Z + r);
        }
        var k = 0.5f * MathF.Min(1f, SeparationRate * SeparationStrength * dt);
        for (var i = 0; i < count; i++)
        {
            var a = _active[i];
            var pa = Flat(a.Node.Position);
            var reach = a.Radius + maxR;
            _found.Clear();
            _agentGrid.Query(pa.X - reach, pa.Y - reach, pa.X + reach, pa.Y + reach, _found);
            foreach (var j in _found)
            {
                if (j <= i) continue;
                var b = _active[j];
                var d = pa - Flat(b.Node.Position);
                var min = a.Radius + b.Radius;
                var d2 = d.LengthSquared();
                if (d2 >= min * min) continue;
                var dist = MathF.Sqrt(d2);
                if (min - dist < 1e-3f) continue; // close enough: no endless creeping

                // Two agents on one spot part in a direction fixed by their order.
                var n = dist > 1e-5f ? d / dist : new Vector2(MathF.Cos(i * 2.4f + j * 1.3f), MathF.Sin(i * 2.4f + j * 1.3f));
                var push = n * ((min - dist) * k + 2e-4f);
                _push[i] += push;
                _push[j] -= push;
            }
        }
        for (var i = 0; i < count; i++) _active[i].Step += _push[i];
    }

    private void Apply(PathAgent a, float dt, float height)
    {
        var node = a.Node;
        var p = Flat(node.Position);
        var step = a.Step;
        a.Step = Vector2.Zero;
        var r = Quantize(a.Radius);
        var moved = Vector2.Zero;
        if (step != Vector2.Zero)
        {
            // Stay on walkable ground: slide along a blocked axis, or stop.
            if (CanStand(p + step, p, r)) moved = step;
            else if (CanStand(p + new Vector2(step.X, 0), p, r)) moved = new Vector2(step.X, 0);
            else if (CanStand(p + new Vector2(0, step.Y), p, r)) moved = new Vector2(0, step.Y);
        }
        var np = p + moved;
        node.Position = new Vector3(np.X, height + a.BaseOffset, np.Y);
        a.LastPlaced = np;
        a.Placed = true;
        a.Velocity = new Vector3(moved.X / dt, 0, moved.Y / dt);
        var face = a.SteerVelocity;
        if (a.UpdateRotation && face.LengthSquared() > 0.01f)
        {
            var target = MathUtil.LookRotation(new Vector3(face.X, 0, face.Y), Vector3.UnitY);
            node.Rotation = MathUtil.RotateTowards(node.Rotation, target, a.AngularSpeed * dt);
        }
    }

    // A squeezed agent may always move to where it is no worse off.
    private bool CanStand(Vector2 q, Vector2 from, float r)
    {
        var c = _grid.ClearanceAt(q);
        return c >= r || c >= _grid.ClearanceAt(from);
    }
}
