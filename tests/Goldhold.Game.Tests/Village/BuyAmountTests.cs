/*
 * Checks how many levels one tap buys and what it costs, first on BuyPlan.For alone with a made-up
 * price table, then through the first worker's panel in a started village. The panel tests open
 * the panel, choose an amount, set the gold and click, then read the levels, the gold left and the
 * labels. Expected prices are summed from CostManager, so they follow its tables and not fixed
 * numbers. Gold, the free upgrade and the chosen amount are static state, which is why each test
 * sets what it depends on after the village has started.
 */
using Goldhold.Engine;
using Managers;
using Xunit;

namespace Goldhold.Game.Tests;

/// <summary>The buy amount of the worker panels: x1, x10 and Max, their summed prices and where they stop.</summary>
public sealed class BuyAmountTests : IDisposable
{
    private readonly VillageFixture _village = new();

    public void Dispose() => _village.Dispose();

    // Prices 10, 20, 30 ... for levels 0, 1, 2 ...; a table of 25 levels (0 to 24).
    private static double Price(int level) => 10 * (level + 1);

    /// <summary>
    /// The second argument is a count of steps, not an end level: Sum(20, 4) adds the prices at
    /// levels 20 to 23, 210 + 220 + 230 + 240 = 900.
    /// </summary>
    private static double Sum(int from, int steps) => Enumerable.Range(from, steps).Sum(Price);

    public static TheoryData<BuyAmount, int, double, int, double> Plans => new()
    {
        // amount, level, gold, then the steps a tap buys and their price
        { BuyAmount.One, 0, 1e9, 1, 10 },
        { BuyAmount.One, 0, 0, 1, 10 },
        { BuyAmount.Ten, 0, 1e9, 10, Sum(0, 10) },
        { BuyAmount.Ten, 0, 0, 10, Sum(0, 10) },          // all or none: the price of ten, even without gold
        { BuyAmount.Ten, 20, 1e9, 4, Sum(20, 4) },        // four left to the last level
        { BuyAmount.Max, 0, 65, 3, 60 },                  // 10 + 20 + 30; the fourth would need 100
        { BuyAmount.Max, 0, 60, 3, 60 },                  // equal is enough
        { BuyAmount.Max, 0, 5, 1, 10 },                   // not even one: the next step's price
        { BuyAmount.Max, 10, 1e12, 14, Sum(10, 14) },     // stops at the last level
        { BuyAmount.Max, 24, 1e12, 0, 0 },
        { BuyAmount.Ten, 24, 1e12, 0, 0 },
        { BuyAmount.One, 24, 1e12, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Plans))]
    public void A_tap_plans_the_chosen_steps_at_their_summed_price(BuyAmount amount, int level, double gold, int steps, double price)
    {
        // 25 is the number of levels, so the last level is 24. From level 20 only four steps are
        // left, and from 24 none, which gives zero steps at price 0 whatever the gold.
        var plan = BuyPlan.For(amount, level, 25, Price, gold);
        Assert.Equal(steps, plan.Steps);
        Assert.Equal(price, plan.Price);
    }

    // Sets the gold exactly: a rise of the gold is a gain and gets the income bonus.
    private static void SetGold(double amount)
    {
        var holder = CurrencyManager.Get()!;
        var bonus = holder.BonusXN;
        holder.BonusXN = 1;
        // Going through zero makes the whole amount one rise, taken at a bonus of 1. The old bonus
        // is put back afterwards so that later gains in the test are counted as before.
        CurrencyManager.Currency = 0;
        CurrencyManager.Currency = amount;
        holder.BonusXN = bonus;
    }

    /// <summary>
    /// The price at level l pays for the step from l to l + 1, so ten steps from level 0 sum the
    /// prices at levels 0 to 9. The 0 in the call is the first collector, the one whose panel these
    /// tests open.
    /// </summary>
    private static double Steps(CostType type, int from, int steps) =>
        Enumerable.Range(from, steps).Sum(l => CostManager.GetPrice(type, 0, l));

    private CollectorUI Open(Action<IKeyValueStore>? save = null)
    {
        _village.Start(save);
        return OpenPanel();
    }

    /// <summary>
    /// Needs a started village. After a restart the panel has to be fetched again through here, as
    /// the Max test does, because the earlier reference belongs to the village before it.
    /// </summary>
    private CollectorUI OpenPanel()
    {
        _village.Find<StartUI>().ClickStart();
        var panel = _village.Panel(0);
        panel.SelectButton.Click();
        return panel;
    }

    private void Choose(CollectorUI panel, BuyAmount amount)
    {
        // Tapped as a player taps it: the choice lies above the tap-anywhere layer and keeps the panel open.
        Assert.True(_village.Scene.Ui.Tap(panel.AmountButton(amount)!));
        Assert.True(panel.IsOpen);
        Assert.Equal(amount, BuyAmountChoice.Current.Amount);
    }

    [Fact]
    public void A_new_game_buys_one_step_a_tap_and_the_choice_shows_with_the_open_buttons_only()
    {
        var panel = Open();
        Assert.Equal(BuyAmount.One, BuyAmountChoice.Current.Amount);
        Assert.True(panel.AmountChoice!.ShownSelf);
        Assert.Equal(CostConverter.Convert(CostManager.GetPrice(CostType.Speed, 0, 0)), panel.SpeedElement.CostText);
        // A single step is not marked: the steps label stays empty at x1 and shows a count such as
        // x10 only for more.
        Assert.Equal("", panel.SpeedElement.StepsText);

        SetGold(1e12);
        panel.SpeedButton.Click();
        Assert.Equal(1, _village.Collector(0).SpeedLevel);

        OffPanel.Get()!.Pressed();
        Assert.False(panel.AmountChoice.ShownSelf);

        // Not saved: every start begins at x1.
        panel.SelectButton.Click();
        // Ten is chosen before the restart so that finding One afterwards proves a reset, not just
        // an untouched default.
        Choose(panel, BuyAmount.Ten);
        _village.Restart();
        Assert.Equal(BuyAmount.One, BuyAmountChoice.Current.Amount);
    }

    [Fact]
    public void Ten_buys_ten_steps_at_their_summed_price_each_saved_and_announced()
    {
        var panel = Open();
        Choose(panel, BuyAmount.Ten);
        var price = Steps(CostType.Strength, 0, 10);
        Assert.Equal(CostConverter.Convert(price), panel.StrengthElement.CostText);
        Assert.Equal("x10", panel.StrengthElement.StepsText);
        var gain = CostManager.GetStats(StatsType.Strength, 0, 10) - CostManager.GetStats(StatsType.Strength, 0, 0);
        Assert.Equal("+" + CostConverter.Convert(gain), panel.StrengthElement.StatsText);
        // Each hired collector counts its speed level + 1 and its strength level + 1, so a new
        // game stands at 2. The first step therefore reports 3 and the tenth 12.
        var heard = new List<int>();
        CollectorManager.Upgrade += (active, _) => heard.Add(active);
        // The 7 extra gold must be left after the click, which shows that exactly the summed price
        // was taken, and taken once.
        SetGold(price + 7);

        panel.StrengthButton.Click();

        Assert.Equal(10, _village.Collector(0).StrengthLevel);
        Assert.Equal(10, SaveManager.GetCollectorStrength(0));
        Assert.Equal(7, CurrencyManager.Currency);
        Assert.Equal(CostManager.GetStats(StatsType.Strength, 0, 10), _village.Collector(0).GetStrength());
        // The label counts from one, so level 10 reads 11.
        Assert.Equal("11", panel.StrengthLevelText);
        // One progress event per step, as ten taps of x1 would give (the milestones count on them).
        Assert.Equal(Enumerable.Range(3, 10), heard);
    }

    [Fact]
    public void Max_buys_the_steps_the_gold_pays_for_and_ten_and_max_stop_at_the_last_level()
    {
        var panel = Open();
        Choose(panel, BuyAmount.Max);
        var three = Steps(CostType.Speed, 0, 3);
        // One gold short of a fourth step: Max must settle for three and leave the fourth price
        // less 1.
        SetGold(three + CostManager.GetPrice(CostType.Speed, 0, 3) - 1);
        Assert.Equal(CostConverter.Convert(three), panel.SpeedElement.CostText);
        Assert.Equal("x3", panel.SpeedElement.StepsText);

        panel.SpeedButton.Click();
        Assert.Equal(3, _village.Collector(0).SpeedLevel);
        Assert.Equal(CostManager.GetPrice(CostType.Speed, 0, 3) - 1, CurrencyManager.Currency);

        // Levels run from 0 to GetMaxLevel - 1. Saving last - 4 leaves four steps, so Ten has to
        // shrink to x4 and Max has to stop there however much gold remains.
        var last = CostManager.GetMaxLevel(CostType.Speed) - 1;
        SaveManager.SaveCollectorSpeed(0, last - 4);
        SaveManager.SaveCollectorStrength(0, last - 4);
        _village.Restart();
        panel = OpenPanel();
        SetGold(1e15);
        // The restart put the choice back to x1, so the amount has to be chosen again.
        Choose(panel, BuyAmount.Ten);
        Assert.Equal("x4", panel.SpeedElement.StepsText);
        panel.SpeedButton.Click();
        Choose(panel, BuyAmount.Max);
        panel.StrengthButton.Click();

        Assert.Equal(last, _village.Collector(0).SpeedLevel);
        Assert.Equal(last, _village.Collector(0).StrengthLevel);
        // Both purchases cover the same four levels, speed bought with Ten and strength with Max,
        // so the two sums together are the whole spending.
        Assert.Equal(1e15 - Steps(CostType.Speed, last - 4, 4) - Steps(CostType.Strength, last - 4, 4), CurrencyManager.Currency);
        Assert.Equal("MaxLevel", panel.SpeedElement.CostText);
        Assert.Equal("", panel.SpeedElement.StepsText);
        Assert.False(panel.StrengthElement.Interactable);
    }

    public static TheoryData<BuyAmount, int> ShortOfGold => new()
    {
        // amount, and how many steps the gold pays for
        { BuyAmount.One, 0 }, { BuyAmount.Max, 0 }, { BuyAmount.Ten, 9 },
    };

    [Theory]
    [MemberData(nameof(ShortOfGold))]
    public void Gold_short_of_what_the_tap_buys_shakes_the_price_and_buys_nothing(BuyAmount amount, int affordable)
    {
        var panel = Open();
        Choose(panel, amount);
        // One gold short of the next step. For Ten this is the price of ten steps less 1: nine
        // could be paid, yet none may be bought. For One and Max it is the first price less 1.
        SetGold(Steps(CostType.Speed, 0, affordable + 1) - 1);
        Assert.NotEqual(panel.SpeedElement.Node.Require<Picture>().Sprite, panel.SpeedElement.ActiveImg);

        panel.SpeedButton.Click();

        Assert.Equal(0, _village.Collector(0).SpeedLevel);
        Assert.Equal(UiFeedback.Kind.Shake, panel.SpeedElement.PriceNode!.Get<UiFeedback>()?.Running);
    }

    [Fact]
    public void A_ready_free_upgrade_pays_one_step_whatever_the_amount_and_the_next_tap_buys_the_amount()
    {
        // Starting with no gold leaves the free upgrade as the only way to pay for the first
        // click.
        var panel = Open(save => save.SetFloat(SaveManager.CURRENCY, 0));
        Choose(panel, BuyAmount.Ten);
        CurrencyManager.FreeUpgrade = true;
        Assert.Equal("Free upgrade", panel.SpeedElement.CostText);
        Assert.Equal("", panel.SpeedElement.StepsText);

        panel.SpeedButton.Click();
        Assert.Equal(1, _village.Collector(0).SpeedLevel);
        Assert.False(CurrencyManager.FreeUpgrade);
        Assert.Equal(0, CurrencyManager.Currency);

        // The free step raised the level to 1, so the next ten are priced from levels 1 to 10 and
        // end at level 11.
        Assert.Equal(CostConverter.Convert(Steps(CostType.Speed, 1, 10)), panel.SpeedElement.CostText);
        SetGold(Steps(CostType.Speed, 1, 10));
        panel.SpeedButton.Click();
        Assert.Equal(11, _village.Collector(0).SpeedLevel);
        Assert.Equal(0, CurrencyManager.Currency);
    }
}
