using Goldhold.Engine;
using Managers;
using Xunit;

namespace Goldhold.Game.Tests;

/// <summary>Progress bars, the map icon and the move to the next level.</summary>
public sealed class LevelProgressTests : IDisposable
{
    private readonly VillageFixture _village = new();

    public void Dispose() => _village.Dispose();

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
        Assert.Equal(fraction ?? "-", slider._indicatorText!.Text);
        Assert.Equal(percent, slider._text!.Text);
    }

    [Fact]
    public void The_village_bars_follow_every_upgrade_step()
    {
        _village.Start(s => s.SetFloat(SaveManager.CURRENCY, 1e9f));
        var bars = _village.Scene.FindAll<GoldSlider>();
        var (active, total) = Stats();
        var top = Assert.Single(bars);
        Assert.Equal((active, total), ((int)top.Slider!.Value, (int)top.Slider.MaxValue));

        _village.Panel(0).StrengthButton.Click();
        _village.Panel(0).SpeedButton.Click();
        Assert.Equal(active + 2, (int)top.Slider.Value);

        // The map's bar joins when the map opens and counts what is missing.
        var map = _village.Find<MapPanel>();
        map._MupButton.Click();
        var inMap = _village.Scene.FindAll<GoldSlider>().Single(s => s.reverrt);
        Assert.Equal(total - active - 2, (int)inMap.Slider!.Value);
        Assert.Equal($"{active + 2} / {total}", inMap._indicatorText!.Text);
        map._button.Click();
        Assert.False(map.IsOpen);
    }

    [Fact]
    public void The_map_icon_lights_only_once_every_step_is_taken()
    {
        _village.Start();
        var map = _village.Find<MapPanel>();
        _village.Host.Step();
        map.UpgradeProgress(399, 400);
        Assert.Same(map.Deactive, map.icon!.Sprite);
        map.UpgradeProgress(400, 400);
        Assert.Same(map.Active, map.icon.Sprite);
    }

    [Fact]
    public void The_next_level_button_shows_only_above_the_first_totem_price()
    {
        _village.Start();
        _village.Host.Step();
        var next = _village.Find<NextLevel>();
        var cost = CostManager.GetTotemCost(0);
        Assert.False(next._button.Node.ShownSelf);

        next.ChangeCurrency(cost);
        Assert.False(next._button.Node.ShownSelf);
        next.ChangeCurrency(cost + 1);
        Assert.True(next._button.Node.ShownSelf);

        CurrencyManager.Currency = 0;
        Assert.False(next._button.Node.ShownSelf);
        CurrencyManager.Currency = cost;
        Assert.True(next._button.Node.ShownSelf);
    }

    [Fact]
    public void Moving_on_clears_the_level_and_restarts_the_scene_while_static_state_and_carried_keys_survive()
    {
        _village.Start(s =>
        {
            s.SetInt(SaveManager.COLLECTORS_COUNT, 3);
            s.SetInt(SaveManager.COLLECTOR_SPEED + "1", 4);
            s.SetInt(SaveManager.ARCHER_COUNT, 2);
            s.SetInt(SaveManager.PLAYER_UPGRADES, 1);
        });
        _village.Host.StepFrames(3);
        var old = CollectorManager.GetCollectors();
        Assert.Equal(3, old.Length);
        _village.Find<StartUI>().ClickStart();
        CurrencyManager.Buster = true;
        CurrencyManager.FreeUpgrade = true;
        var oldScene = _village.Scene;

        var next = _village.Find<NextLevel>();
        next._button.Node.Show();
        next._button.Click();
        _village.Host.StepFrames(2);

        Assert.NotSame(oldScene, _village.Scene);
        Assert.All(old, c => Assert.True(c.Node.IsDestroyed));
        var now = Assert.Single(CollectorManager.GetCollectors());
        Assert.False(now.Node.IsDestroyed);
        Assert.Equal(0, CurrencyManager.Currency);
        Assert.Equal((1, 0, 0), (SaveManager.GetCollectorsCount(), SaveManager.GetCollectorSpeed(1), SaveManager.GetEnemyWave()));
        Assert.Equal((2, 1), (SaveManager.GetArcherCount(), SaveManager.GetPlayerUpgrades()));
        Assert.True(CurrencyManager.Buster);
        Assert.True(CurrencyManager.FreeUpgrade);
        Assert.True(_village.Find<StartUI>()._startUI.ShownSelf);
        Assert.False(_village.Find<PassiveIncome>().PopUp!.ShownSelf);
        Assert.Equal(0, _village.Log.ErrorCount);
    }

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
