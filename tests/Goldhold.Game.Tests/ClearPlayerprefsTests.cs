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
        using var game = new GameFixture(BalanceJson.Rows(2), fileStore: true);
        Button? button = null;
        game.StartLevel(scene =>
        {
            var node = scene.CreateNode("ClearPlayerprefs");
            button = node.Add(new Button());
            node.Add(new ClearPlayerprefs());
        });
        CurrencyManager.AddCurrency(100);
        SaveManager.SaveArcherCount(2);
        game.Store.SetString("FirstStart", "true");

        button!.Click();

        Assert.Empty(game.Store.Snapshot());
        Assert.True(game.Host.Context.Screen.QuitRequested);

        game.Restart();
        Assert.Empty(game.Store.Snapshot());
        game.StartLevel();
        Assert.Equal(CurrencyManager.StartCurrency, CurrencyManager.Currency);
        Assert.Equal(0, SaveManager.GetArcherCount());
    }
}
