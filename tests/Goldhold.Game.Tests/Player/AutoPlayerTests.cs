/*
 * Runs the automatic player inside a real village and checks what it does against the game's
 * state, its session record and the log. A test starts the village, often with a prepared save,
 * adds the player with Join, and lets game time pass until something happens or a limit runs out.
 * The session collects purchases, respawns, samples and level times, and it outlives a level
 * change, while the player component belongs to one scene. Preparing the situation before Join
 * matters where the player would otherwise act on it too early.
 */
using Goldhold.Engine;
using Managers;
using Xunit;

namespace Goldhold.Game.Tests;

/// <summary>The built-in player in the real village: what it taps in each situation, and what it records.</summary>
public sealed class AutoPlayerTests : IDisposable
{
    private readonly VillageFixture _village = new();

    public void Dispose() => _village.Dispose();

    /// <summary>
    /// Adds the player to the current scene and returns its session. A session passed in is put in
    /// GameSetup.Player before the component is created, so the player takes up that one, and so
    /// does the player of the next level.
    /// </summary>
    private AutoPlaySession Join(AutoPlaySession? session = null)
    {
        if (session != null) GameSetup.Player = session;
        return _village.Scene.CreateNode("AutoPlayer").Add(new AutoPlayer()).Session;
    }

    [Fact]
    public void It_presses_play_then_buys_by_its_policy_and_records_and_logs_each_purchase()
    {
        _village.Start();
        var session = Join();
        _village.Host.RunSeconds(1);
        Assert.False(_village.Find<StartUI>().IsShown);

        // The limit is 120 seconds of game time; the three purchases have to be made from the
        // starting gold and what the workers earn meanwhile.
        Assert.True(_village.RunUntil(() => session.Purchases.Count >= 3, 120));
        var first = session.Purchases[0];
        var table = first.Kind switch
        {
            PurchaseKind.Hire => CostType.Person,
            PurchaseKind.Speed => CostType.Speed,
            _ => CostType.Strength,
        };
        // Hires are looked up with slot -1, upgrades with the slot of their worker.
        Assert.Equal(CostManager.GetPrice(table, first.Kind == PurchaseKind.Hire ? -1 : first.Slot, first.Level), first.Price);
        // The village starts with 4000 gold, so the first record must show 4000 less its price,
        // compared to the whole gold piece.
        Assert.Equal(4000 - first.Price, first.GoldAfter, 0);
        Assert.Equal(session.Purchases.Count, _village.Log.Lines.Count(l => l.Level == LogLevel.Info && l.Message.Contains("[AutoPlayer]") && l.Message.Contains("bought")));
        Assert.Equal(0, _village.Log.ErrorCount);
    }

    [Fact]
    public void It_collects_the_offline_income()
    {
        _village.Start();
        // Half an hour away makes the income popup appear. It is checked as shown before the
        // player joins, so its closing afterwards is the player's doing.
        _village.Restart(TimeSpan.FromMinutes(30));
        var popup = _village.Find<PassiveIncome>().PopUp!;
        Assert.True(popup.ShownSelf);
        Join();
        _village.Host.RunSeconds(1);
        Assert.False(popup.ShownSelf);
    }

    [Fact]
    public void It_brings_a_dead_worker_back_by_tapping_its_slot()
    {
        _village.Start();
        var session = Join();
        _village.Host.RunSeconds(1);
        var worker = _village.Collector(0);
        var health = worker.Node.Get<CollectorHealth>()!;
        // Ten hits are enough to kill the worker, which the next check confirms before the wait
        // for its return.
        for (var i = 0; i < 10; i++) health.SetDamage();
        Assert.False(worker.live);

        Assert.True(_village.RunUntil(() => worker.live, 5));
        Assert.Equal(1, session.Respawns);
    }

    [Fact]
    public void A_ready_free_upgrade_is_spent_on_an_upgrade_and_recorded_as_free()
    {
        // With no gold at the start, the recorded price of 0 and the free mark tell this purchase
        // from a paid one.
        _village.Start(save => save.SetFloat(SaveManager.CURRENCY, 0));
        var session = Join();
        _village.Host.RunSeconds(1);
        CurrencyManager.FreeUpgrade = true;

        // The x2 video it takes first covers the screen for three seconds.
        Assert.True(_village.RunUntil(() => session.Purchases.Count > 0, 10));
        var p = Assert.Single(session.Purchases);
        Assert.True(p.Free);
        Assert.Equal(0, p.Price);
        Assert.Contains(p.Kind, new[] { PurchaseKind.Speed, PurchaseKind.Strength });
        Assert.False(CurrencyManager.FreeUpgrade);
        Assert.False(_village.Panel(0).IsOpen);   // it closed the upgrade buttons again
    }

    [Fact]
    public void Next_level_waits_for_the_minimum_time_in_the_level_then_is_pressed()
    {
        // Gold in plenty lets the cheapest policy buy without waiting, so the minimum of 20
        // seconds is what holds the level back: still level 1 after 10 seconds, level 2 within the
        // next 15.
        _village.Start(save => save.SetFloat(SaveManager.CURRENCY, 1e15f));
        var session = Join(new AutoPlaySession(new CheapestPolicy()) { MinLevelSeconds = 20 });
        _village.Host.RunSeconds(10);
        Assert.Equal(1, session.Level);

        Assert.True(_village.RunUntil(() => session.Level == 2, 15));
        // The first entry is the length of the finished level. The second of leeway covers the
        // frames between reaching the minimum and the press.
        Assert.InRange(session.LevelTimes(_village.Host.Time.TimeAsDouble)[0], 20, 21);
        _village.Host.RunSeconds(1);
        Assert.Single(_village.Scene.FindAll<AutoPlayer>());   // the new level has its own player, same session
        Assert.Same(session, _village.Find<AutoPlayer>().Session);
    }

    [Fact]
    public void After_the_third_axe_upgrade_it_switches_auto_on()
    {
        // Level 3 is the top upgrade level, at which the auto toggle takes the place of the
        // upgrade button.
        _village.Start(save => save.SetInt(SaveManager.PLAYER_UPGRADES, 3));
        Join();
        _village.Host.RunSeconds(5);

        Assert.True(_village.Find<AutoControlButton>().State);
        Assert.True(SaveManager.GetAutoControl());
    }

    [Fact]
    public void It_walks_the_hero_to_the_raiders_and_the_axe_kills_them()
    {
        _village.Start();
        var session = Join();
        // The tally counts kills by the hero, so a raider killed by other means does not end the
        // wait.
        Assert.True(_village.RunUntil(() => KillTally.Hero > 0, 90));
        Assert.True(session.PeakEnemies > 0);
    }

    [Fact]
    public void Samples_come_every_ten_seconds_of_game_time()
    {
        _village.Start();
        var session = Join();
        _village.Host.RunSeconds(35);
        // Sample times fall on frames, not on exact tens, so each is rounded to the nearest ten:
        // 10.02 becomes 10. In 35 seconds that gives four samples, the first at the start.
        Assert.Equal(new[] { 0.0, 10, 20, 30 }, session.Samples.Select(s => Math.Round(s.T / 10) * 10));
        Assert.All(session.Samples, s => Assert.Equal(1, s.Level));
        Assert.True(session.Samples[^1].IncomePerSecond > 0);
    }
    [Fact]
    public void A_run_of_steps_on_one_path_is_bought_in_one_tap_of_x10_or_Max_and_recorded_step_by_step()
    {
        // Everything bought but the first worker's speed: the policy has that path alone to buy, twelve steps' worth.
        _village.Start();
        // Levels count from zero, so the last one is the table's maximum less one; a path saved
        // there has nothing left to buy.
        var last = CostManager.GetMaxLevel(CostType.Speed) - 1;
        var store = _village.Store;
        store.SetInt(SaveManager.COLLECTORS_COUNT, CollectorManager.SlotCount);
        store.SetInt(SaveManager.ARCHER_COUNT, CostManager.GetArchersMaxCount());
        store.SetInt(SaveManager.PLAYER_UPGRADES, CostManager.MaxPlayerLevel());
        for (var slot = 0; slot < CollectorManager.SlotCount; slot++)
        {
            SaveManager.SaveCollectorSpeed(slot, slot == 0 ? 0 : last);
            SaveManager.SaveCollectorStrength(slot, last);
        }
        store.Flush();
        // The values were written while a village was already running, so it has to start again to
        // build its workers from them.
        _village.Restart();
        var holder = CurrencyManager.Get()!;
        // A bonus of 1 keeps the sum below from being multiplied; the usual 3 returns before the
        // player joins.
        holder.BonusXN = 1;
        CurrencyManager.Currency = 0;
        // The prices of levels 0 to 11 added up, so the gold pays for exactly twelve steps and
        // ends at zero.
        CurrencyManager.Currency = Enumerable.Range(0, 12).Sum(l => CostManager.GetPrice(CostType.Speed, 0, l));
        holder.BonusXN = 3;
        var session = Join();
        Assert.True(_village.RunUntil(() => session.Purchases.Count > 0, 10)); // after the x2 video's three seconds
        // Gives the player time for its second tap, as the wait above ends with the first.
        _village.Host.RunSeconds(1);

        var lines = _village.Log.Lines.Where(l => l.Message.Contains("[AutoPlayer]") && l.Message.Contains("bought")).Select(l => l.Message).ToList();
        Assert.Equal(session.Purchases.Count, lines.Count);
        // Two taps: ten steps, then the two the gold still pays for.
        Assert.Equal(12, lines.Count);
        // Index 9 is the tenth step, which closes the x10 tap; index 11 is the twelfth, which
        // closes the Max tap of two.
        Assert.EndsWith("(x10, step 10 of 10)", lines[9], StringComparison.Ordinal);
        Assert.EndsWith("(Max, step 2 of 2)", lines[11], StringComparison.Ordinal);
        Assert.Equal(12, _village.Collector(0).SpeedLevel);

        // Per step as before: each at its own level and price, the gold after each adding up to the tap's end.
        Assert.Equal(Enumerable.Range(0, 12), session.Purchases.Select(p => p.Level));
        Assert.All(session.Purchases, p => Assert.Equal(CostManager.GetPrice(CostType.Speed, 0, p.Level), p.Price));
        // Starts at 1 because each record is compared with the one before it: the gold must fall
        // by just the step's own price.
        for (var i = 1; i < session.Purchases.Count; i++)
            Assert.Equal(session.Purchases[i - 1].GoldAfter - session.Purchases[i].Price, session.Purchases[i].GoldAfter, 0);
        Assert.Equal(0, session.Purchases[^1].GoldAfter, 0);
        Assert.Equal(0, _village.Log.ErrorCount);
    }
}
