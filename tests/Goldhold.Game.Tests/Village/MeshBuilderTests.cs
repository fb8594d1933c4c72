/*
 * Builds small meshes with MeshBuilder and checks them by counting and by geometry, with no game
 * or scene running. The index list is read three at a time, one triangle each, and every index
 * points into the vertex, normal and colour arrays alike. The first theory covers which corners
 * may be shared, the second which faces are dropped inside other boxes, and the third whether a
 * prism's cap is complete. The shape and fixture names are both the test data and the keys that
 * select what is built, so they must match to the letter.
 */
using System.Numerics;
using Goldhold.Engine;
using Xunit;

namespace Goldhold.Game.Tests;

/// <summary>
/// Shared corners must leave every triangle as it was built: same places, facing and colour; and what the builder
/// leaves out (faces inside other boxes, caps' centres) must be what no view could show.
/// </summary>
public sealed class MeshBuilderTests
{
    /// <summary>
    /// A box has six faces of four corners and two triangles, hence 24 and 12; without its
    /// underside, five faces give 20 and 10. The cone has 6 side triangles plus a base fan of 6 - 2
    /// = 4. A plate's two faces give 8 and 4.
    /// </summary>
    public static TheoryData<string, int, int> Shapes => new()
    {
        // shape, corners, triangles
        { "box", 24, 12 },
        { "two-colour box", 24, 12 },
        { "box without underside", 20, 10 },
        // The sides keep their own corners (two shades); the base is a fan from one rim corner over the other five.
        { "cone", 6 * 3 + 6, 10 },
        { "turned box", 24, 12 },
        // A plate keeps its two broad faces; its edges are under a pixel. A rod, thin two ways, keeps everything.
        { "plate", 8, 4 },
        { "rod", 24, 12 },
    };

    private static MeshBuilder Make(string shape)
    {
        // The options and the transform are set before the shape is added. A name that no branch
        // matches falls through to the plain box.
        var b = new MeshBuilder { SkipUndersides = shape == "box without underside" };
        if (shape == "turned box") b.Transform = Matrix4x4.CreateRotationZ(0.7f) * Matrix4x4.CreateTranslation(0, 1, 0);
        if (shape == "cone") b.Cone(Vector3.Zero, 0.5f, 1f, 6, Color.Red);
        else if (shape == "plate") b.Box(Vector3.Zero, new Vector3(0.07f, 0.04f, 0.01f), Color.Red);
        else if (shape == "rod") b.Box(Vector3.Zero, new Vector3(0.02f, 0.5f, 0.02f), Color.Red);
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
            // The order of the corners gives the facing. A flipped triangle would yield the
            // opposite vector, at distance 2 from the stored normal, and one without area yields
            // NaN, which fails the comparison too.
            var face = Vector3.Normalize(Vector3.Cross(mesh.Vertices[b] - mesh.Vertices[a], mesh.Vertices[c] - mesh.Vertices[a]));
            // Flat shading: each corner carries the face's own normal and colour, so nothing blends across an edge.
            foreach (var k in new[] { a, b, c })
            {
                Assert.True(Vector3.Distance(face, mesh.Normals[k]) < 1e-3f, $"{shape} triangle {i / 3}");
                Assert.Equal(mesh.Colors[a], mesh.Colors[k]);
            }
            // An underside faces straight down with Y = -1, so no remaining face may come near
            // that.
            if (shape == "box without underside") Assert.True(face.Y > -0.9f);
        }
    }

    /// <summary>
    /// Two boxes start at 24 triangles, and each face that lies wholly inside the other box takes
    /// away two: one hidden face leaves 22, six leave 12.
    /// </summary>
    public static TheoryData<string, int> Hiding => new()
    {
        // fixture, triangles kept
        { "small box wholly inside a big one", 12 },
        { "head under a helmet: the head's top is inside", 12 + 10 },
        { "boxes side by side, faces touching", 24 },
        { "box half in another: only its end inside goes", 22 },
        { "turned box inside a turned box", 12 },
    };

    [Theory]
    [MemberData(nameof(Hiding))]
    public void Faces_inside_another_box_are_left_out_and_faces_on_or_through_its_surface_stay(string fixture, int triangles)
    {
        var b = new MeshBuilder();
        switch (fixture)
        {
            case "small box wholly inside a big one":
                b.Box(Vector3.Zero, Vector3.One, Color.Red).Box(Vector3.Zero, new Vector3(0.5f), Color.Blue);
                break;
            case "head under a helmet: the head's top is inside":
                // Positions are centres: the head's top is at 1.1 + 0.15 = 1.25 and the helmet
                // spans 1.21 to 1.35 and is wider, so the top lies inside. The head's sides only
                // reach into the helmet and stay.
                b.Box(new Vector3(0, 1.1f, 0), new Vector3(0.34f, 0.3f, 0.3f), Color.Red);
                b.Box(new Vector3(0, 1.28f, 0), new Vector3(0.38f, 0.14f, 0.34f), Color.Blue);
                break;
            case "boxes side by side, faces touching":
                b.Box(Vector3.Zero, Vector3.One, Color.Red).Box(new Vector3(1, 0, 0), Vector3.One, Color.Blue);
                break;
            case "box half in another: only its end inside goes":
                // The blue box spans 0.2 to 0.8 along X and the red one ends at 0.5. Only the blue
                // end at 0.2 is inside; its four long sides pass through the surface.
                b.Box(Vector3.Zero, Vector3.One, Color.Red).Box(new Vector3(0.5f, 0, 0), new Vector3(0.6f), Color.Blue);
                break;
            case "turned box inside a turned box":
                // One transform applies to both boxes, so the small one stays inside the big one
                // although neither lines up with the axes.
                b.Transform = Matrix4x4.CreateRotationZ(0.7f) * Matrix4x4.CreateTranslation(0, 1, 0);
                b.Box(Vector3.Zero, Vector3.One, Color.Red).Box(new Vector3(0.1f, 0, 0), new Vector3(0.4f), Color.Blue);
                break;
        }
        var mesh = b.Build();
        Assert.Equal(triangles * 3, mesh.Indices.Length);
        // The count alone would also fit if the wrong box had been dropped; the colour shows that
        // the outer one remains.
        if (fixture.StartsWith("small", StringComparison.Ordinal)) Assert.DoesNotContain(Color.Blue, mesh.Colors);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(6)]
    [InlineData(8)]
    public void A_prism_cap_fanned_from_a_corner_covers_the_whole_polygon(int sides)
    {
        var mesh = new MeshBuilder().Prism(Vector3.Zero, 0.5f, 1f, sides, Color.Red, Color.Blue).Build();
        var area = 0f;
        var capTriangles = 0;
        for (var i = 0; i < mesh.Indices.Length; i += 3)
        {
            // The second colour marks the cap, so the red sides are skipped. One corner is enough
            // to tell, since a triangle has a single colour.
            if (mesh.Colors[mesh.Indices[i]] != Color.Blue) continue;
            Vector3 a = mesh.Vertices[mesh.Indices[i]], b = mesh.Vertices[mesh.Indices[i + 1]], c = mesh.Vertices[mesh.Indices[i + 2]];
            // Half the length of the cross product of two edges is the triangle's area.
            area += Vector3.Cross(b - a, c - a).Length() / 2;
            capTriangles++;
        }
        // The area of a regular polygon is n / 2 * r² * sin(2π / n), with r² = 0.25 here: six
        // sides give 3 * 0.25 * 0.866, about 0.65. The count proves the fan has no centre corner,
        // and the area that it leaves no gap.
        var polygon = sides / 2f * 0.25f * MathF.Sin(MathF.Tau / sides);
        Assert.Equal(sides - 2, capTriangles);
        Assert.Equal(polygon, area, 1e-4f);
    }
}
