/*
 * Checks how physics moves a Rigidbody: falling, resting, staying put when kinematic or hidden,
 * and being stopped by or pushed out of solid boxes. A test starts its own world through
 * WorldFixture, adds nodes whose volumes give them a shape, advances time with Steps or Seconds,
 * and then reads positions, velocities and contact flags. The expected distances rest on a step of
 * 0.02 s, which follows from 50 steps carrying a body 2 units at speed 2.
 */
using System.Numerics;
using Goldhold.Engine;
using Xunit;

namespace Goldhold.Engine.Tests.World;

public sealed class BodyTests
{
    [Fact]
    public void A_body_falls_and_rests_on_the_floor()
    {
        var w = WorldFixture.Start();
        w.Scene.Physics.FloorHeight = 0.25f;
        var rb = new Rigidbody();
        var crate = w.Node("Crate", new Vector3(0, 5, 0), rb, new BoxVolume());
        // Ten steps are only 0.2 s, so the crate is still in the air and its downward speed can be
        // seen before landing clears it.
        w.Steps(10);
        Assert.True(crate.Position.Y < 5f);
        Assert.True(rb.Velocity.Y < 0);

        w.Seconds(3);
        // The node's position is the centre of its unit box, so it rests half a unit above the
        // floor: 0.25 + 0.5 = 0.75.
        Assert.Equal(0.75f, crate.Position.Y, 3);
        Assert.Equal(0f, rb.Velocity.Y);
        Assert.True(rb.IsGrounded);
    }

    [Fact]
    public void A_kinematic_body_ignores_gravity_and_its_velocity()
    {
        var w = WorldFixture.Start();
        var rb = new Rigidbody { IsKinematic = true, Velocity = new Vector3(1, 0, 0) };
        var node = w.Node("Hero", new Vector3(0, 5, 0), rb, new SphereVolume());
        w.Seconds(1);
        Assert.Equal(new Vector3(0, 5, 0), node.Position);
    }

    [Fact]
    public void A_body_without_gravity_keeps_its_velocity()
    {
        var w = WorldFixture.Start();
        var rb = new Rigidbody { UseGravity = false, Velocity = new Vector3(2, 0, 0) };
        var node = w.Node("Ball", new Vector3(0, 5, 0), rb);
        w.Steps(50);
        Assert.Equal(2f, node.Position.X, 3);
        Assert.Equal(5f, node.Position.Y, 3);
    }

    public static TheoryData<string> Shapes => new() { "sphere", "box" };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void A_body_cannot_cross_a_solid_box(string shape)
    {
        var w = WorldFixture.Start();
        w.Wall(new Vector3(3, 1, 0), new Vector3(1, 2, 10));
        var rb = new Rigidbody();
        Volume own = shape == "sphere" ? new SphereVolume { Radius = 0.5f } : new BoxVolume();
        var hero = w.Node("Hero", new Vector3(0, 0.5f, 0), rb, own);
        // The speed is restored before each step because the wall takes it away. Unhindered, 150
        // steps of 0.1 would carry the body 15 units, far beyond the wall.
        for (var i = 0; i < 150; i++)
        {
            rb.Velocity = rb.Velocity with { X = 5 };
            w.Steps(1);
        }
        // The wall's near face is at 3 - 0.5 = 2.5 and both shapes reach 0.5 from their centre, so
        // the body must stop at about 2.0.
        Assert.InRange(hero.Position.X, 1.9f, 2.01f);
        Assert.True(rb.IsTouchingSolid);
    }

    [Fact]
    public void A_body_is_pushed_out_of_a_turned_house()
    {
        var w = WorldFixture.Start();
        var house = w.Wall(new Vector3(0, 1, 0), new Vector3(4, 2, 4));
        house.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 45f * MathUtil.Deg2Rad);
        // The hero starts inside the house, equally far from two slanted faces (2 - 1.5 × 0.707 =
        // 0.94), so the check accepts a way out along x or to either side in z.
        var hero = w.Node("Hero", new Vector3(1.5f, 0.5f, 0), new Rigidbody(), new SphereVolume { Radius = 0.5f });
        w.Steps(2);
        // The corner of the turned house reaches 2.83 along x.
        Assert.True(hero.Position.X > 2.83f + 0.49f || Math.Abs(hero.Position.Z) > 0.5f, hero.Position.ToString());
        Assert.False(house.Require<BoxVolume>().Overlaps(hero.Require<SphereVolume>()));
    }

    [Fact]
    public void Walls_that_move_join_leave_hide_or_turn_trigger_block_where_and_as_they_now_stand_while_still_ones_are_filed_once()
    {
        var w = WorldFixture.Start();
        var wall = w.Wall(new Vector3(3, 1, 0), new Vector3(1, 2, 10));
        w.Wall(new Vector3(-30, 1, 0), new Vector3(1, 2, 10));
        var rb = new Rigidbody();
        var hero = w.Node("Hero", new Vector3(0, 0.5f, 0), rb, new SphereVolume { Radius = 0.5f });
        // Pushes the hero along x and returns where it ends. Each call goes on from the last
        // position, so the order of the walks below matters.
        float Walk(float vx, int steps)
        {
            for (var i = 0; i < steps; i++)
            {
                rb.Velocity = rb.Velocity with { X = vx };
                w.Steps(1);
            }
            return hero.Position.X;
        }

        Assert.InRange(Walk(5, 60), 1.9f, 2.01f);
        var builds = w.Scene.Physics.StaticGridBuilds;
        var sorted = w.Scene.Physics.Collections;
        Walk(5, 30);
        Assert.Equal(builds, w.Scene.Physics.StaticGridBuilds);
        Assert.Equal(sorted, w.Scene.Physics.Collections);

        // A solid made a trigger stops blocking, and blocks again made solid.
        wall.Require<BoxVolume>().IsTrigger = true;
        // From about 2.0, ten steps of 0.1 bring the hero to about 3.0, into the former wall. It
        // is therefore put back at the start before the wall turns solid again.
        Assert.True(Walk(5, 10) > 2.5f);
        wall.Require<BoxVolume>().IsTrigger = false;
        hero.Position = new Vector3(0, 0.5f, 0);
        Assert.InRange(Walk(5, 60), 1.9f, 2.01f);

        wall.Position = new Vector3(6, 1, 0);
        // The near face is now at 5.5, less the radius 0.5. The 60 steps allow 6 units, enough to
        // get there from 2.0.
        Assert.InRange(Walk(5, 60), 4.9f, 5.01f);
        Assert.True(w.Scene.Physics.StaticGridBuilds > builds);

        var joined = w.Wall(new Vector3(2, 1, 0), new Vector3(1, 2, 10));
        // The hero comes back from the east and meets the far face of the new wall: 2.5 + 0.5 =
        // 3.0.
        Assert.InRange(Walk(-5, 60), 2.99f, 3.1f);

        joined.Hide();
        Assert.True(Walk(-5, 30) < 0.5f);
        joined.Show();
        Assert.InRange(Walk(5, 60), 0.9f, 1.01f);

        w.Scene.DestroyImmediate(joined);
        w.Scene.DestroyImmediate(wall);
        w.Steps(1);
        Assert.True(Walk(5, 60) > 6f);
        Assert.False(rb.IsTouchingSolid);
    }

    [Fact]
    public void A_hidden_body_does_not_move()
    {
        var w = WorldFixture.Start();
        var node = w.Node("Crate", new Vector3(0, 5, 0), new Rigidbody(), new BoxVolume());
        node.Hide();
        w.Seconds(1);
        Assert.Equal(5f, node.Position.Y);
    }
}
