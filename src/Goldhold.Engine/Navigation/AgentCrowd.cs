using System.Numerics;

namespace Goldhold.Engine;

/// <summary>
/// Walkers kept as plain arrays rather than nodes: a crowd of units of one size and one gait that the
/// navigation world moves in the same pass as its <see cref="PathAgent"/>s, with the same steering, the same
/// corner following and braking, and pushed apart from the agents and from each other by the same separation.
/// Slots are dense: <see cref="RemoveAt"/> moves the last slot into the hole, so the owner keeps its own
/// arrays in the same order (it calls <see cref="Add"/> and <see cref="RemoveAt"/> in step with them).
/// Paths are planned only when a destination changes or the ground is baked again; their corners live in
/// one shared array, a block per slot.
/// </summary>
public sealed class AgentCrowd
{
    private int _count;
    private Vector2[] _at = new Vector2[16];
    private Vector2[] _steer = new Vector2[16];
    private Vector2[] _step = new Vector2[16];
    private Vector3[] _velocity = new Vector3[16];
    private Quaternion[] _rotation = new Quaternion[16];
    // The facing a slot last turned toward, and whether it got there (Reached) and turning again toward it was
    // seen to change nothing (Settled): the same facing again then leaves the rotation as it is.
    private Vector2[] _faced = new Vector2[16];
    private byte[] _settled = new byte[16];
    private const byte Reached = 1, Settled = 2;
    private float _settledTurn = float.NaN;
    private float[] _speed = new float[16];
    private Vector3[] _destination = new Vector3[16];
    private byte[] _flags = new byte[16];
    private Vector2[] _pathStart = new Vector2[16];
    private float[] _stuck = new float[16];
    private float[] _lastRemaining = new float[16];
    private int[] _cornerIndex = new int[16];
    private int[] _cornerCount = new int[16];
    // Every slot's corners, BlockSize of them per slot; the block grows (rarely) when a path needs more.
    private Vector3[] _corners = new Vector3[16 * 8];
    private int _block = 8;
    private readonly List<Vector3> _plan = new(16);
    private int _bakes = -1;

    // Paths that went round something, kept a short while for walkers near their start going near their end:
    // a crowd that comes the same way after the same target searches the grid once.
    private const int SharedPaths = 32;
    private const int SharedPasses = 60;
    private const float ShareFrom = 3f, ShareTo = 2f;
    private readonly Vector3[][] _shared = new Vector3[SharedPaths][];
    private readonly int[] _sharedCount = new int[SharedPaths];
    private readonly Vector2[] _sharedFrom = new Vector2[SharedPaths];
    private readonly Vector2[] _sharedTo = new Vector2[SharedPaths];
    private readonly int[] _sharedPass = new int[SharedPaths];
    private int _sharedNext;
    private int _pass = SharedPasses + 1;

    private const byte HasDest = 1, Dirty = 2, Arrived = 4, Stopped = 8;

    public AgentCrowd(float radius, float acceleration, float angularSpeed, float stoppingDistance)
    {
        Radius = radius;
        Acceleration = acceleration;
        AngularSpeed = angularSpeed;
        StoppingDistance = stoppingDistance;
    }

    public float Radius { get; }
    public float Acceleration { get; }
    /// <summary>Degrees per second.</summary>
    public float AngularSpeed { get; }
    public float StoppingDistance { get; }
    public int Count => _count;

    /// <summary>Paths planned so far (for measuring).</summary>
    public int Plans { get; private set; }

    /// <summary>Of <see cref="Plans"/>, those that had to go round something (a search on the grid).</summary>
    public int BentPlans { get; private set; }

    /// <summary>Of <see cref="BentPlans"/>, those taken from a path planned for another walker.</summary>
    public int SharedPlans { get; private set; }

    /// <summary>Called once the pass has moved every walker, before anything else of the frame looks at them.</summary>
    public Action? Moved { get; set; }

    /// <summary>Time spent planning, steering, separating (with the agents) and moving, while its clock is set.</summary>
    public PassTimes Times { get; } = new(4);

    /// <summary>A new walker at the end of the slots, standing still; returns its slot.</summary>
    public int Add(Vector3 position, Quaternion rotation, float speed)
    {
        if (_count == _at.Length) Grow(_count * 2);
        var i = _count++;
        _at[i] = new Vector2(position.X, position.Z);
        _steer[i] = Vector2.Zero;
        _step[i] = Vector2.Zero;
        _velocity[i] = Vector3.Zero;
        _rotation[i] = rotation;
        _settled[i] = 0;
        _speed[i] = speed;
        _destination[i] = position;
        _flags[i] = 0;
        _cornerCount[i] = 0;
        _cornerIndex[i] = 0;
        _stuck[i] = 0;
        _lastRemaining[i] = float.MaxValue;
        return i;
    }

    /// <summary>Drops a slot; the last slot moves into it (its index becomes <paramref name="i"/>).</summary>
    public void RemoveAt(int i)
    {
        var last = --_count;
        if (i == last) return;
        _at[i] = _at[last];
        _steer[i] = _steer[last];
        _step[i] = _step[last];
        _velocity[i] = _velocity[last];
        _rotation[i] = _rotation[last];
        _faced[i] = _faced[last];
        _settled[i] = _settled[last];
        _speed[i] = _speed[last];
        _destination[i] = _destination[last];
        _flags[i] = _flags[last];
        _pathStart[i] = _pathStart[last];
        _stuck[i] = _stuck[last];
        _lastRemaining[i] = _lastRemaining[last];
        _cornerIndex[i] = _cornerIndex[last];
        _cornerCount[i] = _cornerCount[last];
        Array.Copy(_corners, last * _block, _corners, i * _block, _cornerCount[last]);
    }

    public Vector3 Position(int i, float height) => new(_at[i].X, height, _at[i].Y);
    public Vector2 Flat(int i) => _at[i];
    public Quaternion Rotation(int i) => _rotation[i];
    public Vector3 Velocity(int i) => _velocity[i];

    public float Speed(int i) => _speed[i];
    public void SetSpeed(int i, float speed) => _speed[i] = speed;

    public Vector3 Destination(int i) => _destination[i];
    public bool HasDestination(int i) => (_flags[i] & HasDest) != 0;
    public bool HasArrived(int i) => (_flags[i] & (HasDest | Dirty | Arrived)) == (HasDest | Arrived);

    /// <summary>Sends the walker to a point; the path is planned at the next move.</summary>
    public void SetDestination(int i, Vector3 to)
    {
        _destination[i] = to;
        _flags[i] = (byte)((_flags[i] | HasDest | Dirty) & ~Arrived);
    }

    public bool IsStopped(int i) => (_flags[i] & Stopped) != 0;
    public void SetStopped(int i, bool stopped) => _flags[i] = (byte)(stopped ? _flags[i] | Stopped : _flags[i] & ~Stopped);

    /// <summary>Moves a walker to a point at once (its path is planned again).</summary>
    public void Warp(int i, Vector3 to)
    {
        _at[i] = new Vector2(to.X, to.Z);
        _velocity[i] = Vector3.Zero;
        _steer[i] = Vector2.Zero;
        if ((_flags[i] & HasDest) != 0) _flags[i] |= Dirty;
    }

    /// <summary>The corners of a slot's current path, the last one its end.</summary>
    public ReadOnlySpan<Vector3> Corners(int i) => _corners.AsSpan(i * _block, _cornerCount[i]);

    private void Grow(int size)
    {
        Array.Resize(ref _at, size);
        Array.Resize(ref _steer, size);
        Array.Resize(ref _step, size);
        Array.Resize(ref _velocity, size);
        Array.Resize(ref _rotation, size);
        Array.Resize(ref _faced, size);
        Array.Resize(ref _settled, size);
        Array.Resize(ref _speed, size);
        Array.Resize(ref _destination, size);
        Array.Resize(ref _flags, size);
        Array.Resize(ref _pathStart, size);
        Array.Resize(ref _stuck, size);
        Array.Resize(ref _lastRemaining, size);
        Array.Resize(ref _cornerIndex, size);
        Array.Resize(ref _cornerCount, size);
        Array.Resize(ref _corners, size * _block);
    }

    private void GrowBlock(int need)
    {
        var block = _block;
        while (block < need) block *= 2;
        var corners = new Vector3[_at.Length * block];
        for (var i = 0; i < _count; i++) Array.Copy(_corners, i * _block, corners, i * block, _cornerCount[i]);
        _corners = corners;
        _block = block;
    }

    // ---- the navigation pass (AgentSteering calls these in its order) ----

    internal void Plan(PathPlanner planner, WalkableGrid grid, float height, int bakeCount)
    {
        _pass++;
        // The ground was baked again: walkers still on their way plan on the new area.
        if (bakeCount != _bakes)
        {
            if (_bakes >= 0)
                for (var i = 0; i < _count; i++)
                    if ((_flags[i] & (HasDest | Arrived)) == HasDest) _flags[i] |= Dirty;
            _bakes = bakeCount;
            Array.Clear(_sharedPass);
        }
        var r = PathPlanner.Quantize(Radius);
        for (var i = 0; i < _count; i++)
        {
            if ((_flags[i] & (HasDest | Dirty)) != (HasDest | Dirty)) continue;
            var p = _at[i];
            var to = new Vector2(_destination[i].X, _destination[i].Z);
            Plans++;
            if (!Share(p, to, r, height, grid))
            {
                var reachable = planner.Plan(p, to, r, height, _plan);
                if (_plan.Count > 1 && reachable) Keep(p, to);
            }
            if (_plan.Count > 1) BentPlans++;
            if (_plan.Count > _block) GrowBlock(_plan.Count);
            _plan.CopyTo(_corners, i * _block);
            _cornerCount[i] = _plan.Count;
            _cornerIndex[i] = 0;
            _pathStart[i] = p;
            _stuck[i] = 0;
            _lastRemaining[i] = float.MaxValue;
            _flags[i] = (byte)(_plan.Count == 0 ? (_flags[i] & ~Dirty) | Arrived : _flags[i] & ~(Dirty | Arrived));
        }
    }

    // A recent path from near here to near there, when this walker cannot go straight: from the farthest of its
    // turns this walker sees (pulled tight from where it stands), unless the walker is already past that turn, to
    // this walker's own end, which the last turn must see.
    private bool Share(Vector2 from, Vector2 to, float r, float height, WalkableGrid grid)
    {
        var checkedStraight = false;
        for (var k = 0; k < SharedPaths; k++)
        {
            if (_pass - _sharedPass[k] > SharedPasses) continue;
            if (Vector2.DistanceSquared(_sharedTo[k], to) > ShareTo * ShareTo || Vector2.DistanceSquared(_sharedFrom[k], from) > ShareFrom * ShareFrom) continue;
            if (!checkedStraight)
            {
                if (!grid.Walkable(to, r) || grid.LineClear(from, to, r)) return false;
                checkedStraight = true;
            }
            var corners = _shared[k];
            var n = _sharedCount[k];
            var lastTurn = new Vector2(corners[n - 2].X, corners[n - 2].Z);
            if (!grid.LineClear(lastTurn, to, r)) continue;
            var start = -1;
            for (var j = n - 2; j >= 0 && start < 0; j--)
                if (grid.LineClear(from, new Vector2(corners[j].X, corners[j].Z), r)) start = j;
            if (start < 0) continue;
            // Already beyond that turn on its way out: this path does not fit here.
            var turn = new Vector2(corners[start].X, corners[start].Z);
            var next = start + 1 < n - 1 ? new Vector2(corners[start + 1].X, corners[start + 1].Z) : to;
            if (Vector2.Dot(from - turn, next - turn) > 0) continue;
            _plan.Clear();
            for (var c = start; c < n - 1; c++) _plan.Add(corners[c]);
            _plan.Add(new Vector3(to.X, height, to.Y));
            SharedPlans++;
            return true;
        }
        return false;
    }

    private void Keep(Vector2 from, Vector2 to)
    {
        var k = _sharedNext;
        _sharedNext = (k + 1) % SharedPaths;
        if (_shared[k] == null || _shared[k].Length < _plan.Count) _shared[k] = new Vector3[Math.Max(16, _plan.Count)];
        _plan.CopyTo(_shared[k]);
        _sharedCount[k] = _plan.Count;
        _sharedFrom[k] = from;
        _sharedTo[k] = to;
        _sharedPass[k] = _pass;
    }

    internal void Steer(float dt, List<(Footprint Shape, SceneNode Node)> obstacles)
    {
        var stop = MathF.Max(StoppingDistance, AgentSteering.ArriveDistance);
        for (var i = 0; i < _count; i++)
        {
            var p = _at[i];
            var desired = Vector2.Zero;
            var maxStep = float.MaxValue;
            var f = _flags[i];
            var walking = (f & (HasDest | Arrived | Stopped | Dirty)) == HasDest && _cornerCount[i] > 0;
            if (walking && !AgentSteering.Follow(Corners(i), ref _cornerIndex[i], _pathStart[i], p, _speed[i], Acceleration, true, stop, Radius, dt,
                    ref _stuck[i], ref _lastRemaining[i], out desired, out maxStep))
            {
                _flags[i] |= Arrived;
                _steer[i] = Vector2.Zero;
            }
            var v = (_flags[i] & Arrived) != 0 || !walking ? Vector2.Zero : AgentSteering.Accelerate(_steer[i], desired, Acceleration, AngularSpeed, dt);
            if (obstacles.Count > 0) v = AvoidObstacles(p, v, desired, ref _step[i], obstacles);
            _steer[i] = v;
            var step = v * dt;
            var sl = step.Length();
            if (sl > maxStep) step *= MathF.Max(0, maxStep) / sl;
            _step[i] += step;
        }
    }

    internal void Gather(Span<Vector2> at, Span<float> radius)
    {
        _at.AsSpan(0, _count).CopyTo(at);
        radius[.._count].Fill(Radius);
    }

    internal void Push(ReadOnlySpan<Vector2> push)
    {
        for (var i = 0; i < _count; i++) _step[i] += push[i];
    }

    internal void Apply(float dt, WalkableGrid grid)
    {
        var r = PathPlanner.Quantize(Radius);
        var turn = AngularSpeed * dt;
        if (BitConverter.SingleToInt32Bits(turn) != BitConverter.SingleToInt32Bits(_settledTurn))
        {
            Array.Clear(_settled);
            _settledTurn = turn;
        }
        for (var i = 0; i < _count; i++)
        {
            var p = _at[i];
            var step = _step[i];
            _step[i] = Vector2.Zero;
            var moved = AgentSteering.OnGround(grid, p, step, r);
            _at[i] = p + moved;
            _velocity[i] = new Vector3(moved.X / dt, 0, moved.Y / dt);
            var face = _steer[i];
            if (face.LengthSquared() > 0.01f)
            {
                var same = _settled[i] != 0 && SameBits(face, _faced[i]);
                if (same && _settled[i] == Settled) continue;
                Quaternion target, rotation;
                if (same)
                {
                    // The rotation is the facing's own: turn it toward itself once to see whether that moves it.
                    target = _rotation[i];
                    rotation = MathUtil.RotateTowards(target, target, turn);
                }
                else
                {
                    target = MathUtil.LookRotation(new Vector3(face.X, 0, face.Y), Vector3.UnitY);
                    rotation = MathUtil.RotateTowards(_rotation[i], target, turn);
                }
                _rotation[i] = rotation;
                _faced[i] = face;
                _settled[i] = !SameBits(rotation, target) ? (byte)0 : same ? Settled : Reached;
            }
        }
    }

    private static bool SameBits(Vector2 a, Vector2 b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y);

    private static bool SameBits(Quaternion a, Quaternion b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
        && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z)
        && BitConverter.SingleToInt32Bits(a.W) == BitConverter.SingleToInt32Bits(b.W);

    private Vector2 AvoidObstacles(Vector2 p, Vector2 v, Vector2 desired, ref Vector2 push, List<(Footprint Shape, SceneNode Node)> obstacles)
    {
        foreach (var (shape, _) in obstacles) v = AgentSteering.SlidePast(shape, Radius, p, v, desired, ref push);
        return v;
    }
}
