/*
 * Compares the totals of GoldLedger.Current with gains and losses that the tests bring about in
 * the village. Gold enters through AddCurrency with a source, through a kill, through a real
 * delivery or through the plain Currency setter. Lost work is measured in seconds slowed and
 * seconds dead, and turned into gold at the collector's income rate.
 */
using System.Numerics;
using Managers;
using Xunit;

namespace Goldhold.Game.Tests;

/// <summary>The totals the balance tool reads: gold by source, the x2 boost's share, and the work raiders cost.</summary>
public sealed class GoldLedgerTests : IDisposable
{
    private readonly VillageFixture _village = new();

    public void Dispose() => _village.Dispose();

    [Fact]
    public void Each_gain_counts_under_its_source_and_the_boost_keeps_its_extra_apart()
    {
        _village.Start();
        Raid.StopWaves();
        var ledger = GoldLedger.Current;
        var before = ledger.Gained(GoldSource.Delivery);

        // With the boost on, 10 becomes 30 under Delivery and a further 30 under X2, so the source
        // total is the same as without it.
        CurrencyManager.Buster = true;
        CurrencyManager.AddCurrency(10, GoldSource.Delivery);
        CurrencyManager.Buster = false;
        var raider = Raid.Spawn(_village, Raid.Field);
        var drop = EnemySpawner.Get()!.GetCoinDrop();
        raider.SetDamage(100);
        CurrencyManager.Currency += 7;
        CurrencyManager.Currency -= 5;

        Assert.Equal(30, ledger.Gained(GoldSource.Delivery) - before);
        Assert.Equal(30, ledger.X2);
        Assert.Equal(drop * 3, ledger.Gained(GoldSource.Kill));
        // A gain from nowhere named still counts; spending does not.
        Assert.Equal(21, ledger.Gained(GoldSource.Other));
        Assert.Equal(0, ledger.Gained(GoldSource.FreeGold) + ledger.Gained(GoldSource.Offline));
    }

    [Fact]
    public void A_delivery_at_the_storage_counts_as_a_delivery()
    {
        _village.Start();
        Raid.StopWaves();
        Assert.True(_village.RunUntil(() => Storage.Get!.Deliveries > 0, 60));
        var c = _village.Collector(0);
        // Each delivery brings the collector's strength times the basic gain of 3.
        Assert.Equal(Storage.Get!.Deliveries * c.GetStrength() * 3, GoldLedger.Current.Gained(GoldSource.Delivery), 3);
    }

    [Fact]
    public void A_worker_with_a_raider_on_it_loses_a_fifth_of_its_walking_and_a_dead_one_all_its_time_until_back()
    {
        _village.Start();
        Raid.StopWaves();
        var c = _village.Collector(0);
        Raid.Hold(c, Raid.Field);
        var ledger = GoldLedger.Current;
        var raider = Raid.Spawn(_village, Raid.Field + new Vector3(0, 0, 8));
        Assert.True(_village.RunUntil(raider.IsFighting, 10));
        // Some slowed time may already have built up while the raider closed in, so the one second
        // is measured from here.
        var start = ledger.SlowedSeconds;

        _village.Host.RunSeconds(1);
        // Out in the field it is on its way, at 80 % of its speed: a fifth of each second is lost.
        Assert.Single(c.enemies);
        Assert.Equal(0.2, ledger.SlowedSeconds - start, 2);
        // GetIncom is divided by 60 to give a rate per second, then raised by the gain multiplier.
        // No one has died yet, so the lost gold is slowed time alone.
        var rate = c.incomCalculator.GetIncom() / 60 * CurrencyManager.GainMultiplier;
        Assert.Equal(ledger.SlowedSeconds * rate, ledger.LostGold, 3);

        var slowedGold = ledger.LostGold;
        var health = Raid.Health(c);
        while (c.live) health.SetDamage();
        Assert.Equal(1, ledger.Deaths);
        var delay = CostManager.CollectorRecovery(0);
        // One second past the recovery time, so the collector is back; the dead time may differ
        // from the delay by a second either way.
        _village.Host.RunSeconds(delay + 1);
        Assert.True(c.live);
        Assert.InRange(ledger.DeadSeconds, delay - 1, delay + 1);
        Assert.True(ledger.LostGold > slowedGold + (delay - 1) * rate * 0.99, $"{ledger.LostGold} after {slowedGold}");
        // Back at work, its dead time stops.
        var dead = ledger.DeadSeconds;
        _village.Host.RunSeconds(5);
        Assert.Equal(dead, ledger.DeadSeconds);
    }
}
