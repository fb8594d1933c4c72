/// <summary>What the notification service knows of a scheduled notification.</summary>
public enum NotificationStatus
{
    Unavailable,
    Unknown,
    Scheduled,
    Delivered,
}
