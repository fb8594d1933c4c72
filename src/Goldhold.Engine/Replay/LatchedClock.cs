namespace Goldhold.Engine;

/// <summary>
/// The wall clock as play sees it: read once as a step starts and held for the whole step (and the view after it),
/// to the millisecond, so that a step's readings can be written down and fed back to a replay exactly.
/// </summary>
public sealed class LatchedClock : IClock
{
    private readonly IClock? _inner;

    /// <summary>Takes its first reading at once: the moment the game starts with.</summary>
    public LatchedClock(IClock inner)
    {
        _inner = inner;
        Latch();
    }

    /// <summary>A clock fed only by <see cref="Feed"/> (a replay).</summary>
    public LatchedClock(long utcMilliseconds, int offsetSeconds) => Feed(utcMilliseconds, offsetSeconds);

    /// <summary>The held reading in milliseconds since 0001-01-01 UTC.</summary>
    public long UtcMilliseconds { get; private set; }
    /// <summary>The local zone's offset from UTC, in whole seconds.</summary>
    public int OffsetSeconds { get; private set; }

    public DateTime UtcNow { get; private set; }
    public DateTime Now { get; private set; }

    /// <summary>Reads the clock beneath (the step is about to start).</summary>
    public void Latch()
    {
        if (_inner == null) return;
        var utc = _inner.UtcNow;
        var local = _inner.Now;
        Feed(utc.Ticks / TimeSpan.TicksPerMillisecond, (int)Math.Round((local - utc).TotalSeconds, MidpointRounding.ToEven));
    }

    public void Feed(long utcMilliseconds, int offsetSeconds)
    {
        UtcMilliseconds = utcMilliseconds;
        OffsetSeconds = offsetSeconds;
        UtcNow = new DateTime(utcMilliseconds * TimeSpan.TicksPerMillisecond, DateTimeKind.Utc);
        Now = new DateTime(UtcNow.Ticks + offsetSeconds * TimeSpan.TicksPerSecond, DateTimeKind.Local);
    }
}
