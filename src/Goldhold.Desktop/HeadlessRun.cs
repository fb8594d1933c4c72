/*
 * Plays a scene for a set stretch of game time without a window, then quits the host, writes a
 * report if asked and settles the exit code.
 */
using Goldhold.Engine;

namespace Goldhold.Desktop;

/// <summary>Runs game time with no window, as fast as the machine allows.</summary>
public static class HeadlessRun
{
    public const float FrameStep = HeadlessHost.DefaultFrameStep;

    public static int Run(EngineContext context, RunOptions options)
    {
        using var signals = new QuitSignals();
        var host = new HeadlessHost(context, FrameStep);
        host.Start(GameSetup.StartScene);
        // Sixty seconds unless told otherwise; a quit signal can stop it sooner.
        host.Play(HeadlessHost.FramesFor(options.Seconds ?? 60, FrameStep), () => signals.Received);
        host.Quit();
        if (options.Report != null)
        {
            var path = Path.GetFullPath(options.Report);
            var dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            File.WriteAllText(path, GameReport.Build(context, context.Time.TimeAsDouble));
        }
        // A failed save outranks the signal: an interrupted run gives 130 only if Finish returned
        // 0.
        return signals.ExitCode(GameRunner.Finish(context));
    }
}
