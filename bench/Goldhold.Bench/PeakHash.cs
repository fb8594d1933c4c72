using Goldhold.Desktop;
using Goldhold.Engine;

namespace Goldhold.Bench;

/// <summary>
/// The state hash of the peak-load village after some steps at each size: two builds that print the same lines
/// played the same game, raider for raider (peak-hash 60,240).
/// </summary>
public static class PeakHash
{
    public static void Run(TextWriter output, int[] sizes, int steps)
    {
        foreach (var n in sizes)
        {
            var context = new EngineContext(new MemoryStore(), new Resources(Path.Combine(AppContext.BaseDirectory, "data")), new SeededRandom(1));
            Runtime.Current = context;
            Runtime.NewProcess();
            PeakLoad.PrepareSave(context.Store);
            GameSetup.Install(context);
            context.Screen.Width = 1280;
            context.Screen.Height = 720;
            context.Scenes.LoadNow(GameSetup.VillageScene);
            context.ReportPause(false);
            context.Loop.Frame(1f / 60f);
            PeakLoad.Attach(context.Scenes.Current!, n);
            context.Drawn = false;
            var line = new System.Text.StringBuilder();
            for (var i = 1; i <= steps; i++)
            {
                context.Loop.Frame(1f / 60f);
                if (i % (steps / 6) == 0) line.Append(System.Globalization.CultureInfo.InvariantCulture, $" {StateHash.Of(context).Current:x16}");
            }
            output.WriteLine($"peak-hash: {n,3} raiders, {steps} steps:{line}");
        }
    }
}
