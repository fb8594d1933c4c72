using System.Globalization;
using Goldhold.Engine;
using Managers;

/// <summary>
/// The wall clock as offline income and the saved boost read it: in UTC, so a new time zone or a daylight-saving
/// change is not time away, and never earlier than the latest moment the save has seen, so a clock set back
/// and put right again pays nothing twice.
/// </summary>
public static class OfflineClock
{
    /// <summary>How "LastSession" is written: the local time with its offset from UTC.</summary>
    public const string SessionFormat = "yyyy-MM-dd HH:mm:ss zzz";

    private const string UtcFormat = "yyyy-MM-dd'T'HH:mm:ss'Z'";

    private static GameSession S => GameSession.Current;

    /// <summary>The clock now, in UTC.</summary>
    public static DateTime UtcNow => DateTime.SpecifyKind(Runtime.Clock.UtcNow, DateTimeKind.Utc);

    /// <summary>The local clock's offset from UTC, to the minute.</summary>
    public static TimeSpan LocalOffset =>
        TimeSpan.FromMinutes(Math.Round((Runtime.Clock.Now - Runtime.Clock.UtcNow).TotalMinutes, MidpointRounding.ToEven));

    /// <summary>The latest moment this game has seen: the saved mark, moved on by every frame since.</summary>
    public static DateTime? Mark => S.ClockSeenUtc ?? ReadUtc(SaveManager.CLOCK_MARK);

    /// <summary>Now, or the mark when the clock reads earlier than it: time never runs backwards for the save.</summary>
    public static DateTime EffectiveNow => Mark is { } mark && mark > UtcNow ? mark : UtcNow;

    /// <summary>
    /// Moves the mark on to now (never back) in the store; the next flush writes it. Returns the mark.
    /// </summary>
    public static DateTime See()
    {
        var now = UtcNow;
        var mark = Mark;
        var seen = mark is { } m && m > now ? m : now;
        // A whole second is all the save keeps; writing only when that changes keeps the frames free of text.
        if (mark == null || Whole(seen) != Whole(mark.Value))
            Runtime.Store.SetString(SaveManager.CLOCK_MARK, WriteUtc(seen));
        S.ClockSeenUtc = seen;
        return seen;
    }

    /// <summary>"LastSession" for the moment now: the local time and its offset.</summary>
    public static string SessionStamp()
    {
        var utc = UtcNow;
        var offset = LocalOffset;
        var local = new DateTimeOffset(DateTime.SpecifyKind(utc + offset, DateTimeKind.Unspecified), offset);
        return local.ToString(SessionFormat, CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// A "LastSession" text as UTC: the form with an offset, or the older local form without one, read on
    /// today's offset. False for a text that is neither.
    /// </summary>
    public static bool TryReadSession(string text, out DateTime utc)
    {
        if (DateTimeOffset.TryParseExact(text, SessionFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var withOffset))
        {
            utc = withOffset.UtcDateTime;
            return true;
        }
        if (DateTime.TryParseExact(text, PassiveIncome.DateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var local))
        {
            utc = DateTime.SpecifyKind(local - LocalOffset, DateTimeKind.Utc);
            return true;
        }
        utc = default;
        return false;
    }

    /// <summary>
    /// Keeps a countdown of game time (the x2 hour, Free gold's rest) under <paramref name="key"/> as its end on
    /// the wall clock, so a restart can take it up again. Written to the store when its second changes, flushed
    /// when asked.
    /// </summary>
    public static void SaveCountdown(string key, double secondsLeft, bool flush)
    {
        var text = WriteUtc(EffectiveNow + TimeSpan.FromSeconds(Math.Max(0, Math.Ceiling(secondsLeft))));
        if (!flush && Runtime.Store.GetString(key, "") == text) return;
        Runtime.Store.SetString(key, text);
        if (flush) Runtime.Store.Flush();
    }

    /// <summary>
    /// The seconds left of a countdown saved under <paramref name="key"/>, less the time away and at most
    /// <paramref name="longest"/> (an edited save gets no more); null when there is none or it is over, which
    /// removes the key.
    /// </summary>
    public static double? ResumeCountdown(string key, double longest)
    {
        if (ReadUtc(key) is not { } end) return null;
        var left = (end - EffectiveNow).TotalSeconds;
        if (left > 0) return Math.Min(left, longest);
        Runtime.Store.DeleteKey(key);
        return null;
    }

    /// <summary>A countdown's time left as its button reads it, "m:ss", rounded up to the second.</summary>
    public static string MinutesSeconds(double seconds)
    {
        var whole = (int)Math.Ceiling(Math.Max(0, seconds));
        return string.Create(CultureInfo.InvariantCulture, $"{whole / 60}:{whole % 60:00}");
    }

    public static DateTime? ReadUtc(string key)
    {
        if (!Runtime.Store.HasKey(key)) return null;
        var text = Runtime.Store.GetString(key, "");
        if (DateTime.TryParseExact(text, UtcFormat, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var utc))
            return DateTime.SpecifyKind(utc, DateTimeKind.Utc);
        Runtime.Log.Warning("[OfflineClock]: the saved moment " + key + " \"" + Printable.Escape(text) + "\" could not be read; it is left out.");
        Runtime.Store.DeleteKey(key);
        return null;
    }

    public static string WriteUtc(DateTime utc) => utc.ToString(UtcFormat, CultureInfo.InvariantCulture);

    private static long Whole(DateTime t) => t.Ticks / TimeSpan.TicksPerSecond;
}
