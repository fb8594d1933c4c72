/*
 * Switches the hero between manual and automatic control and checks that everything tied to the
 * mode changes together. A click on the toggle goes through to the two control components, the
 * path agent, the rigid body and the store, and a restart or scene load must rebuild the same
 * state from the saved value. Tests that click the toggle start with AllUpgrades. The last test is
 * separate and measures the decorative spinners over a fixed number of frames.
 */
using System.Numerics;
using Goldhold.Engine;
using Managers;
using Xunit;

namespace Goldhold.Game.Tests;

/// <summary>The control toggle, the saved mode, automatic control's walk home, and the decorative spinners.</summary>
public sealed class HeroControlTests : IDisposable
{
    private readonly VillageFixture _village = new();
    private readonly HeroParts _hero;

    public HeroControlTests() => _hero = new HeroParts(_village);

    public void Dispose() => _village.Dispose();

    /// <summary>
    /// Passed to Start so that the upgrade level is in the store before the scene is built; with
    /// level 3 the toggle is shown and can be clicked.
    /// </summary>
    private static void AllUpgrades(IKeyValueStore save) => save.SetInt(SaveManager.PLAYER_UPGRADES, 3);

    [Fact]
    public void The_toggle_switches_to_automatic_control_saves_it_and_the_next_start_keeps_it()
    {
        _village.Start(AllUpgrades);
        var toggle = _hero.Toggle;
        Assert.True(toggle.Node.ShownInHierarchy);
        Assert.False(toggle.State);
        Assert.Same(toggle.nonActive, toggle.image!.Sprite);

        toggle.button!.Click();

        Assert.True(toggle.State);
        Assert.Same(toggle.active, toggle.image.Sprite);
        Assert.Equal(1, _village.Store.GetInt(SaveManager.AUTO_CONTROL));
        // These belong together: with the agent moving the hero, the body is kinematic and without
        // gravity, and the hero's own path obstacle is off. Changing one without the others would
        // leave two systems moving the hero.
        Assert.True(_hero.Auto.Enabled);
        Assert.False(_hero.Manual.Enabled);
        Assert.True(_hero.Agent.Enabled);
        Assert.True(_hero.Body.IsKinematic);
        Assert.False(_hero.Body.UseGravity);
        Assert.False(_hero.Hero.Get<PathObstacle>()!.Enabled);

        // The mode is read back from the store here, with no click, so the components must be set
        // up from the saved 1 alone.
        _village.Restart();
        Assert.True(_hero.Toggle.State);
        Assert.True(_hero.Auto.Enabled);
        Assert.False(_hero.Manual.Enabled);
        Assert.True(_hero.Body.IsKinematic);
    }

    [Fact]
    public void Switching_twice_leaves_both_rotations_at_identity_and_the_last_mode_saved()
    {
        _village.Start(AllUpgrades);
        // Manual control turns the model, while the agent turns the hero's own node. Both are
        // turned away from identity in this test, so switching has to reset two separate
        // rotations.
        _hero.Hold(Key.D);
        _village.Host.RunSeconds(0.3);
        _hero.Hold();
        Assert.NotEqual(Quaternion.Identity, _hero.Model.Rotation);

        _hero.Toggle.button!.Click();
        _village.Host.RunSeconds(0.5); // the agent turns the hero as it walks home
        _hero.Toggle.button!.Click();

        Assert.Equal(Quaternion.Identity, _hero.Hero.Rotation);
        Assert.Equal(Quaternion.Identity, _hero.Model.Rotation);
        Assert.Equal(0, _village.Store.GetInt(SaveManager.AUTO_CONTROL));
        Assert.True(_hero.Manual.Enabled);
        Assert.False(_hero.Agent.Enabled);
        Assert.False(_hero.Body.IsKinematic);
        Assert.True(_hero.Body.UseGravity);
    }

    [Fact]
    public void With_no_enemy_automatic_control_walks_home_once_and_then_leaves_the_agent_alone()
    {
        _village.Start(AllUpgrades);
        _hero.StopWaves();
        _hero.Hold(Key.D);
        _village.Host.RunSeconds(1);
        _hero.Hold();
        // The half second without input lets the body slow down, so the distance is measured from
        // a hero almost at rest.
        _village.Host.RunSeconds(0.5);
        var away = _hero.Hero.Position;
        Assert.True(Vector3.Distance(away, _hero.Start.Position) > 5);

        _hero.Toggle.button!.Click();
        _village.Host.Step();
        Assert.Equal(_hero.Start.Position, _hero.Agent.Destination);
        Assert.True(_village.RunUntil(() => _hero.Agent.HasArrived, 10));
        var home = _hero.Hero.Position;
        // Compared on the ground plane only, because the hero stands Height above its marker. The
        // agent may stop a little short, hence the allowance of 1.2.
        Assert.True(Vector2.Distance(new Vector2(home.X, home.Z), new Vector2(_hero.Start.Position.X, _hero.Start.Position.Z)) < 1.2f);
        Assert.Equal(HeroTemplate.Height, home.Y, 3);
        _village.Host.Step();
        Assert.True(_hero.Auto._animator!.GetFloat("Speed") < 0.05f);

        // Home already: no new destination, so the arrived agent stays arrived.
        _hero.Auto.FindTarget();
        Assert.True(_hero.Agent.HasArrived);
        // Sent elsewhere by anything else, it is called home again.
        _hero.Agent.Destination = home + new Vector3(2, 0, 0);
        _hero.Auto.FindTarget();
        Assert.Equal(_hero.Start.Position, _hero.Agent.Destination);
    }

    [Fact]
    public void After_a_reload_the_toggle_drives_the_new_hero_only()
    {
        _village.Start(AllUpgrades);
        // Kept from before the load to prove that the old hero is gone. The click that follows
        // must then reach the new one, and an error count of 0 shows that no call failed on the
        // destroyed one.
        var oldSwitch = _hero.Switch;
        _village.Host.Context.Scenes.Load(GameSetup.VillageScene);
        _village.Host.StepFrames(2);
        Assert.True(oldSwitch.Node.IsDestroyed);

        _hero.Toggle.button!.Click();

        Assert.True(_hero.Auto.Enabled);
        Assert.Equal(1, _village.Store.GetInt(SaveManager.AUTO_CONTROL));
        Assert.Equal(0, _village.Log.ErrorCount);
    }

    [Fact]
    public void The_spinners_turn_at_their_rates()
    {
        _village.Start();
        // The hero's ring spins in the view: a drawn frame turns it by the frame's length.
        _village.Host.Context.Drawn = true;
        var spin = _village.Scene.CreateNode("Spin").Add(new Rotate());
        var axes = _village.Scene.CreateNode("Axes").Add(new Utils.AutoRotation { _rotation = new Vector3(0, 30, 0) });
        var face = _village.Scene.CreateNode("Face").Add(new LookAtCamera());
        face.Node.Position = new Vector3(5, 0, 5);
        _village.Host.Step(); // first frame: the spinners start
        // The angles are read after the first frame, once the spinners have started, so that frame
        // isn't counted in the 30 measured below.
        var y0 = spin.Node.EulerAngles.Y;
        var a0 = axes.Node.EulerAngles.Y;
        for (var i = 0; i < 30; i++) _village.Host.Frame(_village.Host.FrameStep);
        var seconds = 30 * _village.Host.FrameStep;
        // Rate times time: with a frame of 1/60 second, 30 frames last half a second and give 50
        // degrees here and 15 for the other spinner.
        Assert.Equal(100 * seconds, Wrap(spin.Node.EulerAngles.Y - y0), 1);
        Assert.Equal(30 * seconds, Wrap(axes.Node.EulerAngles.Y - a0), 1);
        var toCamera = Vector3.Normalize(_village.Scene.MainCamera!.Node.Position - face.Node.Position);
        Assert.True(Vector3.Dot(face.Node.Forward, toCamera) > 0.999f);
    }

    /// <summary>
    /// Brings a difference of angles into 0 to 360, 360 itself excluded. C# keeps the sign of the
    /// remainder, so 360 is added before the second one: -310 becomes 50 and 370 becomes 10. Whole
    /// turns are lost, so the measured time must stay under one turn.
    /// </summary>
    private static float Wrap(float d) => (d % 360 + 360) % 360;
}
