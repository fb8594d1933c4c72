/*
 * Clears old reminders and registers one channel when the scene starts, then schedules a reminder
 * whenever PassiveIncome saves on a pause or quit. Both paths fetch the platform service afresh
 * and do nothing when it is null.
 */
using Goldhold.Engine;

/// <summary>The return reminder through the platform's local notifications: one channel, one kind of reminder.</summary>
public sealed class NotificationManager : Behaviour, ISceneService
{
    public const string LargeIcon = "icon_0";

    public NotificationManager() => ReminderChannelId = "notifChannel_Default";

    public string ReminderChannelId { get; }

    /// <summary>The reminder channel as registered.</summary>
    public NotificationChannel Channel => new()
    {
        Id = ReminderChannelId,
        Name = "Default Channel",
        Description = "Generic notifications",
        Importance = NotificationImportance.High,
        CanBypassDnd = false,
        CanShowBadge = false,
        EnableLights = true,
        EnableVibration = true,
        VibrationPattern = [100],
        LockScreenVisibility = LockScreenVisibility.Public,
    };

    // Old reminders go when the game starts; a return from the background keeps them.
    protected override void OnStart()
    {
        var service = PlatformServices.Notifications;
        // A failed Initialize also ends here, leaving old reminders in place and the channel
        // unregistered.
        if (service == null || !service.Initialize()) return;
        service.CancelAllDisplayedNotifications();
        service.CancelAllNotifications();
        service.CancelAllScheduledNotifications();
        service.RegisterNotificationChannel(Channel);
    }

    /// <summary>
    /// PassiveIncome passes local time: leaving at 10:00 gives 17:00, leaving at 22:00 gives 07:00
    /// the next day.
    /// </summary>
    public void RegisterPush(string title, string text, DateTime time) => SendNotification(title, text, time);

    public void SendNotification(string title, string bodyText, DateTime fireTime)
    {
        var service = PlatformServices.Notifications;
        if (service == null) return;
        // The id is used just for the status log and not kept, so clearing relies on the blanket
        // cancels in OnStart.
        var id = service.SendNotification(new LocalNotification { Title = title, Text = bodyText, FireTime = fireTime, LargeIcon = LargeIcon }, ReminderChannelId);
        Runtime.Log.Info("Notification status = " + service.CheckScheduledNotificationStatus(id));
    }
}
