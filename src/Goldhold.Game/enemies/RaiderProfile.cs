using Goldhold.Engine;

/// <summary>Wall time of each raider system, summed while a clock is set (the bench sets one).</summary>
public sealed class RaiderProfile() : PassTimes(Count)
{
    public const int Sync = 0, Punch = 1, Struck = 2, Place = 3, Pose = 4, Think = 5, View = 6, Count = 7;
    public static readonly string[] Names = ["sync", "punch", "struck", "place", "pose", "think", "view"];
}
