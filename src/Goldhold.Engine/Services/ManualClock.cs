namespace Goldhold.Engine;

/// <summary>A clock that moves only when told to.</summary>
public sealed class ManualClock : IClock
{
    // Null: the machine's own zone reads the local time.
    private TimeSpan? _offset;

    public ManualClock(DateTime start) => Now = start;

    public DateTime Now { get; set; }

    public DateTime UtcNow => _offset is { } o
        ? DateTime.SpecifyKind(Now - o, DateTimeKind.Utc)
        : Now.ToUniversalTime();

    public void Advance(TimeSpan span) => Now += span;

    /// <summary>Moves the clock to a zone <paramref name="offset"/> from UTC: the same moment, another local reading.</summary>
    public void SetZone(TimeSpan offset)
    {
        var utc = UtcNow;
        _offset = offset;
        Now = DateTime.SpecifyKind(utc + offset, DateTimeKind.Unspecified);
    }
}
