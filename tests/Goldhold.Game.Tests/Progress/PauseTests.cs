/*
 * Checks the pause menu, the settings and erase confirmation opened from it, the debug controls
 * and the speaker sign. StartPlaying brings the village past its start screen, and OpenSettings
 * goes on from there through Esc and the pause menu, so the pause stays open beneath the settings.
 * Input goes through key presses, taps at a button's place on the screen, or direct calls where
 * the test wants to pass over the interface. Settings are read from the Runtime and Screen state
 * and, after a restart, show whether the store kept them.
 */
using System.Numerics;
using Goldhold.Engine;
using Managers;
using Xunit;

namespace Goldhold.Game.Tests;

/// <summary>The pause screen, the settings over it, Erase save's confirmation, and the debug controls kept to --debug.</summary>
public sealed class PauseTests : IDisposable
{
    private readonly VillageFixture _village = new();

    public void Dispose() => _village.Dispose();

    private ScreenInfo Screen => _village.Host.Context.Screen;
    /// <summary>
    /// Looked up at each use and not kept in a field, because a restart replaces the scene and a
    /// kept reference would point into the old one.
    /// </summary>
    private PauseMenu Pause => _village.Find<PauseMenu>();
    private SettingsPanel Settings => _village.Find<SettingsPanel>();

    private void Press(Key key) => _village.Press(key);

    /// <summary>Taps a button where it shows, as a player would; fails when something covers it.</summary>
    private void Tap(Button button)
    {
        // The tap goes through the same hit test as a pointer, so it fails when another element
        // lies on top. The frame after it lets the result of the press take effect.
        Assert.True(_village.Scene.Ui.Tap(button), button.Node.Name + " could not be tapped");
        _village.Host.Step();
    }

    /// <summary>Starts the village with two workers and plays past the start screen.</summary>
    private void StartPlaying(Action<IKeyValueStore>? save = null)
    {
        // The caller's own values are written after the two workers, so a test can also replace
        // that count.
        _village.Start(s =>
        {
            s.SetInt(SaveManager.COLLECTORS_COUNT, 2);
            save?.Invoke(s);
        });
        _village.Find<StartUI>()._startButton.Click();
        _village.Host.StepFrames(3);
    }

    private void OpenSettings()
    {
        Press(Key.Escape);
        Tap(Pause._settings);
        Assert.True(Settings.IsOpen);
    }

    [Fact]
    public void Esc_pauses_game_time_for_the_world_waves_boosts_and_the_free_upgrade_and_Esc_again_resumes()
    {
        StartPlaying();
        // Waits for a first delivery, so the world is known to be moving before the pause is
        // expected to stop it.
        Assert.True(_village.RunUntil(() => Storage.Get!.Deliveries >= 1, 60));
        _village.Find<Buster>().ActivationBuster();
        _village.Host.RunSeconds(2);

        Press(Key.Escape);
        Assert.True(Pause.IsOpen);
        Assert.Equal(0, Runtime.Time.TimeScale);
        // Both are taken after the pause has opened, so everything compared later has passed under
        // it.
        var time = Runtime.Time.TimeAsDouble;
        var state = Snapshot();
        // Ten minutes of frames, long enough for waves, deliveries, the countdown and a visible part of the boost.
        _village.Host.FrameStep = 0.25f;
        _village.Host.StepFrames(2400);
        Assert.Equal(time, Runtime.Time.TimeAsDouble);
        Assert.Equal(state, Snapshot());
        Assert.Equal(0, _village.Host.Context.Loop.LastPhysicsSteps);

        Press(Key.Escape);
        Assert.False(Pause.IsOpen);
        Assert.False(Screen.QuitRequested);
        _village.Host.RunSeconds(5);
        // The clock must go on from where it stopped. Had the paused ten minutes been counted, the
        // difference would be above 600.
        Assert.InRange(Runtime.Time.TimeAsDouble - time, 5, 6);
        // Remaining is nullable, and a comparison with null is false, so this also demands that
        // the boost is still running.
        Assert.True(Buster.Remaining < state.Boost);
    }

    /// <summary>
    /// Gathers one value from each system that must stand still: gold, deliveries, boost, free
    /// upgrade countdown, wave and a worker's position. The tuple is compared exactly, so the
    /// smallest movement shows up.
    /// </summary>
    private (double Gold, int Deliveries, double? Boost, string Countdown, int Wave, Vector3 Worker) Snapshot() =>
        (CurrencyManager.Currency, Storage.Get!.Deliveries, Buster.Remaining, _village.Find<FreeUpgradeUI>().text.Text,
            EnemySpawner.Get()!.CurrentWave, _village.Collector(0).Node.Position);

    [Fact]
    public void The_pause_buttons_resume_and_quit_and_a_pop_up_open_still_closes_before_the_pause_opens()
    {
        StartPlaying();
        var panel = _village.Panel(1);
        // Opens a pop-up, so the first Esc has something to close. That press must be used up by
        // the panel and not open the pause as well.
        panel.SelectButton.Click();
        Press(Key.Escape);
        Assert.False(panel.IsOpen);
        Assert.False(Pause.IsOpen);

        // The entry point other inputs use is the same as the key's.
        _village.Scene.Ui.Escape();
        Assert.True(Pause.IsOpen);
        Tap(Pause._resume);
        Assert.False(Pause.IsOpen);
        Assert.Equal(1, Runtime.Time.TimeScale);

        Press(Key.Escape);
        Tap(Pause._quit);
        Assert.True(Screen.QuitRequested);
    }

    [Fact]
    public void A_long_pause_is_not_time_away_and_pays_no_offline_income()
    {
        StartPlaying();
        Press(Key.Escape);
        var gold = CurrencyManager.Currency;
        // Two hours on the wall clock while the frames go on.
        for (var i = 0; i < 240; i++)
        {
            _village.Clock.Advance(TimeSpan.FromSeconds(30));
            _village.Host.Step();
        }
        Press(Key.Escape);
        var income = _village.Find<PassiveIncome>();
        Assert.False(income.PopUp!.ShownSelf);
        Assert.Equal(gold, CurrencyManager.Currency);

        // A restart with no time between checks the saved side too: the two paused hours must not
        // be paid at the next start.
        _village.Restart(TimeSpan.Zero);
        income = _village.Find<PassiveIncome>();
        Assert.False(income.PopUp!.ShownSelf);
        Assert.Equal(0, income.LastPayout);
    }

    [Fact]
    public void Esc_backs_out_of_the_settings_one_card_at_a_time()
    {
        StartPlaying();
        OpenSettings();
        Tap(Settings._erase);
        Assert.True(Settings.ConfirmOpen);

        Press(Key.Escape);
        // Each Esc may close only the topmost card, so the states below it are checked together
        // with the one that closed.
        Assert.Equal((false, true, true), (Settings.ConfirmOpen, Settings.IsOpen, Pause.IsOpen));
        Press(Key.Escape);
        Assert.Equal((false, true), (Settings.IsOpen, Pause.IsOpen));
        Press(Key.Escape);
        Assert.False(Pause.IsOpen);
        Assert.False(Screen.QuitRequested);
    }

    public static TheoryData<string> Changes => ["volume", "mute", "full screen", "frame cap", "vsync", "ui scale"];

    [Theory]
    [MemberData(nameof(Changes))]
    public void Each_setting_applies_at_once_and_survives_a_restart(string change)
    {
        StartPlaying();
        OpenSettings();
        // The reader is a function and not a value, because it is called twice: once after the
        // change and again after the restart.
        Func<object?> read = change switch
        {
            "volume" => () => Runtime.Audio.Volume,
            "mute" => () => Runtime.Audio.Muted,
            "full screen" => () => Runtime.Screen.FullscreenRequest,
            "frame cap" => () => Runtime.Screen.FrameCapRequest,
            "vsync" => () => Runtime.Screen.VSyncRequest,
            _ => () => Runtime.Screen.UiScale,
        };
        // The expected values are what a single press gives from the defaults: mute and full
        // screen go on, vsync goes off, the frame cap becomes 30 and the scale grows from 1 to
        // 1.1. Their types matter, since boxed values are compared.
        object expected = change switch
        {
            "volume" => 0.4f,
            "mute" => true,
            "full screen" => true,
            "frame cap" => 30,
            "vsync" => false,
            _ => 1.1f,
        };
        switch (change)
        {
            case "volume": Settings.SetVolume(0.4f); break;
            case "mute": Tap(Settings._mute); break;
            case "full screen": Tap(Settings._fullscreen); break;
            case "frame cap": Tap(Settings._frameCap); break;
            case "vsync": Tap(Settings._vsync); break;
            default: Tap(Settings._larger); break;
        }
        Assert.Equal(expected, read());

        // What the host took up at once is no longer asked at the next start unless it was kept.
        Screen.FullscreenRequest = null;
        Screen.FrameCapRequest = null;
        Screen.VSyncRequest = null;
        _village.Restart();
        Assert.Equal(expected, read());
        Assert.DoesNotContain(_village.Log.Messages(LogLevel.Warning), m => m.Contains("[Settings]", StringComparison.Ordinal));
    }

    [Fact]
    public void Settings_never_chosen_ask_the_host_for_nothing()
    {
        StartPlaying();
        // Null stands for no request, which differs from asking for false; the host's own choices
        // stay in force. The scale has no such state and reads 1.
        Assert.Equal((null, null, null, 1f), (Screen.FullscreenRequest, Screen.FrameCapRequest, Screen.VSyncRequest, Screen.UiScale));
    }

    [Fact]
    public void The_volume_slider_follows_the_pointer_held_on_it()
    {
        StartPlaying();
        OpenSettings();
        var rect = UiSystem.GetScreenRect(Settings._volume.Node);
        var input = _village.Host.Context.Input;
        // A point 30% along the bar must give a volume of 0.3, whatever the bar's width on the
        // screen.
        input.SetPointer(new Vector2(rect.X + rect.Width * 0.3f, rect.Center.Y), held: true);
        _village.Host.Step();
        _village.Host.Step();
        Assert.Equal(0.3f, Runtime.Audio.Volume);

        // The pointer is held past the right end: the slider keeps following it, and the volume
        // stops at 1.
        input.SetPointer(new Vector2(rect.Right + 50, rect.Center.Y), held: true);
        _village.Host.Step();
        Assert.Equal(1f, Runtime.Audio.Volume);
        input.SetPointer(new Vector2(rect.Right + 50, rect.Center.Y), held: false);
        _village.Host.Step();
        // The fallback of 0 differs from the expected 1, so a value that was not stored would fail
        // here.
        Assert.Equal(1f, _village.Store.GetFloat(SoundSettings.VOLUME, 0));
    }

    /// <summary>
    /// The rows break a setting in two ways: a value outside what is accepted, such as a scale of
    /// 500 or a volume of 3, or one stored under the wrong type, such as text for a number.
    /// </summary>
    public static TheoryData<string, object> BadValues => new()
    {
        { GameSettings.UiScaleKey, 500 },
        { GameSettings.UiScaleKey, "big" },
        { GameSettings.FrameCapKey, 45 },
        { GameSettings.VSyncKey, 7 },
        { GameSettings.FullscreenKey, 1.0f },
        { SoundSettings.VOLUME, 3f },
        { SoundSettings.VOLUME, "loud" },
        { SoundSettings.MUTED, "yes" },
    };

    [Theory]
    [MemberData(nameof(BadValues))]
    public void A_bad_stored_setting_falls_back_to_the_default_with_one_logged_line(string key, object value)
    {
        StartPlaying(s =>
        {
            // The value is written with the setter for its own type, so a wrong type really
            // reaches the store and is not converted on the way.
            switch (value)
            {
                case int i: s.SetInt(key, i); break;
                case float f: s.SetFloat(key, f); break;
                default: s.SetString(key, (string)value); break;
            }
        });
        OpenSettings();

        Assert.Single(_village.Log.Messages(LogLevel.Warning), m => m.Contains("[Settings]", StringComparison.Ordinal) && m.Contains(key, StringComparison.Ordinal));
        // The bad key is removed, so the next start finds nothing to complain about.
        Assert.False(_village.Store.HasKey(key));
        Assert.Equal((1f, false, 1f), (Runtime.Audio.Volume, Runtime.Audio.Muted, Screen.UiScale));
        Assert.Equal((null, null, null), (Screen.FullscreenRequest, Screen.FrameCapRequest, Screen.VSyncRequest));
        Assert.Equal(["Display rate", "On"], [Settings._frameCapText.Text, Settings._vsyncText.Text]);
    }

    [Fact]
    public void Erase_save_erases_only_from_its_confirmation_which_names_what_is_lost()
    {
        StartPlaying();
        // Gives the store something to lose, and the flush writes it out before the erase is
        // tried.
        CurrencyManager.AddCurrency(100);
        _village.Store.Flush();
        OpenSettings();

        Tap(Settings._erase);
        Assert.True(Settings.ConfirmOpen);
        var line = _village.Find<SettingsPanel>()._confirm.At<Label>("Card/Line").Text;
        Assert.All(new[] { "gold", "workers", "level", "settings" }, w => Assert.Contains(w, line, StringComparison.Ordinal));
        Assert.NotEmpty(_village.Store.Snapshot());

        Tap(_village.Find<SettingsPanel>()._keep);
        Assert.False(Settings.ConfirmOpen);
        // The confirmation's button does nothing unless the confirmation is open.
        Settings.ConfirmErase();
        Assert.NotEmpty(_village.Store.Snapshot());
        Assert.False(Screen.QuitRequested);

        Tap(Settings._erase);
        Tap(Settings._confirmErase);
        // The store must still be empty after the tap's frame has run, and the game asks to quit.
        Assert.Empty(_village.Store.Snapshot());
        Assert.True(Screen.QuitRequested);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    public void Without_debug_no_debug_control_is_reached_by_taps_or_keys(int width, int height)
    {
        // The size is set before the start, so the layout is built for it. The two rows cover a
        // wide and a tall screen.
        Screen.Width = width;
        Screen.Height = height;
        StartPlaying();
        var row = _village.Scene.FindNode("Debug")!;
        var controls = new[] { _village.Find<DebugSettingUI>().Node, _village.Find<AddGold>().Node, _village.Find<AddEnemy>().Node, _village.Find<ClearPlayerprefs>().Node };

        foreach (var control in controls) Assert.False(_village.Scene.Ui.Tap(control.Get<Button>()!), control.Name + " could be tapped");
        // Probes the whole screen every 8 pixels, 160 by 90 points at 1280 by 720. This catches
        // any handler beneath the debug row, including ones missing from the list above.
        for (var x = 2; x < width; x += 8)
            for (var y = 2; y < height; y += 8)
                if (_village.Scene.Ui.HandlerAt(new Vector2(x, y)) is { } handler)
                    Assert.False(Under(handler.Node, row), $"{handler.Node.Name} takes a press at {x},{y}");

        // F3 must leave the income counter hidden, so the keyboard offers no way round the missing
        // buttons.
        Press(Key.F3);
        Assert.False(_village.Find<IncomCounter>().Node.ShownInHierarchy);
    }

    [Fact]
    public void With_debug_the_toggle_can_be_tapped_and_opens_its_row()
    {
        // Debug has to be set before the village starts, so this test uses a fixture of its own
        // instead of the shared field.
        using var village = new VillageFixture { Debug = true };
        village.Start();
        village.Find<StartUI>()._startButton.Click();
        village.Host.Step();
        var debug = village.Find<DebugSettingUI>();
        // The order matters: the toggle opens the row, and the gold button is tapped inside it.
        Assert.True(village.Scene.Ui.Tap(debug.Node.Get<Button>()!));
        Assert.True(village.Scene.Ui.Tap(village.Find<AddGold>().Node.Get<Button>()!));
    }

    /// <summary>
    /// Walks up the parents until it meets the ancestor or runs out of nodes. A node counts as
    /// being under itself, so a handler on the row's own node is found too.
    /// </summary>
    private static bool Under(SceneNode node, SceneNode ancestor)
    {
        for (var n = node; n != null; n = n.Parent)
            if (n == ancestor) return true;
        return false;
    }

    [Fact]
    public void A_volume_key_shows_the_speaker_sign_for_a_moment()
    {
        StartPlaying();
        var sign = _village.Find<SpeakerSign>();
        Assert.False(sign.Node.ShownSelf);

        // One press lowers the volume from its default of 100% by a tenth, and the sign names the
        // new value.
        Press(Key.Minus);
        Assert.True(sign.Node.ShownSelf);
        Assert.Equal("Volume 90%", sign._text!.Text);
        Assert.Equal(Icons.Speaker, sign._icon!.Sprite!.Name);
        Press(Key.M);
        Assert.Equal("Sound off", sign._text!.Text);
        Assert.Equal(Icons.SpeakerOff, sign._icon!.Sprite!.Name);
        // Runs a little past the display time, so the sign must be gone after the last key press
        // without depending on the exact frame.
        _village.Host.RunSeconds(SpeakerSign.ShownSeconds + 0.2);
        Assert.False(sign.Node.ShownSelf);
    }
}
