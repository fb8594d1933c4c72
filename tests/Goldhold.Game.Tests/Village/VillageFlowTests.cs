/*
 * Plays the real village from its first frame and checks the main course of a game: a collector
 * picks a house, stays, carries its load to the storage and is paid, and gold buys further
 * collectors. Other tests start from prepared saves, with several workers, stray keys or levels
 * out of range, and check what is restored. Start already runs one frame, so the first collector
 * exists when it returns, and the rest of a saved crew follows at one a frame. Step counts in the
 * tests rest on that.
 */
using Goldhold.Engine;
using Managers;
using Objects;
using Xunit;

namespace Goldhold.Game.Tests;

/// <summary>A new game in the real village, driven frame by frame.</summary>
public sealed class VillageFlowTests : IDisposable
{
    private readonly VillageFixture _village = new();

    public void Dispose() => _village.Dispose();

    // Every house showed "10" and a heart, and nothing ever changed it.
    [Fact]
    public void The_village_houses_start_with_no_number_over_them()
    {
        _village.Start();
        var houses = House.GetHouses();
        Assert.NotEmpty(houses);
        Assert.All(houses, h => Assert.False(h.LabelShown || h.Node.FindChild("LabelIcon")!.ShownSelf));
    }

    [Fact]
    public void A_new_game_has_one_collector_walking_to_the_least_picked_house()
    {
        _village.Start();
        var c = _village.Collector(0);

        Assert.Equal(0, c.Index);
        Assert.Equal(1, CollectorManager.GetCurrentCollectorsCount());
        Assert.Equal(Collector.ECollectorState.FIND, c.State.EState);
        // One house with a single pick, and none with more, shows that the collector chose once
        // and did not choose again within the first frame. Its destination must be that same
        // house's entrance.
        var picked = Assert.Single(House.GetHouses(), h => h.Picks == 1);
        Assert.All(House.GetHouses(), h => Assert.True(h.Picks <= 1));
        Assert.Equal(picked.GetEnterPosition(), c.agent.Destination);
        Assert.Equal(4000, CurrencyManager.Currency);
        Assert.Equal(0, _village.Log.ErrorCount);
    }

    [Fact]
    public void A_save_holding_keys_the_game_does_not_use_starts_without_them_and_writes_them_no_more()
    {
        _village.Start(s =>
        {
            // 500 keys of 1000 characters each make the stray part of the save far larger than the
            // real one.
            for (var i = 0; i < 500; i++) s.SetString("Stray" + i, new string('x', 1000));
            s.SetInt(SaveManager.COLLECTORS_COUNT, 2);
        });
        Assert.True(_village.RunUntil(() => CollectorManager.GetCollectors().Length == 2, 5));

        Assert.False(_village.Store.HasKey("Stray0"));
        // The file itself is read as well, since HasKey speaks only for the store object and not
        // for what was written to disk.
        Assert.DoesNotContain("Stray", File.ReadAllText(Path.Combine(((FileStore)_village.Store).Folder, FileStore.FileName)));
        // One warning stands for all 500 keys, not one for each.
        Assert.Equal(1, _village.Log.WarningCount);
    }

    [Fact]
    public void A_stay_fades_out_and_in_over_twice_the_fade_time_and_the_delivery_pays_strength_times_three()
    {
        _village.Start();
        var c = _village.Collector(0);
        var fade = c.TimeToFade;
        Assert.True(fade > 0);

        Assert.True(_village.RunUntil(() => c.State.EState == Collector.ECollectorState.GATHERING));
        // Times are taken from the game's clock, so the ranges below do not depend on how fast the
        // test machine runs.
        var entered = _village.Host.Time.TimeAsDouble;
        _village.Host.StepFrames(30);
        Assert.All(c.Renderers, r => Assert.True(r.SharedMaterial.IsTransparent && r.SharedMaterial.Color.A <= 0.01f));

        Assert.True(_village.RunUntil(() => c.haveCargo));
        // The load is taken when the first fade ends, halfway through the stay, but its node stays
        // hidden until the collector leaves. With a fade of 2 seconds, haveCargo turns true at
        // about 2 and BRING begins at about 4.
        Assert.InRange(_village.Host.Time.TimeAsDouble - entered, fade - 0.05, fade + 0.05);
        Assert.False(c._cargo.ShownSelf);

        Assert.True(_village.RunUntil(() => c.State.EState == Collector.ECollectorState.BRING));
        Assert.InRange(_village.Host.Time.TimeAsDouble - entered, 2 * fade - 0.05, 2 * fade + 0.05);
        Assert.True(c._cargo.ShownSelf);
        _village.Host.StepFrames(20);
        Assert.All(c.Renderers, r => Assert.False(r.SharedMaterial.IsTransparent));

        // Gold is read before the delivery, because the payment arrives in the same run that ends
        // with the delivery counted.
        var before = CurrencyManager.Currency;
        Assert.True(_village.RunUntil(() => Storage.Get!.Deliveries == 1));
        // A strength of 10 would pay 30.
        Assert.Equal(before + c.GetStrength() * 3, CurrencyManager.Currency);
        Assert.Equal(CostManager.GetStats(StatsType.Strength, 0, 0), c.GetStrength());
        Assert.Equal(Collector.ECollectorState.FIND, c.State.EState);
        Assert.False(c.haveCargo);
        var label = Assert.Single(_village.Scene.FindAll<EnemyRewardText>());
        // The label says what the counter gained.
        Assert.Equal("+" + CostConverter.Convert(c.GetStrength() * 3), label.Text);
        // The manager holds gold in a wider type than the save, so it is narrowed to float before
        // the comparison.
        Assert.Equal(SaveManager.GetCurrency(), (float)CurrencyManager.Currency);
    }

    [Fact]
    public void Slot_one_offers_the_hire_price_of_level_one_and_slots_beyond_stay_hidden()
    {
        _village.Start();
        // The price is looked up in the balance table, so a change to the shipped data does not
        // break the test.
        var price = CostManager.GetPrice(CostType.Person, -1, 1);
        var panel = _village.Panel(1);
        Assert.True(panel.Node.ShownSelf);
        Assert.True(panel.AddButton.Node.ShownSelf);
        Assert.False(panel.SelectButton.Node.ShownSelf);
        Assert.Equal(price, panel.Price);
        Assert.Equal(CostConverter.Convert(price), panel.PriceText);
        // Only the slot right after the last worker makes an offer; a later one appears when that
        // slot is filled.
        for (var slot = 2; slot < 8; slot++) Assert.False(_village.Panel(slot).Node.ShownSelf);
    }

    [Fact]
    public void Buying_with_exactly_the_price_spawns_the_next_collector_at_the_spawn_point_and_saves_the_count()
    {
        _village.Start(save => save.SetFloat(SaveManager.CURRENCY, 0));
        var price = CostManager.GetPrice(CostType.Person, -1, 1);
        CurrencyManager.Currency = price / 3; // a gain: the x3 bonus makes it the price
        Assert.Equal(price, CurrencyManager.Currency);

        _village.Panel(1).AddButton.Click();

        Assert.Equal(0, CurrencyManager.Currency);
        var second = _village.Collector(1);
        Assert.Equal(1, second.Index);
        var spawner = _village.Scene.FindFirst<CollectorSpawner>()!;
        // No frame runs between the click and this check, so the new collector has not yet taken a
        // step away from the spawner.
        Assert.Equal(spawner.Node.Position, second.Node.Position);
        Assert.Equal(2, SaveManager.GetCollectorsCount());
        // The count is also read straight from the store under its key, which ties the manager's
        // answer to the saved value.
        Assert.Equal(2, _village.Store.GetInt(SaveManager.COLLECTORS_COUNT));
        Assert.True(_village.Panel(2).AddButton.Node.ShownSelf);
        Assert.Contains(_village.Log.Messages(), m => m.EndsWith("BuyViking1", StringComparison.Ordinal));
    }

    [Fact]
    public void Not_enough_gold_leaves_the_slot_in_its_add_state()
    {
        _village.Start(save => save.SetFloat(SaveManager.CURRENCY, 10));
        _village.Panel(1).AddButton.Click();
        // A refused hire leaves the slot empty, takes no gold and keeps the plus button in place
        // for another try.
        Assert.Null(CollectorUIManager.GetCollectors()[1]);
        Assert.Equal(10, CurrencyManager.Currency);
        Assert.True(_village.Panel(1).AddButton.Node.ShownSelf);
    }

    [Fact]
    public void A_restart_restores_the_hired_count_one_collector_per_frame()
    {
        _village.Start(save => save.SetInt(SaveManager.COLLECTORS_COUNT, 3));
        // Three workers are saved, yet only the one from the frame inside Start is here so far.
        Assert.Equal(1, CollectorUIManager.SlotCount);
        _village.Host.Step();
        Assert.Equal(2, CollectorUIManager.SlotCount);
        _village.Host.Step();
        Assert.Equal(3, CollectorUIManager.SlotCount);
        // Extra frames show that the restore stops at the saved count instead of filling further
        // slots.
        _village.Host.StepFrames(3);
        Assert.Equal(3, CollectorUIManager.SlotCount);
        Assert.Equal(3, CollectorManager.GetCollectors().Length);
        Assert.True(_village.Panel(3).AddButton.Node.ShownSelf);

        // The second start reads what the first run left behind, so a restore that changed the
        // saved count would show up here.
        _village.Restart();
        _village.Host.StepFrames(3);
        Assert.Equal(3, CollectorUIManager.SlotCount);
        Assert.Equal(3, CollectorManager.GetCollectors().Length);
    }

    [Fact]
    public void Saved_levels_outside_the_table_are_brought_into_range_with_one_line_each_and_every_worker_comes_back()
    {
        // A save from a longer table, or an edited one: 999 and -3 beside an ordinary level.
        _village.Start(save =>
        {
            save.SetInt(SaveManager.COLLECTORS_COUNT, 3);
            // A level's key is the stat's name followed by the slot number, so each worker's
            // levels are saved apart.
            save.SetInt(SaveManager.COLLECTOR_STRENGTH + "0", 2);
            save.SetInt(SaveManager.COLLECTOR_SPEED + "1", 999);
            save.SetInt(SaveManager.COLLECTOR_STRENGTH + "2", -3);
        });
        _village.Host.StepFrames(4);

        var top = CostManager.GetMaxLevel(CostType.Speed) - 1;
        Assert.Equal(3, CollectorUIManager.SlotCount);
        Assert.Equal(2, _village.Collector(0).StrengthLevel);
        // Levels are moved to the nearest end of the table: 999 becomes the top level and -3
        // becomes 0, while the ordinary 2 is kept.
        Assert.Equal(top, _village.Collector(1).SpeedLevel);
        Assert.Equal(0, _village.Collector(2).StrengthLevel);
        // Speed and strength are checked too, because a corrected level is of use only if the
        // worker's stats are drawn from it.
        Assert.Equal(CostManager.GetStats(StatsType.Speed, 1, top) / 1000 * CostManager.GetBaseMobSpeed(), _village.Collector(1).GetSpeed(), 6);
        Assert.Equal(CostManager.GetStats(StatsType.Strength, 2, 0), _village.Collector(2).GetStrength());
        Assert.Equal("MaxLevel", _village.Panel(1).SpeedElement.CostText);
        Assert.Equal(0, _village.Log.ErrorCount);
        // Other warnings may be in the log, so only the lines about the table are counted: one for
        // each bad level.
        var lines = _village.Log.Messages(LogLevel.Warning).Where(m => m.Contains("outside the balance table", StringComparison.Ordinal)).ToArray();
        Assert.Equal(2, lines.Length);
        // The space after the number ends it, so a line about collector 10 would not match.
        Assert.Contains(lines, m => m.Contains("speed level 999 of collector 1 ", StringComparison.Ordinal));
        Assert.Contains(lines, m => m.Contains("strength level -3 of collector 2 ", StringComparison.Ordinal));
    }

    [Fact]
    public void With_eight_saved_collectors_no_slot_offers_a_hire()
    {
        _village.Start(save => save.SetInt(SaveManager.COLLECTORS_COUNT, 8));
        // Start brought the first worker; the other seven need a frame each, and one is left over.
        _village.Host.StepFrames(8);
        Assert.Equal(8, CollectorUIManager.SlotCount);
        Assert.All(Enumerable.Range(0, 8), s => Assert.False(_village.Panel(s).AddButton.Node.ShownSelf));
        // The index must equal the slot, since levels are saved under that number.
        Assert.Equal(Enumerable.Range(0, 8), CollectorUIManager.GetCollectors().Select(c => c!.Index));
    }

    [Fact]
    public void A_reloaded_level_counts_only_its_own_collectors()
    {
        _village.Start(save => save.SetInt(SaveManager.COLLECTORS_COUNT, 2));
        _village.Host.StepFrames(2);
        Assert.Equal(2, CollectorManager.GetCollectors().Length);

        // The level is loaded again in the same process and context, so the roster from the first
        // load must be cleared. If the old pair stayed in it, the count below would be 4 instead
        // of 2.
        Runtime.Scenes.Load(GameSetup.VillageScene);
        _village.Host.StepFrames(3);

        Assert.Equal(2, CollectorManager.GetCollectors().Length);
        // A right count alone could still hide destroyed collectors in the list, so each one is
        // checked.
        Assert.All(CollectorManager.GetCollectors(), c => Assert.False(c.Node.IsDestroyed));
        Assert.Equal(0, _village.Log.ErrorCount);
    }
}
