using Raylib_cs;

namespace Goldhold.Desktop;

/// <summary>
/// One big texture that every font size, every icon and the shapes' white corner are packed into, so the screen
/// layer draws in a handful of calls instead of one per change of texture: a software renderer pays for each call
/// far more than for the quads in it.
/// </summary>
internal sealed unsafe class UiAtlas : IDisposable
{
    public const int PageSize = 2048;
    private const int Gap = 2; // transparent pixels between pictures, so smoothing never reaches a neighbour
    private const int WhiteSize = 4;
    private const int StripPixels = 2048 * 64;
    private readonly List<Page> _pages = new();

    private sealed class Page(Texture2D texture, bool shared)
    {
        public Texture2D Texture { get; } = texture;
        // Null: one picture too big to share has the page to itself.
        public ShelfPacker? Packer { get; } = shared ? new ShelfPacker(PageSize, Gap) : null;
    }

    public UiAtlas()
    {
        var first = NewPage(PageSize, PageSize, shared: true);
        // A white corner for the shapes: sampled only in its middle, so smoothing keeps it pure white.
        var white = Raylib.GenImageColor(WhiteSize, WhiteSize, Color.White);
        Raylib.UpdateTextureRec(first.Texture, new Rectangle(0, 0, WhiteSize, WhiteSize), white.Data);
        Raylib.UnloadImage(white);
        Place(first, WhiteSize, WhiteSize, out _, out _);
        Raylib.SetShapesTexture(first.Texture, new Rectangle(1, 1, WhiteSize - 2, WhiteSize - 2));
    }

    /// <summary>Copies an RGBA picture in and says where it went.</summary>
    public (Texture2D Texture, Rectangle Source) Add(Image image)
    {
        if (image.Format != PixelFormat.UncompressedR8G8B8A8)
            throw new ArgumentException("Atlas pictures are RGBA.", nameof(image));
        int w = image.Width, h = image.Height;
        if (w + Gap > PageSize || h + Gap > PageSize)
        {
            // Too big to share: a page of its own.
            var own = NewPage(w, h, shared: false);
            Raylib.UpdateTextureRec(own.Texture, new Rectangle(0, 0, w, h), image.Data);
            return (own.Texture, new Rectangle(0, 0, w, h));
        }
        Page? page = null;
        int x = 0, y = 0;
        foreach (var p in _pages)
            if (Place(p, w, h, out x, out y)) { page = p; break; }
        if (page == null)
        {
            page = NewPage(PageSize, PageSize, shared: true);
            Place(page, w, h, out x, out y);
        }
        Raylib.UpdateTextureRec(page.Texture, new Rectangle(x, y, w, h), image.Data);
        return (page.Texture, new Rectangle(x, y, w, h));
    }

    private static bool Place(Page p, int w, int h, out int x, out int y)
    {
        x = y = 0;
        return p.Packer?.TryPlace(w, h, out x, out y) == true;
    }

    private Page NewPage(int w, int h, bool shared)
    {
        // Cleared a strip at a time: a whole blank page on the CPU side would add its 16 MB to the peak memory.
        var id = Rlgl.LoadTexture(null, w, h, PixelFormat.UncompressedR8G8B8A8, 1);
        var tex = new Texture2D { Id = id, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        var rows = Math.Max(1, Math.Min(h, StripPixels / w));
        var strip = Raylib.GenImageColor(w, rows, new Color(0, 0, 0, 0));
        for (var y = 0; y < h; y += rows)
            Raylib.UpdateTextureRec(tex, new Rectangle(0, y, w, Math.Min(rows, h - y)), strip.Data);
        Raylib.UnloadImage(strip);
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        var page = new Page(tex, shared);
        _pages.Add(page);
        return page;
    }

    public void Dispose()
    {
        if (_pages.Count == 0) return;
        // Give the shapes back raylib's own white texture before the page they sampled goes.
        var fallback = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Raylib.SetShapesTexture(fallback, new Rectangle(0, 0, 1, 1));
        foreach (var p in _pages) Raylib.UnloadTexture(p.Texture);
        _pages.Clear();
    }
}
