/*
 * Checks the progress bars, the map icon, the build button and the move to the next level. The
 * first test builds a bare scene with a GoldSlider by hand, while the others start the whole
 * village through VillageFixture, which is created anew for each test case and disposed after it.
 * Progress reaches the bars either by a direct UpgradeProgress call or through upgrade clicks.
 * CollectorManager and CurrencyManager hold static state, so a test has to undo its own
 * subscriptions, and a scene reload does not reset their flags.
 */
using Goldhold.Engine;
using Managers;
using Xunit;

namespace Goldhold.Game.Tests;

/// <summary>Progress bars, the map icon and the move to the next level.</summary>
public sealed class LevelProgressTests : IDisposable
{
    private readonly VillageFixture _village = new();

    public void Dispose() => _village.Dispose();

    /// <summary>
    /// With missing set, the bar holds total minus set: 320 - 12 = 308, while the percentage still
    /// counts the steps taken, 3.75% shown as 4%. Halves go to the even number, so 1 of 8 (12.5%)
    /// gives 12% and 3 of 8 (37.5%) gives 38%. With 9 of 8 the percentage stops at 100% although
    /// the bar value stays 9, and a total of zero gives 0%.
    /// </summary>
    [Theory]
    [InlineData(true, 12, 320, 308f, "12 / 320", "4%")]
    [InlineData(false, 1, 8, 1f, null, "12%")]
    [InlineData(false, 3, 8, 3f, null, "38%")]
    [InlineData(false, 9, 8, 9f, null, "100%")]
    [InlineData(false, 0, 0, 0f, null, "0%")]
    public void A_bar_shows_steps_taken_or_missing_with_an_even_rounded_percentage(bool missing, int set, int total, float value, string? fraction, string percent)
    {
        using var game = new GameFixture(shippedBalance: true);
        GoldSlider slider = null!;
        // The Bar sits on a child node and is not assigned to the GoldSlider, yet the assertions
        // below need it as the slider's Slider once the level has started.
        game.StartLevel(scene =>
        {
            var node = scene.CreateNode("Slider");
            scene.CreateNode("Bar", node).Add(new Bar());
            var text = node.Add(new Label());
            var indicator = node.Add(new Label { Text = "-" });
            slider = node.Add(new GoldSlider { reverrt = missing, _text = text, _indicatorText = indicator });
        });

        slider.UpgradeProgress(set, total);

        Assert.Equal((0f, (float)total, value), (slider.Slider!.MinValue, slider.Slider.MaxValue, slider.Slider.Value));
        // A null fraction means the indicator must keep its initial dash: the count is written
        // there only in the rows that show missing steps.
        Assert.Equal(fraction ?? "-", slider._indicatorText!.Text);
        Assert.Equal(percent, slider._text!.Text);
    }

    [Fact]
    public void The_village_bars_follow_every_upgrade_step()
    {
        // The large balance makes sure both upgrades below can be paid for, so a bar that does not
        // move cannot be blamed on a lack of gold.
        _village.Start(s => s.SetFloat(SaveManager.CURRENCY, 1e9f));
        var bars = _village.Scene.FindAll<GoldSlider>();
        // Taken before any click, these figures are the base for the later checks. Each of the two
        // purchases must add exactly one step to them.
        var (active, total) = Stats();
        var top = Assert.Single(bars);
        Assert.Equal((active, total), ((int)top.Slider!.Value, (int)top.Slider.MaxValue));

        _village.Panel(0).StrengthButton.Click();
        _village.Panel(0).SpeedButton.Click();
        Assert.Equal(active + 2, (int)top.Slider.Value);

        // The map's bar joins when the map opens and counts the same steps.
        var map = _village.Find<MapPanel>();
        map._MupButton.Click();
        // Before the map opened there was a single GoldSlider, so the one that is not the top bar
        // must be the map's.
        var inMap = _village.Scene.FindAll<GoldSlider>().Single(s => s != top);
        Assert.Equal(active + 2, (int)inMap.Slider!.Value);
        Assert.Equal($"{active + 2} / {total}", inMap._stepsText!.Text);
        map._button.Click();
        Assert.False(map.IsOpen);
    }

    // The map once filled its bar with the steps missing while its count and percentage gave the steps taken.
    [Theory]
    [InlineData(0, 400, "0%")]
    [InlineData(11, 400, "3%")]
    [InlineData(200, 400, "50%")]
    [InlineData(389, 400, "97%")]
    [InlineData(400, 400, "100%")]
    [InlineData(0, 0, "0%")]
    public void The_map_bar_its_count_and_its_percentage_all_count_the_steps_taken(int taken, int total, string percent)
    {
        _village.Start();
        var map = _village.Find<MapPanel>();
        map.Open();
        var slider = map.Panel.GetInChildren<GoldSlider>()!;

        // Calling the slider directly allows totals the village itself would not produce, such as
        // 0 of 0. For 11 of 400 the share is 2.75%, shown as 3%, and for 389 it is 97.25%, shown
        // as 97%.
        slider.UpgradeProgress(taken, total);

        var card = map.Panel.At("Card/Progress");
        Assert.Equal(("Upgrade steps taken", $"{taken} / {total}", percent),
            (card.At<Label>("Caption").Text, card.At<Label>("Fraction").Text, card.At<Label>("Percent").Text));
        var bar = card.At<Bar>("Bar");
        Assert.Equal((0f, (float)total, (float)taken), (bar.MinValue, bar.MaxValue, bar.Value));
        // And the bar at the top says the same.
        var top = _village.Scene.FindAll<GoldSlider>().Single(s => s != slider);
        top.UpgradeProgress(taken, total);
        Assert.Equal((bar.Value, percent), (top.Slider!.Value, top._text!.Text));
    }

    [Fact]
    public void The_map_icon_lights_only_once_every_step_is_taken()
    {
        _village.Start();
        var map = _village.Find<MapPanel>();
        _village.Host.Step();
        // 399 of 400 is 99.75%, which would round to 100%, so the icon has to compare the steps
        // themselves and not the rounded percentage.
        map.UpgradeProgress(399, 400);
        Assert.Same(map.Deactive, map.icon!.Sprite);
        map.UpgradeProgress(400, 400);
        Assert.Same(map.Active, map.icon.Sprite);
    }

    // The button was green and took presses that did nothing.
    [Fact]
    public void The_build_button_is_greyed_with_its_reason_and_a_press_on_it_does_nothing()
    {
        _village.Start();
        _village.Find<StartUI>().ClickStart();
        var totem = _village.Find<Totem>();
        Assert.False(totem._bild.ShownSelf);
        var map = _village.Find<MapPanel>();
        map.Open();
        var build = _village.Find<ButtonBild>();
        Assert.Same(totem, build.Target);
        var button = build.Node.Require<Button>();
        // Balance and number of saved keys together show whether a press spent or stored anything.
        var before = (CurrencyManager.Currency, _village.Store.Snapshot().Count);

        Assert.False(button.Interactable);
        Assert.Equal(ButtonBild.NotAvailable, map.Panel.At<Label>("Card/Reason").Text);
        // A press on it is taken by the greyed button: nothing runs and the map stays open.
        Assert.Same(button, _village.Scene.Ui.Tap(UiSystem.GetScreenRect(build.Node).Center));
        Assert.True(map.IsOpen);
        Assert.DoesNotContain("not work", _village.Log.Messages());

        // Its own action still only writes to the log.
        build.Click();
        Assert.Contains("not work", _village.Log.Messages());
        Assert.Equal(before, (CurrencyManager.Currency, _village.Store.Snapshot().Count));
        Assert.False(totem._bild.ShownSelf);
        // The totem can still be built by its own method, which proves that the earlier hidden
        // state came from the button and not from a totem unable to show.
        totem.BildTotem();
        Assert.True(totem._bild.ShownSelf);
    }

    [Fact]
    public void The_next_level_button_shows_only_above_the_first_totem_price()
    {
        _village.Start();
        _village.Host.Step();
        var next = _village.Find<NextLevel>();
        var cost = CostManager.GetTotemCost(0);
        Assert.False(next._button.Node.ShownSelf);

        // These direct calls pass the amount by hand: the price itself leaves the button hidden,
        // and one more shows it.
        next.ChangeCurrency(cost);
        Assert.False(next._button.Node.ShownSelf);
        next.ChangeCurrency(cost + 1);
        Assert.True(next._button.Node.ShownSelf);

        // Here the change goes through the Currency property, which must notify the button without
        // a direct call. By this route the button shows once the property is set to the price.
        CurrencyManager.Currency = 0;
        Assert.False(next._button.Node.ShownSelf);
        CurrencyManager.Currency = cost;
        Assert.True(next._button.Node.ShownSelf);
    }

    [Fact]
    public void Moving_on_clears_the_level_and_restarts_the_scene_while_static_state_and_carried_keys_survive()
    {
        // The first two keys belong to the level and must be cleared by the move; the archer count
        // and the player upgrades must be carried over.
        _village.Start(s =>
        {
            s.SetInt(SaveManager.COLLECTORS_COUNT, 3);
            s.SetInt(SaveManager.COLLECTOR_SPEED + "1", 4);
            s.SetInt(SaveManager.ARCHER_COUNT, 2);
            s.SetInt(SaveManager.PLAYER_UPGRADES, 1);
        });
        _village.Host.StepFrames(3);
        // The old collectors are kept so that they can be checked as destroyed after the scene
        // that owned them is gone.
        var old = CollectorManager.GetCollectors();
        Assert.Equal(3, old.Length);
        _village.Find<StartUI>().ClickStart();
        CurrencyManager.Buster = true;
        CurrencyManager.FreeUpgrade = true;
        var oldScene = _village.Scene;

        var next = _village.Find<NextLevel>();
        // Showing the button by hand makes the click independent of whether the balance has
        // reached the price.
        next._button.Node.Show();
        next._button.Click();
        _village.Host.StepFrames(2);

        Assert.NotSame(oldScene, _village.Scene);
        Assert.All(old, c => Assert.True(c.Node.IsDestroyed));
        var now = Assert.Single(CollectorManager.GetCollectors());
        Assert.False(now.Node.IsDestroyed);
        Assert.Equal(0, CurrencyManager.Currency);
        // The saved 3 collectors fall back to 1 and the speed of 4 to 0, the values read for a
        // level just begun.
        Assert.Equal((1, 0, 0), (SaveManager.GetCollectorsCount(), SaveManager.GetCollectorSpeed(1), SaveManager.GetEnemyWave()));
        Assert.Equal((2, 1), (SaveManager.GetArcherCount(), SaveManager.GetPlayerUpgrades()));
        Assert.True(CurrencyManager.Buster);
        Assert.True(CurrencyManager.FreeUpgrade);
        Assert.True(_village.Find<StartUI>()._startUI.ShownSelf);
        Assert.False(_village.Find<PassiveIncome>().PopUp!.ShownSelf);
        Assert.Equal(0, _village.Log.ErrorCount);
    }

    /// <summary>
    /// Reads the current step counts by listening to the static Upgrade event while SetUpgrade
    /// raises it. The event must fire before SetUpgrade returns, or the result stays (0, 0). The
    /// handler is removed again because the event outlives this call.
    /// </summary>
    private static (int Active, int Total) Stats()
    {
        var stats = (0, 0);
        void Take(int a, int t) => stats = (a, t);
        CollectorManager.Upgrade += Take;
        CollectorManager.SetUpgrade();
        CollectorManager.Upgrade -= Take;
        return stats;
    }
}
