/*
 * Clicks the erase button and checks that the stored data is gone and that a later start behaves
 * like a first one. The first test builds a minimal scene over a file store; the second uses a
 * running village and goes on earning and pausing after the erase, to show that nothing is written
 * back.
 */
using Goldhold.Engine;
using Managers;
using Xunit;

namespace Goldhold.Game.Tests;

/// <summary>The debug button that erases the save.</summary>
public sealed class ClearPlayerprefsTests
{
    [Fact]
    public void A_click_erases_the_save_on_disk_and_quits_and_the_next_start_is_a_first_start()
    {
        using var game = new GameFixture(BalanceJson.Rows(BalanceJson.MinRows), fileStore: true);
        Button? button = null;
        game.StartLevel(scene =>
        {
            var node = scene.CreateNode("ClearPlayerprefs");
            button = node.Add(new Button());
            node.Add(new ClearPlayerprefs());
        });
        // Puts data in the store first, so that the empty snapshot after the click proves an
        // erase.
        CurrencyManager.AddCurrency(100);
        SaveManager.SaveArcherCount(2);
        game.Store.SetString("FirstStart", "true");

        button!.Click();

        Assert.Empty(game.Store.Snapshot());
        Assert.True(game.Host.Context.Screen.QuitRequested);

        // The store is checked before a level starts, because starting one saves the start amount
        // again.
        game.Restart();
        Assert.Empty(game.Store.Snapshot());
        game.StartLevel();
        Assert.Equal(CurrencyManager.StartCurrency, CurrencyManager.Currency);
        Assert.Equal(0, SaveManager.GetArcherCount());
    }

    [Fact]
    public void After_erase_save_the_rest_of_play_and_the_quit_write_nothing_and_the_next_start_is_a_first_start()
    {
        using var village = new VillageFixture { Debug = true };
        // Three saved collectors differ from the one of a first start, so a leftover save would
        // show in the counts below.
        village.Start(s => s.SetInt(SaveManager.COLLECTORS_COUNT, 3));
        Assert.True(village.RunUntil(() => Storage.Get!.Deliveries >= 1, 60));
        village.Find<DebugSettingUI>().Cklick();

        village.Find<ClearPlayerprefs>().Node.Get<Button>()!.Click();
        // The host finishes the frame, then reports the quit (which saves the leaving moment) and flushes.
        village.Host.Step();
        // A gain normally saves the amount at once, and pausing is another chance to write, so
        // both are tried after the erase.
        CurrencyManager.AddCurrency(50);
        village.Host.Pause(true);
        village.Restart(TimeSpan.FromHours(2));

        // Two hours away would be expected to pay out if a leaving moment had been kept; no
        // payout, no pop-up and no LastSession key show that none was.
        var income = village.Find<PassiveIncome>();
        Assert.True(village.Find<StartUI>()._startUI.ShownSelf);
        Assert.False(income.PopUp!.ShownSelf);
        Assert.Equal(0, income.LastPayout);
        Assert.Equal(CurrencyManager.StartCurrency, CurrencyManager.Currency);
        Assert.Equal(1, SaveManager.GetCollectorsCount());
        Assert.Single(CollectorManager.GetCollectors());
        Assert.False(village.Store.HasKey("LastSession"));
    }
}
