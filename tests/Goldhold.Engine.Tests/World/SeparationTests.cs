/*
 * Compares the ways Separation can push overlapping agents apart: ByHash, ByCells, ByCellLists and
 * Push. Crowd builds repeatable places and radii from a name and a seed, and the results are
 * compared bit for bit, because float sums change with the order in which pairs are added. Two
 * plain references are written out here: a loop over every pair, which agrees only up to rounding,
 * and InCellOrder, which fixes the order used when Exact is false. The last tests cover reuse of
 * one Separation and inputs that ByCells declines by returning false.
 */
using System.Numerics;
using Goldhold.Engine;
using Xunit;

namespace Goldhold.Engine.Tests.World;

public sealed class SeparationTests
{
    /// <summary>
    /// Scales overlap into push: agents 0.06 too close each move 0.06 * 0.0667 + 0.0002, about
    /// 0.0042.
    /// </summary>
    private const float K = 0.0667f;

    // name, agents, place of agent i, radius of agent i
    public static TheoryData<string> Crowds => new()
    {
        "one tight crowd", "clusters round eight targets", "mixed radii", "stacked on three spots", "sparse field", "five hundred",
    };

    private static (Vector2[] At, float[] Radius) Crowd(string name, int seed)
    {
        var rng = new Random(seed);
        float F(float min, float max) => min + (float)rng.NextDouble() * (max - min);
        Vector2 Around(Vector2 c, float spread) => c + new Vector2(F(-spread, spread), F(-spread, spread));
        // In the clusters, agent 9 gathers round (-10.9, 3.3), since 9 % 8 is 1. The stacked crowd
        // puts ten agents on each of three exact points, so pairs at distance zero occur and need
        // a made-up direction.
        var (count, place, radius) = name switch
        {
            "one tight crowd" => (60, (Func<int, Vector2>)(_ => Around(new Vector2(3.3f, -7.1f), 1.2f)), (Func<int, float>)(_ => 0.38f)),
            "clusters round eight targets" => (60, i => Around(new Vector2(i % 8 * 4.1f - 15, i % 8 * -2.7f + 6), 0.9f), _ => 0.38f),
            "mixed radii" => (80, _ => Around(Vector2.Zero, 3f), _ => F(0.05f, 0.7f)),
            "stacked on three spots" => (30, i => new Vector2(i % 3 * 0.3f, -1.5f), _ => 0.4f),
            "sparse field" => (300, _ => Around(new Vector2(-40, 25), 30f), _ => F(0.3f, 0.5f)),
            "five hundred" => (500, _ => Around(Vector2.Zero, 9f), _ => 0.38f),
            _ => throw new ArgumentException(name),
        };
        var at = new Vector2[count];
        var r = new float[count];
        // Place and radius draw from the same generator, so the order of these two calls is part
        // of what a seed means; swapping them changes the mixed and sparse crowds.
        for (var i = 0; i < count; i++) { at[i] = place(i); r[i] = radius(i); }
        return (at, r);
    }

    private static Vector2[] ByHash(Vector2[] at, float[] radius)
    {
        var push = new Vector2[at.Length];
        var maxR = radius.Max();
        // A cell at least two largest radii wide keeps any touching pair in the same or
        // neighbouring cells. A radius of 0.38 gives 0.76; the floor of 0.5 applies when the
        // largest radius is below 0.25.
        new Separation().ByHash(at, radius, maxR, MathF.Max(0.5f, maxR * 2f), K, push);
        return push;
    }

    private static void AssertSameBits(Vector2[] expected, Vector2[] actual)
    {
        for (var i = 0; i < expected.Length; i++)
        {
            // Comparing bits is stricter than comparing values: 0 and -0 count as different, and a
            // NaN matches only the same NaN.
            Assert.True(BitConverter.SingleToInt32Bits(expected[i].X) == BitConverter.SingleToInt32Bits(actual[i].X)
                && BitConverter.SingleToInt32Bits(expected[i].Y) == BitConverter.SingleToInt32Bits(actual[i].Y),
                $"agent {i}: {actual[i]} instead of {expected[i]}");
        }
    }

    [Theory]
    [MemberData(nameof(Crowds))]
    public void The_centre_cells_push_as_the_full_hash_does_to_the_last_bit_and_as_every_pair_does(string crowd)
    {
        for (var seed = 1; seed <= 5; seed++)
        {
            var (at, radius) = Crowd(crowd, seed);
            var expected = ByHash(at, radius);

            var push = new Vector2[at.Length];
            var maxR = radius.Max();
            // True means ByCells did the work itself; false would mean the input must go to the
            // hash instead.
            Assert.True(new Separation().ByCells(at, radius, maxR, MathF.Max(0.5f, maxR * 2f), K, push));
            AssertSameBits(expected, push);

            // Every pair, in plain order: the same pushes up to rounding, so no neighbour is missed or extra.
            var brute = new Vector2[at.Length];
            var pairs = 0;
            for (var i = 0; i < at.Length; i++)
                for (var j = i + 1; j < at.Length; j++)
                {
                    var d = at[i] - at[j];
                    var min = radius[i] + radius[j];
                    var dist = d.Length();
                    // Overlaps under a thousandth get no push at all, so the smallest push is
                    // about 0.00027 rather than zero.
                    if (dist >= min || min - dist < 1e-3f) continue;
                    // Agents on the same spot have no direction between them, so one is made from
                    // their indices: agents 0 and 3 use an angle of 3.9 radians. It is not
                    // symmetric, so i must be the lower index.
                    var n = dist > 1e-5f ? d / dist : new Vector2(MathF.Cos(i * 2.4f + j * 1.3f), MathF.Sin(i * 2.4f + j * 1.3f));
                    var p = n * ((min - dist) * K + 2e-4f);
                    brute[i] += p;
                    brute[j] -= p;
                    pairs++;
                }
            // Without an overlap the comparison would pass on zeros alone.
            Assert.True(pairs > 0, "the crowd has no overlapping pair");
            // The tolerance lies below the smallest single push, so one missed or extra pair is
            // normally visible while rounding from a different order is not.
            for (var i = 0; i < at.Length; i++)
                Assert.True(Vector2.Distance(brute[i], push[i]) < 1e-4f, $"agent {i}: {push[i]} against every pair's {brute[i]}");
        }
    }

    // Each agent's pairs with the later agents of the nine cells round its own, row by row, each cell highest
    // index first, every pair pushed as it is met.
    private static Vector2[] InCellOrder(Vector2[] at, float[] radius, float wide)
    {
        var push = new Vector2[at.Length];
        (int X, int Z) CellOf(Vector2 p) => ((int)MathF.Floor(p.X / wide), (int)MathF.Floor(p.Y / wide));
        for (var i = 0; i < at.Length; i++)
        {
            // Floor keeps cells equal in width across zero: -0.1 falls in cell -1, where a bare
            // cast would put it in cell 0 with 0.1.
            var (cx, cz) = CellOf(at[i]);
            for (var x = cx - 1; x <= cx + 1; x++)
                for (var z = cz - 1; z <= cz + 1; z++)
                    for (var j = at.Length - 1; j > i; j--)
                    {
                        // Scanning all later agents for each cell is slow but needs no table, so
                        // the order is plain to see. Taking only j above i meets each pair once.
                        if (CellOf(at[j]) != (x, z)) continue;
                        var d = at[i] - at[j];
                        var min = radius[i] + radius[j];
                        var d2 = d.LengthSquared();
                        if (d2 >= min * min) continue;
                        var dist = MathF.Sqrt(d2);
                        if (min - dist < 1e-3f) continue;
                        var n = dist > 1e-5f ? d / dist : new Vector2(MathF.Cos(i * 2.4f + j * 1.3f), MathF.Sin(i * 2.4f + j * 1.3f));
                        var p = n * ((min - dist) * K + 2e-4f);
                        // Both sides are added at once, so agent j already carries this push when
                        // its own turn comes; summing later would alter the last bits.
                        push[i] += p;
                        push[j] -= p;
                    }
        }
        return push;
    }

    [Theory]
    [MemberData(nameof(Crowds))]
    public void Crowds_of_walkers_push_in_cell_order_to_the_last_bit_by_chained_cells_and_by_cell_lists(string crowd)
    {
        // One separation kept across crowds too: the lists must not outlive the pass.
        var lists = new Separation();
        for (var seed = 1; seed <= 5; seed++)
        {
            var (at, radius) = Crowd(crowd, seed);
            var maxR = radius.Max();
            var cell = MathF.Max(0.5f, maxR * 2f);
            // The reference cells are 1.02 times the size passed in. With 0.76 that is 0.7752;
            // another width would group agents differently and change the order of the sums.
            var expected = InCellOrder(at, radius, cell * 1.02f);
            var chained = new Vector2[at.Length];
            // Exact = false gives up the hash's order of sums for the cell order that InCellOrder
            // spells out.
            Assert.True(new Separation { Exact = false }.ByCells(at, radius, maxR, cell, K, chained));
            AssertSameBits(expected, chained);
            var push = new Vector2[at.Length];
            Assert.True(lists.ByCellLists(at, radius, maxR, cell, K, push));
            AssertSameBits(expected, push);
            Assert.Contains(push, p => p != Vector2.Zero);

            var viaPush = new Vector2[at.Length];
            // Push gets no cell size or largest radius, so matching here also shows that it
            // arrives at the same cells by itself.
            new Separation { Exact = false }.Push(at, radius, K, viaPush);
            AssertSameBits(expected, viaPush);
        }
    }

    [Fact]
    public void One_separation_kept_from_frame_to_frame_pushes_as_a_fresh_one()
    {
        // What it works out about each agent must not outlive the pass: the crowds and their sizes change under it.
        var kept = new Separation();
        // The crowds hold 500, 60, 80, 30 and 60 agents, so the kept buffers meet both shrinking
        // and growing input.
        foreach (var crowd in new[] { "five hundred", "one tight crowd", "mixed radii", "stacked on three spots", "clusters round eight targets" })
            for (var seed = 1; seed <= 3; seed++)
            {
                var (at, radius) = Crowd(crowd, seed);
                var push = new Vector2[at.Length];
                var maxR = radius.Max();
                Assert.True(kept.ByCells(at, radius, maxR, MathF.Max(0.5f, maxR * 2f), K, push));
                AssertSameBits(ByHash(at, radius), push);
            }
    }

    [Fact]
    public void Places_beyond_the_hash_cells_and_odd_radii_take_the_hash_itself()
    {
        // Near three million, neighbouring floats are 0.25 apart, so adding 0.1 changes nothing
        // and the first two agents share one place. The other two are about 0.22 apart and overlap
        // as well.
        var at = new[] { new Vector2(3e6f, 0), new Vector2(3e6f + 0.1f, 0), new Vector2(0, 0), new Vector2(0.2f, 0.1f) };
        float[] radius = [0.4f, 0.4f, 0.4f, 0.4f];
        var push = new Vector2[4];
        Assert.False(new Separation().ByCells(at, radius, 0.4f, 0.8f, K, push));
        // Push must give the hash's answer even though ByCells has just declined the same input
        // and was handed the same array.
        new Separation().Push(at, radius, K, push);
        AssertSameBits(ByHash(at, radius), push);
        Assert.NotEqual(Vector2.Zero, push[2]);

        // One negative radius is enough for ByCells to decline, although every place here is the
        // same as before and the largest radius is still 0.4.
        float[] negative = [0.4f, -0.2f, 0.4f, 0.4f];
        Assert.False(new Separation().ByCells(at, negative, 0.4f, 0.8f, K, new Vector2[4]));
        var pushNegative = new Vector2[4];
        new Separation().Push(at, negative, K, pushNegative);
        AssertSameBits(ByHash(at, negative), pushNegative);
    }
}
