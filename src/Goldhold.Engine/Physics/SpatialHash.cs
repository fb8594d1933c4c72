namespace Goldhold.Engine;

/// <summary>
/// A uniform grid over the ground plane (x, z), hashed into buckets, filed again when its items move. Items are small
/// integers (indices into the caller's list); a query returns each item once.
/// </summary>
internal sealed class SpatialHash(float cellSize)
{
    // Items spanning more cells than this go to a list every query sees (the ground, a long wall).
    private const int MaxCellsPerItem = 64;

    private int[] _heads = new int[64];
    private int[] _next = new int[64];
    private int[] _item = new int[64];
    private int[] _stamp = new int[64];
    private readonly List<int> _large = new();
    private int _entries;
    private int _mask = 63;
    private int _query;

    public float CellSize { get; set; } = cellSize;

    /// <summary>Empties the grid, sized for about <paramref name="items"/> items.</summary>
    public void Clear(int items)
    {
        _mask = MaskFor(items);
        if (_heads.Length != _mask + 1) _heads = new int[_mask + 1];
        Array.Fill(_heads, -1);
        _entries = 0;
        _large.Clear();
        if (_stamp.Length < items) _stamp = new int[Math.Max(items, _stamp.Length * 2)];
        Array.Clear(_stamp);
        _query = 0;
    }

    public void Insert(int item, float minX, float minZ, float maxX, float maxZ)
    {
        if (item >= _stamp.Length) Array.Resize(ref _stamp, Math.Max(item + 1, _stamp.Length * 2));
        int x0 = Cell(minX), x1 = Cell(maxX), z0 = Cell(minZ), z1 = Cell(maxZ);
        if ((long)(x1 - x0 + 1) * (z1 - z0 + 1) > MaxCellsPerItem) { _large.Add(item); return; }
        for (var x = x0; x <= x1; x++)
            for (var z = z0; z <= z1; z++)
            {
                if (_entries == _item.Length)
                {
                    Array.Resize(ref _item, _entries * 2);
                    Array.Resize(ref _next, _entries * 2);
                }
                var b = Bucket(x, z);
                _item[_entries] = item;
                _next[_entries] = _heads[b];
                _heads[b] = _entries++;
            }
    }

    /// <summary>Adds to <paramref name="results"/> every item whose cells meet the box, once each.</summary>
    public void Query(float minX, float minZ, float maxX, float maxZ, List<int> results)
    {
        if (_query == int.MaxValue)
        {
            // A grid kept for many steps can count its queries this far: start the stamps again.
            Array.Clear(_stamp);
            _query = 0;
        }
        var stamp = ++_query;
        foreach (var item in _large)
            if (_stamp[item] != stamp) { _stamp[item] = stamp; results.Add(item); }
        int x0 = Cell(minX), x1 = Cell(maxX), z0 = Cell(minZ), z1 = Cell(maxZ);
        // A huge query visits every bucket once rather than every cell.
        if ((long)(x1 - x0 + 1) * (z1 - z0 + 1) > _heads.Length)
        {
            for (var e = 0; e < _entries; e++)
            {
                var item = _item[e];
                if (_stamp[item] != stamp) { _stamp[item] = stamp; results.Add(item); }
            }
            return;
        }
        // Locals: the adds to the caller's list would otherwise make every field be read again.
        var heads = _heads;
        var next = _next;
        var items = _item;
        var stamps = _stamp;
        var mask = _mask;
        for (var x = x0; x <= x1; x++)
        {
            for (var z = z0; z <= z1; z++)
                for (var e = heads[BucketOf(x, z, mask)]; e >= 0; e = next[e])
                {
                    var item = items[e];
                    if (stamps[item] == stamp) continue;
                    stamps[item] = stamp;
                    results.Add(item);
                }
        }
    }

    private int Cell(float v) => CellOf(v, CellSize);

    private int Bucket(int x, int z) => BucketOf(x, z, _mask);

    // Shared with the agents' separation, which reproduces the order this grid finds items in.
    internal static int MaskFor(int items)
    {
        var want = 64;
        while (want < items * 4) want <<= 1;
        return want - 1;
    }

    internal static int CellOf(float v, float cellSize)
    {
        var c = MathF.Floor(v / cellSize);
        return c < -1e6f ? -1000000 : c > 1e6f ? 1000000 : (int)c;
    }

    internal static int BucketOf(int x, int z, int mask) => ((x * 73856093) ^ (z * 19349663)) & mask;
}
