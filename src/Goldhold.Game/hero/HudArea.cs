using Goldhold.Engine;

/// <summary>
/// The screen rectangles the HUD takes over the village, from the last layout. Full-screen layers (the tap-anywhere
/// layer, the markers, pop-ups) lie over everything by design and do not count. A rectangle in the top half of the
/// screen takes its columns from the top edge down to its bottom, one in the lower half from its top to the bottom
/// edge: what lies between is the free band of those columns.
/// </summary>
public sealed class HudArea
{
    private readonly List<ScreenRect> _rects = new();
    private float _height;

    /// <summary>The rectangles of the last gathering.</summary>
    public IReadOnlyList<ScreenRect> Rects => _rects;

    /// <summary>
    /// Every drawn element of the screen's HUD blocks, or (<paramref name="blocks"/>) each block's own rectangle
    /// once, which stays put while its contents come and go; only the blocks named in <paramref name="only"/> when given,
    /// and never the block <paramref name="except"/> (the caller's own).
    /// </summary>
    public void Gather(Scene scene, bool blocks, IReadOnlyCollection<string>? only = null, SceneNode? except = null)
    {
        _rects.Clear();
        var screen = Runtime.Screen;
        _height = screen.Height;
        SceneNode? last = null;
        var skip = false;
        foreach (var item in scene.Ui.Items)
        {
            if (item.World || Block(item.Node) is not { } block) continue;
            if (block != last)
            {
                last = block;
                var r = UiSystem.GetScreenRect(block);
                skip = block == except || (r.Width >= screen.Width * 0.9f && r.Height >= screen.Height * 0.9f) || (only != null && !only.Contains(block.Name));
                if (!skip && blocks) _rects.Add(r);
            }
            if (!skip && !blocks && item.Rect.Width > 0 && item.Rect.Height > 0) _rects.Add(item.Rect);
        }
    }

    // The child of a screen canvas that the node belongs to.
    private static SceneNode? Block(SceneNode node)
    {
        for (var n = node; n.Parent != null; n = n.Parent)
            if (n.Parent.Get<Canvas>() is { WorldSpace: false }) return n;
        return null;
    }

    /// <summary>The free span of screen heights over the columns from <paramref name="left"/> to <paramref name="right"/>.</summary>
    public (float Top, float Bottom) Band(float left, float right)
    {
        float top = 0, bottom = _height;
        foreach (var r in _rects)
        {
            if (r.Right <= left || r.X >= right) continue;
            if (r.Y + r.Height / 2 < _height / 2) top = MathF.Max(top, r.Bottom);
            else bottom = MathF.Min(bottom, r.Y);
        }
        return (top, bottom);
    }
}
