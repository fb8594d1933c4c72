/*
 * Tells the player in a window of its own why the game cannot start, and turns that into the run's
 * failure code. Show prints the message, opens the window, picks a font and hands over to Loop,
 * which redraws until the player quits. Loop places text through Centered and breaks the message
 * with Wrap; both measure with the loaded font, so they run only while the window is open.
 */
using System.Numerics;
using Raylib_cs;

namespace Goldhold.Desktop;

/// <summary>A window that explains why the game cannot start and offers to quit; the save is not touched.</summary>
public static class ErrorScreen
{
    private const string FontPath = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";

    public static int Show(RunOptions options, string message)
    {
        // Printed before the window is tried, so the reason is still told when none opens and the
        // method returns early.
        Console.Error.WriteLine($"goldhold: {message}");
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(options.Width, options.Height, "Goldhold: cannot start");
        if (!Raylib.IsWindowReady()) return CommandLine.RunFailure;
        // Raylib closes on Escape by default; with that off, Loop reads the key itself.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(30);
        var owned = File.Exists(FontPath);
        // Loaded at 48 pixels and mostly drawn smaller (44, 24 and 20 at a height of 720), hence
        // the bilinear filter below.
        var font = owned ? Raylib.LoadFontEx(FontPath, 48, null!, 0) : Raylib.GetFontDefault();
        try
        {
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            Loop(options, message, font);
        }
        finally
        {
            // The font and the window go whatever ended the screen.
            if (owned) Raylib.UnloadFont(font);
            Raylib.CloseWindow();
        }
        return CommandLine.RunFailure;
    }

    private static void Loop(RunOptions options, string message, Font font)
    {
        var frames = 0;
        while (!Raylib.WindowShouldClose())
        {
            int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
            // Sizes are laid out for a height of 720: at 1080 the scale is 1.5 and the button
            // grows from 220 by 64 to 330 by 96.
            var s = h / 720f;
            var button = new Rectangle(w / 2f - 110 * s, h * 0.72f, 220 * s, 64 * s);
            var hover = Raylib.CheckCollisionPointRec(Raylib.GetMousePosition(), button);
            var quit = Raylib.IsKeyPressed(KeyboardKey.Escape) || Raylib.IsKeyPressed(KeyboardKey.Enter)
                       || (hover && Raylib.IsMouseButtonReleased(MouseButton.Left));
            frames++;
            // No frame count means no limit. The count is raised first, so a limit of 1 ends after
            // the first frame.
            var last = options.Frames is { } n && frames >= n;

            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(38, 30, 28, 255));
            Centered(font, "Goldhold cannot start", h * 0.22f, 44 * s, new Color(242, 193, 78, 255), w);
            var y = h * 0.36f;
            foreach (var line in Wrap(font, message, 24 * s, w * 0.8f))
            {
                Centered(font, line, y, 24 * s, Color.RayWhite, w);
                y += 32 * s;
            }
            Centered(font, "Check the data folder, or reinstall the game. Your save was not touched.", h * 0.62f, 20 * s, Color.LightGray, w);
            Raylib.DrawRectangleRounded(button, 0.3f, 8, hover ? new Color(200, 80, 60, 255) : new Color(170, 60, 45, 255));
            var m = Raylib.MeasureTextEx(font, "Quit", 30 * s, 1);
            Raylib.DrawTextEx(font, "Quit", new Vector2(button.X + (button.Width - m.X) / 2, button.Y + (button.Height - m.Y) / 2), 30 * s, 1, Color.White);
            if (last && options.Screenshot != null)
            {
                // Raylib queues its drawing; without this flush the picture would lack what is
                // still waiting in the batch.
                Rlgl.DrawRenderBatchActive();
                var image = Raylib.LoadImageFromScreen();
                Raylib.ExportImage(image, Path.GetFullPath(options.Screenshot));
                Raylib.UnloadImage(image);
            }
            Raylib.EndDrawing();
            // Left only after EndDrawing, so the last frame is finished and shown.
            if (quit || last) break;
        }
    }

    private static void Centered(Font font, string text, float y, float size, Color color, int width)
    {
        var m = Raylib.MeasureTextEx(font, text, size, 1);
        Raylib.DrawTextEx(font, text, new Vector2((width - m.X) / 2, y), size, 1, color);
    }

    /// <summary>
    /// Fills each line greedily with words split at spaces. A single word wider than the limit
    /// keeps a line to itself, uncut, and the length test stops an empty line being returned before
    /// it.
    /// </summary>
    private static IEnumerable<string> Wrap(Font font, string text, float size, float maxWidth)
    {
        var line = "";
        foreach (var word in text.Split(' '))
        {
            var candidate = line.Length == 0 ? word : line + " " + word;
            if (Raylib.MeasureTextEx(font, candidate, size, 1).X > maxWidth && line.Length > 0)
            {
                yield return line;
                line = word;
            }
            else line = candidate;
        }
        if (line.Length > 0) yield return line;
    }
}
