/*
 * Checks how Camera turns world points into screen pixels and pixels back into rays. Each test
 * sizes a window through UiFixture, places a camera with Make and compares projected points with
 * values worked out by hand. In a projected point X and Y are pixels, with Y growing downwards,
 * and Z is the depth along the camera's forward direction.
 */
using System.Numerics;
using Goldhold.Engine;
using Xunit;

namespace Goldhold.Engine.Tests.UI;

public sealed class CameraProjectionTests
{
    /// <summary>
    /// The position is set before LookAt, so the camera turns towards the point from where it will
    /// stand.
    /// </summary>
    private static Camera Make(UiFixture ui, Vector3 position, Vector3 lookAt)
    {
        var node = ui.Scene.CreateNode("Camera");
        node.Position = position;
        node.LookAt(lookAt);
        return node.Add(new Camera());
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void A_point_straight_ahead_projects_to_the_screen_centre(int width, int height)
    {
        var ui = new UiFixture(width, height);
        var camera = Make(ui, new Vector3(2, 5, -10), new Vector3(0, 0, 3));
        var ahead = camera.Node.Position + camera.Node.Forward * 7;

        var p = camera.WorldToScreenPoint(ahead);

        Assert.Equal(width / 2f, p.X, 2);
        Assert.Equal(height / 2f, p.Y, 2);
        Assert.Equal(7, p.Z, 3);
    }

    [Fact]
    public void A_point_behind_the_camera_reports_negative_depth()
    {
        var ui = new UiFixture();
        var camera = Make(ui, Vector3.Zero, Vector3.UnitZ);

        // The camera looks along +Z from the origin, so depth equals the point's z. The points
        // given to IsOnScreen lie on the view axis, so only the sign of their depth separates
        // them.
        Assert.Equal(-4, camera.WorldToScreenPoint(new Vector3(1, 1, -4)).Z, 3);
        Assert.False(camera.IsOnScreen(new Vector3(0, 0, -4)));
        Assert.True(camera.IsOnScreen(new Vector3(0, 0, 4)));
    }

    [Fact]
    public void World_right_and_up_land_right_and_up_on_screen()
    {
        var ui = new UiFixture();
        var camera = Make(ui, Vector3.Zero, Vector3.UnitZ);

        var right = camera.WorldToScreenPoint(new Vector3(1, 0, 5));
        var up = camera.WorldToScreenPoint(new Vector3(0, 1, 5));

        // The screen's centre is (640, 360), and up means a smaller Y.
        Assert.True(right.X > 640 && Math.Abs(right.Y - 360) < 0.01f);
        Assert.True(up.Y < 360 && Math.Abs(up.X - 640) < 0.01f);
    }

    [Theory]
    [InlineData(720, 4f)]
    [InlineData(1080, 10f)]
    public void One_world_unit_spans_the_pixels_reported_for_its_depth(int height, float depth)
    {
        var ui = new UiFixture(height * 16 / 9, height);
        var camera = Make(ui, Vector3.Zero, Vector3.UnitZ);

        // The two points are one unit apart at the same depth, so their distance in pixels is the
        // scale there.
        var top = camera.WorldToScreenPoint(new Vector3(0, 0.5f, depth));
        var bottom = camera.WorldToScreenPoint(new Vector3(0, -0.5f, depth));

        Assert.Equal(bottom.Y - top.Y, camera.PixelsPerUnitAt(depth), 2);
    }

    [Fact]
    public void The_ray_through_a_pixel_passes_back_through_that_pixel()
    {
        var ui = new UiFixture(1920, 1080);
        var camera = Make(ui, new Vector3(0, 9, -14), new Vector3(0, 0.5f, 0));

        // The pixel is off centre on both axes, so a flipped or swapped axis would show.
        var (origin, dir) = camera.ScreenPointToRay(new Vector2(300, 800));
        var p = camera.WorldToScreenPoint(origin + dir * 20);

        Assert.Equal(300, p.X, 1);
        Assert.Equal(800, p.Y, 1);
    }
}
