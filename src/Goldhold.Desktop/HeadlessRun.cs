using Goldhold.Engine;

namespace Goldhold.Desktop;

/// <summary>Runs game time with no window, as fast as the machine allows.</summary>
public static class HeadlessRun
{
    public const float FrameStep = 1f / 60f;

    public static int Run(EngineContext context, RunOptions options)
    {
        using var signals = new QuitSignals();
        context.Scenes.LoadNow(GameSetup.StartScene);
        context.ReportPause(false);
        var seconds = options.Seconds ?? 60;
        var frames = (long)Math.Ceiling(seconds / FrameStep - 1e-6);
        for (long i = 0; i < frames && !context.Screen.QuitRequested && !signals.Received; i++)
            context.Loop.Frame(FrameStep);
        context.ReportQuit();
        context.Store.Flush();
        if (options.Report != null)
        {
            var path = Path.GetFullPath(options.Report);
            var dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            File.WriteAllText(path, GameReport.Build(context, context.Time.TimeAsDouble));
        }
        return signals.ExitCode(GameRunner.Finish(context));
    }
}
