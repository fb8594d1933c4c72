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
    // Walkers from which a crowd's pushes are found through cell lists (measured: peak --separation).
    internal const int ListsFrom = 128;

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
        if (Keep) Kept = (at.ToArray(), radius.ToArray(), k);
        var maxR = 0f;
        foreach (var r in radius) maxR = MathF.Max(maxR, r);
        var cell = MathF.Max(0.5f, maxR * 2f);
        // The lists cost more to set up and pay only in a big crowd; both give the same sums.
        var done = Exact || at.Length < ListsFrom ? ByCells(at, radius, maxR, cell, k, push) : ByCellLists(at, radius, maxR, cell, k, push);
        if (!done) ByHash(at, radius, maxR, cell, k, push);
    }

    // Cells as lists: each occupied cell's agents side by side, highest index first, with their places and radii,
    // and each cell's nine neighbours looked up once rather than once per agent.
    private int[] _table = [];
    private int[] _slotX = [], _slotZ = [], _slotStart = [], _slotEnd = [], _slotNear = [];
    private int[] _slotOf = [];
    private int[] _listed = [];

    /// <summary>While set, each pass keeps a copy of what it was given in <see cref="Kept"/> (for the bench).</summary>
    internal bool Keep;
    internal (Vector2[] At, float[] Radius, float K) Kept;

    /// <summary>Pairs the cell lists looked at, and of them the ones that touched (for the bench).</summary>
    internal long Looked, Touched;
    private Vector2[] _listedAt = [];
    private float[] _listedRadius = [];

    /// <summary>
    /// The pushes of <see cref="ByCells"/> without exact order (the same pairs in the same order, so the same sums
    /// to the last bit), from cells kept as lists: a dense crowd walks no chain of other cells' agents.
    /// </summary>
    internal bool ByCellLists(ReadOnlySpan<Vector2> at, ReadOnlySpan<float> radius, float maxR, float cell, float k, Span<Vector2> push)
    {
        var count = at.Length;
        if (!AllWithin(at, radius, FarCells * cell)) return false;
        var size = TableSize(count);
        if (_table.Length != size) _table = new int[size];
        Array.Fill(_table, -1);
        if (_slotOf.Length < count)
        {
            var n = Math.Max(count, _slotOf.Length * 2);
            _slotOf = new int[n];
            _slotX = new int[n];
            _slotZ = new int[n];
            _slotStart = new int[n];
            _slotEnd = new int[n];
            _slotNear = new int[n * 9];
            _listed = new int[n];
            _listedAt = new Vector2[n];
            _listedRadius = new float[n];
        }
        var mask = size - 1;
        var wide = cell * CellMargin;
        var slots = 0;
        for (var i = 0; i < count; i++)
        {
            int cx = (int)MathF.Floor(at[i].X / wide), cz = (int)MathF.Floor(at[i].Y / wide);
            var s = Find(cx, cz, mask);
            if (s < 0)
            {
                _table[~s] = s = slots++;
                _slotX[s] = cx;
                _slotZ[s] = cz;
                _slotEnd[s] = 0;
            }
            _slotOf[i] = s;
            _slotEnd[s]++;
        }
        for (int s = 0, start = 0; s < slots; s++)
        {
            var n = _slotEnd[s];
            _slotStart[s] = start;
            _slotEnd[s] = start;
            start += n;
        }
        for (var i = count - 1; i >= 0; i--)
        {
            var e = _slotEnd[_slotOf[i]]++;
            _listed[e] = i;
            _listedAt[e] = at[i];
            _listedRadius[e] = radius[i];
        }
        for (var s = 0; s < slots; s++)
        {
            var q = s * 9;
            for (var x = _slotX[s] - 1; x <= _slotX[s] + 1; x++)
                for (var z = _slotZ[s] - 1; z <= _slotZ[s] + 1; z++)
                    _slotNear[q++] = Math.Max(-1, Find(x, z, mask));
        }

        var (slotOf, near, starts, ends, listed, listedAt, listedRadius) = (_slotOf, _slotNear, _slotStart, _slotEnd, _listed, _listedAt, _listedRadius);
        long looked = 0, touched = 0;
        for (var i = 0; i < count; i++)
        {
            var pa = at[i];
            var ra = radius[i];
            var q = slotOf[i] * 9;
            for (var c = q; c < q + 9; c++)
            {
                var t = near[c];
                if (t < 0) continue;
                for (int e = starts[t], end = ends[t]; e < end; e++)
                {
                    var j = listed[e];
                    if (j <= i) break;
                    looked++;
                    if (Push(i, j, pa, ra, listedAt[e], listedRadius[e], k, push)) touched++;
                }
            }
        }
        Looked += looked;
        Touched += touched;
        return true;
    }

    // The cell's slot, or the complement of the free table entry where it would go.
    private int Find(int x, int z, int mask)
    {
        var h = SpatialHash.BucketOf(x, z, mask);
        while (true)
        {
            var s = _table[h];
            if (s < 0) return ~h;
            if (_slotX[s] == x && _slotZ[s] == z) return s;
            h = (h + 1) & mask;
        }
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

    /// <summary>Cell numbers stay small: a walker or radius beyond this leaves the cells to the plain walk.</summary>
    private static bool AllWithin(ReadOnlySpan<Vector2> at, ReadOnlySpan<float> radius, float far)
    {
        for (var i = 0; i < at.Length; i++)
        {
            var p = at[i];
            var r = radius[i];
            if (!(MathF.Abs(p.X) < far && MathF.Abs(p.Y) < far && r >= 0 && r < far)) return false;
        }
        return true;
    }

    /// <summary>A power of two at least twice the walkers, so the open hash stays sparse.</summary>
    private static int TableSize(int count)
    {
        var size = 16;
        while (size < count * 2) size <<= 1;
        return size;
    }

    internal bool ByCells(ReadOnlySpan<Vector2> at, ReadOnlySpan<float> radius, float maxR, float cell, float k, Span<Vector2> push)
    {
        var count = at.Length;
        if (!AllWithin(at, radius, FarCells * cell)) return false;
        var size = TableSize(count);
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
        var exact = Exact;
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
                        // In the order found, each pair pushes at once: no list, no second distance.
                        if (!exact) Push(i, j, pa, ra, at[j], radius[j], k, push);
                        else if (Touches(pa, ra, at[j], radius[j])) pairs.Add(j);
                    }
            if (_pairs.Count == 0) continue;
            if (_pairs.Count > 1) OrderAsHash(i, at, radius, maxR, cell, hashMask);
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

    // Touches and Pair in one: the same tests and the same arithmetic, so the same push to the bit.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private static bool Push(int i, int j, Vector2 pa, float ra, Vector2 pb, float rb, float k, Span<Vector2> push)
    {
        var d = pa - pb;
        var min = ra + rb;
        var d2 = d.LengthSquared();
        if (d2 >= min * min) return false;
        var dist = MathF.Sqrt(d2);
        if (!(min - dist >= 1e-3f)) return false;
        var n = dist > 1e-5f ? d / dist : new Vector2(MathF.Cos(i * 2.4f + j * 1.3f), MathF.Sin(i * 2.4f + j * 1.3f));
        var p = n * ((min - dist) * k + 2e-4f);
        push[i] += p;
        push[j] -= p;
        return true;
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
