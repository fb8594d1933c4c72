using Goldhold.Desktop;
using Goldhold.Engine;

namespace Goldhold.Balance;

/// <summary>
/// Plays seeds headless, each from a fresh save kept in memory on an engine context of its own, with the local
/// clock moving with game time so a seed always plays the same game. Reports progress as game seconds, and
/// stops early when asked.
/// </summary>
public static class BalanceRunner
{
    public const float FrameStep = HeadlessRun.FrameStep;
    private const int FramesPerReport = 600;

    /// <summary>Null and a reason when the balance file cannot be used. The seed's context stays installed for the calling flow.</summary>
    public static (BalanceRun? Run, string? Problem) Play(BalanceOptions options, int seed, Action<double> progress, CancellationToken stop)
    {
        var log = new Log(keep: 200);
        var errors = new List<string>();
        log.Written += line =>
        {
            if (line.Level == LogLevel.Error && errors.Count < 20) errors.Add(line.Message);
        };
        var clock = new ManualClock(new DateTime(2026, 1, 1, 9, 0, 0, DateTimeKind.Local));
        // A new context is a new game: nothing carries over from the seed before or from a seed played beside it.
        var context = new EngineContext(new MemoryStore(), new Resources(options.DataDir), new SeededRandom(seed), clock, log);
        var host = new HeadlessHost(context, FrameStep) { ClockFollowsGameTime = true };
        GameSetup.Install(context);
        GameSetup.StartScene = GameSetup.VillageScene;
        var session = new AutoPlaySession(PurchasePolicies.Find(options.Policy)!) { MinLevelSeconds = options.MinLevelSeconds };
        GameSetup.Player = session;
        if (BalanceCheck.Check() is { } problem) return (null, problem);

        host.Start(GameSetup.StartScene);
        var frames = HeadlessHost.FramesFor(options.Hours * 3600, FrameStep);
        var played = host.Play(frames, () => stop.IsCancellationRequested, i =>
        {
            if (i % FramesPerReport == 0) progress(context.Time.TimeAsDouble);
        });
        progress(context.Time.TimeAsDouble);
        var run = new BalanceRun(seed, context.Time.TimeAsDouble, played < frames, session, log.ErrorCount, errors);
        GameSetup.Player = null;
        return (run, null);
    }

    /// <summary>
    /// Plays the seeds of one balance folder side by side (<see cref="BalancePlay.PlayAll"/>), each on its own
    /// context, and returns the runs in seed order: the same runs as playing them one after another.
    /// <paramref name="progress"/> hears the game seconds played so far over all seeds, one call at a time. A stop
    /// ends the seeds playing (each kept for what it played) and starts no more; the first problem in seed order
    /// is returned. <c>Last</c> is the last seed's context, for what reads the game after the runs (the price
    /// tables the plots draw): install it with <see cref="Runtime.Use"/>. <paramref name="threads"/> bounds how
    /// many seeds play at once (default: one per core).
    /// </summary>
    public static (IReadOnlyList<BalanceRun> Runs, string? Problem, EngineContext? Last) PlayMany(BalanceOptions options, IReadOnlyList<int> seeds,
        Action<double> progress, CancellationToken stop, int? threads = null)
    {
        var played = new double[seeds.Count];
        var gate = new object();
        var results = BalancePlay.PlayAll(seeds.Select((seed, k) => new PlayJob(0, options, seed)).ToList(), (k, seconds) =>
        {
            lock (gate)
            {
                played[k] = seconds;
                progress(played.Sum());
            }
        }, stop, threads);
        var runs = results.Where(r => r?.Run != null).Select(r => r!.Run!).ToList();
        return (runs, results.FirstOrDefault(r => r?.Problem != null)?.Problem, results.LastOrDefault(r => r?.Run != null)?.Context);
    }
}
