using System.Numerics;

namespace Goldhold.Engine;

/// <summary>
/// The baked walkable area: for every cell, the distance from its centre to the nearest solid footprint or
/// the edge of the ground. A cell is walkable for an agent whose radius that clearance covers, so one bake
/// serves agents of every size.
/// </summary>
internal sealed class WalkableGrid
{
    /// <summary>Clearances are capped here; wider agents than this cannot walk.</summary>
    public const float MaxClearance = 3f;

    private readonly Dictionary<int, int[]> _labels = new();
    private int[] _queue = [];
    private readonly Dictionary<int, (ushort[] Steps, int Bake)> _steps = new();
    private int _bake;

    public float CellSize { get; private set; } = 0.5f;
    public float OriginX { get; private set; }
    public float OriginZ { get; private set; }
    public float MaxX { get; private set; }
    public float MaxZ { get; private set; }
    public int Width { get; private set; }
    public int Height { get; private set; }
    public float[] Clearance { get; private set; } = [];
    public int Count => Width * Height;

    public void Resize(float minX, float minZ, float maxX, float maxZ, float cellSize)
    {
        CellSize = cellSize;
        OriginX = minX;
        OriginZ = minZ;
        MaxX = maxX;
        MaxZ = maxZ;
        Width = Math.Max(1, (int)MathF.Ceiling((maxX - minX) / cellSize));
        Height = Math.Max(1, (int)MathF.Ceiling((maxZ - minZ) / cellSize));
        if (Clearance.Length != Width * Height) Clearance = new float[Width * Height];
        Changed();
    }

    /// <summary>Cell range (inclusive) covering a world rectangle, clipped to the grid.</summary>
    public (int X0, int Z0, int X1, int Z1) Cells(Vector4 r) =>
        (Math.Max(0, CellX(r.X)), Math.Max(0, CellZ(r.Y)), Math.Min(Width - 1, CellX(r.Z)), Math.Min(Height - 1, CellZ(r.W)));

    /// <summary>Clears a region back to the open ground (only the ground's edges limit it).</summary>
    public void Reset((int X0, int Z0, int X1, int Z1) c)
    {
        for (var z = c.Z0; z <= c.Z1; z++)
            for (var x = c.X0; x <= c.X1; x++)
            {
                var p = CellCenter(x, z);
                var edge = MathF.Min(MathF.Min(p.X - OriginX, MaxX - p.X), MathF.Min(p.Y - OriginZ, MaxZ - p.Y));
                Clearance[z * Width + x] = MathF.Min(MaxClearance, MathF.Max(0, edge));
            }
        Changed();
    }

    /// <summary>Lowers the clearance of the cells of a region near a footprint.</summary>
    public void Carve(in Footprint f, (int X0, int Z0, int X1, int Z1) region)
    {
        var b = f.Bounds;
        var (x0, z0, x1, z1) = Cells(new Vector4(b.X - MaxClearance, b.Y - MaxClearance, b.Z + MaxClearance, b.W + MaxClearance));
        x0 = Math.Max(x0, region.X0); z0 = Math.Max(z0, region.Z0);
        x1 = Math.Min(x1, region.X1); z1 = Math.Min(z1, region.Z1);
        for (var z = z0; z <= z1; z++)
            for (var x = x0; x <= x1; x++)
            {
                var i = z * Width + x;
                var d = f.Distance(CellCenter(x, z));
                if (d < Clearance[i]) Clearance[i] = d;
            }
        Changed();
    }

    public int CellX(float x) => (int)MathF.Floor((x - OriginX) / CellSize);
    public int CellZ(float z) => (int)MathF.Floor((z - OriginZ) / CellSize);
    public bool InBounds(int x, int z) => x >= 0 && z >= 0 && x < Width && z < Height;
    public Vector2 CellCenter(int x, int z) => new(OriginX + (x + 0.5f) * CellSize, OriginZ + (z + 0.5f) * CellSize);
    public Vector2 CellCenter(int i) => CellCenter(i % Width, i / Width);

    /// <summary>The cell holding a point, or -1 outside the ground.</summary>
    public int IndexOf(Vector2 p)
    {
        int x = CellX(p.X), z = CellZ(p.Y);
        return InBounds(x, z) ? z * Width + x : -1;
    }

    public float ClearanceAt(Vector2 p)
    {
        var i = IndexOf(p);
        return i < 0 ? 0 : Clearance[i];
    }

    public bool Walkable(int i, float radius) => i >= 0 && Clearance[i] >= radius;

    public bool Walkable(Vector2 p, float radius) => Walkable(IndexOf(p), radius);

    /// <summary>
    /// Whether every cell the segment crosses is walkable. The first cell may be blocked when
    /// <paramref name="allowStart"/> is set (an agent squeezed against a wall can still walk away).
    /// </summary>
    public bool LineClear(Vector2 a, Vector2 b, float radius, bool allowStart = true)
    {
        var fx = (a.X - OriginX) / CellSize;
        var fz = (a.Y - OriginZ) / CellSize;
        var tx = (b.X - OriginX) / CellSize;
        var tz = (b.Y - OriginZ) / CellSize;
        int cx = (int)MathF.Floor(fx), cz = (int)MathF.Floor(fz);
        int ex = (int)MathF.Floor(tx), ez = (int)MathF.Floor(tz);
        float dx = tx - fx, dz = tz - fz;
        int sx = dx > 0 ? 1 : dx < 0 ? -1 : 0, sz = dz > 0 ? 1 : dz < 0 ? -1 : 0;
        var tDeltaX = sx != 0 ? MathF.Abs(1f / dx) : float.MaxValue;
        var tDeltaZ = sz != 0 ? MathF.Abs(1f / dz) : float.MaxValue;
        var tMaxX = sx > 0 ? (cx + 1 - fx) * tDeltaX : sx < 0 ? (fx - cx) * tDeltaX : float.MaxValue;
        var tMaxZ = sz > 0 ? (cz + 1 - fz) * tDeltaZ : sz < 0 ? (fz - cz) * tDeltaZ : float.MaxValue;
        var steps = Math.Abs(ex - cx) + Math.Abs(ez - cz) + 1;
        var first = true;
        for (var n = 0; n < steps; n++)
        {
            if (!InBounds(cx, cz)) return false;
            if (!(first && allowStart) && Clearance[cz * Width + cx] < radius) return false;
            first = false;
            if (cx == ex && cz == ez) break;
            if (tMaxX < tMaxZ) { tMaxX += tDeltaX; cx += sx; }
            else { tMaxZ += tDeltaZ; cz += sz; }
        }
        return true;
    }

    /// <summary>
    /// Connected regions for one agent radius: the region number of every cell, -1 where it cannot stand.
    /// Cached until the next bake.
    /// </summary>
    public int[] Regions(float radius)
    {
        var key = (int)MathF.Round(radius * 1000f);
        if (_labels.TryGetValue(key, out var labels)) return labels;
        labels = new int[Count];
        Array.Fill(labels, -1);
        if (_queue.Length < Count) _queue = new int[Count];
        var next = 0;
        for (var s = 0; s < Count; s++)
        {
            if (labels[s] >= 0 || Clearance[s] < radius) continue;
            int head = 0, tail = 0;
            _queue[tail++] = s;
            labels[s] = next;
            while (head < tail)
            {
                var i = _queue[head++];
                int x = i % Width, z = i / Width;
                for (var dz = -1; dz <= 1; dz++)
                    for (var dx = -1; dx <= 1; dx++)
                    {
                        if (dx == 0 && dz == 0) continue;
                        if (!Step(x, z, dx, dz, radius)) continue;
                        var j = (z + dz) * Width + x + dx;
                        if (labels[j] >= 0) continue;
                        labels[j] = next;
                        _queue[tail++] = j;
                    }
            }
            next++;
        }
        _labels[key] = labels;
        return labels;
    }

    // Whatever was worked out from the clearances goes with them.
    private void Changed()
    {
        _labels.Clear();
        _bake++; // the step tables are kept and emptied when next asked for, not made anew
    }

    /// <summary>Bit of <see cref="StepBits"/> that says a cell's steps have been worked out.</summary>
    public const ushort StepsKnown = 1 << 8;

    /// <summary>
    /// For one agent radius (to the bit), each cell's steps to its eight neighbours as <see cref="StepBits"/>
    /// gives them, or 0 where not yet worked out; the path search fills it as it goes. Cached until the next bake.
    /// </summary>
    public ushort[] Steps(float radius)
    {
        var key = BitConverter.SingleToInt32Bits(radius);
        if (_steps.TryGetValue(key, out var kept) && kept.Bake == _bake) return kept.Steps;
        var steps = kept.Steps?.Length == Count ? kept.Steps : new ushort[Count];
        if (steps == kept.Steps) Array.Clear(steps);
        _steps[key] = (steps, _bake);
        return steps;
    }

    /// <summary>
    /// The steps to the eight neighbours of a cell, rows from -z to +z and each from -x to +x (bit 0 is
    /// (-1, -1), bit 7 is (+1, +1)), with <see cref="StepsKnown"/> set.
    /// </summary>
    public ushort StepBits(int i, float radius)
    {
        int x = i % Width, z = i / Width;
        var bits = StepsKnown;
        var bit = 0;
        for (var dz = -1; dz <= 1; dz++)
            for (var dx = -1; dx <= 1; dx++)
            {
                if (dx == 0 && dz == 0) continue;
                if (Step(x, z, dx, dz, radius)) bits |= (ushort)(1 << bit);
                bit++;
            }
        return bits;
    }

    /// <summary>Whether an agent may step to a neighbour cell; diagonals need both sides open.</summary>
    public bool Step(int x, int z, int dx, int dz, float radius)
    {
        int nx = x + dx, nz = z + dz;
        if (!InBounds(nx, nz) || Clearance[nz * Width + nx] < radius) return false;
        if (dx != 0 && dz != 0)
            return Clearance[z * Width + nx] >= radius && Clearance[nz * Width + x] >= radius;
        return true;
    }

    /// <summary>
    /// The cell nearest to <paramref name="p"/> that an agent can stand on and, when
    /// <paramref name="region"/> is not negative, that lies in that region. -1 if there is none.
    /// </summary>
    /// <remarks>Of cells equally near, the one nearest to <paramref name="prefer"/> wins (the agent's own side).</remarks>
    public int Nearest(Vector2 p, float radius, int region, int[]? regions, Vector2? prefer = null)
    {
        var bestPrefer = float.MaxValue;
        int px = Math.Clamp(CellX(p.X), 0, Width - 1), pz = Math.Clamp(CellZ(p.Y), 0, Height - 1);
        var offset = Vector2.Distance(p, CellCenter(px, pz));
        var best = -1;
        var bestD = float.MaxValue;
        var maxRing = Math.Max(Width, Height);
        for (var ring = 0; ring <= maxRing; ring++)
        {
            if (best >= 0 && (ring - 1) * CellSize > MathF.Sqrt(bestD) + offset) break;
            for (var z = pz - ring; z <= pz + ring; z++)
            {
                if (z < 0 || z >= Height) continue;
                var edge = z == pz - ring || z == pz + ring;
                for (var x = px - ring; x <= px + ring; x += edge ? 1 : 2 * ring)
                {
                    if (x >= 0 && x < Width)
                    {
                        var i = z * Width + x;
                        if (Clearance[i] >= radius && (region < 0 || regions![i] == region))
                        {
                            var c = CellCenter(x, z);
                            var d = Vector2.DistanceSquared(p, c);
                            var pd = prefer is { } q ? Vector2.DistanceSquared(q, c) : 0f;
                            if (d < bestD - 1e-4f || (d <= bestD + 1e-4f && pd < bestPrefer))
                            {
                                bestD = MathF.Min(d, bestD);
                                bestPrefer = pd;
                                best = i;
                            }
                        }
                    }
                    if (ring == 0) break;
                }
            }
        }
        return best;
    }
}
