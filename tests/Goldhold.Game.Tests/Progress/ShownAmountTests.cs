/*
 * Compares the amount a label shows with the gold really added, for four kinds of reward, with and
 * without the x2. Each reward has a helper that starts a quiet village, triggers the gain and
 * returns the label's text, the gold gained and the raw amount before multipliers. One theory then
 * checks all three against each other.
 */
using System.Globalization;
using System.Numerics;
using Goldhold.Engine;
using Managers;
using Objects;
using Xunit;

namespace Goldhold.Game.Tests;

/// <summary>Every amount that names a reward says the gold the counter gains, the x2 included while it runs.</summary>
public sealed class ShownAmountTests : IDisposable
{
    private readonly VillageFixture _village = new();

    public void Dispose() => _village.Dispose();

    // The stored amount, unrounded: what a gain really added.
    private static double Gold => GameSession.Current.Currency;

    public static TheoryData<string, bool> Rewards => new()
    {
        { "delivery", false }, { "delivery", true },
        { "kill", false }, { "kill", true },
        { "free gold", false }, { "free gold", true },
        { "offline", false }, { "offline", true },
    };

    [Theory]
    [MemberData(nameof(Rewards))]
    public void The_amount_shown_is_the_gold_credited(string reward, bool x2)
    {
        var (shown, credited, raw) = reward switch
        {
            "delivery" => Delivery(x2),
            "kill" => Kill(x2),
            "free gold" => FreeGold(x2),
            _ => Offline(x2),
        };
        // Makes sure the x2 was in the state the row asks for; otherwise a wrong set-up could pass
        // as a right amount.
        Assert.Equal(x2, CurrencyManager.Buster);
        // The row means what it says: the gain carried the bonus, and the x2 when it ran.
        Assert.Equal(raw * (x2 ? 6 : 3), credited, 6);
        // Both sides are in the counter's short notation, so the label must match the credited
        // gold after conversion, not the raw amount.
        Assert.Equal(CostConverter.Convert(credited), shown);
    }

    private void StartQuiet(bool x2, Action<IKeyValueStore>? save = null)
    {
        _village.Start(s =>
        {
            s.SetFloat(SaveManager.CURRENCY, 0);
            save?.Invoke(s);
        });
        // Raiders killed by the village would add gold and reward labels of their own.
        Raid.StopWaves();
        // The offline row restores a running x2 from the save, so it is not activated a second
        // time.
        if (x2 && !CurrencyManager.Buster) _village.Find<Buster>().ActivationBuster();
    }

    private (string, double, double) Delivery(bool x2)
    {
        StartQuiet(x2);
        var c = _village.Collector(0);
        var before = Gold;
        // The collectors are left working here, and the run stops at the first delivery, so one
        // label and one gain exist.
        Assert.True(_village.RunUntil(() => Storage.Get!.Deliveries == 1, 60));
        var label = Assert.Single(_village.Scene.FindAll<EnemyRewardText>());
        return (label.Text.TrimStart('+'), Gold - before, c.GetStrength());
    }

    private (string, double, double) Kill(bool x2)
    {
        StartQuiet(x2);
        var raider = Raid.Spawn(_village, Raid.Field + new Vector3(0, 0, 6));
        var before = Gold;
        // The damage is enough to kill, and the reward is credited within the call, with no step
        // needed.
        raider.SetDamage(100);
        var label = Assert.Single(_village.Scene.FindAll<EnemyRewardText>());
        return (label.Text.TrimStart('+'), Gold - before, EnemySpawner.Get()!.GetCoinDrop());
    }

    private (string, double, double) FreeGold(bool x2)
    {
        StartQuiet(x2);
        var bonus = _village.Find<Bonus>();
        // Gives the label time to show the amount with the x2 just switched on.
        _village.Host.RunSeconds(1);
        var shown = bonus.text!.Text;
        var raw = bonus.CalculateIncom();
        var before = Gold;
        bonus.GetBonus();
        return (shown, Gold - before, raw);
    }

    private (string, double, double) Offline(bool x2)
    {
        // The x2 hour saved as running on, so it is on when the return is paid.
        var ends = DateTime.SpecifyKind(_village.Clock.Now.ToUniversalTime().AddMinutes(30), DateTimeKind.Utc);
        // The payout happens during the start, so the time away, the income and the end of the x2
        // must all be in the save beforehand. Gold started at zero, which makes the whole balance
        // the gain.
        StartQuiet(x2, s =>
        {
            s.SetString("LastSession", (_village.Clock.Now - TimeSpan.FromMinutes(10)).ToString(PassiveIncome.DateFormat, CultureInfo.InvariantCulture));
            s.SetString("LastIncom", "120");
            if (x2) s.SetString(SaveManager.BOOST_ENDS, OfflineClock.WriteUtc(ends));
        });
        var income = _village.Find<PassiveIncome>();
        Assert.True(income.PopUp!.ShownSelf);
        return (income.text!.Text, Gold, income.LastPayout);
    }
}
