using System.Numerics;

namespace Goldhold.Engine;

/// <summary>
/// Plans paths on the baked <see cref="WalkableGrid"/>: a straight line when nothing is in the way, else an
/// A* cell chain pulled tight to its corners; a goal outside the start's region gives a partial path to
/// the nearest reachable cell. <see cref="NavigationWorld"/> answers its path queries here and re-plans
/// agents whose path went stale before <see cref="AgentSteering"/> walks them along their corners.
/// </summary>
internal sealed class PathPlanner(WalkableGrid grid)
{
    private readonly GridPathFinder _finder = new();
    private readonly List<int> _cells = new();

    /// <summary>Cells visited by the last search.</summary>
    public int LastVisited => _finder.LastVisited;

    internal static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    // Radii are rounded up to 5 cm so that agents of nearly the same size share their region maps.
    internal static float Quantize(float r) => MathF.Ceiling(MathF.Max(0, r) * 20f - 1e-4f) / 20f;

    /// <summary>The cell an agent standing at the point starts from: its own, else the nearest walkable one.</summary>
    public int StartCell(Vector2 from, float r)
    {
        var start = grid.IndexOf(from);
        return grid.Walkable(start, r) ? start : grid.Nearest(from, r, -1, null);
    }

    /// <summary>
    /// Where a walk from <paramref name="from"/> towards <paramref name="to"/> ends, and its cell: the goal itself when
    /// it shares the region of <paramref name="start"/> (true), else the nearest cell of that region.
    /// </summary>
    private bool Aim(Vector2 from, Vector2 to, float r, int start, out int goal, out Vector2 target)
    {
        var regions = grid.Regions(r);
        var region = regions[start];
        goal = grid.IndexOf(to);
        if (goal >= 0 && regions[goal] == region)
        {
            target = to;
            return true;
        }
        goal = grid.Nearest(to, r, region, regions, from);
        target = grid.CellCenter(goal);
        return false;
    }

    public Vector3 NearestReachable(Vector3 from, Vector3 to, float r, float h)
    {
        var start = StartCell(Flat(from), r);
        if (start < 0) return from;
        Aim(Flat(from), Flat(to), r, start, out _, out var target);
        return new Vector3(target.X, h, target.Y);
    }

    /// <summary>Fills the corners of a path at height <paramref name="h"/>; false when it ends short of the goal.</summary>
    public bool Plan(Vector2 from, Vector2 to, float r, float h, List<Vector3> corners)
    {
        corners.Clear();
        var start = StartCell(from, r);
        if (start < 0) return false;
        var reachable = Aim(from, to, r, start, out var goal, out var target);
        if (grid.LineClear(from, target, r) || !_finder.Find(grid, start, goal, r, _cells))
        {
            corners.Add(new Vector3(target.X, h, target.Y));
            return reachable;
        }
        // Pull the cell chain tight: keep only the corners that block the straight line.
        var anchor = from;
        var n = _cells.Count;
        for (var j = 1; j < n; j++)
        {
            var p = j == n - 1 ? target : grid.CellCenter(_cells[j]);
            if (grid.LineClear(anchor, p, r)) continue;
            var c = grid.CellCenter(_cells[j - 1]);
            if (c == anchor) continue;
            corners.Add(new Vector3(c.X, h, c.Y));
            anchor = c;
        }
        corners.Add(new Vector3(target.X, h, target.Y));
        return reachable;
    }

    /// <summary>Gives the agent a fresh path from where it stands and restarts its walk along it.</summary>
    public void PlanFor(PathAgent a, float h)
    {
        a.PathDirty = false;
        var p = Flat(a.Node.Position);
        a.IsPathPartial = !Plan(p, Flat(a.Destination), Quantize(a.Radius), h, a.CornerList);
        a.PathStart = p;
        a.CornerIndex = 0;
        a.Arrived = a.CornerList.Count == 0;
        a.StuckTime = 0;
        a.LastRemaining = float.MaxValue;
    }
}
