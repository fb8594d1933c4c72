/*
 * Runs the world and screen renderers as one: Load before the first Draw, and in Draw the world
 * first so that the canvases land on top.
 */
using Goldhold.Engine;
using Raylib_cs;

namespace Goldhold.Desktop;

/// <summary>Draws one frame: sky, the 3D world, then the screen canvas.</summary>
public sealed class RaylibRenderer : IDisposable
{
    private readonly WorldRenderer _world = new();
    private readonly UiRenderer _ui = new();

    internal WorldRenderer World => _world;
    internal UiRenderer Ui => _ui;

    public void Load()
    {
        _world.Load();
        _ui.Load();
    }

    public void Draw(Scene? scene, int width, int height)
    {
        // Clearing comes before the null check, so without a scene the window turns black.
        Raylib.ClearBackground(WorldRenderer.ToRaylib(scene?.SkyColor ?? Goldhold.Engine.Color.Black));
        if (scene == null) return;
        _world.Draw(scene, width, height);
        _ui.Draw(scene);
    }

    public void Dispose()
    {
        _world.Dispose();
        _ui.Dispose();
    }
}
