namespace Goldhold.Engine;

/// <summary>
/// Runs the engine with no window, a game step at a time: the one driver of every run that nothing draws (the
/// game's --headless run, the balance tool, the benchmarks and the tests). The step is the game's own
/// (<see cref="GameTime.StepDelta"/>) unless a test of an engine part asks for another length. Its context is
/// drawn by no one (<see cref="EngineContext.Drawn"/> false). Each host owns its context and installs it for the
/// flow that made it, so hosts on different threads run side by side without seeing each other.
/// </summary>
public sealed class HeadlessHost
{
    public const float DefaultFrameStep = 1f / 60f;

    /// <summary>The local time a host's own clock starts at.</summary>
    public static readonly DateTime DefaultStart = new(2026, 1, 1, 12, 0, 0, DateTimeKind.Local);

    /// <summary>A context of its own: the save in memory, or in <paramref name="saveFolder"/> (not synced to disk).</summary>
    public HeadlessHost(string? saveFolder = null, string? dataFolder = null, int seed = 1,
        float frameStep = DefaultFrameStep, IClock? clock = null, bool install = true)
        : this(NewContext(saveFolder, dataFolder, seed, clock), frameStep, install)
    {
    }

    /// <summary>Drives a context the caller built (its own store, clock and log); from here on nothing draws it.</summary>
    public HeadlessHost(EngineContext context, float frameStep = DefaultFrameStep, bool install = true)
    {
        Context = context;
        context.Drawn = false;
        FrameStep = frameStep;
        if (install) Runtime.Current = context;
    }

    public EngineContext Context { get; }
    public Log Log => Context.Log;
    public float FrameStep { get; set; }
    public Scene Scene => Context.Scenes.Current ?? throw new InvalidOperationException("No scene is loaded.");
    public GameTime Time => Context.Time;

    /// <summary>
    /// The context's <see cref="ManualClock"/> moves on by each frame's step, so the local time keeps pace with
    /// game time and a run plays the same whatever the wall clock does (the balance tool). Off: the clock moves
    /// only when told.
    /// </summary>
    public bool ClockFollowsGameTime { get; init; }

    /// <summary>Installs this host's context for the calling flow until the scope ends.</summary>
    public Runtime.Scope Use() => Runtime.Use(Context);

    /// <summary>Frames of <paramref name="frameStep"/> that cover <paramref name="seconds"/> (the last one may run past).</summary>
    public static long FramesFor(double seconds, float frameStep = DefaultFrameStep) => (long)Math.Ceiling(seconds / frameStep - 1e-6);

    /// <summary>Loads a scene now and reports "not paused" once, as a starting game does.</summary>
    public Scene Start(int sceneIndex, bool reportUnpaused = true)
    {
        Runtime.Current = Context;
        var scene = Context.Scenes.LoadNow(sceneIndex);
        if (reportUnpaused) Context.ReportPause(false);
        return scene;
    }

    /// <summary>One game step of <see cref="FrameStep"/>.</summary>
    public void Step()
    {
        Context.Loop.Step(FrameStep);
        FollowClock();
    }

    /// <summary>One frame as a window runs it: the steps its real length holds, then the view when drawn.</summary>
    public void Frame(float realDelta) => Context.Loop.Frame(realDelta);

    public void StepFrames(int frames)
    {
        for (var i = 0; i < frames; i++) Step();
    }

    /// <summary>Runs frames until this many seconds of unscaled time have passed.</summary>
    public void RunSeconds(double seconds) => StepFrames((int)FramesFor(seconds, FrameStep));

    /// <summary>
    /// Plays up to <paramref name="frames"/> frames of <see cref="FrameStep"/> (one step each, as a window frame of
    /// that length runs them), ending early when the game asks to quit or
    /// <paramref name="stop"/> says so (checked before each frame); <paramref name="afterFrame"/> hears each
    /// frame's index once it ran. Returns the frames played.
    /// </summary>
    public long Play(long frames, Func<bool>? stop = null, Action<long>? afterFrame = null)
    {
        long i = 0;
        for (; i < frames && !Context.Screen.QuitRequested && stop?.Invoke() != true; i++)
        {
            Context.Loop.Frame(FrameStep);
            FollowClock();
            afterFrame?.Invoke(i);
        }
        return i;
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

    /// <summary>Tells the game it quits and writes its save, as closing the game does.</summary>
    public void Quit()
    {
        Context.ReportQuit();
        Context.Store.Flush();
    }

    private void FollowClock()
    {
        if (ClockFollowsGameTime && Context.Clock is ManualClock clock) clock.Advance(TimeSpan.FromSeconds(FrameStep));
    }

    private static EngineContext NewContext(string? saveFolder, string? dataFolder, int seed, IClock? clock)
    {
        var log = new Log();
        IKeyValueStore store = saveFolder == null ? new MemoryStore(log) : new FileStore(saveFolder, log, durable: false);
        var resources = new Resources(dataFolder ?? Path.Combine(AppContext.BaseDirectory, "data"));
        return new EngineContext(store, resources, new SeededRandom(seed), clock ?? new ManualClock(DefaultStart), log);
    }
}
