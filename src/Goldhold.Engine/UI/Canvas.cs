using System.Numerics;

namespace Goldhold.Engine;

/// <summary>The root of a screen layout; its children are drawn over the 3D view in hierarchy order.</summary>
public sealed class Canvas : Component
{
    /// <summary>Layout height in reference pixels; UI scale is screen height over this.</summary>
    public const float ReferenceHeight = 720f;
    /// <summary>The narrowest layout in reference pixels; narrower windows scale the UI down to keep it.</summary>
    public const float MinReferenceWidth = 800f;

    /// <summary>
    /// The first shown screen canvas of <paramref name="scene"/>: world canvases (labels over units and houses)
    /// come and go with what they hang on, so a plain first-canvas search may find one of those instead.
    /// </summary>
    public static Canvas? ScreenOf(Scene? scene, bool includeHidden = false)
    {
        // The scene's canvases are listed by its UI system: no walk of the whole tree.
        return scene?.Ui.FirstScreenCanvas(includeHidden);
    }

    /// <summary>Canvases draw in rising order; equal orders keep the order they were made in.</summary>
    public int SortOrder { get; set; }

    /// <summary>
    /// Placed in the world at its node's position instead of over the screen: it faces the camera, shrinks with
    /// distance, is drawn under the screen canvases and takes no presses.
    /// </summary>
    public bool WorldSpace { get; set; }
    /// <summary>World units per reference pixel of a world canvas.</summary>
    public float WorldScale { get; set; } = 0.01f;
    /// <summary>Layout size of a world canvas in reference pixels, centred on its node.</summary>
    public Vector2 Size { get; set; } = new(200, 100);

    /// <summary>Screen pixels per reference pixel of a screen canvas right now.</summary>
    public static float Scale => UiLayout.ScreenScale;
}
