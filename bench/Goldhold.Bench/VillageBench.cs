using System.Diagnostics;
using Goldhold.Engine;
using Managers;

namespace Goldhold.Bench;

/// <summary>Ten minutes of game time in the village with eight collectors, as a multiple of real time.</summary>
public static class VillageBench
{
    public const double GameSeconds = 600;

    public static void Run(TextWriter output)
    {
        var host = Start(8);
        host.RunSeconds(1);
        var start = Stopwatch.GetTimestamp();
        host.RunSeconds(GameSeconds);
        var wall = Stopwatch.GetElapsedTime(start).TotalSeconds;
        output.WriteLine($"village: {GameSeconds:F0} s of game time with 8 collectors in {wall:F2} s ({GameSeconds / wall:F0}x real time, {wall / (GameSeconds * 60) * 1e6:F0} us a frame)");
    }

    /// <summary>A headless village whose save holds this many collectors.</summary>
    public static HeadlessHost Start(int collectors)
    {
        var host = new HeadlessHost(dataFolder: Path.Combine(AppContext.BaseDirectory, "data"));
        Runtime.NewProcess();
        host.Context.Store.SetInt(SaveManager.COLLECTORS_COUNT, collectors);
        GameSetup.Install(host.Context);
        host.Start(GameSetup.VillageScene);
        return host;
    }
}
