/*
 * Runs two villages side by side and checks that the static managers answer for the village whose
 * context is current. Runtime.Current selects that context, and the helpers In and Run set it
 * before they read, act or let time pass. Neither sets it back, so a manager call made outside
 * them would go to whichever village was used last.
 */
using Goldhold.Engine;
using Managers;
using Xunit;

namespace Goldhold.Game.Tests;

/// <summary>Two villages in one process, each on its own engine context, stepped in turns.</summary>
public sealed class TwoVillagesTests : IDisposable
{
    private readonly VillageFixture _a = new();
    private readonly VillageFixture _b = new();

    public TwoVillagesTests()
    {
        // The two amounts are far apart, so a read that reached the wrong village could not pass
        // by chance.
        _a.Start(s => s.SetFloat(SaveManager.CURRENCY, 1000));
        _b.Start(s => s.SetFloat(SaveManager.CURRENCY, 900_000));
    }

    public void Dispose()
    {
        _a.Dispose();
        _b.Dispose();
    }

    /// <summary>
    /// The read comes as a delegate because it must run after the switch; a value passed in
    /// directly would be evaluated beforehand, in the other village's context.
    /// </summary>
    private static T In<T>(VillageFixture village, Func<T> read)
    {
        Runtime.Current = village.Host.Context;
        return read();
    }

    private static void Run(VillageFixture village, double seconds)
    {
        Runtime.Current = village.Host.Context;
        village.Host.RunSeconds(seconds);
    }

    [Fact]
    public void Each_village_keeps_its_own_gold_roster_and_parts()
    {
        Assert.Equal(1000, In(_a, () => CurrencyManager.Currency));
        Assert.Equal(900_000, In(_b, () => CurrencyManager.Currency));

        // A hire, a debug switch and a boost in one village leave the other as it was.
        In(_b, () =>
        {
            CollectorUIManager.BuyCollector();
            Enemy.Kill = true;
            CurrencyManager.Buster = true;
            return 0;
        });
        Assert.Equal(2, In(_b, () => CollectorUIManager.SlotCount));
        Assert.Equal(1, In(_a, () => CollectorUIManager.SlotCount));
        Assert.False(In(_a, () => Enemy.Kill));
        Assert.False(In(_a, () => CurrencyManager.Buster));
        Assert.Single(In(_a, CollectorManager.GetCollectors));
        Assert.Equal(2, In(_b, CollectorManager.GetCollectors).Length);

        Assert.NotSame(In(_a, () => Storage.Get), In(_b, () => Storage.Get));
        Assert.NotSame(In(_a, () => GameSession.Current), In(_b, () => GameSession.Current));
        Assert.NotSame(In(_a, () => PlatformServices.Analytics), In(_b, () => PlatformServices.Analytics));
        // Equal counts with no house in common show the same layout built from separate objects.
        Assert.Equal(In(_a, House.GetHouses).Length, In(_b, House.GetHouses).Length);
        Assert.Empty(In(_a, House.GetHouses).Intersect(In(_b, House.GetHouses)));
    }

    [Fact]
    public void Stepping_one_village_moves_only_its_own_gold_and_events()
    {
        var heardInA = 0;
        In(_a, () =>
        {
            // The listener is added while A is current, so it belongs to A's event and must stay
            // silent while B earns.
            CurrencyManager.CurrencyChange += _ => heardInA++;
            return 0;
        });
        var goldA = In(_a, () => CurrencyManager.Currency);

        // Village B delivers for a while; A stands still between its turns.
        Run(_b, 40);
        Assert.True(In(_b, () => Storage.Get!.Deliveries) > 0);
        Assert.Equal(goldA, In(_a, () => CurrencyManager.Currency));
        Assert.Equal(0, In(_a, () => Storage.Get!.Deliveries));
        Assert.Equal(0, heardInA);

        // Turn about: A's own deliveries reach A's gold and A's listener only.
        var goldB = In(_b, () => CurrencyManager.Currency);
        // Stops at A's first delivery, or after 40 turns, which give A 40 seconds and B 8.
        for (var turn = 0; turn < 40 && In(_a, () => Storage.Get!.Deliveries) == 0; turn++)
        {
            Run(_a, 1);
            Run(_b, 0.2);
        }
        Assert.True(In(_a, () => Storage.Get!.Deliveries) > 0);
        Assert.True(In(_a, () => CurrencyManager.Currency) > goldA);
        Assert.True(heardInA > 0);
        // B may or may not deliver in its short turns, so its gold is only required not to fall.
        Assert.True(In(_b, () => CurrencyManager.Currency) >= goldB);
        // Each save holds its own village's gold.
        Assert.Equal((float)In(_a, () => CurrencyManager.Currency), _a.Store.GetFloat(SaveManager.CURRENCY), 0);
        // The store keeps gold as a float, so the manager's value is narrowed before the two are
        // compared, to zero decimals.
        Assert.Equal((float)In(_b, () => CurrencyManager.Currency), _b.Store.GetFloat(SaveManager.CURRENCY), 0);
    }
}
