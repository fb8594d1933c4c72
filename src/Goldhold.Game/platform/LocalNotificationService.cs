using System.Globalization;
using Goldhold.Engine;

/// <summary>
/// The desktop has no notification tray the game may use: reminders are recorded and logged instead of
/// shown. A reminder counts as delivered once the engine's clock passes its fire time.
/// </summary>
public sealed class LocalNotificationService : ILocalNotificationService
{
    private readonly List<NotificationChannel> _channels = new();
    private readonly List<ScheduledNotification> _scheduled = new();
    private int _nextId = 1;

    /// <summary>Makes <see cref="Initialize"/> report failure (a device without the service).</summary>
    public bool FailInitialize { get; set; }

    public bool Initialized { get; private set; }
    public IReadOnlyList<NotificationChannel> Channels => _channels;

    /// <summary>Scheduled and not cancelled, oldest first.</summary>
    public IReadOnlyList<ScheduledNotification> Scheduled => _scheduled;

    public bool Initialize()
    {
        Initialized = !FailInitialize;
        return Initialized;
    }

    public void CancelAllDisplayedNotifications() => _scheduled.RemoveAll(IsDue);

    public void CancelAllNotifications() => _scheduled.Clear();

    public void CancelAllScheduledNotifications() => _scheduled.RemoveAll(n => !IsDue(n));

    public void RegisterNotificationChannel(NotificationChannel channel)
    {
        _channels.RemoveAll(c => c.Id == channel.Id);
        _channels.Add(channel);
    }

    public int SendNotification(LocalNotification notification, string channelId)
    {
        var id = _nextId++;
        _scheduled.Add(new ScheduledNotification(id, channelId, notification));
        Runtime.Log.Info(string.Format(CultureInfo.InvariantCulture, "[Notifications] \"{0}\" for {1:yyyy-MM-dd HH:mm:ss} on {2}",
            notification.Title, notification.FireTime, channelId));
        return id;
    }

    public NotificationStatus CheckScheduledNotificationStatus(int id)
    {
        var n = _scheduled.Find(s => s.Id == id);
        if (n == null) return NotificationStatus.Unknown;
        return IsDue(n) ? NotificationStatus.Delivered : NotificationStatus.Scheduled;
    }

    private static bool IsDue(ScheduledNotification n) => n.Notification.FireTime <= Runtime.Clock.Now;
}
