/*
 * Checks what is saved on leaving, what a return pays, and when the reminder fires.
 * Host.Pause(true) stands for leaving and Pause(false) for coming back, while Restart and Crash
 * end the game with and without a regular save. The fixture's Clock supplies the time, so a test
 * moves it between those calls to create time away. Payouts depend on the saved LastSession and
 * LastIncom and on a clock mark that advances with the frames, which is why many tests step the
 * host or seed the store before Start.
 */
using System.Globalization;
using Goldhold.Engine;
using Managers;
using Xunit;

namespace Goldhold.Game.Tests;

/// <summary>Leaving saves the moment and the rate and schedules the reminder; coming back pays for the time away.</summary>
public sealed class OfflineIncomeTests : IDisposable
{
    private readonly VillageFixture _village = new();

    public void Dispose() => _village.Dispose();

    private PassiveIncome Income => _village.Find<PassiveIncome>();
    private SceneNode Popup => Income.PopUp!;
    private SceneNode StartScreen => _village.Find<StartUI>()._startUI;

    /// <summary>
    /// Writes a moment the given time before the fixture's current time, in the form without an
    /// offset. A negative span gives a moment in the future, as in the case of a clock set back.
    /// </summary>
    private string Stamp(TimeSpan before) => (_village.Clock.Now - before).ToString(PassiveIncome.DateFormat, CultureInfo.InvariantCulture);

    [Fact]
    public void A_first_start_shows_the_start_screen_and_pays_nothing()
    {
        _village.Start();
        Assert.True(StartScreen.ShownSelf);
        Assert.False(Popup.ShownSelf);
        Assert.Equal(4000, CurrencyManager.Currency);
    }

    /// <summary>
    /// At a rate of 120 a minute pays 120 * 0.25 = 30, so 10 minutes give 300 and 419 minutes give
    /// 12570. From 420 minutes on the payout stays at 12600, though the text still names the real
    /// time away. A null payout means that no pop-up appears.
    /// </summary>
    public static TheoryData<string, int, double?, string, string> Returns => new()
    {
        // saved rate 120; the currency starts at 0, so it ends at three times the payout, which the popup shows
        { "10 minutes", 10 * 60, 300, "900", "Away 10 min: your vikings gathered" },
        { "6 h 59 min", (6 * 60 + 59) * 60, 12570, "37.7K", "Away 6 h 59 min: your vikings gathered" },
        // the time away counts up to 7 h: never less than just under it
        { "exactly 7 h", 7 * 3600, 12600, "37.8K", "Away 7 h: your vikings gathered" },
        { "7 h 1 min", (7 * 60 + 1) * 60, 12600, "37.8K", "Away 7 h 1 min: in the first 7 h your vikings gathered" },
        { "3 days", 3 * 86400, 12600, "37.8K", "Away 3 d: in the first 7 h your vikings gathered" },
        { "2 min 59 s", 179, null, "", "" },
        { "clock set back an hour", -3600, null, "", "" },
    };

    [Theory]
    [MemberData(nameof(Returns))]
    public void A_return_pays_a_quarter_of_the_rate_per_minute_with_the_time_away_capped_at_seven_hours(string _, int secondsAway, double? payout, string shown, string away)
    {
        // The store has to be filled before the start, since the payout is worked out while the
        // village starts.
        _village.Start(save =>
        {
            save.SetFloat(SaveManager.CURRENCY, 0);
            save.SetString("LastSession", Stamp(TimeSpan.FromSeconds(secondsAway)));
            save.SetString("LastIncom", "120");
        });

        Assert.False(StartScreen.ShownSelf);
        Assert.Equal(payout != null, Popup.ShownSelf);
        // The balance grows by three times the payout, 900 for a payout of 300. A null payout
        // counts as zero, so the same line also proves that nothing was added.
        Assert.Equal(3 * (payout ?? 0), CurrencyManager.Currency, 6);
        if (payout == null) return;
        Assert.Equal(shown, Income.text!.Text);
        Assert.Equal(away, Income._awayLine!.Text);
    }

    [Fact]
    public void Leaving_saves_the_moment_and_rate_and_the_next_return_pays_from_it()
    {
        _village.Start(save => save.SetFloat(SaveManager.CURRENCY, 0));
        // The rate is the sum over all collectors and must be above zero, or the payout checks
        // below would pass with nothing paid.
        var rate = CollectorManager.GetCollectors().Sum(c => c.incomCalculator.GetIncom());
        Assert.True(rate > 0);

        _village.Host.Pause(true);
        // The local moment with its offset, so another time zone reads the same instant.
        var offset = TimeZoneInfo.Local.GetUtcOffset(_village.Clock.Now);
        var sign = offset < TimeSpan.Zero ? "-" : "+";
        Assert.Equal(_village.Clock.Now.ToString(PassiveIncome.DateFormat, CultureInfo.InvariantCulture) + " " + sign + offset.ToString("hh\\:mm", CultureInfo.InvariantCulture),
            _village.Store.GetString("LastSession"));
        // The rate is stored as a whole number, halves going to the even one. Later payouts have
        // to be compared with this saved figure and not with the exact rate.
        var saved = Math.Round(rate, MidpointRounding.ToEven);
        Assert.Equal(saved.ToString(CultureInfo.InvariantCulture), _village.Store.GetString("LastIncom"));

        _village.Clock.Advance(TimeSpan.FromMinutes(20));
        // Read after leaving and before the return, so the difference is the payout alone. Twenty
        // minutes pay 20 * 0.25 = 5 times the rate, and the balance gains 15 times the rate.
        var before = CurrencyManager.Currency;
        _village.Host.Pause(false);
        Assert.True(Popup.ShownSelf);
        Assert.Equal(saved * 20 * 0.25, Income.LastPayout);
        Assert.Equal(before + 3 * saved * 20 * 0.25, CurrencyManager.Currency, 6);

        Income._closeButton!.Click();
        Assert.False(Popup.ShownSelf);

        // A second return without leaving again pays only the time since the first was paid; one close handler serves both.
        _village.Clock.Advance(TimeSpan.FromMinutes(20));
        _village.Host.Pause(false);
        Assert.Equal(saved * 20 * 0.25, Income.LastPayout);
        // Two pop-ups have been shown by now; a handler added on each showing would make this 2,
        // and one click would then run the closing twice.
        Assert.Equal(1, Income._closeButton.ListenerCount);
    }

    [Fact]
    public void Quitting_saves_and_the_next_start_pays_for_the_time_away()
    {
        _village.Start();
        // Worked out before the restart, because the collectors it reads belong to the scene that
        // is about to go.
        var saved = Math.Round(CollectorManager.GetCollectors().Sum(c => c.incomCalculator.GetIncom()), MidpointRounding.ToEven);

        _village.Restart(away: TimeSpan.FromHours(1));

        Assert.True(Popup.ShownSelf);
        Assert.False(StartScreen.ShownSelf);
        Assert.Equal(saved * 60 * 0.25, Income.LastPayout);
    }

    /// <summary>
    /// Each row spoils one of the two values and leaves the other readable, so either one alone
    /// must be enough to stop the payout.
    /// </summary>
    [Theory]
    [InlineData("not a date", "120")]
    [InlineData("2026-01-01 11:00:00", "lots")]
    public void A_damaged_saved_moment_or_rate_pays_nothing_and_says_so(string moment, string rate)
    {
        _village.Start(save =>
        {
            save.SetFloat(SaveManager.CURRENCY, 0);
            save.SetString("LastSession", moment);
            save.SetString("LastIncom", rate);
        });
        Assert.Equal(0, CurrencyManager.Currency);
        // Damaged data is reported as a warning under the component's own prefix; it must not
        // surface as an error.
        Assert.Contains(_village.Log.Messages(LogLevel.Warning), m => m.StartsWith("[PassiveIncome]", StringComparison.Ordinal));
        Assert.Equal(0, _village.Log.ErrorCount);
    }

    /// <summary>
    /// Leaving at 13:30 gives 20:30, which stands, and 01:15 gives 08:15, which stands too. Leaving
    /// at 14:00 gives 21:00, which counts as night and moves to 07:00 on the day after leaving. The
    /// same rule takes 00:30, which gives 07:30, to the 11th and not the 10th. The last row carries
    /// the move across the end of a month.
    /// </summary>
    [Theory]
    [InlineData("2026-03-10 13:30:00", "2026-03-10 20:30:00")]
    [InlineData("2026-03-10 14:00:00", "2026-03-11 07:00:00")]
    [InlineData("2026-03-10 00:30:00", "2026-03-11 07:00:00")]
    [InlineData("2026-03-10 01:15:00", "2026-03-10 08:15:00")]
    [InlineData("2026-01-31 23:00:00", "2026-02-01 07:00:00")]
    public void Leaving_schedules_the_reminder_seven_hours_on_but_not_at_night(string leave, string fires)
    {
        // The clock is set before the start, so the village never sees another time and the
        // reminder depends on this moment alone.
        _village.Clock.Now = DateTime.ParseExact(leave, PassiveIncome.DateFormat, CultureInfo.InvariantCulture);
        _village.Start();
        _village.Host.Pause(true);

        var n = Assert.Single(_village.Notifications.Scheduled);
        Assert.Equal(fires, n.Notification.FireTime.ToString(PassiveIncome.DateFormat, CultureInfo.InvariantCulture));
        Assert.Equal("notifChannel_Default", n.ChannelId);
        Assert.Equal("Viking, our boat is full of gold.", n.Notification.Title);
        Assert.Equal("Come back and collect it!", n.Notification.Text);
        Assert.Equal("icon_0", n.Notification.LargeIcon);
        Assert.Null(n.Notification.SmallIcon);
        Assert.Contains("Notification status = Scheduled", _village.Log.Messages());
    }

    [Fact]
    public void The_start_registers_the_channel_and_clears_old_reminders_and_a_return_keeps_them()
    {
        _village.Start();
        var channel = Assert.Single(_village.Notifications.Channels);
        // The vibration pattern is taken from the channel under test, so this comparison says
        // nothing about it. Its content is checked by the next assertion, element by element.
        Assert.Equal(new NotificationChannel
        {
            Id = "notifChannel_Default",
            Name = "Default Channel",
            Description = "Generic notifications",
            Importance = NotificationImportance.High,
            CanShowBadge = false,
            EnableLights = true,
            EnableVibration = true,
            LockScreenVisibility = LockScreenVisibility.Public,
            VibrationPattern = channel.VibrationPattern,
        }, channel);
        Assert.Equal([100L], channel.VibrationPattern);

        // Leaving twice with a return between them must leave two reminders: neither the return
        // nor the second leaving cancels the first.
        _village.Host.Pause(true);
        _village.Host.Pause(false);
        _village.Host.Pause(true);
        Assert.Equal(2, _village.Notifications.Scheduled.Count);

        // Loading the scene again runs the start-up once more, and that is the step that clears
        // old reminders.
        Runtime.Scenes.Load(GameSetup.VillageScene);
        _village.Host.StepFrames(2);
        Assert.Empty(_village.Notifications.Scheduled);
    }

    [Fact]
    public void A_notification_service_that_cannot_start_cancels_nothing_and_registers_no_channel()
    {
        // The failure has to be set before the start, when the service is initialised.
        _village.Notifications.FailInitialize = true;
        _village.Start();
        _village.Host.Pause(true);
        // With a working service this reload would clear the reminder. Here it must survive, so
        // the single reminder at the end shows that the cancelling was skipped.
        Runtime.Scenes.Load(GameSetup.VillageScene);
        _village.Host.StepFrames(2);

        Assert.Empty(_village.Notifications.Channels);
        Assert.Single(_village.Notifications.Scheduled);
    }

    [Fact]
    public void Without_a_notification_manager_no_reminder_is_scheduled_and_the_save_still_happens()
    {
        using var game = new GameFixture(shippedBalance: true);
        // The scene holds only the PassiveIncome, with no notification manager and no pop-up
        // parts, so saving must work without them.
        game.StartLevel(scene => scene.CreateNode("Income").Add(new PassiveIncome()));
        game.Host.Step();
        game.Host.Pause(true);

        Assert.True(game.Store.HasKey("LastSession"));
        Assert.Empty(((LocalNotificationService)PlatformServices.Notifications!).Scheduled);
        Assert.Equal(0, game.Log.ErrorCount);
    }

    /// <summary>
    /// Parses the rate from the store at each use, so it needs a save to have happened first;
    /// otherwise there is no number to read.
    /// </summary>
    private double SavedRate => double.Parse(_village.Store.GetString("LastIncom"), CultureInfo.InvariantCulture);

    [Fact]
    public void A_clock_set_back_for_one_game_and_put_right_pays_nothing_and_the_mark_never_moves_back()
    {
        _village.Start();
        // A second of frames lets the running game write its clock mark, which the rest of the
        // test compares against.
        _village.Host.RunSeconds(1);
        var mark = _village.Store.GetString(SaveManager.CLOCK_MARK);

        // One game played two days in the past: it reads earlier than the mark and is paid nothing.
        _village.Clock.Advance(TimeSpan.FromDays(-2));
        _village.Restart();
        Assert.False(Popup.ShownSelf);
        _village.Host.RunSeconds(1);
        var gold = CurrencyManager.Currency;

        // This quit saves a moment two days before the mark. Measured from it alone, the next
        // start would see two days away and pay for seven hours.
        _village.Host.Quit();
        Assert.StartsWith("2025-12-30", _village.Store.GetString("LastSession"), StringComparison.Ordinal);

        // The clock put right a minute after the first game: a minute away, not the two days in the save.
        _village.Crash(away: TimeSpan.FromDays(2) + TimeSpan.FromMinutes(1));

        Assert.False(Popup.ShownSelf);
        Assert.Equal(0, Income.LastPayout);
        Assert.Equal(gold, CurrencyManager.Currency);
        // The marks are compared as text, which follows time only while they are written in a
        // fixed width with the year first.
        Assert.True(string.CompareOrdinal(_village.Store.GetString(SaveManager.CLOCK_MARK), mark) > 0);
    }

    [Fact]
    public void A_game_killed_after_its_payout_pays_nothing_more_at_the_next_start()
    {
        _village.Start(save =>
        {
            save.SetFloat(SaveManager.CURRENCY, 0);
            save.SetString("LastSession", Stamp(TimeSpan.FromHours(1)));
            save.SetString("LastIncom", "120");
        });
        // One hour at 120 pays 1800. The payout must also move the starting point forward in the
        // store, or the start after the crash would pay the same hour again.
        Assert.Equal(120 * 60 * 0.25, Income.LastPayout);
        var gold = CurrencyManager.Currency;

        _village.Crash(away: TimeSpan.FromSeconds(1));

        Assert.False(Popup.ShownSelf);
        Assert.Equal(0, Income.LastPayout);
        Assert.Equal(gold, CurrencyManager.Currency);
    }

    [Fact]
    public void A_game_killed_in_play_pays_only_the_time_since_its_last_save()
    {
        _village.Start();
        // Leaving and returning at once writes a rate to the store without any time away to pay
        // for.
        _village.Host.Pause(true);
        _village.Host.Pause(false);
        var rate = SavedRate;
        // Twenty minutes of play with the frames moving the mark, then a kill with nothing saved after it but the mark.
        for (var i = 0; i < 20 * 60; i++)
        {
            _village.Clock.Advance(TimeSpan.FromSeconds(1));
            _village.Host.Step();
        }
        // Puts the mark moved by the frames into the store before the kill, so it is there for the
        // next start to read.
        _village.Store.Flush();

        _village.Crash(away: TimeSpan.FromMinutes(10));

        Assert.True(Popup.ShownSelf);
        // Thirty minutes have passed since the last full save, but twenty of them were played, so
        // only ten are paid.
        Assert.Equal(rate * 10 * 0.25, Income.LastPayout);
    }

    /// <summary>
    /// The local clocks alone would mislead in each row: Tokyo after UTC looks like nine hours
    /// away, and the autumn row looks like fifty minutes backwards. Only the seconds that really
    /// passed may count.
    /// </summary>
    public static TheoryData<string, int, int, int, int?> ZoneChanges => new()
    {
        // name, offset left in (hours), offset back in, seconds away, minutes paid (null: nothing)
        { "UTC, then Tokyo seconds later", 0, 9, 30, null },
        { "Tokyo, then UTC seconds later", 9, 0, 30, null },
        { "across the spring-forward hour, ten minutes", 1, 2, 600, 10 },
        { "across the autumn hour, ten minutes", 2, 1, 600, 10 },
        { "Tokyo, then New York an hour later", 9, -5, 3600, 60 },
    };

    [Theory]
    [MemberData(nameof(ZoneChanges))]
    public void Time_away_is_measured_in_utc_whatever_the_zone_at_either_end(string _, int leftIn, int backIn, int secondsAway, int? minutesPaid)
    {
        _village.Clock.SetZone(TimeSpan.FromHours(leftIn));
        _village.Start();
        _village.Host.Pause(true);
        var rate = SavedRate;

        // Time and zone change separately, and the crash then adds no time of its own, so the
        // seconds away are exactly those of the row.
        _village.Clock.Advance(TimeSpan.FromSeconds(secondsAway));
        _village.Clock.SetZone(TimeSpan.FromHours(backIn));
        _village.Crash(away: TimeSpan.Zero);

        Assert.Equal(minutesPaid != null, Popup.ShownSelf);
        Assert.Equal(rate * (minutesPaid ?? 0) * 0.25, Income.LastPayout);
    }

    [Fact]
    public void A_window_that_played_on_in_the_background_is_paid_nothing_on_its_return()
    {
        _village.Start();
        _village.Host.Pause(true);
        var saved = _village.Store.GetString("LastSession");
        // Four minutes unfocused, the loop stepping all the while.
        for (var i = 0; i < 240; i++)
        {
            _village.Clock.Advance(TimeSpan.FromSeconds(1));
            _village.Host.Step();
        }
        var gold = CurrencyManager.Currency;

        _village.Host.Pause(false);

        Assert.False(Popup.ShownSelf);
        Assert.Equal(0, Income.LastPayout);
        Assert.Equal(gold, CurrencyManager.Currency);
        // The moment of leaving stays saved, for a game closed from the background.
        Assert.Equal(saved, _village.Store.GetString("LastSession"));
    }

    [Fact]
    public void A_gap_the_loop_did_not_step_is_paid_when_the_frames_go_on()
    {
        _village.Start();
        _village.Host.Pause(true);
        _village.Host.Pause(false);
        var rate = SavedRate;
        // This frame fixes the moment from which the gap is measured. The ten minutes then fall
        // between two steps, with no leaving or return reported.
        _village.Host.Step();

        // A machine asleep, or a stopped process: the clock runs on and no frame comes.
        _village.Clock.Advance(TimeSpan.FromMinutes(10));
        _village.Host.Step();

        Assert.True(Popup.ShownSelf);
        Assert.Equal(rate * 10 * 0.25, Income.LastPayout);
        // Paid once: the next frame has nothing more to pay.
        Income.ClosePopUp();
        _village.Host.Step();
        Assert.False(Popup.ShownSelf);
    }

    /// <summary>
    /// Subtracting the offset gives UTC: 12:00 at +09:00 is 03:00, and 12:00 at -05:30 is 17:30.
    /// </summary>
    [Theory]
    [InlineData("2026-01-01 12:00:00 +09:00", "2026-01-01T03:00:00Z")]
    [InlineData("2026-01-01 12:00:00 -05:30", "2026-01-01T17:30:00Z")]
    public void The_saved_moment_is_read_with_its_offset(string saved, string utc)
    {
        _village.Start();
        Assert.True(OfflineClock.TryReadSession(saved, out var read));
        Assert.Equal(utc, OfflineClock.WriteUtc(read));
    }

    [Fact]
    public void The_older_local_form_of_the_saved_moment_is_read_in_todays_zone()
    {
        // The text carries no offset, so the zone set here decides the result: 12:00 at two hours
        // ahead is read as 10:00 UTC.
        _village.Clock.SetZone(TimeSpan.FromHours(2));
        _village.Start();
        Assert.True(OfflineClock.TryReadSession("2026-01-01 12:00:00", out var read));
        Assert.Equal("2026-01-01T10:00:00Z", OfflineClock.WriteUtc(read));
    }
}
