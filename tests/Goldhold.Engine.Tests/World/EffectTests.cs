/*
 * Checks particle bursts and the meshes built in code. The effect tests play a ParticleEffect,
 * directly or through PlayOnShow on an instantiated template, and query it with Sample, which
 * returns false when there is no particle to show. The mesh tests need no world: they inspect the
 * vertices, indices and colours that Mesh.Build and Mesh.Combine return.
 */
using System.Numerics;
using Goldhold.Engine;
using Xunit;

namespace Goldhold.Engine.Tests.World;

public sealed class EffectTests
{
    [Fact]
    public void A_burst_flies_out_from_where_it_was_played_and_is_gone_after_its_lifetime()
    {
        var w = WorldFixture.Start(1f / 50f);
        var fx = w.Node("Reward", new Vector3(2, 1, 0), new ParticleEffect { Count = 8, Lifetime = 0.8f, Speed = 2f }).Require<ParticleEffect>();
        Assert.False(fx.IsPlaying);
        Assert.False(fx.Sample(0, out _, out _, out _));

        fx.Play();
        // The node moves away after Play, yet the particles must stay around the point where the
        // burst began.
        fx.Node.Position = new Vector3(50, 0, 0);
        w.Seconds(0.4);
        Assert.True(fx.IsPlaying);
        var spread = 0f;
        for (var i = 0; i < fx.Count; i++)
        {
            Assert.True(fx.Sample(i, out var at, out var size, out var color));
            Assert.InRange(Vector3.Distance(at, new Vector3(2, 1, 0)), 0.1f, 2f);
            Assert.InRange(size, 0f, fx.Size);
            // At 0.4 s of a 0.8 s life the particles are partly faded, so alpha lies strictly
            // between 0 and 1.
            Assert.InRange(color.A, 0.01f, 0.99f);
            spread = MathF.Max(spread, Vector3.Distance(at, new Vector3(2, 1, 0)));
        }
        // Valid indices run from 0 to Count - 1, so Count itself yields nothing even while the
        // burst plays.
        Assert.False(fx.Sample(fx.Count, out _, out _, out _));

        // The total is now 0.9 s, past the lifetime of 0.8 s.
        w.Seconds(0.5);
        Assert.False(fx.IsPlaying);
        Assert.False(fx.Sample(0, out _, out _, out _));
    }

    [Fact]
    public void A_copy_of_an_effect_template_plays_as_it_appears()
    {
        var w = WorldFixture.Start();
        var template = new Template("fx", () =>
        {
            var node = new SceneNode("fx");
            node.Add(new ParticleEffect { PlayOnShow = true });
            return node;
        });
        w.Steps(3);
        var copy = w.Scene.Instantiate(template, new Vector3(1, 2, 3), Quaternion.Identity);
        var fx = copy.Require<ParticleEffect>();
        // No step has run since Instantiate, so the burst starts within that call, and with the
        // copy's position already set, as Origin shows.
        Assert.True(fx.IsPlaying);
        Assert.Equal(new Vector3(1, 2, 3), fx.Origin);
        w.Scene.Destroy(copy, 2f);
        w.Seconds(2.1);
        Assert.True(copy.IsDestroyed);
    }

    /// <summary>
    /// A vertex count of 0 means that the number is not checked. The cube has 24 because each of
    /// its 6 faces keeps 4 corners of its own.
    /// </summary>
    [Theory]
    [InlineData(MeshKind.Cube, 24)]
    [InlineData(MeshKind.Sphere, 0)]
    [InlineData(MeshKind.Cylinder, 0)]
    [InlineData(MeshKind.Cone, 0)]
    [InlineData(MeshKind.Capsule, 0)]
    [InlineData(MeshKind.Plane, 4)]
    public void Built_primitives_fill_their_unit_box_and_face_outward(MeshKind kind, int vertices)
    {
        var mesh = Mesh.Build(kind, Color.Red);
        if (vertices > 0) Assert.Equal(vertices, mesh.Vertices.Length);
        Assert.Equal(0, mesh.Indices.Length % 3);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var v in mesh.Vertices) { min = Vector3.Min(min, v); max = Vector3.Max(max, v); }
        // Round shapes have ten sides: their extremes sit within 3 % of the box.
        Assert.InRange(max.X, 0.48f, 0.5001f);
        // Looser than the limit for x: a ten-sided ring with a corner on the x axis reaches only
        // 0.5 × sin 72° = 0.476 along z.
        Assert.InRange(min.Z, -0.5001f, -0.47f);
        if (kind != MeshKind.Plane) Assert.Equal(1f, max.Y - min.Y, 2);
        for (var i = 0; i < mesh.Indices.Length; i += 3)
        {
            Vector3 a = mesh.Vertices[mesh.Indices[i]], b = mesh.Vertices[mesh.Indices[i + 1]], c = mesh.Vertices[mesh.Indices[i + 2]];
            // The cross product points to the side from which the corners run counter-clockwise,
            // so this tests the winding order, not the stored normals.
            var face = Vector3.Cross(b - a, c - a);
            var centre = (a + b + c) / 3f;
            // Convex shapes: every front face looks away from the middle (the plane looks up).
            var outward = kind == MeshKind.Plane ? Vector3.UnitY : centre;
            Assert.True(Vector3.Dot(face, outward) > 0, $"{kind} triangle {i / 3}");
        }
        Assert.All(mesh.Colors, col => Assert.Equal(Color.Red, col));
    }

    [Fact]
    public void A_combined_model_places_and_colours_each_part()
    {
        var mesh = Mesh.Combine(
            Mesh.Part(MeshKind.Cube, new Vector3(0, 0.5f, 0), Vector3.One, Color.Red),
            Mesh.Part(MeshKind.Sphere, new Vector3(0, 1.5f, 0), new Vector3(0.5f), Color.Blue));
        Assert.Equal(mesh.Vertices.Length, mesh.Normals.Length);
        Assert.Equal(mesh.Vertices.Length, mesh.Colors.Length);
        Assert.Equal(0f, mesh.Vertices.Min(v => v.Y), 3);
        // The sphere is scaled to a height of 0.5 around y = 1.5, so its top is at 1.5 + 0.25 =
        // 1.75.
        Assert.Equal(1.75f, mesh.Vertices.Max(v => v.Y), 3);
        Assert.Contains(Color.Blue, mesh.Colors);
        Assert.NotEqual(Mesh.Cube.Id, mesh.Id);
    }
}
