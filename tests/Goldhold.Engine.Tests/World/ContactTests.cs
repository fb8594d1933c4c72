/*
 * Checks when physics reports that a trigger and a body touch, and when it keeps silent. Tests
 * place volumes in a fresh world, run steps, and read the counts that a ContactRecorder gathered
 * on the nodes, at times along with the number of live contacts in Physics.ContactCount. The step
 * that begins a contact calls enter alone, and later steps call stay, so n steps inside give one
 * enter and n - 1 stays. A volume takes part as a moving one when its node or a parent has a
 * Rigidbody or a PathAgent.
 */
using System.Numerics;
using Goldhold.Engine;
using Xunit;

namespace Goldhold.Engine.Tests.World;

public sealed class ContactTests
{
    /// <summary>
    /// The trigger box reaches 1 unit from the origin and the body's radius is 0.3, so a body at z
    /// = 5 is well outside and one at the origin is inside.
    /// </summary>
    private static (WorldFixture W, ContactRecorder Trigger, SceneNode Body) TriggerAndBody(Vector3 bodyAt)
    {
        var w = WorldFixture.Start();
        var trigger = w.Node("House", Vector3.Zero, new BoxVolume { IsTrigger = true, Size = new Vector3(2, 2, 2) }, new ContactRecorder());
        var body = w.Body("Unit", bodyAt, 0.3f);
        return (w, trigger.Require<ContactRecorder>(), body);
    }

    [Fact]
    public void Enter_fires_once_per_entry_and_stay_every_step_while_inside()
    {
        var (w, house, body) = TriggerAndBody(new Vector3(0, 0, 5));
        w.Steps(3);
        Assert.Equal(0, house.Enters);

        body.Position = Vector3.Zero;
        w.Steps(5);
        Assert.Equal(1, house.Enters);
        // Five steps inside are one enter followed by four stays.
        Assert.Equal(4, house.Stays);

        body.Position = new Vector3(0, 0, 5);
        // The steps outside end the contact; without them the return would count as one long stay
        // and not as a second entry.
        w.Steps(2);
        body.Position = new Vector3(0.5f, 0, 0);
        w.Steps(1);
        Assert.Equal(2, house.Enters);
        Assert.Equal(4, house.Stays);
    }

    [Fact]
    public void Both_sides_hear_of_the_contact_and_are_told_the_other_volume()
    {
        var (w, house, body) = TriggerAndBody(Vector3.Zero);
        w.Steps(1);
        var unit = body.Require<ContactRecorder>();
        // Assert.Single also proves that the other side was told of exactly one contact.
        Assert.Same(body.Require<SphereVolume>(), Assert.Single(house.Entered));
        Assert.Same(house.Node.Require<BoxVolume>(), Assert.Single(unit.Entered));
    }

    public static TheoryData<string> Hidden => new() { "body", "trigger" };

    [Theory]
    [MemberData(nameof(Hidden))]
    public void A_hidden_side_makes_no_contact_and_enters_again_when_shown_inside(string hide)
    {
        var (w, house, body) = TriggerAndBody(Vector3.Zero);
        w.Steps(2);
        Assert.Equal(1, house.Enters);

        var hidden = hide == "body" ? body : house.Node;
        hidden.Hide();
        w.Steps(3);
        Assert.Equal(1, house.Enters);
        // Hiding must drop the contact itself and not merely silence it, since a contact kept
        // alive would turn the next step after Show into a stay instead of an enter.
        Assert.Equal(0, w.Scene.Physics.ContactCount);

        hidden.Show();
        w.Steps(1);
        Assert.Equal(2, house.Enters);
    }

    [Fact]
    public void A_disabled_volume_makes_no_contact()
    {
        var (w, house, body) = TriggerAndBody(Vector3.Zero);
        body.Require<SphereVolume>().Enabled = false;
        w.Steps(3);
        Assert.Equal(0, house.Enters);
    }

    [Fact]
    public void A_body_hidden_by_an_earlier_callback_of_the_step_is_not_reported_and_enters_again_later()
    {
        var w = WorldFixture.Start();
        var first = w.Node("A", Vector3.Zero, new SphereVolume { IsTrigger = true, Radius = 1 }, new ContactRecorder());
        var second = w.Node("B", new Vector3(0.2f, 0, 0), new SphereVolume { IsTrigger = true, Radius = 1 }, new ContactRecorder());
        var body = w.Body("Unit", Vector3.Zero, 0.2f);
        // A is told of the body first and hides it at once, while B's contact with the same body
        // is still waiting to be reported in that step.
        first.Require<ContactRecorder>().OnEnter = other => other.Node.Hide();
        w.Steps(1);
        Assert.Equal(0, second.Require<ContactRecorder>().Enters);
        // The hook has to go before the body is shown, or A would hide it again ahead of B's
        // report.
        first.Require<ContactRecorder>().OnEnter = null;
        body.Show();
        w.Steps(1);
        Assert.Equal(1, second.Require<ContactRecorder>().Enters);
    }

    [Fact]
    public void Destroyed_bodies_leave_their_contacts()
    {
        var (w, house, body) = TriggerAndBody(Vector3.Zero);
        w.Steps(2);
        w.Scene.Destroy(body);
        w.Steps(3);
        // The destruction completes at the end of the next frame, after its physics step.
        Assert.Equal(1, house.Enters);
        // Two stays: one from the second step, one from the step after Destroy, in which the body
        // still exists.
        Assert.Equal(2, house.Stays);
        Assert.Equal(0, w.Scene.Physics.ContactCount);
    }

    public static TheoryData<string> NoContactPairs => new()
    {
        "trigger meets trigger",
        "nothing moves",
        "a unit meets itself",
    };

    [Theory]
    [MemberData(nameof(NoContactPairs))]
    public void Pairs_that_make_no_contact(string pair)
    {
        var w = WorldFixture.Start();
        var trigger = w.Node("T", Vector3.Zero, new SphereVolume { IsTrigger = true, Radius = 1 }, new ContactRecorder());
        switch (pair)
        {
            // The other trigger does have a Rigidbody, so the missing contact is due to both
            // volumes being triggers.
            case "trigger meets trigger":
                w.Node("Other", Vector3.Zero, new Rigidbody { IsKinematic = true }, new SphereVolume { IsTrigger = true }, new ContactRecorder());
                break;
            // The rock is solid, yet neither node carries a Rigidbody or PathAgent, so there is no
            // body to report.
            case "nothing moves":
                w.Node("Rock", Vector3.Zero, new BoxVolume(), new ContactRecorder());
                break;
            // With the trigger as a child of the unit, both volumes belong to the same agent.
            // Keeping the local position leaves them overlapping at the origin.
            case "a unit meets itself":
                var unit = w.Node("Unit", Vector3.Zero, new PathAgent(), new SphereVolume());
                trigger.SetParent(unit, keepWorld: false);
                break;
        }
        w.Steps(3);
        Assert.Equal(0, trigger.Require<ContactRecorder>().Enters);
        Assert.Equal(0, w.Scene.Physics.ContactCount);
    }

    [Fact]
    public void A_solid_becomes_carried_when_a_body_joins_its_parent_and_still_again_when_moved_off_it()
    {
        var w = WorldFixture.Start();
        var house = w.Node("House", Vector3.Zero, new BoxVolume { IsTrigger = true, Size = new Vector3(2, 2, 2) }, new ContactRecorder())
            .Require<ContactRecorder>();
        var holder = w.Node("Holder", Vector3.Zero);
        var crate = w.Node("Crate", Vector3.Zero, new SphereVolume { Radius = 0.3f });
        crate.SetParent(holder);
        w.Steps(3);
        // The crate lies inside the trigger all along, but nothing above it is a body yet, so it
        // counts as still.
        Assert.Equal(0, house.Enters);

        // Unrelated nodes come and go meanwhile: owners are looked up again only when they can change.
        w.Node("Passer-by", new Vector3(9, 0, 9));
        // The body joins the parent and not the crate, so the crate's owner has to be looked up
        // again. Kinematic and without gravity, the holder stays where it is.
        holder.Add(new Rigidbody { IsKinematic = true, UseGravity = false });
        w.Steps(2);
        Assert.Equal(1, house.Enters);
        Assert.Equal(1, house.Stays);

        crate.SetParent(null);
        w.Node("Another", new Vector3(-9, 0, 9));
        w.Steps(2);
        // Off the holder the crate has no owner again and its contact ends, so the stay count
        // stands still although it has not moved.
        Assert.Equal(1, house.Stays);

        crate.SetParent(holder);
        w.Steps(1);
        Assert.Equal(2, house.Enters);
    }

    [Fact]
    public void An_agent_counts_as_a_body()
    {
        var w = WorldFixture.Start();
        var house = w.Node("House", Vector3.Zero, new BoxVolume { IsTrigger = true, Size = new Vector3(2, 2, 2) }, new ContactRecorder());
        w.Node("Collector", Vector3.Zero, new PathAgent(), new SphereVolume { Radius = 0.3f });
        w.Steps(1);
        Assert.Equal(1, house.Require<ContactRecorder>().Enters);
    }

    [Fact]
    public void A_sphere_whose_radius_grows_picks_up_a_body_it_now_reaches()
    {
        var w = WorldFixture.Start();
        var reach = new SphereVolume { IsTrigger = true, Radius = 1.1f };
        var hero = w.Node("Hero", Vector3.Zero, reach, new ContactRecorder());
        // The radii first sum to 1.1 + 0.3 = 1.4, short of the distance 1.6; later 1.9 + 0.3 = 2.2
        // covers it. No node moves, so the changed radius alone must bring the contact.
        w.Body("Enemy", new Vector3(1.6f, 0, 0), 0.3f);
        w.Steps(2);
        Assert.Equal(0, hero.Require<ContactRecorder>().Enters);

        reach.Radius = 1.9f;
        w.Steps(1);
        Assert.Equal(1, hero.Require<ContactRecorder>().Enters);
    }

    /// <summary>
    /// The box is 4 long in x and 0.5 wide in z. A yaw of 45° turns its long axis towards (0.707,
    /// 0, -0.707), so (1.2, -1.2) lies 1.7 along it, within 2, while (1.2, 1.2) lies 1.7 to the
    /// side, beyond 0.25 + 0.1.
    /// </summary>
    [Theory]
    [InlineData(0f, 1.5f, 0f, true)]
    [InlineData(0f, 0f, 1.5f, false)]
    [InlineData(90f, 1.5f, 0f, false)]
    [InlineData(90f, 0f, 1.5f, true)]
    [InlineData(45f, 1.2f, -1.2f, true)]
    [InlineData(45f, 1.2f, 1.2f, false)]
    public void A_turned_box_uses_its_turned_shape(float yaw, float x, float z, bool inside)
    {
        var w = WorldFixture.Start();
        var box = w.Node("Long", Vector3.Zero, new BoxVolume { IsTrigger = true, Size = new Vector3(4, 1, 0.5f) }, new ContactRecorder());
        box.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathUtil.Deg2Rad);
        w.Body("Unit", new Vector3(x, 0, z), 0.1f);
        w.Steps(1);
        Assert.Equal(inside ? 1 : 0, box.Require<ContactRecorder>().Enters);
    }

    [Fact]
    public void Contacts_are_found_for_many_bodies_spread_over_the_grid()
    {
        var w = WorldFixture.Start();
        var triggers = new List<ContactRecorder>();
        for (var i = 0; i < 20; i++)
        {
            triggers.Add(w.Node("T" + i, new Vector3(i * 5, 0, 0), new BoxVolume { IsTrigger = true }, new ContactRecorder()).Require<ContactRecorder>());
            w.Body("B" + i, new Vector3(i * 5, 0, 0), 0.2f);
        }
        w.Steps(1);
        Assert.All(triggers, t => Assert.Equal(1, t.Enters));
        // Pairs stand 5 apart and their shapes are small, so each trigger meets its own body only
        // and 20 pairs make 20 contacts.
        Assert.Equal(20, w.Scene.Physics.ContactCount);
    }
}
