using System.Numerics;
using System.Runtime.InteropServices;

namespace Goldhold.Engine;

/// <summary>
/// The pushes that part overlapping agents, one per agent. Each agent is filed once, under the cell of its
/// centre, and meets the agents of the nine cells around it. The pushes an agent receives are added up in the
/// order the agents' <see cref="SpatialHash"/> (each agent filed under every cell its circle touches) finds
/// them, bucket collisions included, so the sums and every step after them stay the same to the last bit.
/// </summary>
internal sealed class Separation
{
    // Centre cells a little wider than the farthest reach, so that rounding never puts two agents that touch
    // two cells apart.
    private const float CellMargin = 1.02f;
    // Beyond this many cells from the origin the hash clamps its cells; such places take the hash itself.
    private const float FarCells = 1e5f;

    private readonly SpatialHash _hash = new(1f);
    private readonly List<int> _found = new();
    private readonly List<int> _pairs = new();
    private int[] _heads = [];
    private int[] _next = [];
    private int[] _cellX = [];
    private int[] _cellZ = [];
    private int[] _firstQuery = [];
    // Each agent's cells in the hash, worked out the first time a push of this pass needs them.
    private int[] _rectPass = [];
    private int[] _hashX0 = [], _hashX1 = [], _hashZ0 = [], _hashZ1 = [];
    private int _pass;

    /// <summary>
    /// Adds each agent's pushes in the order the reference hash would find them (the same sums to the last bit);
    /// off, in the order the cells find them, which only rounds differently and costs far less in a crowd.
    /// </summary>
    public bool Exact { get; set; } = true;

    /// <summary>
    /// Adds to <paramref name="push"/> the part of the overlap of every pair of agents closer than their radii,
    /// <paramref name="k"/> of it each way, plus a hair so that they do not creep forever.
    /// </summary>
    public void Push(ReadOnlySpan<Vector2> at, ReadOnlySpan<float> radius, float k, Span<Vector2> push)
    {
        var maxR = 0f;
        foreach (var r in radius) maxR = MathF.Max(maxR, r);
        var cell = MathF.Max(0.5f, maxR * 2f);
        if (!ByCells(at, radius, maxR, cell, k, push)) ByHash(at, radius, maxR, cell, k, push);
    }

    /// <summary>Every agent filed under each cell its circle touches; the reference the cells reproduce.</summary>
    internal void ByHash(ReadOnlySpan<Vector2> at, ReadOnlySpan<float> radius, float maxR, float cell, float k, Span<Vector2> push)
    {
        var count = at.Length;
        _hash.CellSize = cell;
        _hash.Clear(count);
        for (var i = 0; i < count; i++)
        {
            var p = at[i];
            var r = radius[i];
            _hash.Insert(i, p.X - r, p.Y - r, p.X + r, p.Y + r);
        }
        for (var i = 0; i < count; i++)
        {
            var pa = at[i];
            var ra = radius[i];
            var reach = ra + maxR;
            _found.Clear();
            _hash.Query(pa.X - reach, pa.Y - reach, pa.X + reach, pa.Y + reach, _found);
            foreach (var j in CollectionsMarshal.AsSpan(_found))
                if (j > i) Pair(i, j, at, radius, k, push);
        }
    }

    internal bool ByCells(ReadOnlySpan<Vector2> at, ReadOnlySpan<float> radius, float maxR, float cell, float k, Span<Vector2> push)
    {
        var count = at.Length;
        var far = FarCells * cell;
        for (var i = 0; i < count; i++)
        {
            var p = at[i];
            var r = radius[i];
            if (!(MathF.Abs(p.X) < far && MathF.Abs(p.Y) < far && r >= 0 && r < far)) return false;
        }

        var size = 16;
        while (size < count * 2) size <<= 1;
        if (_heads.Length != size) _heads = new int[size];
        Array.Fill(_heads, -1);
        if (_next.Length < count)
        {
            var n = Math.Max(count, _next.Length * 2);
            _next = new int[n];
            _cellX = new int[n];
            _cellZ = new int[n];
            _firstQuery = new int[n];
            _rectPass = new int[n];
            _hashX0 = new int[n];
            _hashX1 = new int[n];
            _hashZ0 = new int[n];
            _hashZ1 = new int[n];
        }
        if (++_pass == int.MaxValue)
        {
            Array.Clear(_rectPass);
            _pass = 1;
        }
        var mask = size - 1;
        var wide = cell * CellMargin;
        for (var i = 0; i < count; i++)
        {
            int cx = (int)MathF.Floor(at[i].X / wide), cz = (int)MathF.Floor(at[i].Y / wide);
            _cellX[i] = cx;
            _cellZ[i] = cz;
            var b = SpatialHash.BucketOf(cx, cz, mask);
            _next[i] = _heads[b];
            _heads[b] = i;
        }

        var hashMask = SpatialHash.MaskFor(count);
        // Locals: the adds to the pair list would otherwise make every field be read again.
        var (heads, next, cellX, cellZ, pairs) = (_heads, _next, _cellX, _cellZ, _pairs);
        for (var i = 0; i < count; i++)
        {
            var pa = at[i];
            var ra = radius[i];
            pairs.Clear();
            int cx = cellX[i], cz = cellZ[i];
            for (var x = cx - 1; x <= cx + 1; x++)
                for (var z = cz - 1; z <= cz + 1; z++)
                    // A bucket lists its agents newest (highest index) first: past i, only earlier ones remain.
                    for (var j = heads[SpatialHash.BucketOf(x, z, mask)]; j > i; j = next[j])
                    {
                        if (cellX[j] != x || cellZ[j] != z) continue;
                        if (Touches(pa, ra, at[j], radius[j])) pairs.Add(j);
                    }
            if (_pairs.Count == 0) continue;
            if (_pairs.Count > 1 && Exact) OrderAsHash(i, at, radius, maxR, cell, hashMask);
            foreach (var j in CollectionsMarshal.AsSpan(_pairs)) Pair(i, j, at, radius, k, push);
        }
        return true;
    }

    // The hash walks the query's cells row by row and each bucket newest entry first, and keeps an item where
    // it first sees it: in the first query cell whose bucket holds one of the item's cells, higher indices first.
    private void OrderAsHash(int i, ReadOnlySpan<Vector2> at, ReadOnlySpan<float> radius, float maxR, float cell, int hashMask)
    {
        var pa = at[i];
        var reach = radius[i] + maxR;
        int qx0 = SpatialHash.CellOf(pa.X - reach, cell), qx1 = SpatialHash.CellOf(pa.X + reach, cell);
        int qz0 = SpatialHash.CellOf(pa.Y - reach, cell), qz1 = SpatialHash.CellOf(pa.Y + reach, cell);
        foreach (var j in CollectionsMarshal.AsSpan(_pairs))
        {
            if (_rectPass[j] != _pass)
            {
                var p = at[j];
                var r = radius[j];
                _hashX0[j] = SpatialHash.CellOf(p.X - r, cell);
                _hashX1[j] = SpatialHash.CellOf(p.X + r, cell);
                _hashZ0[j] = SpatialHash.CellOf(p.Y - r, cell);
                _hashZ1[j] = SpatialHash.CellOf(p.Y + r, cell);
                _rectPass[j] = _pass;
            }
            int x0 = _hashX0[j], x1 = _hashX1[j], z0 = _hashZ0[j], z1 = _hashZ1[j];
            var first = int.MaxValue;
            var q = 0;
            for (var qx = qx0; qx <= qx1 && first == int.MaxValue; qx++)
                for (var qz = qz0; qz <= qz1; qz++, q++)
                {
                    var b = SpatialHash.BucketOf(qx, qz, hashMask);
                    if (Holds(b, x0, x1, z0, z1, hashMask)) { first = q; break; }
                }
            _firstQuery[j] = first;
        }
        var pairs = CollectionsMarshal.AsSpan(_pairs);
        for (var a = 1; a < pairs.Length; a++)
        {
            var j = pairs[a];
            var b = a - 1;
            while (b >= 0 && Before(j, pairs[b])) { pairs[b + 1] = pairs[b]; b--; }
            pairs[b + 1] = j;
        }
    }

    private bool Before(int j, int other) =>
        _firstQuery[j] < _firstQuery[other] || (_firstQuery[j] == _firstQuery[other] && j > other);

    private static bool Holds(int bucket, int x0, int x1, int z0, int z1, int mask)
    {
        for (var x = x0; x <= x1; x++)
            for (var z = z0; z <= z1; z++)
                if (SpatialHash.BucketOf(x, z, mask) == bucket) return true;
        return false;
    }

    private static bool Touches(Vector2 pa, float ra, Vector2 pb, float rb)
    {
        var d = pa - pb;
        var min = ra + rb;
        var d2 = d.LengthSquared();
        if (d2 >= min * min) return false;
        return min - MathF.Sqrt(d2) >= 1e-3f;
    }

    private static void Pair(int i, int j, ReadOnlySpan<Vector2> at, ReadOnlySpan<float> radius, float k, Span<Vector2> push)
    {
        var d = at[i] - at[j];
        var min = radius[i] + radius[j];
        var d2 = d.LengthSquared();
        if (d2 >= min * min) return;
        var dist = MathF.Sqrt(d2);
        if (min - dist < 1e-3f) return; // close enough: no endless creeping

        // Two agents on one spot part in a direction fixed by their order.
        var n = dist > 1e-5f ? d / dist : new Vector2(MathF.Cos(i * 2.4f + j * 1.3f), MathF.Sin(i * 2.4f + j * 1.3f));
        var p = n * ((min - dist) * k + 2e-4f);
        push[i] += p;
        push[j] -= p;
    }
}
