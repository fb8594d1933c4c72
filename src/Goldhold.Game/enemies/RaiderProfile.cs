/// <summary>Wall time of each raider system, summed while a <see cref="Clock"/> is set (the bench sets one).</summary>
public sealed class RaiderProfile
{
    /// <summary>A tick counter (the bench's); none: nothing is measured.</summary>
    public Func<long>? Clock { get; set; }

    public const int Sync = 0, Punch = 1, Struck = 2, Place = 3, Pose = 4, Think = 5, View = 6, Count = 7;
    public static readonly string[] Names = ["sync", "punch", "struck", "place", "pose", "think", "view"];
    public readonly long[] Ticks = new long[Count];

    public long Start() => Clock?.Invoke() ?? 0;

    public long Lap(int system, long t0)
    {
        if (Clock is not { } clock) return 0;
        var t1 = clock();
        Ticks[system] += t1 - t0;
        return t1;
    }

    public void Reset() => Array.Clear(Ticks);
}
