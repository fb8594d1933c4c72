using System.Numerics;

namespace Goldhold.Engine;

public enum MeshKind { Cube, Sphere, Cylinder, Cone, Plane, Capsule, Custom }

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
}
