using System.Numerics;
using Goldhold.Engine;
using Xunit;

namespace Goldhold.Game.Tests;

/// <summary>Shared corners must leave every triangle as it was built: same places, facing and colour.</summary>
public sealed class MeshBuilderTests
{
    public static TheoryData<string, int, int> Shapes => new()
    {
        // shape, corners, triangles
        { "box", 24, 12 },
        { "two-colour box", 24, 12 },
        { "box without underside", 20, 10 },
        // The sides keep their own corners (two shades); the base shares its centre and rim, but the rim closes on
        // a point worked out again a rounding away from the first.
        { "cone", 6 * 3 + 8, 12 },
        { "turned box", 24, 12 },
    };

    private static MeshBuilder Make(string shape)
    {
        var b = new MeshBuilder { SkipUndersides = shape == "box without underside" };
        if (shape == "turned box") b.Transform = Matrix4x4.CreateRotationZ(0.7f) * Matrix4x4.CreateTranslation(0, 1, 0);
        if (shape == "cone") b.Cone(Vector3.Zero, 0.5f, 1f, 6, Color.Red);
        else b.Box(new Vector3(0.3f, 0.2f, 0.1f), new Vector3(0.5f, 0.7f, 0.3f), Color.Red, shape == "two-colour box" ? Color.Blue : null);
        return b;
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Corners_are_shared_only_where_place_facing_and_colour_agree(string shape, int corners, int triangles)
    {
        var mesh = Make(shape).Build();
        Assert.Equal(corners, mesh.Vertices.Length);
        Assert.Equal(triangles * 3, mesh.Indices.Length);
        for (var i = 0; i < mesh.Indices.Length; i += 3)
        {
            int a = mesh.Indices[i], b = mesh.Indices[i + 1], c = mesh.Indices[i + 2];
            var face = Vector3.Normalize(Vector3.Cross(mesh.Vertices[b] - mesh.Vertices[a], mesh.Vertices[c] - mesh.Vertices[a]));
            // Flat shading: each corner carries the face's own normal and colour, so nothing blends across an edge.
            foreach (var k in new[] { a, b, c })
            {
                Assert.True(Vector3.Distance(face, mesh.Normals[k]) < 1e-3f, $"{shape} triangle {i / 3}");
                Assert.Equal(mesh.Colors[a], mesh.Colors[k]);
            }
            if (shape == "box without underside") Assert.True(face.Y > -0.9f);
        }
    }
}
