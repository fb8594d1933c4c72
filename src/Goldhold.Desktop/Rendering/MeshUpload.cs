using System.Numerics;
using Raylib_cs;
using EMesh = Goldhold.Engine.Mesh;
using RColor = Raylib_cs.Color;
using RMesh = Raylib_cs.Mesh;

namespace Goldhold.Desktop;

/// <summary>Copies a built mesh into raylib's buffers once, indexed when it fits.</summary>
internal static unsafe class MeshUpload
{
    public static RMesh BuildCustom(EMesh source)
    {
        var count = source.Indices.Length;
        var vertices = source.Vertices.Length;
        // Indexed, so that a corner shared by several triangles goes through the vertex stage once.
        if (vertices > ushort.MaxValue) return BuildFlat(source);
        var mesh = new RMesh(vertices, count / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocColors();
        mesh.AllocIndices();
        var verts = mesh.VerticesAs<Vector3>();
        var normals = mesh.NormalsAs<Vector3>();
        var colors = mesh.ColorsAs<RColor>();
        var indices = mesh.IndicesAs<ushort>();
        for (var i = 0; i < vertices; i++) Corner(source, i, verts, normals, colors, i);
        for (var i = 0; i < count; i++) indices[i] = (ushort)source.Indices[i];
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    private static RMesh BuildFlat(EMesh source)
    {
        var count = source.Indices.Length;
        var mesh = new RMesh(count, count / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocColors();
        var verts = mesh.VerticesAs<Vector3>();
        var normals = mesh.NormalsAs<Vector3>();
        var colors = mesh.ColorsAs<RColor>();
        for (var i = 0; i < count; i++) Corner(source, source.Indices[i], verts, normals, colors, i);
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    // One corner of the source into raylib's arrays; a mesh without normals or colours faces up in white.
    private static void Corner(EMesh source, int from, Span<Vector3> verts, Span<Vector3> normals, Span<RColor> colors, int to)
    {
        verts[to] = source.Vertices[from];
        normals[to] = source.Normals.Length > from ? source.Normals[from] : Vector3.UnitY;
        colors[to] = source.Colors.Length > from ? WorldRenderer.ToRaylib(source.Colors[from]) : RColor.White;
    }
}
