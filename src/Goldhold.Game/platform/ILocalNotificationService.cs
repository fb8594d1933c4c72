/// <summary>A local-notification service with channels.</summary>
public interface ILocalNotificationService
{
    /// <summary>False when the service cannot be used.</summary>
    bool Initialize();
    void CancelAllDisplayedNotifications();
    void CancelAllNotifications();
    void CancelAllScheduledNotifications();
    void RegisterNotificationChannel(NotificationChannel channel);
    /// <summary>Schedules a notification on a channel; returns its id.</summary>
    int SendNotification(LocalNotification notification, string channelId);
    NotificationStatus CheckScheduledNotificationStatus(int id);
}
