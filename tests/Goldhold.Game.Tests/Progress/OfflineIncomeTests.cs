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

    private string Stamp(TimeSpan before) => (_village.Clock.Now - before).ToString(PassiveIncome.DateFormat, CultureInfo.InvariantCulture);

    [Fact]
    public void A_first_start_shows_the_start_screen_and_pays_nothing()
    {
        _village.Start();
        Assert.True(StartScreen.ShownSelf);
        Assert.False(Popup.ShownSelf);
        Assert.Equal(4000, CurrencyManager.Currency);
    }

    public static TheoryData<string, int, double?, string> Returns => new()
    {
        // saved rate 120; the currency starts at 0, so it ends at three times the payout
        { "10 minutes", 10 * 60, 300, "300" },
        { "6 h 59 min", (6 * 60 + 59) * 60, 12570, "12.6K" },
        // the time away counts up to 7 h: never less than just under it
        { "exactly 7 h", 7 * 3600, 12600, "12.6K" },
        { "7 h 1 min", (7 * 60 + 1) * 60, 12600, "12.6K" },
        { "3 days", 3 * 86400, 12600, "12.6K" },
        { "2 min 59 s", 179, null, "" },
        { "clock set back an hour", -3600, null, "" },
    };

    [Theory]
    [MemberData(nameof(Returns))]
    public void A_return_pays_a_quarter_of_the_rate_per_minute_with_the_time_away_capped_at_seven_hours(string _, int secondsAway, double? payout, string shown)
    {
        _village.Start(save =>
        {
            save.SetFloat(SaveManager.CURRENCY, 0);
            save.SetString("LastSession", Stamp(TimeSpan.FromSeconds(secondsAway)));
            save.SetString("LastIncom", "120");
        });

        Assert.False(StartScreen.ShownSelf);
        Assert.Equal(payout != null, Popup.ShownSelf);
        Assert.Equal(3 * (payout ?? 0), CurrencyManager.Currency, 6);
        if (payout != null) Assert.Equal(shown, Income.text!.Text);
    }

    [Fact]
    public void Leaving_saves_the_moment_and_rate_and_the_next_return_pays_from_it()
    {
        _village.Start(save => save.SetFloat(SaveManager.CURRENCY, 0));
        var rate = CollectorManager.GetCollectors().Sum(c => c.incomCalculator.GetIncom());
        Assert.True(rate > 0);

        _village.Host.Pause(true);
        Assert.Equal(_village.Clock.Now.ToString(PassiveIncome.DateFormat, CultureInfo.InvariantCulture), _village.Store.GetString("LastSession"));
        var saved = Math.Round(rate, MidpointRounding.ToEven);
        Assert.Equal(saved.ToString(CultureInfo.InvariantCulture), _village.Store.GetString("LastIncom"));

        _village.Clock.Advance(TimeSpan.FromMinutes(20));
        var before = CurrencyManager.Currency;
        _village.Host.Pause(false);
        Assert.True(Popup.ShownSelf);
        Assert.Equal(saved * 20 * 0.25, Income.LastPayout);
        Assert.Equal(before + 3 * saved * 20 * 0.25, CurrencyManager.Currency, 6);

        Income._closeButton!.Click();
        Assert.False(Popup.ShownSelf);

        // A second payout without leaving again still measures from the last departure; one close handler serves both.
        _village.Clock.Advance(TimeSpan.FromMinutes(20));
        _village.Host.Pause(false);
        Assert.Equal(saved * 40 * 0.25, Income.LastPayout);
        Assert.Equal(1, Income._closeButton.ListenerCount);
    }

    [Fact]
    public void Quitting_saves_and_the_next_start_pays_for_the_time_away()
    {
        _village.Start();
        var saved = Math.Round(CollectorManager.GetCollectors().Sum(c => c.incomCalculator.GetIncom()), MidpointRounding.ToEven);

        _village.Restart(away: TimeSpan.FromHours(1));

        Assert.True(Popup.ShownSelf);
        Assert.False(StartScreen.ShownSelf);
        Assert.Equal(saved * 60 * 0.25, Income.LastPayout);
    }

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
        Assert.Contains(_village.Log.Messages(LogLevel.Warning), m => m.StartsWith("[PassiveIncome]", StringComparison.Ordinal));
        Assert.Equal(0, _village.Log.ErrorCount);
    }

    [Theory]
    [InlineData("2026-03-10 13:30:00", "2026-03-10 20:30:00")]
    [InlineData("2026-03-10 14:00:00", "2026-03-11 07:00:00")]
    [InlineData("2026-03-10 00:30:00", "2026-03-11 07:00:00")]
    [InlineData("2026-03-10 01:15:00", "2026-03-10 08:15:00")]
    [InlineData("2026-01-31 23:00:00", "2026-02-01 07:00:00")]
    public void Leaving_schedules_the_reminder_seven_hours_on_but_not_at_night(string leave, string fires)
    {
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

        _village.Host.Pause(true);
        _village.Host.Pause(false);
        _village.Host.Pause(true);
        Assert.Equal(2, _village.Notifications.Scheduled.Count);

        Runtime.Scenes.Load(GameSetup.VillageScene);
        _village.Host.StepFrames(2);
        Assert.Empty(_village.Notifications.Scheduled);
    }

    [Fact]
    public void A_notification_service_that_cannot_start_cancels_nothing_and_registers_no_channel()
    {
        _village.Notifications.FailInitialize = true;
        _village.Start();
        _village.Host.Pause(true);
        Runtime.Scenes.Load(GameSetup.VillageScene);
        _village.Host.StepFrames(2);

        Assert.Empty(_village.Notifications.Channels);
        Assert.Single(_village.Notifications.Scheduled);
    }

    [Fact]
    public void Without_a_notification_manager_no_reminder_is_scheduled_and_the_save_still_happens()
    {
        using var game = new GameFixture(shippedBalance: true);
        game.StartLevel(scene => scene.CreateNode("Income").Add(new PassiveIncome()));
        game.Host.Step();
        game.Host.Pause(true);

        Assert.True(game.Store.HasKey("LastSession"));
        Assert.Empty(((LocalNotificationService)PlatformServices.Notifications!).Scheduled);
        Assert.Equal(0, game.Log.ErrorCount);
    }
}
