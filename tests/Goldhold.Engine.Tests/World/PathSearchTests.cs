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
        var around = Search(finder, grid, out found);
        Assert.True(found);
        Assert.All(around, c => Assert.True(grid.Walkable(c, Radius), $"cell {c} is inside the wall"));
        var fresh = Open();
        Wall(fresh, 6, 5, 1, 10);
        Assert.Equal(Search(new GridPathFinder(), fresh, out _), around);
        Assert.True(around.Count > straight.Count);

        // Closed off: no way through.
        Wall(grid, 6, 11, 1, 2);
        Search(finder, grid, out found);
        Assert.False(found);

        // Cleared again: the straight way comes back.
        grid.Reset((0, 0, grid.Width - 1, grid.Height - 1));
        Assert.Equal(straight, Search(finder, grid, out found));
        Assert.True(found);
    }

    [Fact]
    public void Radii_that_differ_in_the_last_bit_keep_their_own_steps()
    {
        // Clearance exactly at the radius: one agent fits and one a hair wider does not.
        var grid = Open();
        Wall(grid, 6, 5, 1, 10);
        var gap = grid.Clearance[grid.IndexOf(new Vector2(6.25f, 11.25f))];
        var wider = BitConverter.Int32BitsToSingle(BitConverter.SingleToInt32Bits(gap) + 1);
        var finder = new GridPathFinder();
        var cells = new List<int>();
        int from = grid.IndexOf(new Vector2(1.2f, 6.1f)), to = grid.IndexOf(new Vector2(10.8f, 6.3f));
        Assert.True(finder.Find(grid, from, to, gap, cells));
        Assert.False(finder.Find(grid, from, to, wider, cells));
        Assert.True(finder.Find(grid, from, to, gap, cells));
    }
}
