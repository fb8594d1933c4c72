using Goldhold.Engine;
using Goldhold.Showcase;

namespace Goldhold.Desktop;

/// <summary>Builds the engine context for a run and hands it to the window or the headless loop.</summary>
public static class GameRunner
{
    public static int Run(RunOptions options)
    {
        try
        {
            var log = new Log();
            log.Written += line =>
            {
                if (line.Level != LogLevel.Info || Environment.GetEnvironmentVariable("GOLDHOLD_LOG") == "1")
                    Console.Error.WriteLine(line.ToString());
            };
            if (!Directory.Exists(options.DataDir))
                return Fail($"Data folder {options.DataDir} does not exist.");
            // A replay plays from its own starting save in memory: it never opens, locks or writes the player's.
            (ReplayHeader Header, List<ReplayRecord> Records)? replay = null;
            if (options.Replay is { } replayPath)
            {
                replay = ReplaySession.Load(replayPath, options.DataDir);
                if (replay == null) return CommandLine.RunFailure;
                options = ReplaySession.ReplayOptions(options, replay.Value.Header);
            }
            // Held until the run returns; before the store reads, since a damaged file is moved aside then.
            using var folderLock = replay == null ? SaveFolderLock.Take(options.SaveDir) : null;
            if (folderLock?.InUse is { } inUse)
                return Fail(inUse);
            IKeyValueStore store;
            FileStore? files = null;
            if (replay is { } r)
                store = ReplaySession.ReplayStore(r.Header, log);
            else
            {
                // The frequent saves are written behind the game; the pause, the quit and a new level flush at once.
                files = new FileStore(options.SaveDir, log, saveDelay: FileStore.GameSaveDelay);
                // Found now rather than at the first save, before anything is played.
                if (files.CheckWritable() is { } unwritable)
                    return Fail(unwritable);
                if (folderLock?.Problem is { } unlocked)
                    return Fail(unlocked);
                if (files.CheckReadable() is { } unreadable)
                    return Fail(unreadable);
                store = files;
            }
            // Read once as each step starts, so a step sees one moment and a replay can give it the same.
            var clock = replay is { } played
                ? new LatchedClock(played.Header.StartUtcMilliseconds, played.Header.StartOffsetSeconds)
                : new LatchedClock(new SystemClock());
            // Every game has a seed, so that its replay can start the same.
            var seed = options.Seed ?? Random.Shared.Next();
            // With no window nothing is drawn, so what only serves the eye (a raider's arms and shield) is skipped.
            var context = new EngineContext(store, new Resources(options.DataDir), new SeededRandom(seed), clock, log) { Drawn = !options.Headless };
            Runtime.Current = context;
            var startSave = new Dictionary<string, object>(store.Snapshot(), StringComparer.Ordinal);
            GameSetup.Install(context);
            ShowcaseScene.Register(context);
            GameSetup.Debug = options.Debug;
            GameSetup.Player = options.Autoplay
                ? new AutoPlaySession(PurchasePolicies.Find(options.AutoplayPolicy)!) { MinLevelSeconds = options.MinLevelSeconds }
                : null;
            if (options.Scene is { } scene)
            {
                if (!context.Scenes.IsRegistered(scene)) return Fail($"There is no scene {scene}.");
                GameSetup.StartScene = scene;
            }

            using var session = ReplaySession.Start(context, options, clock, seed, startSave, replay);
            // The game never starts on half-built tables: the window explains, headless fails.
            try
            {
                if (options.Headless)
                {
                    if (BalanceCheck.Check() is { } problem) return Fail(problem);
                    // The scene is built for the screen the recording's was.
                    context.Screen.Width = options.Width;
                    context.Screen.Height = options.Height;
                    return session.Finish(HeadlessRun.Run(context, options));
                }
                // Reading the file costs about as long as opening the window, so the two overlap; the window waits
                // for the answer before it draws anything.
                var check = Task.Run(BalanceCheck.Check);
                // A replay plays by the recorded balance only: it never reloads the file.
                using var watch = options.WatchesBalance && replay == null ? BalanceWatch.Start(context) : null;
                return session.Finish(new DesktopHost(context, options, session).Run(check));
            }
            finally
            {
                // Before the folder's lock goes: the writer's thread ends here, after its last write.
                files?.Stop();
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or InvalidOperationException)
        {
            return Fail(e.Message);
        }
    }

    /// <summary>After the last save of a run: a save that could not be written is a failed run.</summary>
    internal static int Finish(EngineContext context) =>
        context.Store is FileStore { FlushProblem: { } problem } store
            ? Fail($"The save {store.MainPath} could not be written: {problem}")
            : 0;

    internal static int Fail(string message)
    {
        Console.Error.WriteLine($"goldhold: {message}");
        return CommandLine.RunFailure;
    }
}
