using System.Numerics;

namespace Goldhold.Engine;

/// <summary>A shape to draw: a unit primitive (size 1, centred) or a built triangle list.</summary>
public sealed class Mesh
{
    private static int _nextId;

    public static readonly Mesh Cube = new(MeshKind.Cube);
    public static readonly Mesh Sphere = new(MeshKind.Sphere);
    public static readonly Mesh Cylinder = new(MeshKind.Cylinder);
    public static readonly Mesh Cone = new(MeshKind.Cone);
    public static readonly Mesh Plane = new(MeshKind.Plane);
    public static readonly Mesh Capsule = new(MeshKind.Capsule);

    public Mesh(MeshKind kind) { Kind = kind; Id = Interlocked.Increment(ref _nextId); }

    /// <summary>A custom mesh: triangles by index, with a colour per vertex.</summary>
    public Mesh(Vector3[] vertices, Vector3[] normals, Color[] colors, int[] indices) : this(MeshKind.Custom)
    {
        Vertices = vertices;
        Normals = normals;
        Colors = colors;
        Indices = indices;
    }

    /// <summary>Stable identity so a renderer uploads each mesh once.</summary>
    public int Id { get; }
    public MeshKind Kind { get; }
    public Vector3[] Vertices { get; } = [];
    public Vector3[] Normals { get; } = [];
    public Color[] Colors { get; } = [];
    public int[] Indices { get; } = [];

    // ---- building low-poly models ----

    private const int Segments = 10;
    private const int Rings = 6;

    /// <summary>One part of a combined model: a unit primitive placed by a local transform, in one colour.</summary>
    public static (MeshKind Kind, Matrix4x4 Transform, Color Color) Part(MeshKind kind, Vector3 position, Vector3 scale,
        Color color, Quaternion? rotation = null) =>
        (kind, Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation ?? Quaternion.Identity) * Matrix4x4.CreateTranslation(position), color);

    /// <summary>A unit primitive as a triangle list in one colour (size 1, centred, like the shared primitives).</summary>
    public static Mesh Build(MeshKind kind, Color color) => Combine((kind, Matrix4x4.Identity, color));

    /// <summary>
    /// Bakes primitives into one mesh with a colour per vertex, so a unit made of parts is drawn at once.
    /// A capsule fills its unit box: a cylinder of half the height between two flattened half spheres.
    /// </summary>
    public static Mesh Combine(params (MeshKind Kind, Matrix4x4 Transform, Color Color)[] parts)
    {
        var v = new List<Vector3>();
        var n = new List<Vector3>();
        var c = new List<Color>();
        var idx = new List<int>();
        foreach (var (kind, transform, color) in parts)
        {
            var start = v.Count;
            var first = idx.Count;
            Geometry(kind, v, n, idx);
            Matrix4x4.Invert(transform, out var inverse);
            var normalMatrix = Matrix4x4.Transpose(inverse);
            for (var i = start; i < v.Count; i++)
            {
                v[i] = Vector3.Transform(v[i], transform);
                var tn = Vector3.TransformNormal(n[i], normalMatrix);
                n[i] = tn.LengthSquared() > 1e-12f ? Vector3.Normalize(tn) : Vector3.UnitY;
                c.Add(color);
            }
            // A mirroring transform turns the triangles inside out: turn them back.
            if (transform.GetDeterminant() < 0)
                for (var i = first; i < idx.Count; i += 3) (idx[i + 1], idx[i + 2]) = (idx[i + 2], idx[i + 1]);
        }
        return new Mesh(v.ToArray(), n.ToArray(), c.ToArray(), idx.ToArray());
    }

    private static void Geometry(MeshKind kind, List<Vector3> v, List<Vector3> n, List<int> idx)
    {
        switch (kind)
        {
            case MeshKind.Cube:
                foreach (var f in new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ })
                {
                    var u = MathF.Abs(f.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
                    var w = Vector3.Cross(f, u);
                    var center = f * 0.5f;
                    Quad(v, n, idx, center + (-u - w) * 0.5f, center + (u - w) * 0.5f, center + (u + w) * 0.5f, center + (-u + w) * 0.5f, f);
                }
                break;
            case MeshKind.Plane:
                Quad(v, n, idx, new Vector3(-0.5f, 0, -0.5f), new Vector3(0.5f, 0, -0.5f), new Vector3(0.5f, 0, 0.5f), new Vector3(-0.5f, 0, 0.5f), Vector3.UnitY);
                break;
            case MeshKind.Sphere:
                Dome(v, n, idx, 0f, 0.5f, 0.5f, Rings, -1f, 1f);
                break;
            case MeshKind.Capsule:
                Dome(v, n, idx, 0.25f, 0.5f, 0.25f, Rings / 2, 0f, 1f);
                Dome(v, n, idx, -0.25f, 0.5f, 0.25f, Rings / 2, -1f, 0f);
                Tube(v, n, idx, -0.25f, 0.25f, 0.5f, 0.5f, false);
                break;
            case MeshKind.Cylinder:
                Tube(v, n, idx, -0.5f, 0.5f, 0.5f, 0.5f, true);
                break;
            case MeshKind.Cone:
                Tube(v, n, idx, -0.5f, 0.5f, 0.5f, 0f, true);
                break;
        }
    }

    private static Vector3 Ring(int i, float radius, float y)
    {
        var a = i * MathF.Tau / Segments;
        return new Vector3(MathF.Cos(a) * radius, y, MathF.Sin(a) * radius);
    }

    // Flat-shaded sides (the low-poly look) from y0 (radius r0) to y1 (radius r1), with caps if asked.
    private static void Tube(List<Vector3> v, List<Vector3> n, List<int> idx, float y0, float y1, float r0, float r1, bool caps)
    {
        for (var i = 0; i < Segments; i++)
        {
            var a0 = Ring(i, r0, y0);
            var a1 = Ring(i + 1, r0, y0);
            var b0 = Ring(i, r1, y1);
            var b1 = Ring(i + 1, r1, y1);
            var mid = Ring(i, 1, 0) + Ring(i + 1, 1, 0);
            var slope = (r0 - r1) / MathF.Max(1e-6f, y1 - y0);
            var normal = Vector3.Normalize(new Vector3(mid.X, slope * mid.Length(), mid.Z));
            if (r1 <= 0f) Triangle(v, n, idx, a0, a1, b0, normal);
            else Quad(v, n, idx, a0, a1, b1, b0, normal);
            if (!caps) continue;
            Triangle(v, n, idx, new Vector3(0, y0, 0), a0, a1, -Vector3.UnitY);
            if (r1 > 0f) Triangle(v, n, idx, new Vector3(0, y1, 0), b0, b1, Vector3.UnitY);
        }
    }

    // Part of a smooth sphere of radius r around (0, y, 0), squashed vertically to height h, between two
    // heights given as -1 (bottom pole) to 1 (top pole).
    private static void Dome(List<Vector3> v, List<Vector3> n, List<int> idx, float y, float r, float h, int rings, float from, float to)
    {
        Vector3 Point(int ring, int seg, out Vector3 normal)
        {
            var t = from + (to - from) * ring / rings;
            var lat = MathF.Asin(Math.Clamp(t, -1f, 1f));
            var a = seg * MathF.Tau / Segments;
            var unit = new Vector3(MathF.Cos(lat) * MathF.Cos(a), MathF.Sin(lat), MathF.Cos(lat) * MathF.Sin(a));
            normal = Vector3.Normalize(new Vector3(unit.X / r, unit.Y / h, unit.Z / r));
            return new Vector3(unit.X * r, y + unit.Y * h, unit.Z * r);
        }
        for (var ring = 0; ring < rings; ring++)
            for (var seg = 0; seg < Segments; seg++)
            {
                var p00 = Point(ring, seg, out var n00);
                var p01 = Point(ring, seg + 1, out var n01);
                var p10 = Point(ring + 1, seg, out var n10);
                var p11 = Point(ring + 1, seg + 1, out var n11);
                var start = v.Count;
                v.AddRange([p00, p01, p11, p10]);
                n.AddRange([n00, n01, n11, n10]);
                var outward = n00 + n01 + n10 + n11;
                AddFacing(v, idx, start, start + 1, start + 2, outward);
                AddFacing(v, idx, start, start + 2, start + 3, outward);
            }
    }

    private static void Quad(List<Vector3> v, List<Vector3> n, List<int> idx, Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal)
    {
        var start = v.Count;
        v.AddRange([a, b, c, d]);
        n.AddRange([normal, normal, normal, normal]);
        AddFacing(v, idx, start, start + 1, start + 2, normal);
        AddFacing(v, idx, start, start + 2, start + 3, normal);
    }

    private static void Triangle(List<Vector3> v, List<Vector3> n, List<int> idx, Vector3 a, Vector3 b, Vector3 c, Vector3 normal)
    {
        var start = v.Count;
        v.AddRange([a, b, c]);
        n.AddRange([normal, normal, normal]);
        AddFacing(v, idx, start, start + 1, start + 2, normal);
    }

    // Front faces wind counter-clockwise seen from outside (right-handed), as the renderer expects.
    private static void AddFacing(List<Vector3> v, List<int> idx, int a, int b, int c, Vector3 outward)
    {
        var cross = Vector3.Cross(v[b] - v[a], v[c] - v[a]);
        if (cross.LengthSquared() < 1e-14f) return; // a pole: the triangle has no area
        if (Vector3.Dot(cross, outward) >= 0) idx.AddRange([a, b, c]);
        else idx.AddRange([a, c, b]);
    }
}
