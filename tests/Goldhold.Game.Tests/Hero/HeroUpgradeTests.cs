/*
 * Checks the hero's axe upgrades through the same button and texts a player uses. A test writes an
 * upgrade level into the save, starts a village on it, sets an exact amount of gold, clicks, and
 * then reads the level, the gold left, the axe shown and the collider's radius. The save callback
 * runs as part of the start, so a level has to be given there to count from the first frame. Each
 * test instance owns one village, which is disposed with it.
 */
using Goldhold.Engine;
using Managers;
using Xunit;

namespace Goldhold.Game.Tests;

/// <summary>Buying the three hero upgrades: prices, the strict price test, the bigger axes and reach, the saved level.</summary>
public sealed class HeroUpgradeTests : IDisposable
{
    private readonly VillageFixture _village = new();
    /// <summary>
    /// Looks its nodes up again on each access, so it stays usable after a scene load or a restart
    /// replaces the hero.
    /// </summary>
    private readonly HeroParts _hero;

    public HeroUpgradeTests() => _hero = new HeroParts(_village);

    public void Dispose() => _village.Dispose();

    /// <summary>Sets the amount exactly: gains are tripled unless the bonus is taken off.</summary>
    private static void SetCurrency(double amount)
    {
        // The bonus is kept aside and put back, so play after this call earns as before.
        var bonus = CurrencyManager.Get()!.BonusXN;
        CurrencyManager.Get()!.BonusXN = 1;
        // Going to zero first makes the whole amount one gain. At a bonus of 3, going from 0 to
        // 8,000,000 would end at 24,000,000.
        CurrencyManager.Currency = 0;
        CurrencyManager.Currency = amount;
        CurrencyManager.Get()!.BonusXN = bonus;
    }

    private Button UpgradeButton => _hero.Upgrade.button!;

    public static TheoryData<int, double, string, float> Levels => new()
    {
        { 0, 8_000_000, "Axe0", 1.1f },
        { 1, 100_000_000, "Axe1", 1.3f },
        { 2, 1_250_000_000, "Axe2", 1.9f },
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void Each_level_costs_its_price_refuses_exactly_the_price_and_takes_it_from_one_more(int level, double price, string axe, float radius)
    {
        _village.Start(save => save.SetInt(SaveManager.PLAYER_UPGRADES, level));
        _village.Host.Step();
        var ui = _hero.Upgrade;
        Assert.Equal(CostConverter.Convert(price), ui.text!.Text);
        Assert.True(_hero.Hero.FindDescendant(axe)!.ShownSelf);
        Assert.Equal(radius, _hero.Axes.collider!.Radius);

        // Holding just the price is not enough: the inactive sprite shows, and the click changes
        // neither level nor gold.
        SetCurrency(price);
        Assert.Same(ui.nonActiveSprites[level], ui.image!.Sprite);
        UpgradeButton.Click();
        Assert.Equal(level, PlayerUpgradeManager.UpgradeLevel);
        Assert.Equal(price, CurrencyManager.Currency);

        // One gold more is the smallest amount that buys, and exactly that 1 is left afterwards.
        SetCurrency(price + 1);
        Assert.Same(ui.activeSprites[level], ui.image.Sprite);
        UpgradeButton.Click();
        Assert.Equal(1, CurrencyManager.Currency);
        Assert.Equal(level + 1, PlayerUpgradeManager.UpgradeLevel);
        Assert.Equal(level + 1, _village.Store.GetInt(SaveManager.PLAYER_UPGRADES));
        // The next row holds the radius after buying: from level 0 it is 1.3, from level 1 it is
        // 1.9. From level 2 there is no next row and the default would be 0, so the check below
        // uses 1.9, the radius that stays.
        var next = Levels.Select(r => (float)r[3]).ElementAtOrDefault(level + 1);
        Assert.Equal(level + 1 < 3 ? next : 1.9f, _hero.Axes.collider!.Radius);
        Assert.Same(ui.nonActiveSprites[level + 1], ui.image.Sprite);
    }

    [Fact]
    public void The_third_upgrade_reads_max_level_ignores_clicks_and_gives_its_place_to_the_auto_toggle()
    {
        _village.Start(save => save.SetInt(SaveManager.PLAYER_UPGRADES, 2));
        _village.Host.Step();
        var ui = _hero.Upgrade;
        Assert.True(ui.playerUpgrade!.ShownSelf);
        Assert.False(ui.autoControl!.ShownSelf);
        // The price plus 2, so the purchase passes the strict test and leaves a remainder of 2 to
        // recognise later.
        SetCurrency(1_250_000_000 + 2);

        UpgradeButton.Click();

        Assert.Equal("Max level", ui.text!.Text);
        Assert.False(ui.playerUpgrade.ShownSelf);
        Assert.True(ui.autoControl.ShownSelf);
        Assert.True(_hero.Toggle.Node.ShownInHierarchy);
        Assert.Same(ui.nonActiveSprites[3], ui.image!.Sprite);
        Assert.True(_hero.Hero.FindDescendant("Axe2")!.ShownSelf);
        Assert.False(_hero.Hero.FindDescendant("Axe1")!.ShownSelf);
        Assert.Equal(1.9f, _hero.Axes.collider!.Radius);

        // Calls the handler directly, as the toggle has taken the button's place. Level 3 is the
        // top, so neither the gold nor the level moves.
        ui.OnButtonClick();
        Assert.Equal(2, CurrencyManager.Currency);
        Assert.Equal(3, PlayerUpgradeManager.UpgradeLevel);
    }

    [Fact]
    public void The_level_survives_the_next_level_and_a_new_start_and_a_damaged_save_reads_as_none()
    {
        _village.Start();
        SetCurrency(8_000_001);
        UpgradeButton.Click();
        Assert.Equal(1, PlayerUpgradeManager.UpgradeLevel);

        // The next level clears the level's progress but not the hero's upgrades.
        SaveManager.ClearLevelSaves();
        _village.Host.Context.Scenes.Load(GameSetup.VillageScene);
        _village.Host.StepFrames(2);
        Assert.Equal(1, PlayerUpgradeManager.UpgradeLevel);
        Assert.True(_hero.Hero.FindDescendant("Axe1")!.ShownSelf);
        Assert.Equal(CostConverter.Convert(100_000_000), _hero.Upgrade.text!.Text);

        _village.Restart();
        Assert.Equal(1, PlayerUpgradeManager.UpgradeLevel);
        Assert.Equal(1.3f, _hero.Axes.collider!.Radius);

        // A level below zero stands for the damage. It reads as 0, and price, axe and radius all
        // follow that, with no error logged.
        _village.Store.SetInt(SaveManager.PLAYER_UPGRADES, -4);
        _village.Store.Flush();
        _village.Restart();
        Assert.Equal(0, PlayerUpgradeManager.UpgradeLevel);
        Assert.Equal(CostConverter.Convert(8_000_000), _hero.Upgrade.text!.Text);
        Assert.True(_hero.Hero.FindDescendant("Axe0")!.ShownSelf);
        Assert.Equal(1.1f, _hero.Axes.collider!.Radius);
        Assert.Equal(0, _village.Log.ErrorCount);
    }
}
