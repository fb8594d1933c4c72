using System.Numerics;
using Xunit;

namespace Goldhold.Desktop.Tests;

/// <summary>The cylinder's stacked sides joined into one quad a slice: the same surface, wound the same way.</summary>
public sealed class StackedSidesTests
{
    // A cylinder laid out as raylib's is: slices round the y axis from 0 to 1 high, each cut into stacks, the seam's
    // corners twice, and caps fanned from their centres.
    private static (Vector3[] Points, Vector3[] Normals) Cylinder(int slices, int stacks, bool inward)
    {
        var p = new List<Vector3>();
        var n = new List<Vector3>();
        Vector3 Rim(int i, float y) => new(0.5f * MathF.Cos(MathF.Tau * i / slices), y, 0.5f * MathF.Sin(MathF.Tau * i / slices));
        void Tri(Vector3 a, Vector3 b, Vector3 c, Vector3 normal)
        {
            if (inward) (b, c) = (c, b);
            p.AddRange([a, b, c]);
            n.AddRange([normal, normal, normal]);
        }
        for (var s = 0; s < slices; s++)
        {
            var lean = Vector3.Normalize(Rim(s, 0) + Rim(s + 1, 0) with { Y = 0 }); // any side normal will do
            for (var k = 0; k < stacks; k++)
            {
                float y0 = k / (float)stacks, y1 = (k + 1) / (float)stacks;
                Tri(Rim(s, y0), Rim(s, y1), Rim(s + 1, y1), lean);
                Tri(Rim(s, y0), Rim(s + 1, y1), Rim(s + 1, y0), lean);
            }
            Tri(new Vector3(0, 1, 0), Rim(s + 1, 1), Rim(s, 1), Vector3.UnitY);
            Tri(new Vector3(0, 0, 0), Rim(s, 0), Rim(s + 1, 0), -Vector3.UnitY);
        }
        return (p.ToArray(), n.ToArray());
    }

    private static float Area(Vector3 a, Vector3 b, Vector3 c) => Vector3.Cross(b - a, c - a).Length() / 2;

    // The side's facing against the outward direction: the winding, as a sign.
    private static float Outward(Vector3 a, Vector3 b, Vector3 c) =>
        MathF.Sign(Vector3.Dot(Vector3.Cross(b - a, c - a), ((a + b + c) / 3) with { Y = 0 }));

    [Theory]
    [InlineData(12, 8, false)] // the coin and the fight ring
    [InlineData(12, 8, true)] // wound the other way
    [InlineData(6, 1, false)] // nothing to join
    public void Each_slice_becomes_one_quad_over_the_same_surface_wound_as_before(int slices, int stacks, bool inward)
    {
        var (points, normals) = Cylinder(slices, stacks, inward);
        var joined = StackedSides.Join(points, normals);

        var v = joined.Vertices;
        var idx = joined.Indices;
        Assert.Equal(slices * 2 + slices * 2, idx.Length / 3);
        float before = 0, after = 0;
        for (var t = 0; t < points.Length; t += 3) before += Area(points[t], points[t + 1], points[t + 2]);
        for (var t = 0; t < idx.Length; t += 3) after += Area(v[idx[t]], v[idx[t + 1]], v[idx[t + 2]]);
        Assert.Equal(before, after, 3);

        var winding = inward ? -1 : 1;
        for (var t = 0; t < idx.Length; t += 3)
        {
            var normal = joined.Normals[idx[t]];
            if (MathF.Abs(normal.Y) > 0.5f) continue; // caps pass through
            Assert.Equal(winding, Outward(v[idx[t]], v[idx[t + 1]], v[idx[t + 2]]));
            for (var k = t; k < t + 3; k++)
            {
                var radial = Vector3.Normalize(v[idx[k]] with { Y = 0 });
                Assert.True(Vector3.Distance(radial, joined.Normals[idx[k]]) < 1e-5f, "a side corner faces straight out");
            }
        }
        foreach (var corner in v) Assert.Contains(points, p => Vector3.Distance(p, corner) < 1e-6f);
    }
}
