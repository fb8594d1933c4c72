using System.Numerics;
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
}
