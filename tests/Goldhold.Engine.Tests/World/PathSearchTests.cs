/*
 * Checks GridPathFinder against WalkableGrid by reusing one finder while the grid or the radius
 * changes under it. Wall carves boxes into a grid, and Search runs a fixed west-to-east query
 * whose cells can be compared between runs. The first test sets a reused finder beside a fresh
 * one, the second measures found ways against the test's own Shortest, and the last alternates two
 * radii that are neighbours as floats. A finder that held on to stale steps would return a way
 * through a wall or miss one that has opened.
 */
using System.Numerics;
using Goldhold.Engine;
using Xunit;

namespace Goldhold.Engine.Tests.World;

/// <summary>The path search keeps each cell's steps between searches; a bake must take them away.</summary>
public sealed class PathSearchTests
{
    private const float Radius = 0.4f;

    private static WalkableGrid Open()
    {
        var grid = new WalkableGrid();
        grid.Resize(0, 0, 12, 12, 0.5f);
        grid.Reset((0, 0, grid.Width - 1, grid.Height - 1));
        return grid;
    }

    /// <summary>
    /// Carves over the whole grid, so walls add up until Reset. The arguments are centre and size:
    /// (6, 5, 1, 10) blocks x 5.5 to 6.5 and z 0 to 10.
    /// </summary>
    private static void Wall(WalkableGrid grid, float x, float z, float width, float depth)
    {
        var shape = WorldShape.Box(Matrix4x4.CreateTranslation(x, 0.5f, z), Vector3.Zero, new Vector3(width, 1, depth));
        grid.Carve(Footprint.Of(shape), (0, 0, grid.Width - 1, grid.Height - 1));
    }

    private static List<int> Search(GridPathFinder finder, WalkableGrid grid, out bool found)
    {
        var cells = new List<int>();
        found = finder.Find(grid, grid.IndexOf(new Vector2(1.2f, 6.1f)), grid.IndexOf(new Vector2(10.8f, 6.3f)), Radius, cells);
        return cells;
    }

    [Fact]
    public void A_search_after_a_new_wall_or_a_cleared_one_finds_what_a_fresh_grid_and_search_find()
    {
        var grid = Open();
        var finder = new GridPathFinder();
        var straight = Search(finder, grid, out var found);
        Assert.True(found);

        // A wall across the straight way with a gap near one edge: the kept search must not walk through it.
        Wall(grid, 6, 5, 1, 10);
        // The same finder runs again with no call to tell it the grid has changed, so it has to
        // notice the carve by itself.
        var around = Search(finder, grid, out found);
        Assert.True(found);
        Assert.All(around, c => Assert.True(grid.Walkable(c, Radius), $"cell {c} is inside the wall"));
        var fresh = Open();
        Wall(fresh, 6, 5, 1, 10);
        Assert.Equal(Search(new GridPathFinder(), fresh, out _), around);
        // The straight way crosses x = 6 near z = 6, inside the wall, so the detour through the
        // gap above z = 10 must take more cells.
        Assert.True(around.Count > straight.Count);

        // Closed off: no way through.
        Wall(grid, 6, 11, 1, 2);
        // The second wall spans z 10 to 12, exactly the gap the first one left.
        Search(finder, grid, out found);
        Assert.False(found);

        // Cleared again: the straight way comes back.
        grid.Reset((0, 0, grid.Width - 1, grid.Height - 1));
        Assert.Equal(straight, Search(finder, grid, out found));
        Assert.True(found);
    }

    [Fact]
    public void Searches_over_a_large_walled_grid_find_every_reachable_goal_by_a_shortest_way()
    {
        // Thousands of open cells in the heap at once: a fault in its growth or its ordering shows as a longer
        // way or a goal not found.
        var grid = new WalkableGrid();
        grid.Resize(0, 0, 30, 30, 0.25f);
        grid.Reset((0, 0, grid.Width - 1, grid.Height - 1));
        // The fixed seed gives the same walls and the same queries on each run, so a failure can
        // be repeated.
        var rng = new Random(7);
        for (var k = 0; k < 25; k++)
            Wall(grid, rng.NextSingle() * 30, rng.NextSingle() * 30, 0.5f + rng.NextSingle() * 5, 0.5f + rng.NextSingle() * 5);
        var finder = new GridPathFinder();
        var cells = new List<int>();
        var regions = grid.Regions(Radius);
        for (var n = 0; n < 30; n++)
        {
            int from, to;
            do { from = rng.Next(grid.Count); } while (!grid.Walkable(from, Radius));
            do { to = rng.Next(grid.Count); } while (!grid.Walkable(to, Radius));
            var found = finder.Find(grid, from, to, Radius, cells);
            // Two cells share a region number exactly when one can be reached from the other at
            // this radius, so the regions foretell whether Find succeeds.
            Assert.Equal(regions[from] == regions[to], found);
            if (!found) continue;
            Assert.Equal(from, cells[0]);
            Assert.Equal(to, cells[^1]);
            var length = 0f;
            // When both ends are the same cell the list holds one entry, the loop does nothing and
            // the length stays 0.
            for (var i = 1; i < cells.Count; i++)
            {
                // Cells are numbered row by row, so the remainder by Width is the column and the
                // quotient is the row.
                int dx = cells[i] % grid.Width - cells[i - 1] % grid.Width, dz = cells[i] / grid.Width - cells[i - 1] / grid.Width;
                Assert.True(grid.Step(cells[i - 1] % grid.Width, cells[i - 1] / grid.Width, dx, dz, Radius), "a step the grid forbids");
                length += dx != 0 && dz != 0 ? MathF.Sqrt(2) : 1f;
            }
            // The heuristic is nudged up by a thousandth so that ties go toward the goal.
            var shortest = Shortest(grid, from, to);
            // A shortest way of 40 allows 40.041: a thousandth for the nudge and 0.001 for
            // rounding in the sums.
            Assert.True(length <= shortest * 1.001f + 1e-3f, $"{length} against the shortest {shortest}");
        }
    }

    /// <summary>
    /// Plain Dijkstra with no heuristic, using the grid's own Step rule and the same costs of 1 and
    /// root 2, so its result is independent of the finder's heap and estimate.
    /// </summary>
    private static float Shortest(WalkableGrid grid, int from, int to)
    {
        var dist = new float[grid.Count];
        Array.Fill(dist, float.PositiveInfinity);
        dist[from] = 0;
        var queue = new PriorityQueue<int, float>();
        queue.Enqueue(from, 0);
        while (queue.TryDequeue(out var i, out var d))
        {
            // The queue cannot lower a priority, so a better way adds a second entry; the older,
            // longer one is dropped here.
            if (d > dist[i]) continue;
            if (i == to) return d;
            int x = i % grid.Width, z = i / grid.Width;
            for (var dz = -1; dz <= 1; dz++)
                for (var dx = -1; dx <= 1; dx++)
                {
                    if ((dx == 0 && dz == 0) || !grid.Step(x, z, dx, dz, Radius)) continue;
                    var j = i + dz * grid.Width + dx;
                    var nd = d + (dx != 0 && dz != 0 ? MathF.Sqrt(2) : 1f);
                    if (nd < dist[j]) { dist[j] = nd; queue.Enqueue(j, nd); }
                }
        }
        return float.PositiveInfinity;
    }

    [Fact]
    public void Radii_that_differ_in_the_last_bit_keep_their_own_steps()
    {
        // Clearance exactly at the radius: one agent fits and one a hair wider does not.
        var grid = Open();
        Wall(grid, 6, 5, 1, 10);
        var gap = grid.Clearance[grid.IndexOf(new Vector2(6.25f, 11.25f))];
        // For a positive finite float, adding 1 to its bits gives the next larger float, the
        // smallest widening there is.
        var wider = BitConverter.Int32BitsToSingle(BitConverter.SingleToInt32Bits(gap) + 1);
        var finder = new GridPathFinder();
        var cells = new List<int>();
        int from = grid.IndexOf(new Vector2(1.2f, 6.1f)), to = grid.IndexOf(new Vector2(10.8f, 6.3f));
        Assert.True(finder.Find(grid, from, to, gap, cells));
        Assert.False(finder.Find(grid, from, to, wider, cells));
        // The repeat shows that the wider agent's search has not replaced the steps kept for the
        // first radius.
        Assert.True(finder.Find(grid, from, to, gap, cells));
    }
}
