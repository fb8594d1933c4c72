using Goldhold.Engine;
using Raylib_cs;

namespace Goldhold.Desktop;

/// <summary>
/// The window: the real clock, focus and minimise reported as pause changes, closing and Esc as quit,
/// and a renderer drawing the current scene.
/// </summary>
public sealed class DesktopHost(EngineContext context, RunOptions options, ReplaySession? session = null)
{
    /// <summary>Opens the window and plays; a balance problem found meanwhile closes it for the error screen.</summary>
    public int Run(Task<string?> balanceCheck)
    {
        const string NoWindow = "Could not open a window. Is a display available? Try: xvfb-run -a goldhold";
        // Without a display there is no window, nor an error screen: the balance problem, if any, comes first.
        if (!DisplayProbe.CanOpenWindow()) return GameRunner.Fail(balanceCheck.GetAwaiter().GetResult() ?? NoWindow);

        // Opening the window takes longer than building the scene, so the scene is built meanwhile on another
        // thread (once the balance check has passed), for the size asked for. Until it is done this thread
        // touches nothing of the game's.
        var built = options.Fullscreen ? null : balanceCheck.ContinueWith(check =>
        {
            if (check.Result != null) return false;
            context.Screen.Width = options.Width;
            context.Screen.Height = options.Height;
            context.Scenes.LoadNow(GameSetup.StartScene);
            return true;
        }, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);

        var flags = ConfigFlags.ResizableWindow;
        if (options.VSync) flags |= ConfigFlags.VSyncHint;
        if (options.Fullscreen) flags |= ConfigFlags.FullscreenMode;
        Raylib.SetConfigFlags(flags);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(options.Width, options.Height, "Goldhold " + GameVersion.Text);
        var ready = Raylib.IsWindowReady();
        if (balanceCheck.GetAwaiter().GetResult() is { } problem)
        {
            Settle(built);
            if (ready) Raylib.CloseWindow();
            return ErrorScreen.Show(options, problem);
        }
        if (!ready)
        {
            Settle(built);
            return GameRunner.Fail(NoWindow);
        }

        bool prebuilt;
        try
        {
            // A failure building the scene ends the run here, as it did when the window built it.
            prebuilt = built?.GetAwaiter().GetResult() == true;
        }
        catch
        {
            Raylib.CloseWindow();
            throw;
        }
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(TargetFps(options));

        var sink = RaylibSoundSink.Open(context.Log);
        context.Audio.Sink = sink;
        try
        {
            return Play(prebuilt);
        }
        finally
        {
            // The device goes before the window does, whatever ended the run.
            context.Audio.Sink = NullSoundSink.Instance;
            sink.Dispose();
            Raylib.CloseWindow();
        }
    }

    private int Play(bool prebuilt)
    {
        using var signals = new QuitSignals();
        using var renderer = new RaylibRenderer(); // GL resources go before the window does
        renderer.Load();
        UpdateScreen();
        // Built again for a window that did not open at the size asked for.
        if (!prebuilt || context.Screen.Width != options.Width || context.Screen.Height != options.Height)
            context.Scenes.LoadNow(GameSetup.StartScene);
        context.ReportPause(false);

        var paused = false;
        var everFocused = false;
        var frames = 0;
        while (true)
        {
            if (Raylib.WindowShouldClose() || signals.Received) break;

            // Under a bare X server the window may never get focus: only a loss after focus counts.
            var focused = Raylib.IsWindowFocused();
            everFocused |= focused;
            var nowPaused = Raylib.IsWindowMinimized() || (everFocused && !focused);
            if (nowPaused != paused)
            {
                paused = nowPaused;
                // Through the recording, which a replay feeds back at the same step instead.
                if (session != null) session.ReportPause(paused);
                else context.ReportPause(paused);
            }

            RaylibInput.Read(context.Input);
            // Esc, F11 and F12 are the screen layer's (Esc closes an open pop-up first); it leaves requests here.
            if (context.Screen.FullscreenToggleRequested)
            {
                context.Screen.FullscreenToggleRequested = false;
                Raylib.ToggleFullscreen();
            }
            ApplySettings(starting: frames == 0);
            UpdateScreen();

            context.Loop.Frame(Raylib.GetFrameTime());
            frames++;
            var last = options.Frames is { } n && frames >= n;

            Raylib.BeginDrawing();
            context.Loop.BeginView();
            renderer.Draw(context.Scenes.Current, context.Screen.Width, context.Screen.Height);
            context.Loop.EndView();
            if (last && options.Screenshot != null) Capture(options.Screenshot);
            if (context.Screen.ScreenshotRequest is { } shot)
            {
                context.Screen.ScreenshotRequest = null;
                Capture(shot);
            }
            Raylib.EndDrawing();
            // The moment is taken first: finding the process's start costs some milliseconds of its own.
            if (frames == 1) context.Log.Info($"First frame drawn {SinceLaunch(DateTime.UtcNow):F0} ms after launch");

            if (last || context.Screen.QuitRequested) break;
        }

        context.ReportQuit();
        context.Store.Flush();
        using (var self = System.Diagnostics.Process.GetCurrentProcess())
            context.Log.Info($"Peak resident memory {self.PeakWorkingSet64 / (1024.0 * 1024.0):F0} MB");
        return signals.ExitCode(GameRunner.Finish(context));
    }

    /// <summary>Waits for a scene build that is no longer wanted, so that nothing of it runs on behind the exit.</summary>
    private static void Settle(Task<bool>? built)
    {
        try
        {
            built?.Wait();
        }
        catch (AggregateException)
        {
            // the run ends for the reason already given
        }
    }

    /// <summary>The display's rate unless the command line set a cap (0: none).</summary>
    internal static int TargetFps(RunOptions options) => options.Fps ?? DisplayRate();

    private static int DisplayRate()
    {
        var rate = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        return rate > 0 ? rate : 60;
    }

    /// <summary>
    /// What the settings ask of the window. The saved ones arrive before the first frame, where what the
    /// command line asked for stands over them for this run.
    /// </summary>
    private void ApplySettings(bool starting)
    {
        var screen = context.Screen;
        if (screen.FullscreenRequest is { } full)
        {
            screen.FullscreenRequest = null;
            if (!(starting && options.Fullscreen) && full != Raylib.IsWindowFullscreen()) Raylib.ToggleFullscreen();
        }
        if (screen.FrameCapRequest is { } cap)
        {
            screen.FrameCapRequest = null;
            if (!(starting && options.Fps != null)) Raylib.SetTargetFPS(cap == ScreenInfo.DisplayRate ? DisplayRate() : cap);
        }
        if (screen.VSyncRequest is { } vsync)
        {
            screen.VSyncRequest = null;
            if (starting && !options.VSync) return;
            if (vsync) Raylib.SetWindowState(ConfigFlags.VSyncHint);
            else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        }
    }

    private static double SinceLaunch(DateTime utcNow)
    {
        using var self = System.Diagnostics.Process.GetCurrentProcess();
        return (utcNow - self.StartTime.ToUniversalTime()).TotalMilliseconds;
    }

    private void UpdateScreen()
    {
        context.Screen.Width = Raylib.GetScreenWidth();
        context.Screen.Height = Raylib.GetScreenHeight();
        context.Screen.Fullscreen = Raylib.IsWindowFullscreen();
    }

    private void Capture(string path)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        Rlgl.DrawRenderBatchActive(); // 2D is batched until the frame ends; flush it into the picture
        var image = Raylib.LoadImageFromScreen();
        var ok = Raylib.ExportImage(image, full);
        Raylib.UnloadImage(image);
        if (ok) context.Log.Info($"Screenshot written to {full}");
        else context.Log.Error($"Could not write the screenshot {full}");
    }
}
