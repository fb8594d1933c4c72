/*
 * Checks AgentCrowd, whose walkers are slots addressed by index and not scene nodes. Tests
 * register a crowd with the scene's navigation, add walkers, give them destinations and run steps,
 * in which navigation plans paths and moves them. Results are read back per slot as flat
 * positions, corners, velocity and arrival. An index holds only until a removal, because the last
 * walker moves into the freed slot.
 */
using System.Numerics;
using Goldhold.Engine;
using Xunit;

namespace Goldhold.Engine.Tests.World;

/// <summary>Walkers kept as data: they walk round what agents walk round, part from agents, and share paths safely.</summary>
public sealed class CrowdTests
{
    /// <summary>
    /// Flat positions keep world z in their Y, so the node's X and Z are paired with the Vector2's
    /// X and Y.
    /// </summary>
    private static float FlatDistance(Vector2 a, Vector3 b) => Vector2.Distance(a, new Vector2(b.X, b.Z));

    private static AgentCrowd Crowd(WorldFixture w)
    {
        var crowd = new AgentCrowd(0.38f, 20f, 720f, 0.1f);
        w.Scene.Navigation.AddCrowd(crowd);
        return crowd;
    }

    [Fact]
    public void A_walker_goes_round_a_wall_to_its_destination_like_an_agent_and_stops_there()
    {
        var w = WorldFixture.Start(1f / 60f);
        var wall = w.Wall(new Vector3(0, 1, 0), new Vector3(8, 2, 0.5f)).Require<BoxVolume>();
        var crowd = Crowd(w);
        var i = crowd.Add(new Vector3(0, 0, -4), Quaternion.Identity, 6f);
        var to = new Vector3(0, 0, 4);
        crowd.SetDestination(i, to);
        var closest = float.MaxValue;
        for (var s = 0; s < 60 * 6; s++)
        {
            w.Steps(1);
            var at = crowd.Position(i, 0);
            // The wall's height is dropped from its closest point so that only the distance along
            // the ground counts.
            closest = MathF.Min(closest, Vector3.Distance(wall.ClosestPoint(at) with { Y = 0 }, at));
        }
        Assert.True(crowd.HasArrived(i));
        Assert.InRange(FlatDistance(crowd.Flat(i), to), 0f, 0.15f);
        Assert.True(closest > 0.25f, $"came within {closest} of the wall");
        Assert.Equal(Vector3.Zero, crowd.Velocity(i));
    }

    [Fact]
    public void Walkers_part_from_each_other_and_from_an_agent_standing_on_them()
    {
        var w = WorldFixture.Start(1f / 60f);
        var agent = w.Agent(Vector3.Zero);
        var crowd = Crowd(w);
        // Both walkers start about 0.1 from the agent, so everyone overlaps and must be pushed
        // apart without any destination being set.
        crowd.Add(new Vector3(0.1f, 0, 0), Quaternion.Identity, 6f);
        crowd.Add(new Vector3(-0.1f, 0, 0.05f), Quaternion.Identity, 6f);
        w.Seconds(2);
        var a = new Vector2(agent.Position.X, agent.Position.Z);
        Assert.True(Vector2.Distance(crowd.Flat(0), crowd.Flat(1)) > 0.7f);
        Assert.True(Vector2.Distance(crowd.Flat(0), a) > 0.7f);
        Assert.True(Vector2.Distance(crowd.Flat(1), a) > 0.7f);
    }

    [Fact]
    public void A_removed_slot_takes_the_last_one_with_its_path()
    {
        var w = WorldFixture.Start(1f / 60f);
        w.Wall(new Vector3(0, 1, 0), new Vector3(8, 2, 0.5f));
        var crowd = Crowd(w);
        for (var k = 0; k < 3; k++) crowd.Add(new Vector3(k * 3 - 3, 0, -4), Quaternion.Identity, 6f);
        crowd.SetDestination(2, new Vector3(3, 0, 4));
        w.Steps(2);
        // Copied before the removal, which moves the path to another slot; at least two corners
        // show that it really bends round the wall.
        var corners = crowd.Corners(2).ToArray();
        var at = crowd.Flat(2);
        Assert.True(corners.Length >= 2);

        crowd.RemoveAt(0);

        Assert.Equal(2, crowd.Count);
        // Slot 0 now holds what was walker 2, with position, corners and destination unchanged,
        // and it must still finish its walk.
        Assert.Equal(at, crowd.Flat(0));
        Assert.Equal(corners, crowd.Corners(0).ToArray());
        Assert.Equal(new Vector3(3, 0, 4), crowd.Destination(0));
        w.Seconds(5);
        Assert.True(crowd.HasArrived(0));
    }

    // Walkers behind a wall sent after a point that moves on the far side: later plans take the turns of earlier
    // ones, from the farthest turn the walker sees, so a walker round the wall never heads back to a turn behind it.
    [Fact]
    public void Shared_paths_lead_only_forward()
    {
        var w = WorldFixture.Start(1f / 60f);
        w.Wall(new Vector3(0, 1, 0), new Vector3(10, 2, 0.5f));
        var crowd = Crowd(w);
        for (var k = 0; k < 4; k++) crowd.Add(new Vector3(k * 0.9f - 1.3f, 0, -5), Quaternion.Identity, 6f);
        var farthest = new float[crowd.Count];
        Array.Fill(farthest, float.MinValue);
        for (var s = 0; s < 60 * 4; s++)
        {
            // A new goal every 20 steps, a third of a second, moves x from 0 to 220 / 60 = 3.67
            // and forces repeated planning.
            if (s % 20 == 0)
                for (var k = 0; k < crowd.Count; k++) crowd.SetDestination(k, new Vector3(s / 60f, 0, 5));
            w.Steps(1);
            for (var k = 0; k < crowd.Count; k++)
            {
                var z = crowd.Flat(k).Y;
                // The check starts once a walker has passed z = 1, clear of the wall's far face at
                // 0.25. From then on it may fall back by 0.3 at most, which leaves room for
                // jostling.
                if (farthest[k] > 1f) Assert.True(z > farthest[k] - 0.3f, $"walker {k} went back from z {farthest[k]} to {z}");
                farthest[k] = MathF.Max(farthest[k], z);
            }
        }
        // Without this the test could pass with every walker planning alone.
        Assert.True(crowd.SharedPlans > 0, "no path was shared");
        Assert.All(farthest, z => Assert.True(z > 3f, $"a walker got only to z {z}"));
    }
}
