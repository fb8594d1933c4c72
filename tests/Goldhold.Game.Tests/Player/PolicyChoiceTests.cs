/*
 * Feeds hand-made offers to the purchase policies and compares their choice with an expected
 * phrase. No village is started, since a policy needs only the offers, the gold held and the
 * income. The cases cover buying now, saving for something better and doing nothing; a second test
 * covers finding a policy by name.
 */
using Xunit;

namespace Goldhold.Game.Tests;

/// <summary>Small situations and the purchase each policy picks (prices and gains in gold and gold per second).</summary>
public sealed class PolicyChoiceTests
{
    /// <summary>
    /// These helpers fix the kind and slot, so a case varies only price, gain and whether it can be
    /// paid for.
    /// </summary>
    private static Offer Speed(double price, double gain, bool affordable) => new(PurchaseKind.Speed, 0, 0, price, gain, affordable);
    private static Offer Strength(double price, double gain, bool affordable) => new(PurchaseKind.Strength, 1, 0, price, gain, affordable);
    private static Offer Hire(double price, double gain, bool affordable) => new(PurchaseKind.Hire, 2, 2, price, gain, affordable);
    private static Offer Archer(double price, double gain, bool affordable) => new(PurchaseKind.Archer, -1, 0, price, gain, affordable);

    /// <summary>
    /// Payback is price divided by gain. In the first case it is 100 / 1 = 100 seconds against 300
    /// / 2 = 150, so speed wins. In the second the hire pays back in 25 seconds against 200, and
    /// the missing 200 gold come in 4 seconds at 50 a second. In the third the missing 99,700 would
    /// take as many seconds. The cheapest policy goes by the affordable mark: a hire at 50 marked
    /// false is passed over although 400 is held.
    /// </summary>
    public static TheoryData<string, string, Offer[], double, double, string> Cases => new()
    {
        // policy, situation, offers, currency, income per second, expected: "buy KIND" / "save KIND" / "nothing"
        { "payback", "the affordable offer with the shorter payback", [Speed(100, 1, true), Strength(300, 2, true)], 400, 10, "buy speed" },
        { "payback", "a better offer a few seconds away is worth the wait", [Speed(100, 0.5, true), Hire(500, 20, false)], 300, 50, "save hire" },
        { "payback", "a better offer far away is not: buy now", [Speed(100, 1, true), Hire(100_000, 2_000, false)], 300, 1, "buy speed" },
        { "payback", "no income: an unaffordable offer is never reached", [Speed(100, 0.1, true), Hire(500, 50, false)], 300, 0, "buy speed" },
        { "payback", "an offer that earns nothing is never bought", [Archer(10, 0, true)], 1000, 10, "nothing" },
        { "payback", "nothing offered", [], 1000, 10, "nothing" },
        { "cheapest", "the cheapest affordable, whatever it earns", [Strength(300, 50, true), Speed(100, 0.01, true), Hire(50, 1, false)], 400, 10, "buy speed" },
        { "cheapest", "nothing affordable: save for the cheapest", [Strength(300, 5, false), Archer(200, 1, false)], 100, 10, "save archer" },
        { "cheapest", "nothing offered", [], 100, 10, "nothing" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_policy_picks_the_expected_purchase(string policy, string situation, Offer[] offers, double currency, double income, string expected)
    {
        var choice = PurchasePolicies.Find(policy)!.Choose(offers, currency, income);
        // A purchase comes before a saving goal, and a choice with neither reads as "nothing".
        var got = choice.Buy is { } b ? "buy " + b.KindName : choice.SavingFor is { } s ? "save " + s.KindName : "nothing";
        Assert.True(expected == got, $"{situation}: expected {expected}, got {got}");
    }

    /// <summary>
    /// No name gives the default, but an unknown name gives null and does not fall back to it.
    /// </summary>
    [Theory]
    [InlineData(null, "payback")]
    [InlineData("PAYBACK", "payback")]
    [InlineData("cheapest", "cheapest")]
    [InlineData("random", null)]
    public void Policies_are_found_by_name_in_any_case_and_payback_is_the_default(string? name, string? expected) =>
        Assert.Equal(expected, PurchasePolicies.Find(name)?.Name);
}
