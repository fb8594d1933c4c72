/*
 * Checks the start screen and the debug controls by pressing their buttons in a running village
 * and reading what is shown or counted. The debug tests first call Cklick, which reveals the
 * controls that start hidden.
 */
using Goldhold.Engine;
using Managers;
using Xunit;

namespace Goldhold.Game.Tests;

/// <summary>The start screen, the debug row and its buttons (the totem and its build button are with the map's tests).</summary>
public sealed class ScreensTests : IDisposable
{
    /// <summary>
    /// The debug flag is set while the fixture is built, before any test starts the village.
    /// </summary>
    private readonly VillageFixture _village = new() { Debug = true };

    public void Dispose() => _village.Dispose();

    [Fact]
    public void The_start_screen_covers_a_running_level_until_play_and_returns_with_every_scene_start()
    {
        _village.Start();
        var start = _village.Find<StartUI>();
        Assert.True(start._startUI.ShownSelf);
        // A delivery while the start screen is up proves that the level runs behind it.
        Assert.True(_village.RunUntil(() => Storage.Get!.Deliveries == 1, 60));

        start._startButton.Click();
        Assert.False(start._startUI.ShownSelf);

        Runtime.Scenes.Load(GameSetup.VillageScene);
        _village.Host.Step();
        Assert.True(_village.Find<StartUI>()._startUI.ShownSelf);
    }

    [Fact]
    public void The_debug_toggle_flips_each_control_and_the_controls_start_hidden()
    {
        _village.Start();
        var debug = _village.Find<DebugSettingUI>();
        Assert.All(debug.debugUI, o => Assert.False(o.ShownSelf));

        // One control is shown by hand to make the states differ; a toggle that set them all alike
        // would fail the next check.
        debug.debugUI[0].Show();
        debug.Cklick();
        Assert.Equal([false, true, true], debug.debugUI.Select(o => o.ShownSelf));
        debug.Cklick();
        Assert.Equal([true, false, false], debug.debugUI.Select(o => o.ShownSelf));
    }

    [Fact]
    public void The_gold_button_adds_its_amount_multiplied()
    {
        _village.Start(s => s.SetFloat(SaveManager.CURRENCY, 0));
        _village.Find<DebugSettingUI>().Cklick();
        var gold = _village.Find<AddGold>();
        Assert.Equal(1000, gold.add);
        gold.Node.Get<Button>()!.Click();
        // The button's 1000 passes through the standing x3 on gains.
        Assert.Equal(3000, CurrencyManager.Currency);
    }

    [Fact]
    public void The_wave_button_sends_a_wave_through_the_village_spawner_and_kill_all_toggles_the_flag()
    {
        _village.Start();
        _village.Find<DebugSettingUI>().Cklick();
        var add = _village.Find<AddEnemy>();
        var before = EnemyManager.GetEnemys().Length;
        add.Node.Get<Button>()!.Click();
        _village.Host.StepFrames(3);
        // The raiders are compared as more than before, since the test does not depend on the size
        // of a wave.
        Assert.True(EnemyManager.GetEnemys().Length > before);

        add.KillAll();
        Assert.True(Enemy.Kill);
        // Enemy.Kill is static, so the second call also puts it back for whatever runs next.
        add.KillAll();
        Assert.False(Enemy.Kill);
    }
}
