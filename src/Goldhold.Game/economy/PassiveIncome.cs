using System.Globalization;
using Goldhold.Engine;
using Managers;

/// <summary>
/// Offline income: leaving the game saves the moment and the income rate and schedules a reminder;
/// coming back pays for the time away in a popup. Time away is time the game did not run: every frame moves
/// the clock's mark on (<see cref="OfflineClock"/>), so a window left in the background that kept playing is
/// paid nothing on its return, and a gap the frames did not cover (a machine asleep, a stopped process) is.
/// </summary>
public sealed class PassiveIncome : Behaviour, ISceneService
{
    public const string DateFormat = "yyyy-MM-dd HH:mm:ss";
    public const string ReminderTitle = "Viking, our boat is full of gold.";
    public const string ReminderText = "Come back and collect it!";

    private static readonly TimeSpan MinAway = TimeSpan.FromMinutes(3);
    private static readonly TimeSpan MaxAway = TimeSpan.FromHours(7);

    internal string saveDate = "LastSession";
    internal string saveIncom = "LastIncom";
    internal SceneNode? startUI;
    internal Button? _closeButton;
    internal SceneNode? PopUp;
    internal Label? text;
    /// <summary>The line over the amount: how long the player was away.</summary>
    internal Label? _awayLine;
    private NotificationManager? notificationManager;

    /// <summary>The last payout, before the multipliers (the popup shows it after them).</summary>
    public double LastPayout { get; private set; }

    // A level without one schedules no reminder: not an error.
    protected override void OnCreate() => notificationManager = Scene.Services.Find<NotificationManager>();

    protected override void OnPause(bool pauseStatus)
    {
        if (pauseStatus) Save();
        else OpenPopUp();
    }

    protected override void OnQuit() => Save();

    protected override void OnUpdate()
    {
        // Until the start's return has been measured, the saved mark is what that return reads.
        if (GameSession.Current.ClockSeenUtc is not { } seen) return;
        if (OfflineClock.UtcNow - seen >= MinAway)
        {
            // The frames stopped for that long while the clock ran on: the game was not running.
            Return(seen);
            return;
        }
        OfflineClock.See();
    }

    private void Save()
    {
        AnalyticsInit.GameEnd();
        var rate = CollectorManager.PlannedIncome();
        // The reminder keeps to the player's own clock; the moment saved carries its offset.
        var now = Runtime.Clock.Now;
        OfflineClock.See();
        Runtime.Store.SetString(saveDate, OfflineClock.SessionStamp());
        Runtime.Store.SetString(saveIncom, Math.Round(rate, MidpointRounding.ToEven).ToString(CultureInfo.InvariantCulture));
        Runtime.Store.Flush();
        RegisterPush(ReminderTime(now));
    }

    private void OpenPopUp()
    {
        AnalyticsInit.CheckFirstStart();
        if (!TryReadSession(out var saved))
        {
            OfflineClock.See();
            PopUp?.Hide();
            startUI?.Show();
            return;
        }
        startUI?.Hide();
        // Paid from the latest moment the save has seen: a departure, a payout, or the last frame saved.
        var mark = OfflineClock.Mark;
        Return(mark is { } m && m > saved ? m : saved);
    }

    /// <summary>Pays for the time since <paramref name="from"/> (UTC), if it is long enough to count.</summary>
    private void Return(DateTime from)
    {
        // A clock set back reads earlier than the mark: nothing is paid and the mark stays.
        var away = OfflineClock.UtcNow - from;
        // The moment paid up to goes into the same flush as the payout, so a crash after it cannot pay it again.
        OfflineClock.See();
        if (away < MinAway)
        {
            PopUp?.Hide();
            return;
        }
        PopUp?.Show();
        AddIncom(Payout(ReadRate(), away), away);
    }

    private void AddIncom(double payout, TimeSpan away)
    {
        LastPayout = payout;
        // Once is enough: a handler per payout would only pile up.
        _closeButton?.RemoveListener(ClosePopUp);
        _closeButton?.AddListener(ClosePopUp);
        CurrencyManager.AddCurrency(payout, GoldSource.Offline);
        // The gold the counter gained, not the payout before the multipliers.
        if (text != null) text.Text = ShownAmount.Text(payout);
        if (_awayLine != null) _awayLine.Text = AwayLine(away);
        PopUp?.Show();
        GameSounds.Play(GameSounds.OfflinePopup);
    }

    public void ClosePopUp() => PopUp?.Hide();

    /// <summary>The popup's line over the amount: the time away, and when it is longer, the part that counts.</summary>
    public static string AwayLine(TimeSpan away) => away > MaxAway
        ? "Away " + TimeAway(away) + ": in the first " + TimeAway(MaxAway) + " your vikings gathered"
        : "Away " + TimeAway(away) + ": your vikings gathered";

    /// <summary>A time away in whole minutes, hours and days, at most two of them: "45 min", "2 h 5 min", "3 d 4 h".</summary>
    public static string TimeAway(TimeSpan away)
    {
        var minutes = (long)Math.Floor(Math.Max(0, away.TotalMinutes));
        long days = minutes / (24 * 60), hours = minutes / 60 % 24, mins = minutes % 60;
        if (days > 0) return hours > 0 ? string.Create(CultureInfo.InvariantCulture, $"{days} d {hours} h") : string.Create(CultureInfo.InvariantCulture, $"{days} d");
        if (hours > 0) return mins > 0 ? string.Create(CultureInfo.InvariantCulture, $"{hours} h {mins} min") : string.Create(CultureInfo.InvariantCulture, $"{hours} h");
        return string.Create(CultureInfo.InvariantCulture, $"{mins} min");
    }

    /// <summary>A quarter of the saved rate per minute away, counting at most seven hours (105 times the rate).</summary>
    public static double Payout(double rate, TimeSpan away)
    {
        // Capped rather than dropped to a flat sum: a longer absence never pays less than a shorter one.
        if (away > MaxAway) away = MaxAway;
        return rate * Math.Round(away.TotalMinutes, 2, MidpointRounding.ToEven) * 0.25;
    }

    /// <summary>Seven hours after leaving, unless that falls at night: then 07:00 of the day after leaving.</summary>
    public static DateTime ReminderTime(DateTime now)
    {
        var t = now.AddHours(7);
        if (t.Hour > 20 || t.Hour < 8) t = now.Date.AddDays(1).AddHours(7);
        return t;
    }

    private void RegisterPush(DateTime time) => notificationManager?.RegisterPush(ReminderTitle, ReminderText, time);

    /// <summary>The saved departure, in UTC.</summary>
    private bool TryReadSession(out DateTime saved)
    {
        saved = default;
        if (!Runtime.Store.HasKey(saveDate)) return false;
        var s = Runtime.Store.GetString(saveDate, "");
        if (OfflineClock.TryReadSession(s, out saved)) return true;
        // A damaged moment counts as none: no payout rather than a made-up one.
        Runtime.Log.Warning("[PassiveIncome]: the saved moment \"" + Printable.Escape(s) + "\" could not be read; no offline income.");
        return false;
    }

    private double ReadRate()
    {
        var s = Runtime.Store.GetString(saveIncom, "0");
        if (double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var rate) && double.IsFinite(rate) && rate >= 0) return rate;
        Runtime.Log.Warning("[PassiveIncome]: the saved income rate \"" + Printable.Escape(s) + "\" could not be read; nothing is paid.");
        return 0;
    }
}
