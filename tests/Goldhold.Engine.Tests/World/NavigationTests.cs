/*
 * Checks path planning and the agents that follow the paths. Some tests ask Scene.Navigation
 * directly through CalculatePath, NearestReachable or IsWalkable; others set a PathAgent's
 * Destination, run steps and look at where it went. Solid boxes shape the walkable area, which is
 * baked again when they change, and a query made between steps already sees a wall that was just
 * added or hidden. Where a goal cannot be reached, the path ends at the nearest reachable point
 * and the agent still counts as arrived there.
 */
using System.Numerics;
using Goldhold.Engine;
using Xunit;

namespace Goldhold.Engine.Tests.World;

public sealed class NavigationTests
{
    /// <summary>
    /// Ignores height, so a wall's closest point and a node at another height can be compared along
    /// the ground.
    /// </summary>
    private static float FlatDistance(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    [Fact]
    public void An_agent_walks_around_a_wall_to_a_point_behind_it_and_stops_within_its_stopping_distance()
    {
        var w = WorldFixture.Start(1f / 60f);
        var wall = w.Wall(new Vector3(0, 1, 0), new Vector3(8, 2, 0.5f)).Require<BoxVolume>();
        var node = w.Agent(new Vector3(0, 0, -4));
        var agent = node.Require<PathAgent>();
        agent.StoppingDistance = 0.5f;
        agent.Destination = new Vector3(0, 0, 4);
        var closest = float.MaxValue;
        for (var i = 0; i < 60 * 12; i++)
        {
            w.Steps(1);
            // Sampled after every step, since a brief cut through the wall's corner would not show
            // in the final position.
            closest = MathF.Min(closest, FlatDistance(wall.ClosestPoint(node.Position), node.Position));
        }
        Assert.True(agent.HasArrived);
        // The agent may halt anywhere within 0.5 of the goal; the extra 0.05 is tolerance.
        Assert.InRange(FlatDistance(node.Position, agent.Destination), 0f, 0.55f);
        Assert.True(closest > 0.25f, $"came within {closest} of the wall");
        Assert.Equal(Vector3.Zero, agent.Velocity);
        Assert.False(agent.IsPathPartial);
        // A detour needs at least one turn at the wall's end besides the goal itself.
        Assert.True(agent.Corners.Count >= 2);
    }

    [Fact]
    public void A_path_is_straight_when_nothing_is_in_the_way()
    {
        var w = WorldFixture.Start();
        w.Wall(new Vector3(10, 1, 10), new Vector3(2, 2, 2));
        var corners = new List<Vector3>();
        Assert.True(w.Scene.Navigation.CalculatePath(new Vector3(-5, 0, 0), new Vector3(5, 0, 0), 0.4f, corners));
        // The list leaves out the start and ends with the goal, so a straight path has one corner.
        Assert.Equal(new Vector3(5, 0, 0), Assert.Single(corners));
    }

    [Fact]
    public void An_agent_given_a_new_destination_mid_path_turns_to_it()
    {
        var w = WorldFixture.Start(1f / 60f);
        var node = w.Agent(Vector3.Zero);
        var agent = node.Require<PathAgent>();
        agent.Destination = new Vector3(10, 0, 0);
        w.Seconds(1);
        Assert.True(Vector3.Dot(node.Forward, Vector3.UnitX) > 0.95f);

        // The new goal has the agent's present x, so the way to it runs purely along z, at a right
        // angle to the old course.
        var turn = new Vector3(node.Position.X, 0, 10);
        agent.Destination = turn;
        // Distance is measured only after 0.1 s, when the agent has begun to turn, and it must
        // then come more than 2 units closer in 1.5 s.
        w.Seconds(0.1);
        var before = FlatDistance(node.Position, turn);
        w.Seconds(1.5);
        Assert.True(FlatDistance(node.Position, turn) < before - 2f);
        Assert.True(Vector3.Dot(node.Forward, Vector3.UnitZ) > 0.95f, node.Forward.ToString());
        Assert.True(Vector3.Dot(Vector3.Normalize(agent.Velocity), Vector3.UnitZ) > 0.95f);
    }

    [Fact]
    public void An_agent_speeds_up_no_faster_than_its_acceleration_and_reaches_its_speed()
    {
        var w = WorldFixture.Start(1f / 50f);
        var agent = w.Agent(Vector3.Zero).Require<PathAgent>();
        agent.Speed = 4;
        agent.Acceleration = 8;
        agent.Destination = new Vector3(20, 0, 0);
        w.Steps(5);
        // Five steps of 0.02 s at acceleration 8 give 0.8. The lower bound would catch one step
        // without acceleration, which gives 0.64.
        Assert.InRange(agent.Velocity.Length(), 0.7f, 0.81f);
        w.Seconds(1.5);
        // Speed 4 is reached after 4 / 8 = 0.5 s, and the goal at 20 is still far enough off that
        // the agent has no cause to slow down.
        Assert.Equal(4f, agent.Velocity.Length(), 2);
    }

    public static TheoryData<string> Stilled => new() { "hidden", "disabled", "stopped" };

    [Theory]
    [MemberData(nameof(Stilled))]
    public void An_agent_that_is_hidden_disabled_or_stopped_does_not_move(string how)
    {
        var w = WorldFixture.Start();
        var node = w.Agent(Vector3.Zero);
        var agent = node.Require<PathAgent>();
        agent.Destination = new Vector3(10, 0, 0);
        w.Steps(5);
        var at = node.Position;
        switch (how)
        {
            case "hidden": node.Hide(); break;
            case "disabled": agent.Enabled = false; break;
            case "stopped": agent.IsStopped = true; break;
        }
        w.Seconds(1);
        Assert.Equal(at, node.Position);
        // The agent was moving when it was stilled, so its speed must be cleared and not just left
        // unused.
        Assert.Equal(Vector3.Zero, agent.Velocity);
        // Only hiding takes the agent out of the active hierarchy; a disabled or stopped one
        // remains active.
        Assert.Equal(how != "hidden", agent.IsActiveInHierarchy);
    }

    [Fact]
    public void A_point_inside_a_solid_yields_the_nearest_reachable_point_beside_it()
    {
        var w = WorldFixture.Start(1f / 60f);
        w.Wall(new Vector3(0, 1, 0), new Vector3(4, 2, 4));
        var node = w.Agent(new Vector3(-8, 0, 0), 0.4f);
        var agent = node.Require<PathAgent>();
        // The goal is 1.5 from the east face and 2.5 from the west one, so the agent, starting in
        // the west, has to walk round to the far side.
        agent.Destination = new Vector3(0.5f, 0, 0);
        w.Seconds(6);
        Assert.True(agent.IsPathPartial);
        Assert.True(agent.HasArrived);
        // Destination keeps the point that was asked for, even though the agent stops elsewhere.
        Assert.Equal(new Vector3(0.5f, 0, 0), agent.Destination);
        // Nearest reachable: just outside the east face (x = 2), clear of it by the radius, to within a cell.
        Assert.InRange(node.Position.X, 2.4f - 0.05f, 2.4f + 0.5f);
        Assert.InRange(node.Position.Z, -0.5f, 0.5f);
    }

    [Fact]
    public void A_point_walled_in_yields_the_nearest_point_outside_the_walls()
    {
        var w = WorldFixture.Start();
        // Four walls 6.5 long, centred 3 from the middle, overlap at the corners and close the
        // ring, with outer faces at 3.25.
        w.Wall(new Vector3(0, 1, 3), new Vector3(6.5f, 2, 0.5f));
        w.Wall(new Vector3(0, 1, -3), new Vector3(6.5f, 2, 0.5f));
        w.Wall(new Vector3(3, 1, 0), new Vector3(0.5f, 2, 6.5f));
        w.Wall(new Vector3(-3, 1, 0), new Vector3(0.5f, 2, 6.5f));
        var corners = new List<Vector3>();
        var reached = w.Scene.Navigation.CalculatePath(new Vector3(-10, 0, 0), Vector3.Zero, 0.4f, corners);
        Assert.False(reached);
        var end = corners[^1];
        // The end must lie on the west side, where the path starts, clear of the outer face by the
        // radius 0.4 and at most 0.6 beyond that: between -4.25 and -3.64.
        Assert.InRange(end.X, -3.25f - 0.4f - 0.6f, -3.25f - 0.4f + 0.01f);
        Assert.Equal(end, w.Scene.Navigation.NearestReachable(new Vector3(-10, 0, 0), Vector3.Zero, 0.4f));
    }

    [Fact]
    public void Two_agents_sent_to_one_point_end_apart()
    {
        var w = WorldFixture.Start(1f / 60f);
        // The small opposite offsets in z keep the set-up from being perfectly symmetric.
        var a = w.Agent(new Vector3(-5, 0, 0.1f));
        var b = w.Agent(new Vector3(5, 0, -0.1f));
        var goal = new Vector3(0, 0, 3);
        a.Require<PathAgent>().Destination = goal;
        b.Require<PathAgent>().Destination = goal;
        w.Seconds(8);
        Assert.True(FlatDistance(a.Position, b.Position) >= 0.8f * 0.95f, $"{a.Position} {b.Position}");
        Assert.True(FlatDistance(a.Position, goal) < 1.5f && FlatDistance(b.Position, goal) < 1.5f);
        // The agents stand at least 0.76 apart, so they cannot both be on the goal; one that is
        // kept off by the other must still count as arrived and come to rest.
        Assert.True(a.Require<PathAgent>().HasArrived && b.Require<PathAgent>().HasArrived);
        Assert.Equal(Vector3.Zero, a.Require<PathAgent>().Velocity);
    }

    [Fact]
    public void An_agent_steers_around_an_enabled_obstacle_and_walks_through_a_disabled_one()
    {
        var w = WorldFixture.Start(1f / 60f);
        var obstacle = new PathObstacle { Size = new Vector3(1.5f, 2, 1.5f) };
        var hero = w.Node("Hero", new Vector3(0, 0, 0), obstacle);
        var node = w.Agent(new Vector3(-5, 0, 0.05f));
        var agent = node.Require<PathAgent>();
        agent.Destination = new Vector3(5, 0, 0);
        var closest = float.MaxValue;
        for (var i = 0; i < 60 * 6; i++)
        {
            w.Steps(1);
            // The larger of |x| and |z| measures distance in squares around the origin, matching
            // the obstacle's square footprint: a value under 0.75 means inside it.
            closest = MathF.Min(closest, Math.Max(Math.Abs(node.Position.X), Math.Abs(node.Position.Z)));
        }
        Assert.True(closest >= 0.75f + 0.3f, $"came within {closest}");
        Assert.True(agent.HasArrived, node.Position.ToString());

        // Switched off, the obstacle must no longer affect the way back, so the agent passes
        // within 0.5 of its centre.
        obstacle.Enabled = false;
        agent.Destination = new Vector3(-5, 0, 0);
        closest = float.MaxValue;
        for (var i = 0; i < 60 * 6; i++)
        {
            w.Steps(1);
            closest = MathF.Min(closest, Math.Max(Math.Abs(node.Position.X), Math.Abs(node.Position.Z)));
        }
        Assert.True(closest < 0.5f);
        Assert.NotNull(hero);
    }

    [Fact]
    public void The_area_is_baked_at_the_first_frame_and_again_around_a_solid_added_later()
    {
        var w = WorldFixture.Start();
        var nav = w.Scene.Navigation;
        w.Steps(1);
        Assert.True(nav.IsBaked);
        var bakes = nav.BakeCount;
        Assert.True(nav.IsWalkable(new Vector3(4, 0, 0), 0.4f));

        var wall = w.Wall(new Vector3(4, 1, 0), new Vector3(1, 2, 6));
        // No step has run since the wall was added, so the query itself has to bring the area up
        // to date.
        Assert.False(nav.IsWalkable(new Vector3(4, 0, 0), 0.4f));
        // The wall begins at x = 3.5. A radius of 0.4 reaches 3.6 from here and is blocked, while
        // from 2.5 it reaches 2.9 and is free.
        Assert.False(nav.IsWalkable(new Vector3(3.2f, 0, 0), 0.4f));
        Assert.True(nav.IsWalkable(new Vector3(2.5f, 0, 0), 0.4f));
        // Three queries after one change cost a single bake.
        Assert.Equal(bakes + 1, nav.BakeCount);

        wall.Position = new Vector3(-4, 1, 0);
        w.Steps(1);
        // Moving a wall must both free its old place and block the new one.
        Assert.True(nav.IsWalkable(new Vector3(4, 0, 0), 0.4f));
        Assert.False(nav.IsWalkable(new Vector3(-4, 0, 0), 0.4f));

        wall.Hide();
        Assert.True(nav.IsWalkable(new Vector3(-4, 0, 0), 0.4f));
    }

    [Theory]
    [InlineData("its parent moves")]
    [InlineData("it moves")]
    [InlineData("it grows")]
    public void A_solid_that_stood_still_for_a_while_is_followed_when_it_changes(string how)
    {
        var w = WorldFixture.Start();
        var nav = w.Scene.Navigation;
        var holder = w.Scene.CreateNode("Holder");
        var wall = w.Wall(new Vector3(4, 1, 0), new Vector3(1, 2, 6));
        wall.SetParent(holder);
        // The wall rests for ten steps first, so that the later change is made to a solid already
        // known to be still.
        w.Steps(10);
        Assert.False(nav.IsWalkable(new Vector3(4, 0, 0), 0.4f));

        switch (how)
        {
            // The wall's own local position is unchanged; its world x becomes 4 - 8 = -4 through
            // the holder.
            case "its parent moves": holder.Position = new Vector3(-8, 0, 0); break;
            case "it moves": wall.Position = new Vector3(-4, 1, 0); break;
            default: wall.Require<BoxVolume>().Size = new Vector3(1, 2, 20); break;
        }
        w.Steps(1);
        // A longer wall still blocks its old place, so only the gain is checked: length 20 reaches
        // z = 10 and covers z = 8, where length 6 reached 3.
        if (how == "it grows")
        {
            Assert.False(nav.IsWalkable(new Vector3(4, 0, 8), 0.4f));
            return;
        }
        Assert.True(nav.IsWalkable(new Vector3(4, 0, 0), 0.4f));
        Assert.False(nav.IsWalkable(new Vector3(-4, 0, 0), 0.4f));
    }

    [Fact]
    public void Solids_that_units_carry_triggers_and_low_or_high_solids_leave_the_ground_walkable()
    {
        var w = WorldFixture.Start();
        // Each solid here has its own reason not to block: carried by an agent, a trigger, a top
        // at only 0.1, an underside at 2.75, or hidden. The points below lie at their centres.
        w.Node("Unit", new Vector3(2, 0.5f, 0), new PathAgent(), new BoxVolume());
        w.Node("Zone", new Vector3(-2, 1, 0), new BoxVolume { IsTrigger = true });
        w.Node("Rug", new Vector3(0, 0.05f, 2), new BoxVolume { Size = new Vector3(1, 0.1f, 1) });
        w.Node("Bridge", new Vector3(0, 3f, -2), new BoxVolume { Size = new Vector3(1, 0.5f, 1) });
        w.Node("Hidden house", new Vector3(0, 1, 4), new BoxVolume()).Hide();
        var nav = w.Scene.Navigation;
        Assert.All(new[] { new Vector3(2, 0, 0), new Vector3(-2, 0, 0), new Vector3(0, 0, 2), new Vector3(0, 0, -2), new Vector3(0, 0, 4) },
            p => Assert.True(nav.IsWalkable(p, 0.4f), p.ToString()));
    }

    [Fact]
    public void Agents_walk_at_the_ground_height_of_the_ground_node()
    {
        var w = WorldFixture.Start();
        var ground = w.Node("Ground", new Vector3(0, -0.5f, 0));
        // The scale makes the ground 20 wide and 1 high around y = -0.5, so its top is at 0 and
        // its edges are at x = ±10.
        ground.LocalScale = new Vector3(20, 1, 20);
        w.Scene.Navigation.Ground = ground;
        var node = w.Agent(new Vector3(0, 3, 0));
        node.Require<PathAgent>().Destination = new Vector3(20, 0, 0);
        w.Seconds(5);
        Assert.Equal(0f, node.Position.Y, 4);
        // The goal at x = 20 is off the ground, so the agent stops at the edge less its radius, 10
        // - 0.4 = 9.6, or a little before it.
        Assert.InRange(node.Position.X, 9.2f, 9.61f);
    }

    [Fact]
    public void An_agent_placed_elsewhere_by_code_plans_again_from_there()
    {
        var w = WorldFixture.Start(1f / 60f);
        w.Wall(new Vector3(0, 1, 0), new Vector3(8, 2, 0.5f));
        var node = w.Agent(new Vector3(0, 0, -3));
        var agent = node.Require<PathAgent>();
        agent.Destination = new Vector3(0, 0, 3);
        w.Steps(10);
        Assert.True(agent.Corners.Count >= 2);
        // Put beside its goal: the way round the end of the wall no longer applies.
        node.Position = new Vector3(0, 0, 4);
        // One second is enough for the single unit left to the goal, but not for going back by way
        // of the wall's end near x = 4.
        Assert.True(w.Host.RunUntil(() => agent.HasArrived, 1.0), node.Position.ToString());
        Assert.InRange(FlatDistance(node.Position, agent.Destination), 0f, 0.1f);
    }
}
