/*
 * Plays out events that give the player visual feedback and checks that each effect starts, shows
 * and ends in time. Start opens a village with the wanted number of workers and stops the waves,
 * and SetCurrency fixes the purse so that a click is either refused or paid for. Each test then
 * reads the effect's own state, such as Running, Flying or Flashing, and steps the host past the
 * effect's length. Where an effect moves, scales or tints something, the value at rest is recorded
 * first and must come back exactly.
 */
using System.Numerics;
using Goldhold.Engine;
using Managers;
using Xunit;

namespace Goldhold.Game.Tests;

/// <summary>What a purchase, a refusal, a delivery, a hit, a death and a new level look like, and that each passes quickly.</summary>
public sealed class FeedbackTests : IDisposable
{
    private readonly VillageFixture _village = new();
    private readonly HeroParts _hero;

    public FeedbackTests() => _hero = new HeroParts(_village);

    public void Dispose() => _village.Dispose();

    private void Start(int workers = 2)
    {
        _village.Start(save => save.SetInt(SaveManager.COLLECTORS_COUNT, workers));
        _village.Host.StepFrames(workers + 2);
        _hero.StopWaves();
    }

    /// <summary>
    /// Sets the purse by writing zero and then the amount while BonusXN is 1. It leaves BonusXN at
    /// 3 whatever it was before, so later income in the test is counted under that value.
    /// </summary>
    private static void SetCurrency(double amount)
    {
        CurrencyManager.Get()!.BonusXN = 1;
        CurrencyManager.Currency = 0;
        CurrencyManager.Currency = amount;
        CurrencyManager.Get()!.BonusXN = 3;
    }

    /// <summary>
    /// A missing node and a node without feedback both give None, so a check for None means
    /// something only after the same node was seen running.
    /// </summary>
    private static UiFeedback.Kind Running(SceneNode? node) => node?.Get<UiFeedback>()?.Running ?? UiFeedback.Kind.None;

    [Fact]
    public void A_purchase_pulses_the_button_and_the_worker_and_a_refusal_shakes_the_price_back_into_place()
    {
        Start();
        var panel = _village.Panel(0);
        panel.SelectButton.Click();
        var button = panel.SpeedElement;
        var price = button.PriceNode!;
        // The resting place is read before the refused click, because the shake moves this same
        // rectangle.
        var home = price.Get<UiRect>()!.AnchoredPosition;

        SetCurrency(0);
        panel.SpeedButton.Click();
        Assert.Equal(UiFeedback.Kind.Shake, Running(price));
        _village.Host.StepFrames(5);
        Assert.NotEqual(home, price.Get<UiRect>()!.AnchoredPosition);
        _village.Host.RunSeconds(0.5);
        Assert.Equal(UiFeedback.Kind.None, Running(price));
        Assert.Equal(home, price.Get<UiRect>()!.AnchoredPosition);

        // With a full purse the same button now buys, and three things must pulse at once: the
        // button, the portrait on the panel and the worker's model.
        SetCurrency(1e9);
        panel.SpeedButton.Click();
        Assert.Equal(UiFeedback.Kind.Pulse, Running(button.Node));
        Assert.Equal(UiFeedback.Kind.Pulse, Running(panel.Node.FindChild("Select")!.FindChild("Portrait")));
        var model = _village.Collector(0).Node.FindChild("Model")!;
        // Read after the click but before any step, as the size the model must return to; unlike
        // the button, it is not assumed to rest at a scale of one.
        var size = model.LocalScale;
        Assert.Equal(UiFeedback.Kind.Pulse, Running(model));
        _village.Host.StepFrames(9);
        Assert.True(button.Node.LocalScale.X > 1.05f);
        _village.Host.RunSeconds(0.5);
        Assert.Equal(Vector3.One, button.Node.LocalScale);
        Assert.Equal(size, model.LocalScale);
    }

    [Fact]
    public void A_delivery_sends_a_coin_to_the_gold_counter_that_lands_within_half_a_second()
    {
        // One worker, so that the first delivery puts exactly one coin in the air.
        Start(1);
        var flights = _village.Find<CoinFlight>();
        var storage = Storage.Get!;
        Assert.True(_village.RunUntil(() => storage.Deliveries > 0, 60));
        Assert.Equal(1, flights.Flying);
        // The small margin past the flight time lets the last step of the flight finish before the
        // count is read.
        _village.Host.RunSeconds(CoinFlight.Seconds + 0.05);
        Assert.Equal(0, flights.Flying);
    }

    [Fact]
    public void A_struck_raider_flashes_and_its_colours_come_back()
    {
        Start();
        // The glow is a picture: the raider has a view only while something draws.
        _village.Host.Context.Drawn = true;
        // With 1000 hit points the blow of 100 leaves the raider alive, so the flash is seen on a
        // living body.
        var enemy = _hero.Enemy(new Vector3(12, 0, -10), hp: 1000);
        // This frame gives the raider its view; before it there would be no renderer to take a
        // material from.
        _village.Host.Frame(HeadlessHost.DefaultFrameStep);
        var flash = enemy.Node.Require<HitFlash>();
        // Takes a shown renderer whose material is not forced to blend, which passes over the
        // hidden variants.
        var material = enemy.Node.GetAllInChildren<MeshRenderer>().First(r => r.Material is { ForceBlend: false } && r.Node.ShownInHierarchy).Material!;
        var before = material.Color;
        enemy.SetDamage(100);
        Assert.True(flash.Flashing);
        _village.Host.Frame(HeadlessHost.DefaultFrameStep);
        Assert.NotEqual(before, material.Color);
        // Counts frames at sixty to the second, a little beyond the length of the flash.
        for (var i = 0; i < (HitFlash.Seconds + 0.05) * 60; i++) _village.Host.Frame(HeadlessHost.DefaultFrameStep);
        Assert.False(flash.Flashing);
        Assert.Equal(before, material.Color);
    }

    [Fact]
    public void A_dead_worker_leaves_a_gravestone_until_it_comes_back()
    {
        Start();
        var c = _village.Collector(1);
        var health = c.Node.Require<CollectorHealth>();
        // Taken before the blows, since the gravestone has to stand where the worker fell.
        var at = c.Node.Position;
        while (c.live) health.SetDamage();
        var marks = _village.Scene.FindAll<DeathMark>();
        var mark = Assert.Single(marks);
        Assert.Same(c, mark.Of);
        Assert.Equal(at.X, mark.Node.Position.X, 3);
        Assert.Equal(at.Z, mark.Node.Position.Z, 3);

        // Waits one second past this worker's recovery time; the mark must go when the worker is
        // live again.
        _village.Host.RunSeconds(CostManager.CollectorRecovery(1) + 1);
        Assert.True(c.live);
        Assert.Empty(_village.Scene.FindAll<DeathMark>());
    }

    [Fact]
    public void The_next_level_opens_out_of_a_short_fade_and_a_plain_start_has_none()
    {
        Start();
        // The plain start is checked first, because the fade runs from the moment a next level
        // opens.
        Assert.False(_village.Find<LevelTransition>().Running);
        _village.Find<NextLevel>().StartNextLevel();
        _village.Host.Step();
        var fade = _village.Find<LevelTransition>();
        Assert.True(fade.Running);
        Assert.True(fade.Shade!.Node.ShownSelf);
        _village.Host.RunSeconds(LevelTransition.Seconds + 0.05);
        Assert.False(fade.Running);
        Assert.False(fade.Shade.Node.ShownSelf);
    }
}
