/*
 * Covers three things that animate or show a model: the parameters and timed events of
 * AnimationController, the clips that ClipPlayer poses, and the transparency of materials. The
 * event and clip tests run a WorldFixture with a fixed step, so a number of seconds or steps fixes
 * how far a clip has come. Clip poses are made visible by having the clip write its time into a
 * target node's X, which the tests then read.
 */
using System.Numerics;
using Goldhold.Engine;
using Xunit;

namespace Goldhold.Engine.Tests.World;

public sealed class AnimationTests
{
    [Fact]
    public void Parameters_and_layer_weights_read_back()
    {
        var animator = new AnimationController();
        animator.SetFloat("Speed", 1.4f);
        animator.SetBool("Block", true);
        animator.SetLayerWeight(1, 0.9f);
        Assert.Equal(1.4f, animator.GetFloat("Speed"));
        Assert.True(animator.GetBool("Block"));
        Assert.Equal(0.9f, animator.GetLayerWeight(1));
        // Layer 0 has full weight without being set, whereas other unset layers read 0, as unset
        // parameters read 0 or false.
        Assert.Equal(1f, animator.GetLayerWeight(0));
        Assert.Equal(0f, animator.GetFloat("Missing"));
        Assert.False(animator.GetBool("Missing"));
        Assert.Equal(0f, animator.GetLayerWeight(2));
    }

    [Fact]
    public void Parameters_are_matched_by_their_text_and_many_names_and_layers_keep_their_own_values()
    {
        // Two string objects with equal text must reach one slot, so the write through built
        // replaces the 2 stored under the literal.
        var animator = new AnimationController();
        // A name built at run time is another string object with the same text.
        var built = string.Concat("Spe", "ed");
        animator.SetFloat("Speed", 2f);
        animator.SetFloat(built, 3f);
        Assert.Equal(3f, animator.GetFloat("Speed"));
        for (var i = 0; i < 20; i++)
        {
            animator.SetFloat("f" + i, i);
            animator.SetBool("b" + i, i % 2 == 0);
        }
        for (var i = 0; i < 20; i++)
        {
            Assert.Equal(i, animator.GetFloat("f" + i));
            Assert.Equal(i % 2 == 0, animator.GetBool("b" + i));
        }
        Assert.Throws<ArgumentNullException>(() => animator.SetFloat(null!, 1f));

        // Layer numbers may be negative or have gaps. The unset 6 and 9 next to used ones must
        // still read 0, and layer 0 stays at 1 whatever is written to it.
        foreach (var layer in new[] { -3, 1, 7, 8, 40 }) animator.SetLayerWeight(layer, layer * 0.5f);
        animator.SetLayerWeight(0, 0.2f);
        Assert.Equal(1f, animator.GetLayerWeight(0));
        foreach (var layer in new[] { -3, 1, 7, 8, 40 }) Assert.Equal(layer * 0.5f, animator.GetLayerWeight(layer));
        Assert.Equal(0f, animator.GetLayerWeight(6));
        Assert.Equal(0f, animator.GetLayerWeight(9));
    }

    [Fact]
    public void A_clip_event_fires_once_per_loop_while_its_bool_holds_and_never_while_it_does_not()
    {
        var w = WorldFixture.Start(1f / 60f);
        var animator = w.Node("Archer", Vector3.Zero, new AnimationController()).Require<AnimationController>();
        var shots = 0;
        // The clip lasts 1 second and the event lies at its middle, so shots are due 0.5, 1.5 and
        // 2.5 seconds after the bool turns true.
        animator.AddClipEvent("Shoot", 1f, 0.5f, () => shots++);

        w.Seconds(3);
        Assert.Equal(0, shots);

        animator.SetBool("Shoot", true);
        // Checks fall 0.05 seconds to either side of the due time, three steps of 1/60, so
        // rounding in the step sum cannot shift a shot across them. After 0.45 + 0.1 + 2.0 = 2.55
        // seconds three shots have fired.
        w.Seconds(0.45);
        Assert.Equal(0, shots);
        w.Seconds(0.1);
        Assert.Equal(1, shots);
        w.Seconds(2.0);
        Assert.Equal(3, shots);

        animator.SetBool("Shoot", false);
        w.Seconds(3);
        Assert.Equal(3, shots);

        // The clip starts from its beginning each time the bool turns true again.
        animator.SetBool("Shoot", true);
        // Had the clip gone on from the 0.55 it had reached in its loop, no shot would fall within
        // the next 0.55 seconds; the fourth shot proves the restart.
        w.Seconds(0.45);
        Assert.Equal(3, shots);
        w.Seconds(0.1);
        Assert.Equal(4, shots);
    }

    [Fact]
    public void A_clip_event_of_a_hidden_model_does_not_fire_and_a_removed_one_never_again()
    {
        var w = WorldFixture.Start(1f / 60f);
        var node = w.Node("Archer", Vector3.Zero, new AnimationController());
        var animator = node.Require<AnimationController>();
        var shots = 0;
        // An event at time 0 is due in the first step that runs the clip, which is why one step is
        // enough after the node is shown.
        var e = animator.AddClipEvent("Shoot", 1f, 0f, () => shots++);
        animator.SetBool("Shoot", true);
        node.Hide();
        w.Seconds(2);
        Assert.Equal(0, shots);
        node.Show();
        w.Steps(1);
        // Exactly one shot: the loops that would have passed during the two hidden seconds are not
        // made up for.
        Assert.Equal(1, shots);
        animator.RemoveClipEvent(e);
        w.Seconds(3);
        Assert.Equal(1, shots);
    }

    [Fact]
    public void A_handler_that_throws_is_logged_and_the_others_still_run()
    {
        var w = WorldFixture.Start(1f / 60f);
        var animator = w.Node("Archer", Vector3.Zero, new AnimationController()).Require<AnimationController>();
        var shots = 0;
        // Added before the counting handler, so the count shows that the exception did not stop
        // the events after it.
        animator.AddClipEvent("Shoot", 1f, 0f, () => throw new InvalidOperationException("boom"));
        animator.AddClipEvent("Shoot", 1f, 0f, () => shots++);
        animator.SetBool("Shoot", true);
        w.Steps(1);
        Assert.Equal(1, shots);
        Assert.True(w.Host.Log.Contains("boom"));
    }

    /// <summary>
    /// Returns a player with one 2 second clip at full weight, not yet enabled or playing. The pose
    /// function receives the share of the clip from 0 to 1, not seconds, and writes it to the
    /// target's X.
    /// </summary>
    private static (WorldFixture W, ClipPlayer Player, SceneNode Target) Storage()
    {
        var w = WorldFixture.Start(1f / 50f);
        var target = w.Node("Fill", Vector3.Zero);
        var player = w.Node("Storage", Vector3.Zero, new ClipPlayer()).Require<ClipPlayer>();
        player.AddClip(new AnimationClip("fill", 2f, t => target.LocalPosition = new Vector3(t, 0, 0)), "GoldStorage").Weight = 1f;
        return (w, player, target);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(0f)]
    [InlineData(1f)]
    public void A_state_sampled_at_a_time_applies_the_pose_of_that_time_once(float at)
    {
        var (w, player, target) = Storage();
        var state = player["GoldStorage"]!;
        state.Enabled = true;
        state.NormalizedTime = at;
        // Sample applies the pose at once, without a step. Disabling the state afterwards keeps
        // later steps from writing it again.
        player.Sample();
        state.Enabled = false;
        Assert.Equal(at, target.LocalPosition.X);

        // -1 lies outside the clip's 0 to 1 range, so any later write by the player would show.
        target.LocalPosition = new Vector3(-1, 0, 0);
        w.Seconds(1);
        Assert.Equal(-1f, target.LocalPosition.X);
    }

    [Fact]
    public void Sampling_skips_disabled_and_unweighted_states()
    {
        var (_, player, target) = Storage();
        // The time is 0.5 throughout, so a state that was wrongly applied would move X off 0. The
        // first sample has weight without being enabled, the second is enabled without weight.
        player["GoldStorage"]!.NormalizedTime = 0.5f;
        player.Sample();
        Assert.Equal(0f, target.LocalPosition.X);
        player["GoldStorage"]!.Enabled = true;
        player["GoldStorage"]!.Weight = 0f;
        player.Sample();
        Assert.Equal(0f, target.LocalPosition.X);
    }

    [Fact]
    public void Playing_a_clip_runs_it_to_its_end_once()
    {
        var (w, player, target) = Storage();
        Assert.True(player.Play());
        Assert.True(player.IsPlayingClip("GoldStorage"));
        // 50 steps of 1/50 second are 1 second, half of the clip. The next 55 bring the total to
        // 2.1 seconds, past the end, where the last pose stays and playing stops.
        w.Steps(50);
        Assert.Equal(0.5f, target.LocalPosition.X, 3);
        w.Steps(55);
        Assert.Equal(1f, target.LocalPosition.X);
        Assert.False(player.IsPlaying);
        Assert.False(player.Play("Missing"));
    }

    [Fact]
    public void A_looping_clip_starts_again_at_its_end()
    {
        var w = WorldFixture.Start(1f / 50f);
        var target = w.Node("Flag", Vector3.Zero);
        var player = w.Node("Pole", Vector3.Zero, new ClipPlayer()).Require<ClipPlayer>();
        player.AddClip(new AnimationClip("wave", 1f, t => target.LocalPosition = new Vector3(t, 0, 0), loop: true), "wave");
        player.Play("wave");
        // 125 steps are 2.5 seconds, so the 1 second clip is halfway through its third round.
        w.Steps(125);
        Assert.True(player.IsPlaying);
        Assert.Equal(0.5f, target.LocalPosition.X, 3);
    }

    /// <summary>
    /// Mode 1 blends and keeps the colour's alpha, with -0.02 raised to 0. Mode 0 is opaque and
    /// draws with alpha 1 whatever the colour holds.
    /// </summary>
    public static TheoryData<float, float, bool, float> Modes => new()
    {
        { 1f, 0.4f, true, 0.4f },
        { 1f, -0.02f, true, 0f },
        { 0f, 0.4f, false, 1f },
        { 0f, 1f, false, 1f },
    };

    [Theory]
    [MemberData(nameof(Modes))]
    public void A_material_in_transparent_mode_is_drawn_blended_with_its_alpha(float mode, float alpha, bool transparent, float drawnAlpha)
    {
        var material = new Material(Color.White);
        material.SetFloat("_Mode", mode);
        material.SetInt("_SrcBlend", 1);
        material.SetInt("_DstBlend", transparent ? 10 : 0);
        material.Color = Color.White.WithAlpha(alpha);
        Assert.Equal(transparent, material.IsTransparent);
        Assert.Equal(drawnAlpha, material.Alpha, 4);
    }

    [Fact]
    public void A_renderer_material_is_its_own_copy_of_the_shared_one()
    {
        var shared = new Material(Color.White);
        var a = new MeshRenderer(Mesh.Cube, shared);
        var b = new MeshRenderer(Mesh.Cube, shared);
        // Using Material gives this renderer its own copy, which SharedMaterial returns from then
        // on. The change therefore shows through a, while b and the shared material stay opaque.
        a.Material.SetFloat("_Mode", 1f);
        a.Material.EnableKeyword("_ALPHAPREMULTIPLY_ON");
        Assert.True(a.SharedMaterial.IsTransparent);
        Assert.True(a.Material.IsKeywordEnabled("_ALPHAPREMULTIPLY_ON"));
        Assert.False(b.SharedMaterial.IsTransparent);
        Assert.False(shared.IsTransparent);
    }
}
