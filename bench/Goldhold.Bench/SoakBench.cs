/*
 * Looks for leaks by letting an AutoPlaySession play the village headless, an hour of game time at
 * a turn. Run installs the game and the player before it starts the scene, then after each hour
 * forces a collection and records a row of counts and memory. CountNodes walks the scene tree and
 * CountListeners reads delegate fields by reflection. The closing line compares the first row with
 * the last, and the save folder is deleted even when the run throws.
 */
using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using Goldhold.Engine;

namespace Goldhold.Bench;

/// <summary>
/// The built-in player plays the village headless for many hours of game time (24 by default) on a real
/// save folder. Every hour it counts the log's error lines, the scene's objects, the listeners of the
/// game's events and the memory; a leak shows as a figure that keeps growing from hour 1.
/// </summary>
public static class SoakBench
{
    public const double DefaultHours = 24;

    private sealed record Hour(int H, double Wall, int Nodes, int Listeners, double HeapMb, double PeakMb, int Errors, int Level, int Purchases);

    public static int Run(TextWriter output, double hours = DefaultHours)
    {
        // The random part of the name gives each run an empty folder, so no earlier save is picked
        // up.
        var save = Path.Combine(Path.GetTempPath(), "goldhold-soak-" + Guid.NewGuid().ToString("N"));
        try
        {
            var host = new HeadlessHost(save, Path.Combine(AppContext.BaseDirectory, "data"));
            Runtime.NewProcess();
            GameSetup.Install(host.Context);
            var session = new AutoPlaySession(new PaybackPolicy());
            GameSetup.Player = session;
            host.Start(GameSetup.VillageScene);

            output.WriteLine($"soak: {hours:0.##} h of game time with the built-in player ({session.Policy.Name}), save in {save}");
            output.WriteLine(" hour   wall s   objects  listeners  heap MB  peak MB  errors  level  purchases");
            var rows = new List<Hour>();
            var start = Stopwatch.GetTimestamp();
            var clock = (ManualClock)host.Context.Clock;
            // A part hour gets a shorter turn: 1.5 hours make two rows, of 3600 and 1800 s. Hours
            // must be above zero, as the summary needs a first row.
            for (var h = 1; h <= Math.Ceiling(hours); h++)
            {
                var seconds = Math.Min(3600, hours * 3600 - (h - 1) * 3600);
                host.RunSeconds(seconds);
                // The host's clock is a manual one, moved on by the same time once the hour has
                // been played.
                clock.Advance(TimeSpan.FromSeconds(seconds));
                GC.Collect();
                // Objects with finalizers are freed only by a collection after those have run,
                // hence the second one; the heap figure then shows what is still held.
                GC.WaitForPendingFinalizers();
                GC.Collect();
                using var process = Process.GetCurrentProcess();
                var row = new Hour(h, Stopwatch.GetElapsedTime(start).TotalSeconds, CountNodes(host.Scene), CountListeners(host.Context),
                    GC.GetTotalMemory(false) / 1048576.0, process.PeakWorkingSet64 / 1048576.0, host.Log.ErrorCount, session.Level, session.Purchases.Count);
                rows.Add(row);
                output.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0,5} {1,8:0} {2,9} {3,10} {4,8:0.0} {5,8:0.0} {6,7} {7,6} {8,10}",
                    row.H, row.Wall, row.Nodes, row.Listeners, row.HeapMb, row.PeakMb, row.Errors, row.Level, row.Purchases));
            }
            host.Quit();

            var first = rows[0];
            var last = rows[^1];
            output.WriteLine(string.Format(CultureInfo.InvariantCulture,
                "soak: {0:0} s wall for {1:0.##} game h ({2:0}x real time); hour 1 vs hour {3}: objects {4} vs {5}, listeners {6} vs {7}, heap {8:0.0} vs {9:0.0} MB, peak {10:0.0} vs {11:0.0} MB ({12:+0.0;-0.0} %), errors {13}",
                last.Wall, hours, hours * 3600 / last.Wall, last.H, first.Nodes, last.Nodes, first.Listeners, last.Listeners,
                first.HeapMb, last.HeapMb, first.PeakMb, last.PeakMb, (last.PeakMb / first.PeakMb - 1) * 100, last.Errors));
            foreach (var line in host.Log.Lines.Where(l => l.Level == LogLevel.Error).Take(10)) output.WriteLine("error: " + line.Message);
            return 0;
        }
        finally
        {
            try { Directory.Delete(save, true); } catch (IOException) { }
        }
    }

    private static int CountNodes(Scene scene)
    {
        var n = 0;
        // An explicit stack instead of recursion, so a deep tree cannot overflow the call stack.
        var stack = new Stack<SceneNode>(scene.Roots);
        while (stack.Count > 0)
        {
            var node = stack.Pop();
            n++;
            foreach (var c in node.Children) stack.Push(c);
        }
        return n;
    }

    // The game's events are delegate fields of its session (and any static ones left); their invocation lists are the listeners.
    private static int CountListeners(EngineContext context)
    {
        var n = 0;
        var session = GameSession.Of(context);
        // A field-like event keeps its listeners in a private delegate field, so non-public fields
        // are read too. An event without listeners is null and fails the type test.
        foreach (var field in typeof(GameSession).GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
            if (typeof(Delegate).IsAssignableFrom(field.FieldType) && field.GetValue(session) is Delegate d)
                n += d.GetInvocationList().Length;
        // Generic type definitions are passed over, because a static field has no value to read
        // until the type arguments are known.
        foreach (var type in typeof(GameSetup).Assembly.GetTypes())
            foreach (var field in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
                if (typeof(Delegate).IsAssignableFrom(field.FieldType) && !type.IsGenericTypeDefinition && field.GetValue(null) is Delegate d)
                    n += d.GetInvocationList().Length;
        return n;
    }
}
