using System.Numerics;
using EColor = Goldhold.Engine.Color;
using EMesh = Goldhold.Engine.Mesh;

namespace Goldhold.Desktop;

/// <summary>
/// Joins the stacked side quads of an upright cylinder into one quad a slice. raylib's cylinder is cut into eight
/// stacks, yet each slice is one plane: one quad from the bottom rim to the top covers the same pixels with an eighth
/// of the triangles. Its corners take the outward normal that the inner stacks already have (only the rims' own
/// corners leaned a few degrees toward a neighbour). Caps are kept as they are.
/// </summary>
internal static class StackedSides
{
    /// <summary>A triangle list (three corners a triangle) about the y axis in, an indexed mesh in white out.</summary>
    public static EMesh Join(ReadOnlySpan<Vector3> points, ReadOnlySpan<Vector3> normals)
    {
        var low = new Dictionary<(int, int), Vector3>();
        var high = new Dictionary<(int, int), Vector3>();
        var v = new List<Vector3>();
        var n = new List<Vector3>();
        var idx = new List<int>();
        var outward = 0f; // the sides' winding, as the sign of their facing against the outward direction
        for (var t = 0; t + 2 < points.Length; t += 3)
        {
            if (MathF.Abs(normals[t].Y) > 0.5f)
            {
                for (var k = t; k < t + 3; k++)
                {
                    idx.Add(v.Count);
                    v.Add(points[k]);
                    n.Add(normals[k]);
                }
                continue;
            }
            for (var k = t; k < t + 3; k++)
            {
                var column = ColumnOf(points[k]);
                if (!low.TryGetValue(column, out var lo) || points[k].Y < lo.Y) low[column] = points[k];
                if (!high.TryGetValue(column, out var hi) || points[k].Y > hi.Y) high[column] = points[k];
            }
            var centre = (points[t] + points[t + 1] + points[t + 2]) / 3;
            outward += Vector3.Dot(Vector3.Cross(points[t + 1] - points[t], points[t + 2] - points[t]), centre with { Y = 0 });
        }

        var columns = low.Keys.ToArray();
        var angles = Array.ConvertAll(columns, c => MathF.Atan2(low[c].Z, low[c].X));
        Array.Sort(angles, columns);
        for (var i = 0; i < columns.Length && columns.Length > 2; i++)
        {
            var a = columns[i];
            var b = columns[(i + 1) % columns.Length];
            var first = v.Count;
            foreach (var p in (ReadOnlySpan<Vector3>)[low[a], low[b], high[b], high[a]])
            {
                v.Add(p);
                n.Add(Vector3.Normalize(p with { Y = 0 }));
            }
            var quad = Vector3.Cross(v[first + 1] - v[first], v[first + 2] - v[first]);
            var centre = (v[first] + v[first + 2]) / 2;
            var same = Vector3.Dot(quad, centre with { Y = 0 }) * outward >= 0;
            foreach (var o in same ? (ReadOnlySpan<int>)[0, 1, 2, 0, 2, 3] : [0, 2, 1, 0, 3, 2]) idx.Add(first + o);
        }
        var colors = new EColor[v.Count];
        Array.Fill(colors, EColor.White);
        return new EMesh(v.ToArray(), n.ToArray(), colors, idx.ToArray());
    }

    // Rounded: the two copies of the seam's corners, and raylib's turn of its cylinder upright leaves a trace of
    // the height in z.
    private static (int, int) ColumnOf(Vector3 p) => ((int)MathF.Round(p.X * 1e4f), (int)MathF.Round(p.Z * 1e4f));
}
