using System.Numerics;
using System.Runtime.InteropServices;

namespace Goldhold.Engine;

/// <summary>
/// Moves path agents each frame: re-plans stale paths through <see cref="PathPlanner"/>, steers toward the
/// next corner (acceleration, braking, turning), slides round enabled obstacles, pushes overlapping agents
/// apart and keeps every step on the walkable grid that <see cref="NavigationBaker"/> baked.
/// <see cref="NavigationWorld"/> runs it once a frame after the bake is up to date.
/// </summary>
internal sealed class AgentSteering
{
    internal const float CornerRadius = 0.3f;
    internal const float ArriveDistance = 0.05f;
    private const float SeparationRate = 8f;

    private readonly List<PathAgent> _active = new();
    private readonly List<(Footprint Shape, SceneNode Node)> _activeObstacles = new();
    private readonly Separation _separation = new();

    internal Separation Separation => _separation;
    private readonly NavigationBaker _bake;
    private readonly PathPlanner _planner;
    private readonly WalkableGrid _grid;
    private Vector2[] _push = [];
    private Vector2[] _at = [];
    private float[] _radius = [];

    public AgentSteering(NavigationBaker bake, PathPlanner planner)
    {
        _bake = bake;
        _planner = planner;
        _grid = bake.Grid;
    }

    /// <summary>How hard overlapping agents push apart.</summary>
    public float SeparationStrength { get; set; } = 1f;

    public void Update(List<PathAgent> agents, List<PathObstacle> obstacles, List<AgentCrowd> crowds, float dt)
    {
        _active.Clear();
        foreach (var a in agents)
        {
            if (a.Enabled && a.IsActiveInHierarchy) _active.Add(a);
            else a.Velocity = Vector3.Zero;
        }
        var crowded = 0;
        foreach (var c in crowds) crowded += c.Count;
        if (_active.Count == 0 && crowded == 0) return;
        _activeObstacles.Clear();
        foreach (var o in obstacles)
            if (o.IsActiveAndEnabled) _activeObstacles.Add((o.Place(), o.Node));

        foreach (var a in _active)
        {
            // Moved by code since the last frame (a respawn, a teleport): its old path no longer fits.
            if (a.HasDestination && !a.Arrived && a.Placed && Vector2.DistanceSquared(Flat(a.Node.Position), a.LastPlaced) > 0.25f)
                a.PathDirty = true;
            if (a.PathDirty && a.HasDestination) _planner.PlanFor(a, _bake.GroundHeight);
            Steer(a, dt);
        }
        foreach (var c in crowds)
        {
            var t0 = c.Times.Start();
            c.Plan(_planner, _grid, _bake.GroundHeight, _bake.BakeCount);
            t0 = c.Times.Lap(0, t0);
            c.Steer(dt, _activeObstacles);
            c.Times.Lap(1, t0);
        }
        var first = crowds.Count > 0 ? crowds[0] : null;
        var ts = first?.Times.Start() ?? 0;
        Separate(crowds, crowded, dt);
        first?.Times.Lap(2, ts);
        var height = _bake.GroundHeight;
        foreach (var a in _active) Apply(a, dt, height);
        foreach (var c in crowds)
        {
            var t0 = c.Times.Start();
            c.Apply(dt, _grid);
            c.Times.Lap(3, t0);
            c.Moved?.Invoke();
        }
    }

    private static Vector2 Flat(Vector3 v) => PathPlanner.Flat(v);

    private void Steer(PathAgent a, float dt)
    {
        var p = Flat(a.Node.Position);
        var desired = Vector2.Zero;
        var maxStep = float.MaxValue;
        var walking = a.HasDestination && !a.Arrived && !a.IsStopped && !a.PathDirty && a.CornerList.Count > 0;
        if (walking && !Follow(CollectionsMarshal.AsSpan(a.CornerList), ref a.CornerIndex, a.PathStart, p, a.Speed, a.Acceleration, a.AutoBraking,
                MathF.Max(a.StoppingDistance, ArriveDistance), a.Radius, dt, ref a.StuckTime, ref a.LastRemaining, out desired, out maxStep))
            Arrive(a);
        var v = a.Arrived || !walking ? Vector2.Zero : Accelerate(a.SteerVelocity, desired, a.Acceleration, a.AngularSpeed, dt);
        v = AvoidObstacles(a, p, v, desired, ref a.Step);
        a.SteerVelocity = v;
        var step = v * dt;
        var sl = step.Length();
        if (sl > maxStep) step *= MathF.Max(0, maxStep) / sl;
        a.Step += step;
    }

    /// <summary>
    /// One walker's way along its path's corners from <paramref name="p"/> (path agents and crowds alike): passes
    /// the corners it has reached, counts the time it is held back near the end, and gives the velocity it wants
    /// and the longest step that does not overshoot the end. False once it has arrived.
    /// </summary>
    internal static bool Follow(ReadOnlySpan<Vector3> corners, ref int cornerIndex, Vector2 pathStart, Vector2 p, float speed, float acceleration,
        bool braking, float stop, float radius, float dt, ref float stuck, ref float lastRemaining, out Vector2 desired, out float maxStep)
    {
        desired = Vector2.Zero;
        maxStep = float.MaxValue;
        var last = corners.Length - 1;
        while (cornerIndex < last)
        {
            var c = Corner(corners, cornerIndex);
            var prev = cornerIndex == 0 ? pathStart : Corner(corners, cornerIndex - 1);
            if (Vector2.Distance(p, c) < CornerRadius || Vector2.Dot(p - c, c - prev) > 0) cornerIndex++;
            else break;
        }
        var remaining = Remaining(corners, cornerIndex, p);
        // Held back by the crowd near the end: count as arrived rather than push forever.
        var near = remaining < stop + 4f * radius + 0.5f;
        stuck = near && lastRemaining - remaining < speed * dt * 0.2f ? stuck + dt : 0f;
        lastRemaining = remaining;
        if (remaining <= stop + 1e-3f || stuck > 0.5f) return false;
        var to = Corner(corners, cornerIndex) - p;
        var len = to.Length();
        if (braking) speed = MathF.Min(speed, MathF.Sqrt(2f * MathF.Max(acceleration, 0.1f) * (remaining - stop)));
        if (len > 1e-6f) desired = to / len * speed;
        if (cornerIndex == last) maxStep = remaining - stop;
        return true;
    }

    private static Vector2 Corner(ReadOnlySpan<Vector3> corners, int k) => new(corners[k].X, corners[k].Z);

    /// <summary>Distance left along a path's corners from <paramref name="p"/>, heading for corner <paramref name="index"/>.</summary>
    internal static float Remaining(ReadOnlySpan<Vector3> corners, int index, Vector2 p)
    {
        var n = corners.Length;
        if (n == 0) return 0f;
        var i = Math.Min(index, n - 1);
        var sum = Vector2.Distance(p, Corner(corners, i));
        for (var k = i + 1; k < n; k++) sum += Vector2.Distance(Corner(corners, k - 1), Corner(corners, k));
        return sum;
    }

    private static void Arrive(PathAgent a)
    {
        a.Arrived = true;
        a.SteerVelocity = Vector2.Zero;
    }

    // Speeding up and braking are limited by the acceleration; turning also by the angular speed (degrees per second).
    internal static Vector2 Accelerate(Vector2 v, Vector2 desired, float acceleration, float angularSpeed, float dt)
    {
        var acc = MathF.Max(acceleration, 0.01f) * dt;
        var speed = v.Length();
        if (speed < 1e-4f) return MoveTowards(v, desired, acc);
        var along = v / speed;
        var dv = desired - v;
        var dAlong = Vector2.Dot(dv, along);
        var perp = dv - along * dAlong;
        dAlong = Math.Clamp(dAlong, -acc, acc);
        var turn = MathF.Max(acc, speed * angularSpeed * MathUtil.Deg2Rad * dt);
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

    /// <summary>One obstacle's part of <c>AvoidObstacles</c>: the velocity slid along its side, the push out of it added.</summary>
    internal static Vector2 SlidePast(Footprint shape, float radius, Vector2 p, Vector2 v, Vector2 desired, ref Vector2 push)
    {
        const float lookAhead = 0.6f;
        var cp = shape.ClosestPoint(p);
        var d = p - cp;
        var dist = d.Length();
        if (dist > radius + lookAhead) return v;
        Vector2 n;
        if (dist > 1e-5f) n = d / dist;
        else
        {
            var out_ = p - shape.Center;
            n = out_.LengthSquared() > 1e-10f ? Vector2.Normalize(out_) : Vector2.UnitX;
        }
        if (dist < radius) push += n * (radius - dist + (dist <= 1e-5f ? shape.Distance(p) : 0));
        var vn = Vector2.Dot(v, n);
        if (vn >= 0) return v;
        // Go round on the side the agent already is (toward the goal when dead centre).
        var tangent = new Vector2(-n.Y, n.X);
        var side = Vector2.Dot(tangent, p - shape.Center);
        if (MathF.Abs(side) < 1e-3f) side = Vector2.Dot(tangent, desired.LengthSquared() > 1e-8f ? desired : v);
        if (side < 0) tangent = -tangent;
        v = v - n * vn + tangent * -vn;
        return v;
    }

    // Slide around enabled obstacles: drop the part of the velocity that runs into one, keep the speed
    // by turning along its side toward the goal, and step out if already inside the agent's radius.
    private Vector2 AvoidObstacles(PathAgent a, Vector2 p, Vector2 v, Vector2 desired, ref Vector2 push)
    {
        if (_activeObstacles.Count == 0) return v;
        foreach (var (shape, node) in _activeObstacles)
        {
            if (node == a.Node) continue;
            v = SlidePast(shape, a.Radius, p, v, desired, ref push);
        }
        return v;
    }

    private void Separate(List<AgentCrowd> crowds, int crowded, float dt)
    {
        var agents = _active.Count;
        var count = agents + crowded;
        if (count < 2 || SeparationStrength <= 0) return;
        if (_push.Length < count)
        {
            var size = Math.Max(count, _push.Length * 2);
            _push = new Vector2[size];
            _at = new Vector2[size];
            _radius = new float[size];
        }
        Array.Clear(_push, 0, count);
        // Read once: every agent is looked at by each of its neighbours.
        for (var i = 0; i < agents; i++)
        {
            var a = _active[i];
            _at[i] = Flat(a.Node.Position);
            _radius[i] = a.Radius;
        }
        var at = agents;
        foreach (var c in crowds)
        {
            c.Gather(_at.AsSpan(at, c.Count), _radius.AsSpan(at, c.Count));
            at += c.Count;
        }
        var k = 0.5f * MathF.Min(1f, SeparationRate * SeparationStrength * dt);
        // Crowds of data walkers are many to a cell: their pushes add up in the cells' order.
        _separation.Exact = crowded == 0;
        _separation.Push(_at.AsSpan(0, count), _radius.AsSpan(0, count), k, _push.AsSpan(0, count));
        for (var i = 0; i < agents; i++) _active[i].Step += _push[i];
        at = agents;
        foreach (var c in crowds)
        {
            c.Push(_push.AsSpan(at, c.Count));
            at += c.Count;
        }
    }

    private void Apply(PathAgent a, float dt, float height)
    {
        var node = a.Node;
        var p = Flat(node.Position);
        var step = a.Step;
        a.Step = Vector2.Zero;
        var moved = OnGround(_grid, p, step, PathPlanner.Quantize(a.Radius));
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

    /// <summary>The part of a step that stays on walkable ground: all of it, or along the one axis not blocked, or none.</summary>
    internal static Vector2 OnGround(WalkableGrid grid, Vector2 p, Vector2 step, float r)
    {
        if (step == Vector2.Zero) return Vector2.Zero;
        if (CanStand(grid, p + step, p, r)) return step;
        if (CanStand(grid, p + new Vector2(step.X, 0), p, r)) return new Vector2(step.X, 0);
        if (CanStand(grid, p + new Vector2(0, step.Y), p, r)) return new Vector2(0, step.Y);
        return Vector2.Zero;
    }

    // A squeezed walker may always move to where it is no worse off.
    private static bool CanStand(WalkableGrid grid, Vector2 q, Vector2 from, float r)
    {
        var c = grid.ClearanceAt(q);
        return c >= r || c >= grid.ClearanceAt(from);
    }
}
