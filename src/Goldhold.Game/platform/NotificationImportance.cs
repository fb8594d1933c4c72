/// <summary>How strongly a channel's notifications interrupt.</summary>
public enum NotificationImportance
{
    None,
    Low,
    Default,
    High,
}
