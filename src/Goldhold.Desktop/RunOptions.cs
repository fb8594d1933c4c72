namespace Goldhold.Desktop;

/// <summary>What the command line asked for.</summary>
public sealed record RunOptions
{
    public int? Frames { get; init; }
    public string? Screenshot { get; init; }
    public bool Headless { get; init; }
    public double? Seconds { get; init; }
    public string SaveDir { get; init; } = DefaultSaveDir();
    public string DataDir { get; init; } = Path.Combine(AppContext.BaseDirectory, "data");
    public int? Seed { get; init; }
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public bool Fullscreen { get; init; }
    public string? Report { get; init; }
    public bool Autoplay { get; init; }
    public string AutoplayPolicy { get; init; } = PurchasePolicies.Default;
    /// <summary>Game seconds the built-in player stays in a level before Next level.</summary>
    public double MinLevelSeconds { get; init; }
    public int? Scene { get; init; }
    /// <summary>Frame cap; 0 uncapped, null the display's rate.</summary>
    public int? Fps { get; init; }
    /// <summary>Wait for the display's refresh before showing a frame.</summary>
    public bool VSync { get; init; } = true;
    /// <summary>The debug row and keys are there.</summary>
    public bool Debug { get; init; }
    /// <summary>Write the run's replay to this file at its end.</summary>
    public string? Record { get; init; }
    /// <summary>Play this replay back and check its hashes.</summary>
    public string? Replay { get; init; }
    /// <summary>Print what this replay holds, and exit.</summary>
    public string? ReplayInfo { get; init; }
    /// <summary>Print the state hash every this many steps.</summary>
    public int? HashEvery { get; init; }
    /// <summary>Reload the balance file when it changes on disk.</summary>
    public bool Watch { get; init; }

    /// <summary>Whether the window watches the balance file: asked for, or a debug run. A headless run never does.</summary>
    public bool WatchesBalance => !Headless && (Watch || Debug);

    /// <summary>$XDG_DATA_HOME/goldhold, else ~/.local/share/goldhold.</summary>
    public static string DefaultSaveDir()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var root = !string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(root, "goldhold");
    }
}
