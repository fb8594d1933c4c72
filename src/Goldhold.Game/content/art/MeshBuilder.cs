using System.Numerics;
using Goldhold.Engine;

/// <summary>Builds flat-shaded low-poly meshes with a colour per face, one mesh per model.</summary>
public sealed class MeshBuilder
{
    // Three corners a triangle, in order: corner i is index i, so no index list is kept until Build.
    private readonly List<Vector3> _vertices = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Color> _colors = new();
    private readonly List<int> _shapeOf = new(); // per triangle: which call made it
    private readonly List<(Matrix4x4 ToLocal, Vector3 Half, int Shape)> _solids = new();
    private int _shape;

    /// <summary>Applied to every point added from now on.</summary>
    public Matrix4x4 Transform { get; set; } = Matrix4x4.Identity;

    public int TriangleCount => _vertices.Count / 3;

    /// <summary>
    /// Leaves out faces that look straight down, for models that stand on the ground and lean but a little: the
    /// camera looks down on them, so those faces always turn away from it and were only ever culled.
    /// </summary>
    public bool SkipUndersides { get; set; }

    /// <summary>A triangle facing away from <paramref name="outward"/>'s opposite side.</summary>
    public MeshBuilder Triangle(Vector3 a, Vector3 b, Vector3 c, Color color, Vector3? outward = null)
    {
        a = Vector3.Transform(a, Transform);
        b = Vector3.Transform(b, Transform);
        c = Vector3.Transform(c, Transform);
        var n = Vector3.Cross(b - a, c - a);
        if (n.LengthSquared() < 1e-12f) return this;
        n = Vector3.Normalize(n);
        if (outward is { } o)
        {
            var dir = Vector3.TransformNormal(o, Transform);
            if (Vector3.Dot(n, dir) < 0) { (b, c) = (c, b); n = -n; }
        }
        if (SkipUndersides && n.Y < -0.999f) return this;
        _shapeOf.Add(_shape);
        Corner(a, n, color);
        Corner(b, n, color);
        Corner(c, n, color);
        return this;
    }

    private void Corner(Vector3 p, Vector3 n, Color color)
    {
        _vertices.Add(p);
        _normals.Add(n);
        _colors.Add(color);
    }

    public MeshBuilder Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color, Vector3 outward) =>
        Triangle(a, b, c, color, outward).Triangle(a, c, d, color, outward);

    /// <summary>An axis-aligned box by centre and size.</summary>
    public MeshBuilder Box(Vector3 center, Vector3 size, Color color, Color? top = null)
    {
        _shape++;
        var h = size / 2;
        if (Matrix4x4.Invert(Matrix4x4.CreateTranslation(center) * Transform, out var toLocal)) _solids.Add((toLocal, h, _shape));
        Vector3 P(float x, float y, float z) => center + new Vector3(x * h.X, y * h.Y, z * h.Z);
        // A plate (eyes, a buckle, a stripe of paint) shows only its broad faces: its edges are under a pixel wide.
        // Each pair of faces spans two axes and goes when either is the thin one.
        var thin = Plate(size);
        if (thin != 0 && thin != 2)
        {
            Quad(P(-1, 1, -1), P(1, 1, -1), P(1, 1, 1), P(-1, 1, 1), top ?? color, Vector3.UnitY);
            Quad(P(-1, -1, -1), P(-1, -1, 1), P(1, -1, 1), P(1, -1, -1), Shade(color, 0.6f), -Vector3.UnitY);
        }
        if (thin != 0 && thin != 1)
        {
            Quad(P(-1, -1, 1), P(-1, 1, 1), P(1, 1, 1), P(1, -1, 1), color, Vector3.UnitZ);
            Quad(P(-1, -1, -1), P(1, -1, -1), P(1, 1, -1), P(-1, 1, -1), color, -Vector3.UnitZ);
        }
        if (thin != 1 && thin != 2)
        {
            Quad(P(1, -1, -1), P(1, -1, 1), P(1, 1, 1), P(1, 1, -1), color, Vector3.UnitX);
            Quad(P(-1, -1, -1), P(-1, 1, -1), P(-1, 1, 1), P(-1, -1, 1), color, -Vector3.UnitX);
        }
        return this;
    }

    /// <summary>At most this thick, a box between broader sides is a plate: its edges are left out.</summary>
    public const float PlateThickness = 0.02f;

    /// <summary>The axis (0 X, 1 Y, 2 Z) a box is a plate across, or -1: one side thin, the other two four times broader.</summary>
    private static int Plate(Vector3 size)
    {
        for (var axis = 0; axis < 3; axis++)
        {
            var t = axis == 0 ? size.X : axis == 1 ? size.Y : size.Z;
            var a = axis == 0 ? size.Y : size.X;
            var b = axis == 2 ? size.Y : size.Z;
            if (t <= PlateThickness + 1e-5f && a >= 4 * t && b >= 4 * t) return axis;
        }
        return -1;
    }

    /// <summary>A gable roof: a triangular prism along X over a base of width (X) and depth (Z).</summary>
    public MeshBuilder Gable(Vector3 baseCenter, float width, float depth, float height, Color color, float overhang = 0.25f)
    {
        _shape++;
        var w = width / 2 + overhang;
        var d = depth / 2 + overhang;
        var b = baseCenter;
        var l0 = b + new Vector3(-w, 0, -d);
        var l1 = b + new Vector3(-w, 0, d);
        var r0 = b + new Vector3(w, 0, -d);
        var r1 = b + new Vector3(w, 0, d);
        var ridgeL = b + new Vector3(-w, height, 0);
        var ridgeR = b + new Vector3(w, height, 0);
        Quad(l0, r0, ridgeR, ridgeL, color, new Vector3(0, 1, -1));
        Quad(l1, ridgeL, ridgeR, r1, Shade(color, 0.85f), new Vector3(0, 1, 1));
        var gableColor = Shade(color, 0.7f);
        Triangle(l0, ridgeL, l1, gableColor, -Vector3.UnitX);
        Triangle(r0, r1, ridgeR, gableColor, Vector3.UnitX);
        Quad(l0, l1, r1, r0, Shade(color, 0.5f), -Vector3.UnitY);
        return this;
    }

    /// <summary>A cone or pyramid (few sides) standing on its base centre.</summary>
    public MeshBuilder Cone(Vector3 baseCenter, float radius, float height, int sides, Color color, float angle = 0)
    {
        _shape++;
        var apex = baseCenter + new Vector3(0, height, 0);
        for (var i = 0; i < sides; i++)
        {
            var a0 = angle + MathF.Tau * i / sides;
            var a1 = angle + MathF.Tau * (i + 1) / sides;
            var p0 = baseCenter + new Vector3(MathF.Cos(a0) * radius, 0, MathF.Sin(a0) * radius);
            var p1 = baseCenter + new Vector3(MathF.Cos(a1) * radius, 0, MathF.Sin(a1) * radius);
            var mid = (p0 + p1) / 2 - baseCenter;
            Triangle(p0, p1, apex, i % 2 == 0 ? color : Shade(color, 0.9f), mid + new Vector3(0, radius / height * 0.5f, 0));
        }
        Cap(baseCenter, radius, sides, angle, Shade(color, 0.5f), -Vector3.UnitY);
        return this;
    }

    /// <summary>A prism with few sides (a low-poly cylinder) from its base centre up.</summary>
    public MeshBuilder Prism(Vector3 baseCenter, float radius, float height, int sides, Color color, Color? top = null, float topRadius = -1)
    {
        _shape++;
        if (topRadius < 0) topRadius = radius;
        var up = new Vector3(0, height, 0);
        for (var i = 0; i < sides; i++)
        {
            var a0 = MathF.Tau * i / sides;
            var a1 = MathF.Tau * (i + 1) / sides;
            var d0 = new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0));
            var d1 = new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1));
            var p0 = baseCenter + d0 * radius;
            var p1 = baseCenter + d1 * radius;
            var q0 = baseCenter + up + d0 * topRadius;
            var q1 = baseCenter + up + d1 * topRadius;
            Quad(p0, p1, q1, q0, i % 2 == 0 ? color : Shade(color, 0.92f), (d0 + d1) / 2);
        }
        Cap(baseCenter + up, topRadius, sides, 0, top ?? color, Vector3.UnitY);
        Cap(baseCenter, radius, sides, 0, Shade(color, 0.5f), -Vector3.UnitY);
        return this;
    }

    /// <summary>A flat regular polygon as a fan from its first corner: two triangles fewer than one from its centre.</summary>
    public MeshBuilder Cap(Vector3 centre, float radius, int sides, float angle, Color color, Vector3 outward)
    {
        Vector3 Rim(int i)
        {
            var a = angle + MathF.Tau * i / sides;
            return centre + new Vector3(MathF.Cos(a) * radius, 0, MathF.Sin(a) * radius);
        }
        var first = Rim(0);
        for (var i = 1; i + 1 < sides; i++) Triangle(first, Rim(i), Rim(i + 1), color, outward);
        return this;
    }

    /// <summary>A rough rock or leaf ball: an octahedron stretched by the size.</summary>
    public MeshBuilder Blob(Vector3 center, Vector3 size, Color color)
    {
        _shape++;
        var h = size / 2;
        var pts = new[]
        {
            center + new Vector3(h.X, 0, 0), center + new Vector3(0, 0, h.Z),
            center + new Vector3(-h.X, 0, 0), center + new Vector3(0, 0, -h.Z),
        };
        var top = center + new Vector3(0, h.Y, 0);
        var bottom = center - new Vector3(0, h.Y, 0);
        for (var i = 0; i < 4; i++)
        {
            var a = pts[i];
            var b = pts[(i + 1) % 4];
            var mid = (a + b) / 2 - center;
            Triangle(a, b, top, i % 2 == 0 ? color : Shade(color, 0.88f), mid + new Vector3(0, 0.5f, 0));
            Triangle(a, b, bottom, Shade(color, 0.7f), mid - new Vector3(0, 0.5f, 0));
        }
        return this;
    }

    /// <summary>
    /// Corners with the same place, colour and facing are stored once: a box's face is four corners, not six, and
    /// each corner goes through the vertex stage once. Facings equal to within rounding count as one, since the
    /// two triangles of a flat face work out their normal each on its own.
    /// </summary>
    public Mesh Build()
    {
        var index = new Dictionary<(Vector3, Color, int, int, int), int>();
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var colors = new List<Color>();
        var indices = new List<int>(_vertices.Count);
        for (var i = 0; i < _vertices.Count; i++)
        {
            if (i % 3 == 0 && Hidden(i / 3))
            {
                i += 2;
                continue;
            }
            var n = _normals[i];
            var key = (_vertices[i], _colors[i], (int)MathF.Round(n.X * 4096), (int)MathF.Round(n.Y * 4096), (int)MathF.Round(n.Z * 4096));
            if (!index.TryGetValue(key, out var at))
            {
                at = vertices.Count;
                index[key] = at;
                vertices.Add(_vertices[i]);
                normals.Add(n);
                colors.Add(_colors[i]);
            }
            indices.Add(at);
        }
        return new Mesh(vertices.ToArray(), normals.ToArray(), colors.ToArray(), indices.ToArray());
    }

    /// <summary>
    /// A triangle whose corners all lie inside another box of the same model is inside it everywhere (a box is
    /// convex), so no view ever shows it: the top of a head under its helmet, the back of an eye set into it. A
    /// face on a box's surface is not inside it and stays.
    /// </summary>
    private bool Hidden(int triangle)
    {
        const float margin = 1e-4f;
        var shape = _shapeOf[triangle];
        foreach (var (toLocal, half, owner) in _solids)
        {
            if (owner == shape) continue;
            var inside = true;
            for (var k = 0; k < 3 && inside; k++)
            {
                var p = Vector3.Abs(Vector3.Transform(_vertices[triangle * 3 + k], toLocal));
                inside = p.X < half.X - margin && p.Y < half.Y - margin && p.Z < half.Z - margin;
            }
            if (inside) return true;
        }
        return false;
    }

    public static Color Shade(Color c, float f) => new(c.R * f, c.G * f, c.B * f, c.A);
}
