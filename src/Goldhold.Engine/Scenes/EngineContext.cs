namespace Goldhold.Engine;

/// <summary>Every engine service in one place; the host installs it, a test replaces it.</summary>
public sealed class EngineContext
{
    public EngineContext(IKeyValueStore? store = null, Resources? resources = null, IRandomSource? random = null,
        IClock? clock = null, Log? log = null)
    {
        Log = log ?? new Log();
        Store = store ?? new MemoryStore(Log);
        Resources = resources ?? new Resources(AppContext.BaseDirectory + "data");
        Random = random ?? new SeededRandom();
        Clock = clock ?? new SystemClock();
        Loop = new EngineLoop(this);
        Audio = new Audio(Time);
    }

    public GameTime Time { get; } = new();
    public SceneManager Scenes { get; } = new();
    public Log Log { get; }
    public IKeyValueStore Store { get; }
    public Resources Resources { get; }
    public IRandomSource Random { get; set; }
    public IClock Clock { get; set; }
    public InputState Input { get; } = new();
    public ScreenInfo Screen { get; } = new();
    public EngineLoop Loop { get; }
    /// <summary>The sounds; silent until a host gives it a device.</summary>
    public Audio Audio { get; }
    public bool Paused { get; private set; }

    /// <summary>
    /// Whether anything draws the scenes. A host that never draws (a headless run) sets it false before the first
    /// frame, and work that only serves the picture, such as posing limbs that carry nothing, may then be skipped;
    /// play is the same either way.
    /// </summary>
    public bool Drawn { get; set; } = true;

    /// <summary>The game's own state for this context: whatever the game puts here lives and dies with the context.</summary>
    public ServiceBag Services { get; } = new();

    /// <summary>Tells every active behaviour of the pause state (hosts report false once at start).</summary>
    public void ReportPause(bool paused)
    {
        Paused = paused;
        Scenes.Current?.Broadcast(b => b.OnPause(paused));
    }

    /// <summary>Tells every active behaviour that the application quits.</summary>
    public void ReportQuit() => Scenes.Current?.Broadcast(b => b.OnQuit());
}
