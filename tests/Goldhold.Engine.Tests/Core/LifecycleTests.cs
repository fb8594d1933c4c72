/*
 * Checks the order in which a scene calls its behaviours as nodes are created, shown, updated,
 * hidden and destroyed, and when scenes load. A typical test registers a scene builder under an
 * index, starts the host on that index, changes nodes and then steps frames by hand. Probes write
 * "name.event" entries into one shared journal, so comparing it with an exact list checks order as
 * well as presence. Registration has to come before the start, and entries made during setup are
 * cleared or skipped where only later ones matter.
 */
using System.Numerics;
using Goldhold.Engine;
using Xunit;

namespace Goldhold.Engine.Tests;

public sealed class LifecycleTests
{
    /// <summary>
    /// xunit builds a new instance of the class for each test, so the journal and host start fresh
    /// every time.
    /// </summary>
    private readonly List<string> _journal = new();
    private readonly HeadlessHost _host = new();

    /// <summary>
    /// The node is already in the scene when the probe is added, so with visible ancestors the
    /// create and shown entries are written before this returns.
    /// </summary>
    private SceneNode Node(Scene scene, string name, SceneNode? parent = null)
    {
        var n = scene.CreateNode(name, parent);
        n.Add(new Probe(name, _journal));
        return n;
    }

    [Fact]
    public void Every_creation_of_a_scene_runs_before_any_first_frame_callback()
    {
        _host.Context.Scenes.Register(0, "test", s => { Node(s, "a"); Node(s, "b"); Node(s, "c"); });
        // Without the unpaused report no pause entries get into the journal, which the exact
        // comparison below would reject.
        _host.Start(0, reportUnpaused: false);
        Assert.Equal(new[] { "a.create", "a.shown", "b.create", "b.shown", "c.create", "c.shown" }, _journal);

        _host.Step();
        // Skips the six creation entries. All starts come before the first update, so an update
        // may rely on every sibling having started.
        Assert.Equal(new[] { "a.start", "b.start", "c.start", "a.update", "b.update", "c.update" }, _journal.Skip(6));
    }

    [Fact]
    public void Copying_a_template_runs_its_creation_and_shown_callbacks_before_the_call_returns()
    {
        _host.Context.Scenes.Register(0, "test", _ => { });
        var scene = _host.Start(0);
        // The factory builds loose nodes outside any scene. Adding probes here journals nothing;
        // the callbacks come when the copy enters the scene.
        var template = new Template("unit", () =>
        {
            var root = new SceneNode("unit");
            root.Add(new Probe("unit", _journal));
            var child = new SceneNode("arm");
            child.Add(new Probe("arm", _journal));
            root.AddChild(child);
            return root;
        });

        var copy = scene.Instantiate(template, new Vector3(1, 0, 2), Quaternion.Identity);

        // The order is node by node, parent first: the arm is created only after its parent has
        // been shown.
        Assert.Equal(new[] { "unit.create", "unit.shown", "arm.create", "arm.shown" }, _journal);
        Assert.Equal(new Vector3(1, 0, 2), copy.Position);
    }

    [Fact]
    public void A_copy_placed_under_a_live_parent_stands_in_place_when_it_is_created()
    {
        _host.Context.Scenes.Register(0, "test", _ => { });
        var scene = _host.Start(0);
        var parent = scene.CreateNode("parent");
        parent.Position = new Vector3(10, 0, 0);
        var seen = new List<Vector3>();
        var template = new Template("unit", () =>
        {
            var root = new SceneNode("unit");
            root.Add(new PositionProbe(seen));
            return root;
        });

        var copy = scene.Instantiate(template, new Vector3(3, 0, 4), Quaternion.Identity, parent);

        // OnCreate must already see the requested position. Adding the parent's offset would give
        // (13, 0, 4), and placing the copy after creation would record some earlier position here.
        Assert.Equal(new[] { new Vector3(3, 0, 4) }, seen);
        Assert.Equal(new Vector3(3, 0, 4), copy.Position);
        Assert.Same(parent, copy.Parent);
    }

    [Fact]
    public void A_copy_under_a_hidden_parent_is_not_created_until_the_parent_shows()
    {
        _host.Context.Scenes.Register(0, "test", _ => { });
        var scene = _host.Start(0);
        var parent = scene.CreateNode("parent");
        // Hidden before the copy is made, so the copy enters the scene inactive and its creation
        // is put off until the parent shows.
        parent.Hide();
        var template = new Template("unit", () =>
        {
            var root = new SceneNode("unit");
            root.Add(new Probe("unit", _journal));
            return root;
        });
        scene.Instantiate(template, parent);
        Assert.Empty(_journal);
        parent.Show();
        Assert.Equal(new[] { "unit.create", "unit.shown" }, _journal);
    }

    private sealed class PositionProbe(List<Vector3> seen) : Behaviour
    {
        /// <summary>
        /// Reads the position during creation itself; a check after Instantiate returns could not
        /// tell whether it was set in time.
        /// </summary>
        protected override void OnCreate() => seen.Add(Node.Position);
    }

    [Fact]
    public void A_hidden_child_of_a_template_is_created_only_when_first_shown()
    {
        _host.Context.Scenes.Register(0, "test", _ => { });
        var scene = _host.Start(0);
        var node = Node(scene, "a");
        var child = new SceneNode("hidden");
        // Hidden before it joins the live node; joining while visible would run its creation at
        // once.
        child.Hide();
        child.Add(new Probe("hidden", _journal));
        node.AddChild(child);
        Assert.DoesNotContain("hidden.create", _journal);

        child.Show();
        // The first two entries are a.create and a.shown from the visible parent.
        Assert.Equal(new[] { "hidden.create", "hidden.shown" }, _journal.Skip(2));
    }

    [Fact]
    public void Destruction_completes_at_the_end_of_the_frame_with_hidden_then_destroyed()
    {
        _host.Context.Scenes.Register(0, "test", _ => { });
        var scene = _host.Start(0);
        var parent = Node(scene, "p");
        Node(scene, "c", parent);
        // Gets the start callbacks over with, so that the frame checked below holds updates but no
        // starts.
        _host.Step();
        _journal.Clear();

        scene.Destroy(parent);
        // Destroy only marks the node: until the frame ends it is still alive and has had no
        // callback.
        Assert.False(parent.IsDestroyed);
        Assert.Empty(_journal);

        _host.Step();
        Assert.True(parent.IsDestroyed);
        // Both nodes still get their update in the last frame, parent first. Teardown runs child
        // first, and all hidden callbacks come before any destroyed one, so c.destroyed follows
        // p.hidden.
        Assert.Equal(new[] { "p.update", "c.update", "c.hidden", "p.hidden", "c.destroyed", "p.destroyed" }, _journal);
        Assert.DoesNotContain(parent, scene.Roots);
    }

    [Fact]
    public void Hiding_and_showing_a_node_calls_hidden_and_shown_and_stops_frame_callbacks()
    {
        _host.Context.Scenes.Register(0, "test", _ => { });
        var scene = _host.Start(0);
        var a = Node(scene, "a");
        _host.Step();
        _journal.Clear();

        a.Hide();
        // Three frames pass without an a.update entry, and hiding itself is journalled once, at
        // the call.
        _host.StepFrames(3);
        Assert.Equal(new[] { "a.hidden" }, _journal);

        a.Show();
        _host.Step();
        // Showing again repeats neither create nor start; the node goes straight back to updates.
        Assert.Equal(new[] { "a.hidden", "a.shown", "a.update" }, _journal);
    }

    [Fact]
    public void Loading_a_scene_destroys_the_old_nodes_builds_the_new_and_static_state_survives()
    {
        _host.Context.Scenes.Register(0, "first", s => Node(s, "old"));
        _host.Context.Scenes.Register(1, "second", s => Node(s, "new"));
        var first = _host.Start(0);
        // Keeps a reference to the old node, since the scene that listed it is replaced by the
        // load.
        var old = first.Roots[0];
        StaticCounter.Value = 41;
        _host.Step();
        _journal.Clear();

        // The load takes effect during the next step: the old scene still gets its update, then is
        // torn down, and only then is the new one built. The new node's start is absent because it
        // waits for a later frame.
        _host.Context.Scenes.Load(1);
        _host.Step();

        Assert.True(old.IsDestroyed);
        Assert.Equal(1, _host.Scene.Index);
        Assert.Single(_host.Scene.Roots);
        Assert.Equal(new[] { "old.update", "old.hidden", "old.destroyed", "new.create", "new.shown" }, _journal);
        Assert.Equal(41, StaticCounter.Value);
    }

    [Fact]
    public void Pause_reports_reach_every_active_behaviour()
    {
        // b is hidden only after its probe was added, so it has been created and still gets no
        // pause report.
        _host.Context.Scenes.Register(0, "test", s => { Node(s, "a"); Node(s, "b").Hide(); });
        _host.Start(0);
        Assert.Contains("a.pause:False", _journal);
        Assert.DoesNotContain("b.pause:False", _journal);
    }

    [Fact]
    public void An_event_raise_reaches_every_listener_registered_when_it_began()
    {
        var calls = new List<string>();
        Action? evt = null;
        void Second() => calls.Add("second");
        void First()
        {
            calls.Add("first");
            // Removing a handler makes a new delegate list and leaves the running raise with the
            // old one. So the first raise still reaches Second, and the second raise calls First
            // alone.
            evt -= Second;
        }
        evt += First;
        evt += Second;

        evt?.Invoke();
        evt?.Invoke();

        Assert.Equal(new[] { "first", "second", "first" }, calls);
    }

    [Fact]
    public void An_exception_in_one_behaviour_is_logged_and_the_frame_goes_on()
    {
        _host.Context.Scenes.Register(0, "test", s =>
        {
            // Added ahead of the good node, so the good update is reached only if the frame
            // carries on past the exception.
            s.CreateNode("bad").Add(new Throwing());
            Node(s, "good");
        });
        _host.Start(0);
        _host.Step();
        Assert.Contains("good.update", _journal);
        Assert.Equal(1, _host.Log.ErrorCount);
    }

    private sealed class Throwing : Behaviour
    {
        protected override void OnStart() => throw new InvalidOperationException("boom");
    }

    private static class StaticCounter
    {
        public static int Value;
    }

    /// <summary>
    /// Left unsealed so that the subclass below can inherit its overrides; hook detection has to
    /// look beyond the most derived type.
    /// </summary>
    private class Counts : Behaviour
    {
        public int Updates, Steps, Lates, Stays;
        protected override void OnUpdate() => Updates++;
        protected internal override void OnTriggerStay(Volume other) => Stays++;
    }

    private sealed class InheritsAndAdds : Counts
    {
        protected override void OnFixedUpdate() => Steps++;
        protected override void OnLateUpdate() => Lates++;
    }

    private sealed class Quiet : Behaviour;

    [Fact]
    public void Hooks_are_called_when_a_type_or_any_base_overrides_them_and_the_empty_defaults_are_skipped()
    {
        // Hooks can be read from behaviours that were never added to a node. Counts overrides
        // update and trigger stay, giving two flags; its subclass adds fixed and late update to
        // those, giving four.
        Assert.Equal(Behaviour.FrameHooks.None, new Quiet().Hooks);
        Assert.Equal(Behaviour.FrameHooks.Update | Behaviour.FrameHooks.Triggers, new Counts().Hooks);
        Assert.Equal(Behaviour.FrameHooks.Update | Behaviour.FrameHooks.FixedUpdate | Behaviour.FrameHooks.LateUpdate | Behaviour.FrameHooks.Triggers,
            new InheritsAndAdds().Hooks);

        _host.Context.Scenes.Register(0, "test", _ => { });
        var scene = _host.Start(0);
        var node = scene.CreateNode("unit");
        var both = node.Add(new InheritsAndAdds());
        node.Add(new Quiet());
        // Neither node is moved, so spheres of radius 0.5 and 2 overlap from the start and the
        // trigger keeps reporting.
        node.Add(new SphereVolume { Radius = 0.5f });
        node.Add(new Rigidbody { IsKinematic = true });
        var zone = scene.CreateNode("zone");
        zone.Add(new SphereVolume { Radius = 2f, IsTrigger = true });
        _host.StepFrames(60);
        Assert.Equal(60, both.Updates);
        Assert.Equal(60, both.Lates);
        // Sixty frames of 1/60 s make one second, or about 50 steps of 1/50 s; the range allows
        // one step of rounding either way. Stays gets a lower floor, as the first steps need not
        // report one.
        Assert.InRange(both.Steps, 49, 51);
        Assert.InRange(both.Stays, 47, 51);
    }
}
