/*
 * Opens one real window, times a frame that only clears and presents, then times the update and
 * drawing of each scene in that same window and prints the ratio between them. Every scene gets
 * its own engine context, which is made current before the game is installed into it. The renderer
 * and the window are shared by all the measurements, so they are released once, after the last
 * scene or when one throws.
 */
using Goldhold.Desktop;
using Goldhold.Engine;
using Goldhold.Showcase;
using Raylib_cs;

namespace Goldhold.Bench;

/// <summary>Window frame time of a scene against an empty window, in one run.</summary>
public static class WindowBench
{
    public static void Run(TextWriter output)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "Goldhold bench");
        // Zero lifts the frame cap. With a cap EndDrawing would wait, and the medians would show
        // the wait and not the work.
        Raylib.SetTargetFPS(0);
        var renderer = new RaylibRenderer();
        renderer.Load();
        try
        {
            var empty = Measure(() => { Raylib.BeginDrawing(); Raylib.ClearBackground(Raylib_cs.Color.SkyBlue); Raylib.EndDrawing(); });
            output.WriteLine($"window: empty window frame {empty / 1000:F2} ms");
            foreach (var (name, index) in Scenes())
            {
                var context = new EngineContext(new MemoryStore(), new Resources(Path.Combine(AppContext.BaseDirectory, "data")), new SeededRandom(1));
                Runtime.Current = context;
                Runtime.NewProcess();
                context.Store.SetInt(Managers.SaveManager.COLLECTORS_COUNT, 8);
                GameSetup.Install(context);
                ShowcaseScene.Register(context);
                context.Screen.Width = 1280;
                context.Screen.Height = 720;
                context.Scenes.LoadNow(index);
                context.ReportPause(false);
                // Ten seconds of game time pass unmeasured, so the samples come from a scene
                // already in motion.
                for (var i = 0; i < 600; i++) context.Loop.Frame(1f / 60f);
                // The sample covers the game update as well as the drawing, whereas the empty
                // frame has no update at all.
                var frame = Measure(() =>
                {
                    context.Loop.Frame(1f / 60f);
                    Raylib.BeginDrawing();
                    renderer.Draw(context.Scenes.Current, 1280, 720);
                    Raylib.EndDrawing();
                });
                output.WriteLine($"window: {name} frame {frame / 1000:F2} ms ({frame / empty:F1}x empty)");
            }
        }
        finally
        {
            renderer.Dispose();
            Raylib.CloseWindow();
        }
    }

    private static IEnumerable<(string, int)> Scenes()
    {
        yield return ("showcase", ShowcaseScene.Index);
        yield return ("village (8 collectors)", GameSetup.VillageScene);
    }

    private static double Measure(Action frame) => Timing.MedianMicroseconds(frame, 300, warmup: 30);
}
