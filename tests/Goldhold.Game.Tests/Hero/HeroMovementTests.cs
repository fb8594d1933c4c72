/*
 * Follows manual control from key to stick, from stick to the body's velocity, and on to the
 * model's facing and the animator. Some tests call RBControll directly after setting the velocity,
 * to check one control step without physics in between; others hold keys and let the host run to
 * see the whole path. A key has to be held for at least one stepped frame before the stick shows
 * it.
 */
using System.Numerics;
using Goldhold.Engine;
using Managers;
using Xunit;

namespace Goldhold.Game.Tests;

/// <summary>Manual control: the stick (or the keys) steers the hero's body, relative to the camera, and the model turns with it.</summary>
public sealed class HeroMovementTests : IDisposable
{
    private readonly VillageFixture _village = new();
    private readonly HeroParts _hero;

    public HeroMovementTests() => _hero = new HeroParts(_village);

    public void Dispose() => _village.Dispose();

    [Fact]
    public void A_new_game_puts_the_hero_at_its_start_under_manual_control()
    {
        _village.Start();
        var start = _hero.Start.Position;
        Assert.Equal(start.X, _hero.Hero.Position.X, 3);
        Assert.Equal(start.Z, _hero.Hero.Position.Z, 3);
        Assert.True(_hero.Manual.Enabled);
        Assert.False(_hero.Auto.Enabled);
        Assert.False(_hero.Agent.Enabled);
        Assert.False(_hero.Body.IsKinematic);
        Assert.True(_hero.Body.UseGravity);
        Assert.Same(_hero.Stick, _hero.Manual._joystick);
        Assert.Equal(0, _village.Store.GetInt(SaveManager.AUTO_CONTROL));
    }

    [Fact]
    public void Right_on_the_stick_closes_forty_percent_of_the_gap_to_seven_per_step()
    {
        _village.Start();
        _hero.Hold(Key.D);
        _village.Host.Step();
        Assert.Equal(1f, _hero.Stick.Horizontal);

        // Clears what the stepped frame added, so that the series below starts from rest.
        _hero.Body.Velocity = Vector3.Zero;
        for (var n = 1; n <= 6; n++)
        {
            _hero.Manual.RBControll();
            // Each call leaves 0.6 of the gap to 7, so after n calls the speed is 7 * (1 - 0.6^n):
            // 2.8, 4.48, 5.488 and so on, nearing 7 without passing it.
            Assert.Equal(7 * (1 - MathF.Pow(0.6f, n)), _hero.Body.Velocity.X, 4);
            Assert.Equal(0f, _hero.Body.Velocity.Z, 5);
        }
    }

    /// <summary>
    /// From 0.1 upward, that value included, the vertical speed shrinks by the same factor of 0.6:
    /// 0.5 becomes 0.3. Anything lower is returned unchanged. The stick is at rest, so X falls from
    /// 2 to 1.2 in every case.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.3f)]     // rising: pulled toward zero like the ground speed
    [InlineData(0.1f, 0.06f)]
    [InlineData(0.05f, 0.05f)]   // below 0.1: left to gravity
    [InlineData(-3f, -3f)]       // falling
    public void The_vertical_speed_is_only_steered_from_0_1_up(float vy, float expected)
    {
        _village.Start();
        _hero.Body.Velocity = new Vector3(2, vy, 0);
        _hero.Manual.RBControll();
        Assert.Equal(expected, _hero.Body.Velocity.Y, 4);
        Assert.Equal(1.2f, _hero.Body.Velocity.X, 4);
    }

    [Fact]
    public void Holding_right_runs_at_seven_with_speed_1_4_facing_right_and_letting_go_keeps_the_facing()
    {
        _village.Start();
        var from = _hero.Hero.Position;
        _hero.Hold(Key.D);
        _village.Host.RunSeconds(1.5);

        Assert.Equal(7f, _hero.Body.Velocity.X, 2);
        // Seven per second for 1.5 seconds would give 10.5; the limit of 8 leaves room for the
        // time spent getting up to speed.
        Assert.True(_hero.Hero.Position.X - from.X > 8);
        Assert.Equal(from.Z, _hero.Hero.Position.Z, 2);
        var animator = _hero.Manual._animator!;
        Assert.Equal(1.4f, animator.GetFloat("Speed"), 2);
        Assert.Equal(1f, _hero.Facing.X, 3);

        _hero.Hold();
        _village.Host.Step();
        // Sampled after the frame that saw the key released, so that the next direct call is a
        // single step with the stick at zero and must leave 60 percent.
        var v = _hero.Body.Velocity.X;
        _hero.Manual.RBControll();
        Assert.Equal(v * 0.6f, _hero.Body.Velocity.X, 4);
        _village.Host.RunSeconds(1);
        Assert.True(_hero.Body.Velocity.Length() < 0.01f);
        Assert.Equal(1f, _hero.Facing.X, 3);
        Assert.True(animator.GetFloat("Speed") < 0.01f);
    }

    [Theory]
    [InlineData(Key.W, 0, -1)]   // up on the screen: away from the camera
    [InlineData(Key.Up, 0, -1)]
    [InlineData(Key.S, 0, 1)]
    [InlineData(Key.A, -1, 0)]
    [InlineData(Key.Left, -1, 0)]
    [InlineData(Key.Right, 1, 0)]
    public void The_keys_move_the_hero_on_the_screen_the_way_they_point(Key key, int screenX, int screenY)
    {
        _village.Start();
        var camera = _village.Scene.MainCamera!;
        // The camera follows the hero: measure against the storage, which stays put.
        Vector2 OnScreen()
        {
            var h = camera.WorldToScreenPoint(_hero.Hero.Position);
            var s = camera.WorldToScreenPoint(VillageLayout.Storage);
            return new Vector2(h.X - s.X, h.Y - s.Y);
        }
        var before = OnScreen();
        var heroBefore = _hero.Hero.Position;
        _hero.Hold(key);
        _village.Host.RunSeconds(0.3);
        var moved = _hero.Hero.Position - heroBefore;
        var d = OnScreen() - before;
        Assert.True(d.Length() > 10, $"moved {d}");
        var dir = Vector2.Normalize(d);
        // Screen Y grows downward, so up is -1. A dot product above 0.9 allows about 26 degrees of
        // deviation, which leaves room for the perspective.
        Assert.True(Vector2.Dot(dir, Vector2.Normalize(new Vector2(screenX, screenY))) > 0.9f, $"moved {d}");
        var facing = _hero.Facing;
        var world = Vector2.Normalize(new Vector2(moved.X, moved.Z));
        Assert.True(Vector2.Dot(facing, world) > 0.99f);
    }

    [Fact]
    public void Running_at_a_house_stops_at_its_wall()
    {
        _village.Start();
        var house = House.GetHouses()[3];
        var body = house.Node.FindChild("Body")!.Get<BoxVolume>()!;
        // Start beside the house's back wall and run into it.
        var back = house.Node.TransformPoint(new Vector3(0, 0, -HouseFactory.Depth / 2 - 1.2f));
        // Keeps the hero's own height and changes only its place on the ground, 1.2 outside the
        // wall.
        _hero.Hero.Position = new Vector3(back.X, _hero.Hero.Position.Y, back.Z);
        var into = house.Node.Position - back;
        into.Y = 0;
        into = Vector3.Normalize(into);
        Assert.True(MathF.Abs(into.Z) > 0.9f); // house 3 stands at the back, its door toward the storage
        _hero.Hold(into.Z > 0 ? Key.W : Key.S);
        var touched = false;
        for (var i = 0; i < 120; i++)
        {
            _village.Host.Step();
            var p = _hero.Hero.Position;
            // The point is tested at a height of 1 and not at the hero's own, so only its place on
            // the ground decides whether it is in the house.
            Assert.False(body.Contains(new Vector3(p.X, 1f, p.Z)), $"inside the house at frame {i}");
            touched |= _hero.Body.IsTouchingSolid;
        }
        // Without this the test would also pass if the hero never reached the wall.
        Assert.True(touched);
    }

    [Fact]
    public void The_hero_stays_on_the_village_ground_and_in_view()
    {
        _village.Start();
        // The hero may go 3 farther than the rig on the low z side, which is why the last check
        // asks whether it is still on screen there.
        Assert.Equal(VillageLayout.CameraBounds.Y - 3f, HeroPlaces.HeroArea.Y);
        _hero.Hold(Key.A, Key.S);
        // Twelve seconds are enough to run diagonally into the corner of lowest x and z. The half
        // unit of slack in the range checks allows the body to press slightly past the edge.
        _village.Host.RunSeconds(12);
        var area = HeroPlaces.HeroArea;
        var p = _hero.Hero.Position;
        Assert.InRange(p.X, area.X - 0.5f, area.Z + 0.5f);
        Assert.InRange(p.Z, area.Y - 0.5f, area.W + 0.5f);
        Assert.True(p.Z < area.Y + 1f && p.X < area.X + 1f); // it ran into the corner
        Assert.True(_village.Scene.MainCamera!.IsOnScreen(p));
    }
}
