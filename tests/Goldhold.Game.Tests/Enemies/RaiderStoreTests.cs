/*
 * Checks how raiders share a store of numbered slots and how their pooled views are built, worn
 * and handed on. Begin starts a village with one worker, stops the waves, holds that worker thirty
 * units from the field and returns the store of the running scene. Tests then spawn raiders around
 * the field and compare each handle with what the store says about its slot. Views appear only
 * once Context.Drawn is set, so the picture tests set it before the frames they measure and
 * advance with Frames, while the slot test leaves it unset and uses StepFrames.
 */
using System.Numerics;
using Goldhold.Engine;
using Managers;
using Xunit;

namespace Goldhold.Game.Tests;

/// <summary>The raiders' slots and their pooled views: handles that follow their slot, views only while something draws.</summary>
public sealed class RaiderStoreTests : IDisposable
{
    private readonly VillageFixture _village = new();

    public void Dispose() => _village.Dispose();

    private RaiderStore Begin()
    {
        // The worker count has to be in the save before the village starts, since Begin reaches
        // for Collector(0) right after the first steps.
        _village.Start(save => save.SetInt(SaveManager.COLLECTORS_COUNT, 1));
        _village.Host.StepFrames(2);
        Raid.StopWaves();
        Raid.Hold(_village.Collector(0), Raid.Field + new Vector3(30, 0, 0));
        return RaiderStore.For(_village.Scene);
    }

    private void Frames(int n)
    {
        for (var i = 0; i < n; i++) _village.Host.Frame(HeadlessHost.DefaultFrameStep);
    }

    [Theory]
    [InlineData(0)] // the first slot: the last one moves into it
    [InlineData(2)]
    [InlineData(4)] // the last slot: nothing moves
    public void A_raider_that_leaves_takes_only_its_own_slot_and_the_others_keep_their_numbers(int leaving)
    {
        var store = Begin();
        // The raiders stand three units apart along X, at offsets -6, -3, 0, 3 and 6, so a handle
        // that read a neighbour's slot would report a clearly different place.
        var raiders = Enumerable.Range(0, 5).Select(i => Raid.Spawn(_village, Raid.Field + new Vector3(i * 3 - 6, 0, 0))).ToArray();
        // Hit points 500 to 504 mark each raider, so a slot moved without its data, or a handle
        // left on the old slot, shows up as a wrong number.
        for (var i = 0; i < raiders.Length; i++) raiders[i].HP = 500 + i;
        // Stopped agents keep their places, which lets the positions taken before the death be
        // compared to three decimals after it.
        foreach (var r in raiders) r._navMeshAgent!.IsStopped = true;
        _village.Host.StepFrames(3);
        var at = raiders.Select(r => r.Node.Position).ToArray();

        // A blow of 1000 is more than the highest hit points here, 504, so one call kills
        // whichever raider the row names.
        raiders[leaving].SetDamage(1000);
        _village.Host.StepFrames(3);

        Assert.Equal(4, store.Count);
        Assert.True(raiders[leaving].Node.IsDestroyed);
        // A raider that has left answers with slot -1, which the last assertion relies on to pick
        // out the living.
        Assert.Equal(-1, raiders[leaving].Slot);
        for (var i = 0; i < raiders.Length; i++)
        {
            if (i == leaving) continue;
            var r = raiders[i];
            // Goes from handle to slot and back: the slot number may have changed, but the store
            // must return this same raider for it.
            Assert.Same(r, store.At(r.Slot));
            Assert.Equal(500 + i, r.HP);
            Assert.Equal(at[i].X, r.Node.Position.X, 3);
            Assert.Equal(at[i].Z, r.Node.Position.Z, 3);
        }
        // The four living raiders must carry four different generations.
        Assert.Equal(4, raiders.Where(r => r.Slot >= 0).Select(r => r.Generation).Distinct().Count());
    }

    [Fact]
    public void Nothing_drawn_makes_no_view_and_a_drawn_raider_wears_one_variant_from_a_pool_that_takes_back_the_dead()
    {
        var store = Begin();
        var first = Raid.Spawn(_village, Raid.Field);
        Frames(10);
        // Ten whole frames pass with Drawn unset, so a view would have had time to appear.
        Assert.Equal(0, store.Views.Built);
        Assert.Empty(first.Node.Require<EnemyModelSet>().models);
        Assert.Null(first.Node.FindDescendant("ArmR"));

        _village.Host.Context.Drawn = true;
        Frames(2);
        Assert.Equal(1, store.Views.Built);
        var models = first.Node.Require<EnemyModelSet>().models;
        Assert.Equal(EnemyTemplate.VariantCount, models.Length);
        // The view holds a model for each variant, but just one is shown, and it has to be the one
        // Variant points at.
        var shown = Assert.Single(models, m => m.ShownSelf);
        Assert.Same(models[first.Node.Require<EnemyModelSet>().Variant], shown);

        // The dead raider's view goes back to the pool; the next raider wears it.
        first.SetDamage(1000);
        Frames(2);
        var next = Raid.Spawn(_village, Raid.Field + new Vector3(4, 0, 0));
        Frames(2);
        // Built is still 1 although a second raider now has a view, so that view must be the one
        // the dead raider wore.
        Assert.Equal(1, store.Views.Built);
        var again = next.Node.Require<EnemyModelSet>();
        Assert.Same(again.models[again.Variant], Assert.Single(again.models, m => m.ShownSelf));
    }

    [Fact]
    public void The_drawn_fist_is_where_the_step_tests_the_punch()
    {
        _village.Start(save => save.SetInt(SaveManager.COLLECTORS_COUNT, 1));
        _village.Host.StepFrames(2);
        Raid.StopWaves();
        var c = _village.Collector(0);
        Raid.Hold(c, Raid.Field);
        _village.Host.Context.Drawn = true;
        var raider = Raid.Spawn(_village, Raid.Field + new Vector3(0, 0, 2));
        var store = RaiderStore.For(_village.Scene);
        var checkedFrames = 0;
        for (var i = 0; i < 240; i++)
        {
            Frames(1);
            // Compares only frames in which the store says the fist is on, and skips a dead raider
            // before asking about its slot.
            if (raider.IsDead || !store.FistOn(raider.Slot)) continue;
            var fist = raider.Node.FindDescendant("FistR")!;
            var want = store.Fist(raider.Slot);
            Assert.True(Vector3.Distance(want, fist.Position) < 1e-3f, $"drawn {fist.Position}, tested {want}");
            checkedFrames++;
        }
        // Without this count the test could pass with no comparison made; more than 30 of the 240
        // frames must have been checked.
        Assert.True(checkedFrames > 30, "the raider never punched");
        Assert.True(Raid.Health(c).hp < 50, "no punch landed");
    }

    [Fact]
    public void A_raider_cannot_be_changed_while_the_view_is_drawn()
    {
        Begin();
        var raider = Raid.Spawn(_village, Raid.Field);
        var loop = _village.Host.Context.Loop;
        loop.BeginView();
        try
        {
            // Tries three routes into the raider's state: its own property, its navigation agent
            // and a component on its node.
            Assert.Throws<InvalidOperationException>(() => raider.HP = 1);
            Assert.Throws<InvalidOperationException>(() => raider._navMeshAgent!.Destination = Raid.Field);
            Assert.Throws<InvalidOperationException>(() => raider.Node.Require<HitFlash>().Flash());
        }
        finally
        {
            // Closed in a finally so that a failed assertion does not leave the loop in its view
            // phase when the village is disposed.
            loop.EndView();
        }
        // The same write goes through once the view phase has ended, which ties the refusal to the
        // phase and not to the raider.
        raider.HP = 1;
        Assert.Equal(1, raider.HP);
    }

    [Fact]
    public void A_pooled_view_worn_by_a_new_raider_is_drawn_at_that_raider_not_where_the_last_one_fell()
    {
        var store = Begin();
        _village.Host.Context.Drawn = true;
        var first = Raid.Spawn(_village, Raid.Field + new Vector3(-10, 0, 0));
        Frames(3);
        first.SetDamage(1000);
        Frames(3);
        // The new raider stands twenty units from where the first fell, far beyond the one unit
        // allowed below, so a view left at the old place cannot pass.
        var next = Raid.Spawn(_village, Raid.Field + new Vector3(10, 0, 0));
        // A single frame, so the very first picture of the new raider is judged, before any
        // blending from the old place could run out.
        Frames(1);
        Assert.Equal(1, store.Views.Built);
        foreach (var r in next.Node.GetAllInChildren<MeshRenderer>())
        {
            if (!r.Node.ShownInHierarchy) continue;
            var drawn = _village.Scene.Blend.Of(r).Translation;
            Assert.True(Vector3.Distance(drawn, r.Node.Position) < 1f, $"{r.Node.Name} drawn at {drawn}, stands at {r.Node.Position}");
        }
    }
}
