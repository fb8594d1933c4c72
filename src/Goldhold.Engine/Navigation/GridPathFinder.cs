namespace Goldhold.Engine;

/// <summary>A* over the walkable grid (eight neighbours, no cutting past blocked corners), reusing its buffers.</summary>
internal sealed class GridPathFinder
{
    private const float Diagonal = 1.41421356f;

    private float[] _g = [];
    private int[] _parent = [];
    private int[] _seen = [];
    private int[] _closed = [];
    private int _search;
    private Entry[] _heap = new Entry[256];
    private int _heapCount;

    /// <summary>Cells visited by the last search (for the benchmark and tests).</summary>
    public int LastVisited { get; private set; }

    /// <summary>Fills <paramref name="cells"/> with the cells from start to goal; false when the goal cannot be reached.</summary>
    public bool Find(WalkableGrid grid, int start, int goal, float radius, List<int> cells)
    {
        cells.Clear();
        var n = grid.Count;
        if (_g.Length < n)
        {
            _g = new float[n];
            _parent = new int[n];
            _seen = new int[n];
            _closed = new int[n];
            _search = 0;
        }
        if (++_search == int.MaxValue)
        {
            Array.Clear(_seen);
            Array.Clear(_closed);
            _search = 1;
        }
        var w = grid.Width;
        var (g, parent, seen, closed, search) = (_g, _parent, _seen, _closed, _search);
        // Each cell's eight steps, worked out once per bake and radius: the same test the grid's step rule makes.
        var steps = grid.Steps(radius);
        int gx = goal % w, gz = goal / w;
        _heapCount = 0;
        _g[start] = 0;
        _parent[start] = -1;
        _seen[start] = _search;
        Push(start, Heuristic(start % w, start / w, gx, gz));
        var visited = 0;
        while (_heapCount > 0)
        {
            var i = Pop();
            if (closed[i] == search) continue;
            closed[i] = search;
            visited++;
            if (i == goal)
            {
                LastVisited = visited;
                for (var c = goal; c >= 0; c = parent[c]) cells.Add(c);
                cells.Reverse();
                return true;
            }
            int x = i % w, z = i / w;
            var gi = g[i];
            int open = steps[i];
            if (open == 0) steps[i] = (ushort)(open = grid.StepBits(i, radius));
            // Neighbours in the order of the step bits: rows from -z to +z, each from -x to +x.
            for (var bit = 0; bit < 8; bit++)
            {
                if ((open & (1 << bit)) == 0) continue;
                var k = bit < 4 ? bit : bit + 1;
                int dx = k % 3 - 1, dz = k / 3 - 1;
                var j = i + dz * w + dx;
                if (closed[j] == search) continue;
                var ng = gi + (dx != 0 && dz != 0 ? Diagonal : 1f);
                if (seen[j] == search && ng >= g[j]) continue;
                seen[j] = search;
                g[j] = ng;
                parent[j] = i;
                Push(j, ng + Heuristic(x + dx, z + dz, gx, gz));
            }
        }
        LastVisited = visited;
        return false;
    }

    // Octile distance, nudged up a little so that ties go toward the goal.
    private static float Heuristic(int x, int z, int gx, int gz)
    {
        int dx = Math.Abs(x - gx), dz = Math.Abs(z - gz);
        return ((dx + dz) + (Diagonal - 2f) * Math.Min(dx, dz)) * 1.001f;
    }

    private void Push(int item, float key)
    {
        if (_heapCount == _heap.Length) Array.Resize(ref _heap, _heapCount * 2);
        var heap = _heap;
        var k = _heapCount++;
        while (k > 0)
        {
            var parent = (k - 1) >> 1;
            if (heap[parent].Key <= key) break;
            heap[k] = heap[parent];
            k = parent;
        }
        heap[k] = new Entry(key, item);
    }

    // Put past the last entry while a pop sifts down: never the smaller child, so no test for a missing right child.
    private static readonly Entry Sentinel = new(float.PositiveInfinity, -1);

    // The search spends most of its time here: the heap is read from a local, keys beside their cells, and the
    // smaller child is picked without a branch (a missing right child is the sentinel).
    private int Pop()
    {
        var heap = _heap;
        var count = --_heapCount;
        var top = heap[0].Item;
        var last = heap[count];
        heap[count] = Sentinel;
        var k = 0;
        while (true)
        {
            var child = 2 * k + 1;
            if (child >= count) break;
            child += heap[child + 1].Key < heap[child].Key ? 1 : 0;
            if (heap[child].Key >= last.Key) break;
            heap[k] = heap[child];
            k = child;
        }
        heap[k] = last;
        return top;
    }

    private readonly record struct Entry(float Key, int Item);
}
