using Goldhold.Engine;
using Managers;
using Xunit;

namespace Goldhold.Game.Tests;

/// <summary>
/// The hiring bar brings the saved workers back one a frame; nothing done in those frames, and nothing
/// that goes wrong in them, may cost the player a saved worker.
/// </summary>
public sealed class RestoreTests : IDisposable
{
    private const float Rich = 1e9f;
    private readonly VillageFixture _village = new();

    public void Dispose() => _village.Dispose();

    /// <summary>A return to a save of <paramref name="saved"/> workers and gold for any hire.</summary>
    private void StartWith(int saved, Action<IKeyValueStore>? more = null) => _village.Start(save =>
    {
        save.SetInt(SaveManager.COLLECTORS_COUNT, saved);
        save.SetFloat(SaveManager.CURRENCY, Rich);
        save.SetString(AnalyticsInit.firstStart, "true");
        more?.Invoke(save);
    });

    // Play pressed at once, so the bar is what a tap reaches.
    private void PressPlay() => _village.Find<StartUI>().ClickStart();

    private bool AnyHireShown() => Enumerable.Range(0, CollectorUIManager.PanelSlots).Any(s => _village.Panel(s).AddButton.Node.ShownInHierarchy);

    /// <summary>A tap on the next slot's plus, as a quick player makes it; when the tap reaches nothing, the hire called directly.</summary>
    private bool TryToHire()
    {
        var next = CollectorUIManager.SlotCount;
        var tapped = next < CollectorUIManager.PanelSlots && _village.Scene.Ui.Tap(_village.Panel(next).AddButton);
        if (!tapped) CollectorUIManager.BuyCollector();
        return tapped;
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(8)]
    public void Hires_pressed_while_the_saved_workers_come_back_do_nothing_and_every_saved_worker_returns(int saved)
    {
        StartWith(saved);
        PressPlay();
        var frames = 0;
        while (CollectorUIManager.SlotCount < saved && frames++ < 20)
        {
            Assert.False(AnyHireShown());
            Assert.False(TryToHire());
            _village.Host.Step();
        }

        Assert.Equal(saved, CollectorUIManager.SlotCount);
        Assert.Equal(Enumerable.Range(0, saved), CollectorUIManager.GetCollectors().Take(saved).Select(c => c!.Index));
        Assert.Equal(saved, _village.Store.GetInt(SaveManager.COLLECTORS_COUNT));
        Assert.Equal(Rich, CurrencyManager.Currency);
        Assert.Equal(0, _village.Log.ErrorCount);
        // Once all are back the next slot offers its hire, and it works.
        Assert.Equal(saved < 8, AnyHireShown());
        _village.Host.StepFrames(3);
        Assert.Equal(saved < 8, TryToHire());
        Assert.Equal(Math.Min(saved + 1, 8), CollectorUIManager.SlotCount);
        Assert.Equal(Math.Min(saved + 1, 8), _village.Store.GetInt(SaveManager.COLLECTORS_COUNT));
    }

    [Fact]
    public void The_built_in_player_on_a_save_left_moments_ago_keeps_all_eight_workers()
    {
        // Left five seconds ago: too soon for the offline popup, and the player is in the level from its
        // first frame, before a video has loaded, so its first look goes to the purchases.
        StartWith(8, save =>
        {
            save.SetString("LastSession", _village.Clock.Now.AddSeconds(-5).ToString("yyyy-MM-dd HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture));
            GameSetup.Player = new AutoPlaySession(new PaybackPolicy());
        });
        _village.Host.RunSeconds(5);

        Assert.Equal(8, CollectorUIManager.SlotCount);
        Assert.Equal(8, _village.Store.GetInt(SaveManager.COLLECTORS_COUNT));
        Assert.Equal(0, _village.Log.ErrorCount);
        Assert.NotEmpty(GameSetup.Player!.Purchases);
    }

    [Fact]
    public void A_spawner_hidden_during_the_restore_keeps_hiring_closed_and_the_rest_come_back_when_it_returns()
    {
        StartWith(5);
        PressPlay();
        var spawner = _village.Find<CollectorSpawner>().Node;
        spawner.Hide();
        _village.Host.StepFrames(5);

        Assert.Equal(1, CollectorUIManager.SlotCount);
        Assert.False(AnyHireShown());
        Assert.False(TryToHire());
        Assert.Equal(5, _village.Store.GetInt(SaveManager.COLLECTORS_COUNT));
        Assert.Equal(Rich, CurrencyManager.Currency);

        spawner.Show();
        _village.Host.StepFrames(6);
        Assert.Equal(5, CollectorUIManager.SlotCount);
        Assert.True(_village.Panel(5).AddButton.Node.ShownInHierarchy);
        Assert.Equal(5, _village.Store.GetInt(SaveManager.COLLECTORS_COUNT));
    }

    [Fact]
    public void A_worker_that_fails_to_spawn_during_the_restore_costs_no_saved_worker_and_leaves_no_hire_open()
    {
        StartWith(8);
        PressPlay();
        var spawner = _village.Find<CollectorSpawner>();
        var template = spawner._collector;
        spawner._collector = new Template("Broken", () => throw new InvalidOperationException("no model"));
        _village.Host.Step();
        spawner._collector = template;
        _village.Host.StepFrames(8);

        Assert.Contains(_village.Log.Messages(LogLevel.Error), m => m.Contains("no model", StringComparison.Ordinal));
        Assert.Equal(1, CollectorUIManager.SlotCount);
        Assert.False(_village.Panel(1).Node.ShownInHierarchy);
        Assert.False(AnyHireShown());
        Assert.False(TryToHire());
        Assert.Equal(Rich, CurrencyManager.Currency);
        Assert.Equal(8, _village.Store.GetInt(SaveManager.COLLECTORS_COUNT));

        // The next start brings all eight back.
        _village.Restart();
        _village.Host.StepFrames(8);
        Assert.Equal(8, CollectorUIManager.SlotCount);
    }
}
