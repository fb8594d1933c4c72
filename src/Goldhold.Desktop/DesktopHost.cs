using Goldhold.Engine;
using Raylib_cs;

namespace Goldhold.Desktop;

/// <summary>
/// The window: the real clock, focus and minimise reported as pause changes, closing and Esc as quit,
/// and a renderer drawing the current scene.
/// </summary>
public sealed class DesktopHost(EngineContext context, RunOptions options)
{
    /// <summary>Opens the window and plays; a balance problem found meanwhile closes it for the error screen.</summary>
    public int Run(Task<string?> balanceCheck)
    {
        var flags = ConfigFlags.ResizableWindow;
        if (options.VSync) flags |= ConfigFlags.VSyncHint;
        if (options.Fullscreen) flags |= ConfigFlags.FullscreenMode;
        Raylib.SetConfigFlags(flags);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(options.Width, options.Height, "Goldhold");
        var ready = Raylib.IsWindowReady();
        if (balanceCheck.GetAwaiter().GetResult() is { } problem)
        {
            if (ready) Raylib.CloseWindow();
            return ErrorScreen.Show(options, problem);
        }
        if (!ready)
            return GameRunner.Fail("Could not open a window. Is a display available? Try: xvfb-run -a goldhold");
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(TargetFps(options));

        var sink = RaylibSoundSink.Open(context.Log);
        context.Audio.Sink = sink;
        try
        {
            return Play();
        }
        finally
        {
            // The device goes before the window does, whatever ended the run.
            context.Audio.Sink = NullSoundSink.Instance;
            sink.Dispose();
            Raylib.CloseWindow();
        }
    }

    private int Play()
    {
        using var renderer = new RaylibRenderer(); // GL resources go before the window does
        renderer.Load();
        UpdateScreen();
        context.Scenes.LoadNow(GameSetup.StartScene);
        context.ReportPause(false);

        var paused = false;
        var everFocused = false;
        var frames = 0;
        while (true)
        {
            if (Raylib.WindowShouldClose()) break;

            // Under a bare X server the window may never get focus: only a loss after focus counts.
            var focused = Raylib.IsWindowFocused();
            everFocused |= focused;
            var nowPaused = Raylib.IsWindowMinimized() || (everFocused && !focused);
            if (nowPaused != paused)
            {
                paused = nowPaused;
                context.ReportPause(paused);
            }

            RaylibInput.Read(context.Input);
            // Esc, F11 and F12 are the screen layer's (Esc closes an open pop-up first); it leaves requests here.
            if (context.Screen.FullscreenToggleRequested)
            {
                context.Screen.FullscreenToggleRequested = false;
                Raylib.ToggleFullscreen();
            }
            UpdateScreen();

            context.Loop.Frame(Raylib.GetFrameTime());
            frames++;
            var last = options.Frames is { } n && frames >= n;

            Raylib.BeginDrawing();
            renderer.Draw(context.Scenes.Current, context.Screen.Width, context.Screen.Height);
            if (last && options.Screenshot != null) Capture(options.Screenshot);
            if (context.Screen.ScreenshotRequest is { } shot)
            {
                context.Screen.ScreenshotRequest = null;
                Capture(shot);
            }
            Raylib.EndDrawing();
            if (frames == 1) context.Log.Info($"First frame drawn {SinceLaunch():F0} ms after launch");

            if (last || context.Screen.QuitRequested) break;
        }

        context.ReportQuit();
        context.Store.Flush();
        return GameRunner.Finish(context);
    }

    /// <summary>The display's rate unless the command line set a cap (0: none).</summary>
    internal static int TargetFps(RunOptions options)
    {
        if (options.Fps is { } fps) return fps;
        var rate = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        return rate > 0 ? rate : 60;
    }

    private static double SinceLaunch() => (DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime).TotalMilliseconds;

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
