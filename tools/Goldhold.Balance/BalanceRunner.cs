using Goldhold.Desktop;
using Goldhold.Engine;

namespace Goldhold.Balance;

/// <summary>
/// Plays one seed headless from a fresh save kept in memory, with the local clock moving with game time
/// so a seed always plays the same game. Reports progress as game seconds, and stops early when asked.
/// </summary>
public static class BalanceRunner
{
    public const float FrameStep = HeadlessRun.FrameStep;
    private const int FramesPerReport = 600;

    /// <summary>Null and a reason when the balance file cannot be used.</summary>
    public static (BalanceRun? Run, string? Problem) Play(BalanceOptions options, int seed, Action<double> progress, CancellationToken stop)
    {
        var log = new Log(keep: 200);
        var errors = new List<string>();
        log.Written += line =>
        {
            if (line.Level == LogLevel.Error && errors.Count < 20) errors.Add(line.Message);
        };
        var clock = new ManualClock(new DateTime(2026, 1, 1, 9, 0, 0, DateTimeKind.Local));
        // Nothing is drawn: no view phase runs (no layout, camera or poses for no one), as in the game's headless run.
        var context = new EngineContext(new MemoryStore(), new Resources(options.DataDir), new SeededRandom(seed), clock, log) { Drawn = false };
        Runtime.Current = context;
        // Every run starts as a new program would: no static state from the seed before.
        Runtime.NewProcess();
        GameSetup.Install(context);
        GameSetup.StartScene = GameSetup.VillageScene;
        var session = new AutoPlaySession(PurchasePolicies.Find(options.Policy)!) { MinLevelSeconds = options.MinLevelSeconds };
        GameSetup.Player = session;
        if (BalanceCheck.Check() is { } problem) return (null, problem);

        context.Scenes.LoadNow(GameSetup.StartScene);
        context.ReportPause(false);
        var frames = (long)Math.Ceiling(options.Hours * 3600 / FrameStep - 1e-6);
        var step = TimeSpan.FromSeconds(FrameStep);
        long i = 0;
        for (; i < frames && !stop.IsCancellationRequested && !context.Screen.QuitRequested; i++)
        {
            context.Loop.Frame(FrameStep);
            clock.Advance(step);
            if (i % FramesPerReport == 0) progress(context.Time.TimeAsDouble);
        }
        progress(context.Time.TimeAsDouble);
        var run = new BalanceRun(seed, context.Time.TimeAsDouble, i < frames, session, log.ErrorCount, errors);
        GameSetup.Player = null;
        return (run, null);
    }
}
