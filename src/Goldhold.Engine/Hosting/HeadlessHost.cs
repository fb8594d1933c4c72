namespace Goldhold.Engine;

/// <summary>
/// Runs the engine with no window, a game step at a time; tests and simulations step it. The step is the game's
/// own (<see cref="GameTime.StepDelta"/>) unless a test of an engine part asks for another length.
/// </summary>
public sealed class HeadlessHost
{
    public const float DefaultFrameStep = 1f / 60f;

    public HeadlessHost(string? saveFolder = null, string? dataFolder = null, int seed = 1,
        float frameStep = DefaultFrameStep, IClock? clock = null, bool install = true)
    {
        Log = new Log();
        IKeyValueStore store = saveFolder == null ? new MemoryStore(Log) : new FileStore(saveFolder, Log, durable: false);
        var resources = new Resources(dataFolder ?? Path.Combine(AppContext.BaseDirectory, "data"));
        Context = new EngineContext(store, resources, new SeededRandom(seed), clock ?? new ManualClock(new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Local)), Log)
        {
            Drawn = false,
        };
        FrameStep = frameStep;
        if (install) Runtime.Current = Context;
    }

    public EngineContext Context { get; }
    public Log Log { get; }
    public float FrameStep { get; set; }
    public Scene Scene => Context.Scenes.Current ?? throw new InvalidOperationException("No scene is loaded.");
    public GameTime Time => Context.Time;

    /// <summary>Loads a scene now and reports "not paused" once, as a starting game does.</summary>
    public Scene Start(int sceneIndex, bool reportUnpaused = true)
    {
        Runtime.Current = Context;
        var scene = Context.Scenes.LoadNow(sceneIndex);
        if (reportUnpaused) Context.ReportPause(false);
        return scene;
    }

    public void Step() => Context.Loop.Step(FrameStep);

    /// <summary>One frame as a window runs it: the steps its real length holds, then the view when drawn.</summary>
    public void Frame(float realDelta) => Context.Loop.Frame(realDelta);

    public void StepFrames(int frames)
    {
        for (var i = 0; i < frames; i++) Step();
    }

    /// <summary>Runs frames until this many seconds of unscaled time have passed.</summary>
    public void RunSeconds(double seconds)
    {
        var frames = (int)Math.Ceiling(seconds / FrameStep - 1e-6);
        StepFrames(frames);
    }

    /// <summary>Steps until the condition holds; false when it did not within the bound.</summary>
    public bool RunUntil(Func<bool> condition, double maxSeconds)
    {
        var frames = (int)Math.Ceiling(maxSeconds / FrameStep);
        for (var i = 0; i < frames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    public void Pause(bool paused) => Context.ReportPause(paused);

    public void Quit()
    {
        Context.ReportQuit();
        Context.Store.Flush();
    }
}
