using System.Numerics;
using Goldhold.Engine;
using Xunit;

namespace Goldhold.Desktop.Tests;

/// <summary>Models are left out of a frame only when nothing of them can be on screen.</summary>
public sealed class ViewVolumeTests
{
    // A camera at the origin looking along +Z, 60 degrees high, on a 16:9 screen (half-widths: tan 30 = 0.577 up, 1.026 across).
    private static readonly ViewVolume View = new(Vector3.Zero, Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, 60f, 1280, 720);

    [Theory]
    [InlineData(0f, 0f, 10f, 0.1f, true)]      // straight ahead
    [InlineData(10.0f, 0f, 10f, 0.1f, true)]   // just inside the right edge
    [InlineData(-11f, 0f, 10f, 0.1f, false)]   // past the left edge
    [InlineData(-11f, 0f, 10f, 1f, true)]      // past it, but big enough to reach in
    [InlineData(0f, 6.5f, 10f, 0.1f, false)]   // above the top
    [InlineData(0f, 0f, -5f, 1f, false)]       // behind the camera
    [InlineData(0f, 0f, -0.5f, 1f, true)]      // round the camera
    public void A_sphere_is_seen_unless_it_lies_wholly_outside(float x, float y, float z, float radius, bool seen) =>
        Assert.Equal(seen, View.Sees(new Vector3(x, y, z), radius));

    // Every primitive fills the unit box about the model's origin as drawn: the cylinder's top rim as much as its
    // middle. A sphere moved by the primitive's own offset once left the coin's rim outside it, so a coin at the
    // bottom of the screen could vanish.
    [Theory]
    [InlineData(MeshKind.Cube)]
    [InlineData(MeshKind.Sphere)]
    [InlineData(MeshKind.Cylinder)]
    [InlineData(MeshKind.Cone)]
    [InlineData(MeshKind.Plane)]
    [InlineData(MeshKind.Capsule)]
    public void A_primitive_is_inside_its_culling_sphere_from_bottom_to_top(MeshKind kind)
    {
        var (centre, radius) = WorldRenderer.DrawnBounds(new Mesh(kind));
        for (var i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? -0.5f : 0.5f, (i & 2) == 0 ? -0.5f : 0.5f, (i & 4) == 0 ? -0.5f : 0.5f);
            Assert.True(Vector3.Distance(corner, centre) <= radius + 1e-4f, $"{kind}: the corner {corner} lies outside");
        }
    }

    [Fact]
    public void A_built_mesh_is_inside_its_culling_sphere()
    {
        var mesh = Mesh.Combine(Mesh.Part(MeshKind.Cube, new Vector3(3, 1, -2), new Vector3(1, 4, 2), Color.White));
        var (centre, radius) = WorldRenderer.DrawnBounds(mesh);
        foreach (var v in mesh.Vertices) Assert.True(Vector3.Distance(v, centre) <= radius + 1e-4f);
        Assert.Equal(new Vector3(3, 1, -2), centre);
    }
}
