namespace Goldhold.Engine;

/// <summary>Wall time of each part of a pass, summed while a <see cref="Clock"/> is set (for measuring).</summary>
public class PassTimes(int parts)
{
    /// <summary>A tick counter (the bench's); none: nothing is measured.</summary>
    public Func<long>? Clock { get; set; }

    public long[] Ticks { get; } = new long[parts];

    public long Start() => Clock?.Invoke() ?? 0;

    public long Lap(int part, long t0)
    {
        if (Clock is not { } clock) return 0;
        var t1 = clock();
        Ticks[part] += t1 - t0;
        return t1;
    }

    public void Reset() => Array.Clear(Ticks);
}
