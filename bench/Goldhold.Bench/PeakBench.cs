/*
 * Measures what the village costs at several raider counts, headless and drawn. Run chooses the
 * path from the options: --alloc-types and --separation print their figures and return, otherwise
 * a headless run comes first and then, unless --headless-only is given, the launches of the game
 * and the windowed blocks. Village builds the load for all of them from one seed and makes it
 * Runtime.Current. Window turns each size into a SceneResult, and Run derives the summary and the
 * optional JSON Report from that list. Peak memory is a high-water mark of the process, so the
 * headless figure has to be read before the window opens.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Goldhold.Desktop;
using Goldhold.Engine;
using Raylib_cs;

namespace Goldhold.Bench;

/// <summary>
/// The village at peak load: every worker, five archers, the hero and a crowd of raiders, drawn uncapped in
/// the real window against an empty window (clear and swap) in alternating blocks, so that both see the same
/// machine; then the same village headless for ten minutes of game time, the process's peak memory and the
/// game's time to its first frame.
/// </summary>
public static class PeakBench
{
    /// <summary>
    /// Ascending and distinct, like any list given with --sizes: Run takes the last as the biggest
    /// and divides by the difference between neighbours.
    /// </summary>
    public static readonly int[] Sizes = [10, 30, 60, 120, 240];
    /// <summary>
    /// The size of the plain headless run and of --alloc-types, and the row that the summary looks
    /// for.
    /// </summary>
    public const int PeakSize = 60;
    private const int Width = 1280, Height = 720;
    /// <summary>
    /// Six blocks of 100 frames give 600 samples a size, so p99 is the sorted sample at index 594,
    /// with five slower ones above it.
    /// </summary>
    private const int Blocks = 6, BlockFrames = 100, WarmFrames = 300;
    private const double HeadlessSeconds = 600;
    private static readonly JsonSerializerOptions JsonOptions = new() { WriteIndented = true, PropertyNamingPolicy = JsonNamingPolicy.CamelCase };

    public static void Run(TextWriter output, string[] args)
    {
        string? json = null;
        string? shots = null;
        var window = true;
        var sizes = Sizes;
        var sized = false;
        // An option with a value counts only when another argument follows it. Anything else is
        // passed over here, because the remaining switches are looked up later with Contains.
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--json" && i + 1 < args.Length) json = args[++i];
            else if (args[i] == "--headless-only") window = false;
            else if (args[i] == "--shots" && i + 1 < args.Length) shots = args[++i];
            else if (args[i] == "--sizes" && i + 1 < args.Length)
            {
                // Text that is not a whole number throws here, before anything is measured, so the
                // list holds at least one size.
                sizes = args[++i].Split(',').Select(int.Parse).ToArray();
                sized = true;
            }
        }

        if (args.Contains("--alloc-types"))
        {
            // What the steady state allocates, by type: the runtime samples one allocation about every 100 KB.
            var ctx = Village(PeakSize);
            // Ten seconds of game time go by before the listener exists, which keeps the
            // allocations of setting up out of the tally.
            for (var i = 0; i < 600; i++) ctx.Loop.Frame(1f / 60f);
            using var listener = new AllocationTypes();
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 36000; i++) ctx.Loop.Frame(1f / 60f);
            // Counts this thread's allocations only, over ten minutes of game time. The division
            // is between integers, so 35,000 bytes in 36,000 frames print as 0.
            output.WriteLine($"alloc: {(GC.GetAllocatedBytesForCurrentThread() - before) / 36000} B a frame");
            foreach (var (type, samples) in listener.Top(25)) output.WriteLine($"alloc: {samples,5} {type}");
            return;
        }

        if (args.Contains("--separation"))
        {
            foreach (var n in sizes) SeparationCost(output, n);
            return;
        }

        // Headless first, so the peak memory it reports is the game's and not the window's.
        // --window-only skips it, for quick turns on the drawing.
        var headless = args.Contains("--window-only") ? (Wall: 0.0, Speed: 0.0) : Headless(PeakSize, HeadlessSeconds);
        var headlessRss = PeakRssMb();
        // A wall time of 0 marks a run that was skipped. Otherwise 600 s of game time are 36,000
        // frames, so 1.8 s of wall time prints 333x and 50 us a frame.
        if (headless.Wall > 0)
            output.WriteLine($"peak: headless, {PeakSize} raiders, {HeadlessSeconds:F0} s of game time in {headless.Wall:F2} s: " +
                $"{headless.Speed:F0}x real time, {headless.Wall / (HeadlessSeconds * 60) * 1e6:F0} us a frame, peak RSS {headlessRss:F0} MB");
        // Headless with --sizes: every size, and where a raider step's time goes, system by system.
        if (!window && sized) HeadlessSizes(output, sizes);

        if (!window) return;
        var (first, gameRss) = FirstFrame();
        output.WriteLine(first is { } ms ? $"peak: game's first frame {ms:F0} ms after launch (median of 5 launches)" : "peak: game's first frame not reported");
        if (gameRss is { } gameMb) output.WriteLine($"peak: the game's own peak RSS {gameMb:F0} MB (its window, three frames of the village)");

        var scenes = new List<SceneResult>();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(0); // no vsync
        Raylib.InitWindow(Width, Height, "Goldhold peak bench");
        // Zero turns off raylib's own frame limiter as well; its waiting would otherwise be
        // counted in EndDrawing and so in the swap share.
        Raylib.SetTargetFPS(0);
        var renderer = new RaylibRenderer();
        renderer.Load();
        try
        {
            foreach (var n in sizes)
            {
                var r = Window(renderer, n, shots);
                scenes.Add(r);
                output.WriteLine($"peak: {n,3} raiders  p50 {r.P50Ms,6:F2}  p95 {r.P95Ms,6:F2}  p99 {r.P99Ms,6:F2} ms   " +
                    $"empty p50 {r.EmptyP50Ms:F2} p95 {r.EmptyP95Ms:F2} p99 {r.EmptyP99Ms:F2}   x{r.P50ToEmpty:F1} x{r.P95ToEmpty:F1} x{r.P99ToEmpty:F1}   " +
                    $"update {r.UpdateShare:P0} world {r.WorldShare:P0} ui {r.UiShare:P0} swap {r.SwapShare:P0}   " +
                    $"{r.AllocatedBytesPerFrame:F0} B/frame, {r.Gen0Collections} gen0 GCs in {r.Frames} frames   " +
                    $"{r.Drawn} models, {r.Triangles} triangles in {r.DrawCalls} calls ({r.Culled} out of view), {r.Particles} particles, {r.UiItems} ui items");
            }
        }
        finally
        {
            // Raylib resources need the window's graphics context, so Load comes after InitWindow
            // and Dispose before CloseWindow, also when a size throws.
            renderer.Dispose();
            Raylib.CloseWindow();
        }
        // The mark does not fall when the window closes, so this still covers the drawing, and the
        // headless part before it.
        var windowRss = PeakRssMb();

        // A --sizes list without PeakSize falls back on its last size.
        var peak = scenes.FirstOrDefault(s => s.Raiders == PeakSize) ?? scenes[^1];
        var biggest = scenes[^1];
        // One slope fitted through all the sizes hides a bend, so the cost of each added raider
        // between neighbours is printed beside it: p50 of 2.0 ms at 30 and 2.6 ms at 60 gives a
        // step of 0.0200. Steps that grow mean a cost that rises faster than the crowd.
        var perEnemy = Slope(scenes, s => s.P50Ms);
        var steps = new List<double>();
        for (var i = 1; i < scenes.Count; i++)
            steps.Add((scenes[i].P50Ms - scenes[i - 1].P50Ms) / (scenes[i].Raiders - scenes[i - 1].Raiders));
        output.WriteLine($"peak: {peak.Raiders} raiders p95 {peak.P95ToEmpty:F1}x empty; {biggest.Raiders} raiders {biggest.P95ToEmpty:F1}x; " +
            $"{perEnemy:F4} ms a raider (p50 fit); steps {string.Join(", ", steps.Select(s => s.ToString("F4", CultureInfo.InvariantCulture)))}");
        output.WriteLine($"peak: peak RSS {windowRss:F0} MB with the window");

        if (json != null)
        {
            // Each size has its own empty-window figures, so the report takes their median over
            // the sizes. The first-frame time and the game's memory stay null when no launch
            // reported them, and the headless speed is 0 when that run was skipped.
            var report = new Report
            {
                EmptyP50Ms = Median(scenes.Select(s => s.EmptyP50Ms)),
                EmptyP95Ms = Median(scenes.Select(s => s.EmptyP95Ms)),
                EmptyP99Ms = Median(scenes.Select(s => s.EmptyP99Ms)),
                PeakRaiders = peak.Raiders,
                PeakP50Ms = peak.P50Ms,
                PeakP95Ms = peak.P95Ms,
                PeakP99Ms = peak.P99Ms,
                PeakToEmptyP95 = peak.P95ToEmpty,
                MaxRaiders = biggest.Raiders,
                MaxToEmptyP95 = biggest.P95ToEmpty,
                MsPerEnemy = perEnemy,
                MsPerEnemySteps = steps.ToArray(),
                HeadlessGameSecondsPerWallSecond = headless.Speed,
                HeadlessPeakRssMb = headlessRss,
                WindowPeakRssMb = windowRss,
                FirstFrameMs = first,
                GamePeakRssMb = gameRss,
                Scenes = scenes.ToArray(),
            };
            File.WriteAllText(json, System.Text.Json.JsonSerializer.Serialize(report, JsonOptions));
            output.WriteLine($"peak: wrote {json}");
        }
    }

    /// <summary>
    /// Builds a village on a new context with an in-memory store and seed 1, so that runs of one
    /// size start alike. The order matters: the save is prepared before the scene loads, and the
    /// raiders are attached to the scene that LoadNow made current, after one frame of it. The new
    /// context replaces the previous one in Runtime.Current, so finish with one village before
    /// building the next.
    /// </summary>
    private static EngineContext Village(int raiders)
    {
        var context = new EngineContext(new MemoryStore(), new Resources(Path.Combine(AppContext.BaseDirectory, "data")), new SeededRandom(1));
        Runtime.Current = context;
        Runtime.NewProcess();
        PeakLoad.PrepareSave(context.Store);
        GameSetup.Install(context);
        context.Screen.Width = Width;
        context.Screen.Height = Height;
        context.Scenes.LoadNow(GameSetup.VillageScene);
        context.ReportPause(false);
        context.Loop.Frame(1f / 60f);
        PeakLoad.Attach(context.Scenes.Current!, raiders);
        return context;
    }

    private static void HeadlessSizes(TextWriter output, int[] sizes)
    {
        foreach (var n in sizes)
        {
            // This minute gives the JIT time to compile the hot paths before the run that counts;
            // its speed is printed to show the difference.
            var warm = Headless(n, 60);
            var (wall, speed) = Headless(n, HeadlessSeconds);
            var frames = HeadlessSeconds * 60;
            output.WriteLine($"peak: headless, {n,3} raiders: {speed:F0}x real time, {wall / frames * 1e6:F1} us a step (a 60 s warm-up first: {warm.Speed:F0}x)");
            // One more run with the raider systems timed (the clock costs a little itself).
            var profile = RaiderStore.Profile;
            // The profile is reached through the type and outlives each village, so it must be
            // cleared for every size.
            profile.Reset();
            profile.Clock = Stopwatch.GetTimestamp;
            var host = new HeadlessHost(Village(n));
            var context = host.Context;
            var steps = 60 * 60;
            host.Play(600);
            // Drops the ticks of the 600 warm-up steps, leaving only the steps timed below.
            profile.Reset();
            var store = RaiderStore.For(context.Scenes.Current!);
            // The crowd's plan counts and the separation's pair counts are running totals, so
            // their values are noted before the run and subtracted after it.
            var plans = store.Crowd.Plans;
            var bent = store.Crowd.BentPlans;
            var shared = store.Crowd.SharedPlans;
            store.Crowd.Times.Clock = Stopwatch.GetTimestamp;
            store.Crowd.Times.Reset();
            var separation = context.Scenes.Current!.Navigation.Steering.Separation;
            var (looked, touched) = (separation.Looked, separation.Touched);
            var t0 = Stopwatch.GetTimestamp();
            host.Play(steps);
            var all = Stopwatch.GetElapsedTime(t0).TotalMicroseconds / steps;
            // Both clocks go off again, so that the next size's plain runs do not pay for reading
            // them.
            profile.Clock = null;
            store.Crowd.Times.Clock = null;
            // Turns a tick total into microseconds a step: 7,200,000 ticks at 1 GHz are 7200 us,
            // which over 3600 steps is 2 us.
            double Us(long ticks) => ticks * 1e6 / Stopwatch.Frequency / steps;
            // Matched by index with the crowd's Times.Ticks, so the labels must keep the order of
            // that array.
            var walk = new[] { "path", "steer", "separate (with the agents)", "move" };
            var parts = string.Join(", ", RaiderProfile.Names.Select((name, k) => FormattableString.Invariant($"{name} {Us(profile.Ticks[k]):F2}"))
                .Concat(walk.Select((name, k) => FormattableString.Invariant($"{name} {Us(store.Crowd.Times.Ticks[k]):F2}"))));
            // The plan figures are averages over the steps, the bent and shared ones too: 900
            // plans in 3600 steps print 0.25. The separation part appears only if the cell lists
            // looked at some pair during the run.
            output.WriteLine(FormattableString.Invariant($"peak: headless, {n,3} raiders, us a step: {parts}; whole step {all:F1}; paths planned {(store.Crowd.Plans - plans) / (double)steps:F2} a step ({(store.Crowd.BentPlans - bent) / (double)steps:F2} round something, {(store.Crowd.SharedPlans - shared) / (double)steps:F2} of them shared){(separation.Looked > looked ? $"; separation (cell lists) looked at {(separation.Looked - looked) / (double)steps:F0} pairs a step, {(separation.Touched - touched) / (double)steps:F0} touching" : "")}"));
        }
    }

    // One crowd as the village at this size leaves it, separated again and again by each way, in turns.
    private static void SeparationCost(TextWriter output, int raiders)
    {
        var context = Village(raiders);
        context.Drawn = false;
        var separation = context.Scenes.Current!.Navigation.Steering.Separation;
        // Twenty seconds of game time move the crowd on from where it was attached.
        for (var i = 0; i < 1200; i++) context.Loop.Frame(1f / 60f);
        // Keep is on for a single frame, so Kept holds that frame's input and both ways are timed
        // on the same crowd.
        separation.Keep = true;
        context.Loop.Frame(1f / 60f);
        separation.Keep = false;
        var (at, radius, k) = separation.Kept;
        var maxR = radius.Max();
        // A cell is at least as wide as the largest diameter, so two circles that touch are never
        // more than one cell apart on either axis. A largest radius of 0.4 gives 0.8; one of 0.2
        // gives the floor of 0.5.
        var cell = MathF.Max(0.5f, maxR * 2f);
        var push = new System.Numerics.Vector2[at.Length];
        var ways = new (string Name, Action Run)[]
        {
            ("chained cells", () => new Separation { Exact = false }.ByCells(at, radius, maxR, cell, k, push)),
            ("cell lists", () => separation.ByCellLists(at, radius, maxR, cell, k, push)),
        };
        // Puts in a version that reuses one Separation, so that the timed runs do not include
        // constructing it.
        var chained = new Separation { Exact = false };
        ways[0] = ("chained cells", () => chained.ByCells(at, radius, maxR, cell, k, push));
        var best = new double[ways.Length];
        // Starting from the largest double lets the first round of each way set its best.
        Array.Fill(best, double.MaxValue);
        // Short rounds, many of them, in turns, past the JIT's tiers first: the best round of each is one that no
        // other process interrupted.
        const int Reps = 50, Rounds = 400;
        var warm = Stopwatch.StartNew();
        while (warm.Elapsed.TotalSeconds < 3)
            foreach (var way in ways) way.Run();
        // The ways alternate within a round, so a slow spell of the machine touches both. Each
        // runs 400 times 50, or 20,000 times.
        for (var round = 0; round < Rounds; round++)
            for (var w = 0; w < ways.Length; w++)
            {
                var t0 = Stopwatch.GetTimestamp();
                for (var r = 0; r < Reps; r++) ways[w].Run();
                best[w] = Math.Min(best[w], Stopwatch.GetElapsedTime(t0).TotalMicroseconds / Reps);
            }
        // The counters are running totals, so one extra untimed run between two readings gives the
        // pairs of a single pass, for the cell lists only.
        var (looked, touched) = (separation.Looked, separation.Touched);
        separation.ByCellLists(at, radius, maxR, cell, k, push);
        output.WriteLine(FormattableString.Invariant($"separation: {raiders,3} raiders, {at.Length} walkers, {separation.Looked - looked} pairs looked at, {separation.Touched - touched} touching: ") +
            string.Join(", ", ways.Select((w, i) => FormattableString.Invariant($"{w.Name} {best[i]:F2} us"))) + $" (best of {Rounds} rounds of {Reps})");
    }

    private static (double Wall, double Speed) Headless(int raiders, double seconds)
    {
        // Driven as the game's --headless run drives it: nothing draws.
        var host = new HeadlessHost(Village(raiders));
        // One second of game time passes before the clock starts, keeping the first steps after
        // setting up out of the figure.
        host.Play(60);
        var frames = (int)(seconds * 60);
        var start = Stopwatch.GetTimestamp();
        host.Play(frames);
        var wall = Stopwatch.GetElapsedTime(start).TotalSeconds;
        // Speed is game time over wall time: 600 s played in 2 s is 300.
        return (wall, seconds / wall);
    }

    private static SceneResult Window(RaylibRenderer renderer, int raiders, string? shots)
    {
        var context = Village(raiders);
        var scene = context.Scenes.Current!;
        // Steps and draws one frame. Neighbouring parts share a timestamp, so the four add up to
        // the whole frame without a gap. BeginDrawing and the clear count as world.
        void Frame(out long update, out long world, out long ui, out long swap)
        {
            var t0 = Stopwatch.GetTimestamp();
            context.Loop.Frame(1f / 60f);
            var t1 = Stopwatch.GetTimestamp();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(WorldRenderer.ToRaylib(scene.SkyColor));
            renderer.World.Draw(scene, Width, Height);
            var t2 = Stopwatch.GetTimestamp();
            renderer.Ui.Draw(scene);
            var t3 = Stopwatch.GetTimestamp();
            Raylib.EndDrawing();
            var t4 = Stopwatch.GetTimestamp();
            update = t1 - t0; world = t2 - t1; ui = t3 - t2; swap = t4 - t3;
        }
        // The baseline does the same begin, clear and swap as a game frame, with no update and
        // nothing drawn between.
        static long Empty()
        {
            var t0 = Stopwatch.GetTimestamp();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.SkyBlue);
            Raylib.EndDrawing();
            return Stopwatch.GetTimestamp() - t0;
        }

        for (var i = 0; i < WarmFrames; i++) { Frame(out _, out _, out _, out _); Empty(); }
        if (shots != null)
        {
            // The game steps by a fixed 1/60 s from a fixed seed, so this frame is the same in every run.
            Directory.CreateDirectory(shots);
            context.Loop.Frame(1f / 60f);
            Raylib.BeginDrawing();
            renderer.Draw(scene, Width, Height);
            // Raylib queues its drawing, so the batch is flushed before the screen is read;
            // without this the last things drawn could be missing from the image. Reading also has
            // to come before EndDrawing swaps the buffers.
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            Raylib.ExportImage(image, Path.Combine(shots, $"peak-{raiders}.png"));
            Raylib.UnloadImage(image);
            Raylib.EndDrawing();
        }

        var total = Blocks * BlockFrames;
        // Both arrays are made before the byte count starts, so they do not show up as the game's
        // allocations.
        var frameTimes = new double[total];
        var emptyTimes = new double[total];
        long sumUpdate = 0, sumWorld = 0, sumUi = 0, sumSwap = 0;
        // Collections are counted over the whole alternation, empty blocks included, while bytes
        // are counted around the game's frames only.
        var gcBefore = GC.CollectionCount(0);
        long allocated = 0;
        var k = 0;
        for (var b = 0; b < Blocks; b++)
        {
            // The empty block comes first in each pair. Sample 5 of block 2 lands at index 205;
            // the game's frames reach the same places through k, which runs on across the blocks.
            for (var i = 0; i < BlockFrames; i++) emptyTimes[b * BlockFrames + i] = Ms(Empty());
            var bytes = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < BlockFrames; i++, k++)
            {
                Frame(out var u, out var w, out var ui, out var s);
                sumUpdate += u; sumWorld += w; sumUi += ui; sumSwap += s;
                frameTimes[k] = Ms(u + w + ui + s);
            }
            allocated += GC.GetAllocatedBytesForCurrentThread() - bytes;
        }
        var gcs = GC.CollectionCount(0) - gcBefore;
        // A double, so the shares below are fractions that add up to 1 and not integer divisions.
        double all = sumUpdate + sumWorld + sumUi + sumSwap;
        // Pct indexes straight into the array and needs it ascending.
        Array.Sort(frameTimes);
        Array.Sort(emptyTimes);
        // Times and shares cover all the measured frames, but the renderer's counts are those left
        // by its last frame, and LiveRaiders is the count at the end.
        var r = new SceneResult
        {
            Raiders = raiders,
            Frames = total,
            P50Ms = Pct(frameTimes, 0.50), P95Ms = Pct(frameTimes, 0.95), P99Ms = Pct(frameTimes, 0.99),
            EmptyP50Ms = Pct(emptyTimes, 0.50), EmptyP95Ms = Pct(emptyTimes, 0.95), EmptyP99Ms = Pct(emptyTimes, 0.99),
            UpdateShare = sumUpdate / all, WorldShare = sumWorld / all, UiShare = sumUi / all, SwapShare = sumSwap / all,
            AllocatedBytesPerFrame = allocated / (double)total,
            Gen0Collections = gcs,
            Drawn = renderer.World.DrawnLastFrame,
            DrawCalls = renderer.World.DrawCalls,
            Triangles = renderer.World.Triangles,
            Culled = renderer.World.CulledLastFrame,
            Particles = renderer.World.ParticlesLastFrame,
            UiItems = renderer.Ui.DrawnLastFrame,
            LiveRaiders = EnemyManager.Count,
        };
        // Each percentile is set against the same percentile of the empty window: a p95 of 4.0 ms
        // over 0.5 ms is 8x. An object initializer cannot read its own properties, so this follows
        // it.
        r.P50ToEmpty = r.P50Ms / r.EmptyP50Ms;
        r.P95ToEmpty = r.P95Ms / r.EmptyP95Ms;
        r.P99ToEmpty = r.P99Ms / r.EmptyP99Ms;
        // Tells this village's behaviours to quit before the caller builds the next one.
        context.Scenes.Current?.Broadcast(b => b.OnQuit());
        return r;
    }

    /// <summary>
    /// Launches the game for a few frames, five times, and reads from its log the time to its first frame (the
    /// median of the launches: one launch moves by tens of milliseconds) and its peak memory (the most of them).
    /// </summary>
    private static (double? Ms, double? PeakRssMb) FirstFrame()
    {
        var exe = Path.Combine(AppContext.BaseDirectory, "goldhold");
        // Without the game beside the benchmark or a display to open it on, both figures are null
        // and Run says that the frame was not reported.
        if (!File.Exists(exe) || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return (null, null);
        var times = new List<double>();
        double? rss = null;
        for (var launch = 0; launch < 5; launch++)
        {
            // Each launch gets an empty save folder of its own, so none starts from what an
            // earlier one saved.
            var save = Directory.CreateTempSubdirectory("goldhold-bench-");
            try
            {
                var info = new ProcessStartInfo(exe) { RedirectStandardError = true, RedirectStandardOutput = true };
                foreach (var a in new[] { "--frames", "3", "--save-dir", save.FullName }) info.ArgumentList.Add(a);
                info.Environment["GOLDHOLD_LOG"] = "1";
                using var p = Process.Start(info)!;
                // Errors are read in the background while the output is drained here. Reading one
                // pipe to its end before the other could hang, with the game blocked on the full
                // one.
                var err = p.StandardError.ReadToEndAsync();
                p.StandardOutput.ReadToEnd();
                p.WaitForExit();
                foreach (var line in err.Result.Split('\n'))
                {
                    if (After(line, "First frame drawn ") is { } ms) times.Add(ms);
                    if (After(line, "Peak resident memory ") is { } mb) rss = Math.Max(rss ?? 0, mb);
                }
            }
            finally { save.Delete(true); }
        }
        return (times.Count == 0 ? null : Median(times), rss);
    }

    /// <summary>The number that follows <paramref name="marker"/> in a log line, if the line has it.</summary>
    private static double? After(string line, string marker)
    {
        var at = line.IndexOf(marker, StringComparison.Ordinal);
        if (at < 0) return null;
        // The marker ends in a space, so the number is the text up to the next one: "First frame
        // drawn 412 ms" gives 412. Text there that is no number gives null, as a missing marker
        // does.
        var rest = line[(at + marker.Length)..].Split(' ')[0];
        return double.TryParse(rest, CultureInfo.InvariantCulture, out var v) ? v : null;
    }

    private static double PeakRssMb()
    {
        using var self = Process.GetCurrentProcess();
        return self.PeakWorkingSet64 / (1024.0 * 1024.0);
    }

    private static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

    /// <summary>
    /// Takes a sample as it is, without interpolating, from an ascending array that is not empty.
    /// With 600 samples 0.95 picks index 570, and the Min keeps a q of 1 on the last one.
    /// </summary>
    private static double Pct(double[] sorted, double q) => sorted[Math.Min(sorted.Length - 1, (int)(q * sorted.Length))];

    /// <summary>
    /// An even count takes the upper of the two middle values, so 1, 2, 3, 4 gives 3; no values
    /// give 0.
    /// </summary>
    private static double Median(IEnumerable<double> values)
    {
        var a = values.OrderBy(v => v).ToArray();
        return a.Length == 0 ? 0 : a[a.Length / 2];
    }

    /// <summary>Least-squares slope of a figure against the raider count.</summary>
    private static double Slope(List<SceneResult> scenes, Func<SceneResult, double> y)
    {
        // One size has no spread and would divide zero by zero. With 1.0 ms at 10 raiders and 1.4
        // ms at 30 the sums are 4 and 200, a slope of 0.02 ms a raider.
        if (scenes.Count < 2) return 0;
        var mx = scenes.Average(s => (double)s.Raiders);
        var my = scenes.Average(y);
        var num = scenes.Sum(s => (s.Raiders - mx) * (y(s) - my));
        var den = scenes.Sum(s => (s.Raiders - mx) * (s.Raiders - mx));
        return num / den;
    }

    /// <summary>
    /// The figures of one size. Times are in milliseconds, shares are fractions of the game's
    /// frame, and the property names, in camel case, become the keys of the JSON.
    /// </summary>
    public sealed class SceneResult
    {
        public int Raiders { get; set; }
        public int Frames { get; set; }
        public double P50Ms { get; set; }
        public double P95Ms { get; set; }
        public double P99Ms { get; set; }
        public double EmptyP50Ms { get; set; }
        public double EmptyP95Ms { get; set; }
        public double EmptyP99Ms { get; set; }
        public double P50ToEmpty { get; set; }
        public double P95ToEmpty { get; set; }
        public double P99ToEmpty { get; set; }
        public double UpdateShare { get; set; }
        public double WorldShare { get; set; }
        public double UiShare { get; set; }
        public double SwapShare { get; set; }
        public double AllocatedBytesPerFrame { get; set; }
        public int Gen0Collections { get; set; }
        public int Drawn { get; set; }
        public int DrawCalls { get; set; }
        public int Triangles { get; set; }
        public int Culled { get; set; }
        public int Particles { get; set; }
        public int UiItems { get; set; }
        /// <summary>
        /// Can differ from Raiders, which is the number asked for.
        /// </summary>
        public int LiveRaiders { get; set; }
    }

    /// <summary>
    /// What --json writes: the peak and the biggest size picked out, with the full list in Scenes.
    /// Renaming a property changes the key that a reader of the file sees.
    /// </summary>
    public sealed class Report
    {
        public double EmptyP50Ms { get; set; }
        public double EmptyP95Ms { get; set; }
        public double EmptyP99Ms { get; set; }
        public int PeakRaiders { get; set; }
        public double PeakP50Ms { get; set; }
        public double PeakP95Ms { get; set; }
        public double PeakP99Ms { get; set; }
        public double PeakToEmptyP95 { get; set; }
        public int MaxRaiders { get; set; }
        public double MaxToEmptyP95 { get; set; }
        public double MsPerEnemy { get; set; }
        public double[] MsPerEnemySteps { get; set; } = [];
        public double HeadlessGameSecondsPerWallSecond { get; set; }
        public double HeadlessPeakRssMb { get; set; }
        public double WindowPeakRssMb { get; set; }
        public double? FirstFrameMs { get; set; }
        public double? GamePeakRssMb { get; set; }
        public SceneResult[] Scenes { get; set; } = [];
    }
}
