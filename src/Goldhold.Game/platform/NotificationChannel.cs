/// <summary>A notification channel as registered with the service.</summary>
public sealed record NotificationChannel
{
    /// <summary>
    /// The key of a channel: LocalNotificationService drops a registered channel with the same Id
    /// before adding the new one.
    /// </summary>
    public required string Id { get; init; }
    public required string Name { get; init; }
    public string Description { get; init; } = "";
    public NotificationImportance Importance { get; init; } = NotificationImportance.Default;
    public bool CanBypassDnd { get; init; }
    public bool CanShowBadge { get; init; } = true;
    public bool EnableLights { get; init; }
    public bool EnableVibration { get; init; }
    /// <summary>
    /// Record equality compares this list by reference, so two channels with equal patterns in
    /// separate lists are unequal.
    /// </summary>
    public IReadOnlyList<long> VibrationPattern { get; init; } = [];
    public LockScreenVisibility LockScreenVisibility { get; init; } = LockScreenVisibility.Private;
}
