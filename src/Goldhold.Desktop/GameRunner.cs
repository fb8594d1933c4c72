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
            // Held until the run returns; before the store reads, since a damaged file is moved aside then.
            using var folderLock = SaveFolderLock.Take(options.SaveDir);
            if (folderLock.InUse is { } inUse)
                return Fail(inUse);
            // The frequent saves are written behind the game; the pause, the quit and a new level flush at once.
            var store = new FileStore(options.SaveDir, log, saveDelay: FileStore.GameSaveDelay);
            // Found now rather than at the first save, before anything is played.
            if (store.CheckWritable() is { } unwritable)
                return Fail(unwritable);
            if (folderLock.Problem is { } unlocked)
                return Fail(unlocked);
            if (store.CheckReadable() is { } unreadable)
                return Fail(unreadable);
            var clock = new SystemClock();
            // With no window nothing is drawn, so what only serves the eye (a raider's arms and shield) is skipped.
            var context = new EngineContext(store, new Resources(options.DataDir), new SeededRandom(options.Seed), clock, log) { Drawn = !options.Headless };
            Runtime.Current = context;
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

            // The game never starts on half-built tables: the window explains, headless fails.
            try
            {
                if (options.Headless)
                    return BalanceCheck.Check() is { } problem ? Fail(problem) : HeadlessRun.Run(context, options);
                // Reading the file costs about as long as opening the window, so the two overlap; the window waits
                // for the answer before it draws anything.
                var check = Task.Run(BalanceCheck.Check);
                using var watch = options.WatchesBalance ? BalanceWatch.Start(context) : null;
                return new DesktopHost(context, options).Run(check);
            }
            finally
            {
                // Before the folder's lock goes: the writer's thread ends here, after its last write.
                store.Stop();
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
