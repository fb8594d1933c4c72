/// <summary>One local notification: texts, icons and the local time it fires.</summary>
public sealed record LocalNotification
{
    public required string Title { get; init; }
    public required string Text { get; init; }
    public required DateTime FireTime { get; init; }
    public string? SmallIcon { get; init; }
    public string? LargeIcon { get; init; }
}
