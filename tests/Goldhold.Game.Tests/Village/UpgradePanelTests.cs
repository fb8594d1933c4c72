/*
 * Drives the slot panels through their buttons and checks what a tap does to gold, levels, saved
 * values and texts. Expected prices and stats are read from CostManager, so the tests follow the
 * balance table instead of fixed numbers. Gold and a free upgrade are put into the save before the
 * start, because the village takes them up as it starts. Levels count from zero in the code and
 * from one on the panel.
 */
using Managers;
using Xunit;

namespace Goldhold.Game.Tests;

/// <summary>A worker's slot panel: its upgrade buttons, their prices and texts, and the tap-anywhere layer.</summary>
public sealed class UpgradePanelTests : IDisposable
{
    private readonly VillageFixture _village = new();

    public void Dispose() => _village.Dispose();

    [Fact]
    public void Opening_a_panel_shows_its_buttons_and_closes_the_others_and_a_tap_elsewhere_closes_all()
    {
        _village.Start(save => save.SetInt(SaveManager.COLLECTORS_COUNT, 2));
        // The second saved worker arrives in the second frame; until then slot 1 has nobody to
        // select.
        _village.Host.Step();
        var first = _village.Panel(0);
        var second = _village.Panel(1);
        Assert.False(first.IsOpen);

        first.SelectButton.Click();
        Assert.True(first.IsOpen);
        second.SelectButton.Click();
        Assert.False(first.IsOpen);
        Assert.True(second.IsOpen);

        // The layer is shown while a panel is open, and a press on it closes the panel and hides
        // the layer too.
        var layer = OffPanel.Get()!;
        Assert.True(layer.Node.ShownSelf);
        layer.Pressed();
        Assert.False(second.IsOpen);
        Assert.False(layer.Node.ShownSelf);
    }

    [Fact]
    public void A_speed_upgrade_with_exactly_its_price_raises_the_level_saves_it_and_leaves_nothing()
    {
        _village.Start(save => save.SetFloat(SaveManager.CURRENCY, 0));
        var panel = _village.Panel(0);
        var c = _village.Collector(0);
        var price = CostManager.GetPrice(CostType.Speed, 0, 0);
        // A rise in gold is tripled on assignment, so going from 0 to a third of the price leaves
        // exactly the price.
        CurrencyManager.Currency = price / 3;
        Assert.Equal(price, CurrencyManager.Currency);
        var heard = new List<int>();
        CollectorManager.Upgrade += (active, _) => heard.Add(active);

        panel.SpeedButton.Click();

        Assert.Equal(0, CurrencyManager.Currency);
        Assert.Equal(1, c.SpeedLevel);
        Assert.Equal(1, SaveManager.GetCollectorSpeed(0));
        // The stat counts thousandths of the base mob speed: a stat of 1500 would give one and a
        // half times that speed.
        Assert.Equal(CostManager.GetStats(StatsType.Speed, 0, 1) / 1000 * CostManager.GetBaseMobSpeed(), c.GetSpeed(), 6);
        Assert.Equal("2", panel.SpeedLevelText);
        // Only the last event is compared, so others raised before it do not matter.
        Assert.Equal(3, heard[^1]);
    }

    [Fact]
    public void Without_enough_gold_a_tap_changes_nothing_and_the_button_shows_the_price()
    {
        _village.Start(save => save.SetFloat(SaveManager.CURRENCY, 1));
        var panel = _village.Panel(0);
        panel.StrengthButton.Click();
        Assert.Equal(0, _village.Collector(0).StrengthLevel);
        Assert.Equal(1, CurrencyManager.Currency);
        Assert.Equal(CostConverter.Convert(CostManager.GetPrice(CostType.Strength, 0, 0)), panel.StrengthElement.CostText);
        var step = CostManager.GetStats(StatsType.Strength, 0, 1) - CostManager.GetStats(StatsType.Strength, 0, 0);
        Assert.Equal("+" + CostConverter.Convert(step), panel.StrengthElement.StatsText);
        // The ratio is rounded half to even before 100 is taken off: stats of 1000 and 1125 give
        // 112.5, then 112, and the button says +12%.
        var percent = Math.Round(CostManager.GetStats(StatsType.Speed, 0, 1) / CostManager.GetStats(StatsType.Speed, 0, 0) * 100, MidpointRounding.ToEven) - 100;
        Assert.Equal($"+{percent}%", panel.SpeedElement.StatsText);
    }

    [Fact]
    public void A_free_upgrade_serves_one_tap_without_charge_and_both_buttons_say_so_before()
    {
        _village.Start(save =>
        {
            save.SetFloat(SaveManager.CURRENCY, 0);
            SaveManager.SaveFreeUp(true);
        });
        var panel = _village.Panel(0);
        Assert.Equal("Free upgrade", panel.SpeedElement.CostText);
        Assert.Equal("Free upgrade", panel.StrengthElement.CostText);

        panel.StrengthButton.Click();

        Assert.Equal(1, _village.Collector(0).StrengthLevel);
        // The free upgrade is used up by the one tap, and the button goes back to showing a price.
        Assert.False(CurrencyManager.FreeUpgrade);
        Assert.Equal(0, CurrencyManager.Currency);
        Assert.NotEqual("Free upgrade", panel.StrengthElement.CostText);
    }

    [Fact]
    public void A_stat_at_its_last_level_says_MaxLevel_and_ignores_taps_even_with_a_free_upgrade()
    {
        _village.Start(save => SaveManager.SaveFreeUp(true));
        // Levels start at zero, so a table of 30 levels ends at 29.
        var last = CostManager.GetMaxLevel(CostType.Speed) - 1;
        SaveManager.SaveCollectorSpeed(0, last);
        // The level was written to the save behind the running worker's back; the restart builds
        // the worker from it and carries the free upgrade over.
        _village.Restart();
        var panel = _village.Panel(0);
        Assert.Equal(last, _village.Collector(0).SpeedLevel);
        Assert.Equal("MaxLevel", panel.SpeedElement.CostText);
        Assert.Equal("", panel.SpeedElement.StatsText);
        Assert.False(panel.SpeedElement.Interactable);

        panel.SpeedButton.Click();
        Assert.Equal(last, _village.Collector(0).SpeedLevel);
        // A tap that is refused must not use up the free upgrade.
        Assert.True(CurrencyManager.FreeUpgrade);
    }
}
