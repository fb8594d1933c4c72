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
        for (var i = 0; i < vertices; i++)
        {
            verts[i] = source.Vertices[i];
            normals[i] = source.Normals.Length > i ? source.Normals[i] : Vector3.UnitY;
            colors[i] = source.Colors.Length > i ? WorldRenderer.ToRaylib(source.Colors[i]) : RColor.White;
        }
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
        for (var i = 0; i < count; i++)
        {
            var idx = source.Indices[i];
            verts[i] = source.Vertices[idx];
            normals[i] = source.Normals.Length > idx ? source.Normals[idx] : Vector3.UnitY;
            colors[i] = source.Colors.Length > idx ? WorldRenderer.ToRaylib(source.Colors[idx]) : RColor.White;
        }
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }
}
