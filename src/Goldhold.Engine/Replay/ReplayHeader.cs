namespace Goldhold.Engine;

/// <summary>How a recorded game started, and how far the recording goes.</summary>
public sealed class ReplayHeader
{
    /// <summary>The game's version that wrote it (informative).</summary>
    public string Game { get; set; } = "";
    public int Seed { get; set; }
    /// <summary>Which state hash the hashes are: a game that hashes differently cannot compare them.</summary>
    public int HashVersion { get; set; }
    /// <summary>SHA-256 of the balance file the game played with, lower-case hex.</summary>
    public string BalanceSha256 { get; set; } = "";
    /// <summary>The run's options that change play (the built-in player and its policy, debug ...), by name.</summary>
    public Dictionary<string, string> Flags { get; } = new(StringComparer.Ordinal);
    /// <summary>The wall clock as the game started: milliseconds since 0001-01-01 UTC, and the zone's offset.</summary>
    public long StartUtcMilliseconds { get; set; }
    public int StartOffsetSeconds { get; set; }
    /// <summary>The screen the scene was built for (the first step's).</summary>
    public int ScreenWidth { get; set; } = 1280;
    public int ScreenHeight { get; set; } = 720;
    /// <summary>Every key of the save as the game started: int, float or string values.</summary>
    public List<KeyValuePair<string, object>> Save { get; } = new();
    /// <summary>The last step the recording covers; its record carries the hash.</summary>
    public long Steps { get; set; }
    public ulong FinalHash { get; set; }
    /// <summary>Set when the recording ended before the run (its size cap, a balance reload): the replay ends here.</summary>
    public long? EndedEarlyAt { get; set; }
    /// <summary>Why it ended early, for a reader.</summary>
    public string? EndReason { get; set; }
}
