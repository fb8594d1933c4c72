using Raylib_cs;

namespace Goldhold.Desktop;

/// <summary>
/// Loads a face as raylib's LoadFontEx does (the same glyphs, rows and padding, so text draws the same), with two
/// savings: the atlas is only as large as its rows need instead of the next power of two, and the per-glyph images
/// raylib keeps on the CPU side are dropped once they are in the atlas (drawing reads the texture only).
/// </summary>
internal static unsafe class FontAtlas
{
    /// <summary>Blank pixels around each glyph, as raylib's own loader leaves them (bilinear filtering reads into them).</summary>
    public const int Padding = 4;

    /// <summary>
    /// The face at <paramref name="size"/> pixels with its glyphs in <paramref name="shared"/> (the texture is the
    /// atlas's); raylib's default font when the file cannot be read.
    /// </summary>
    public static Font Load(string path, int size, int[] codepoints, UiAtlas shared)
    {
        var length = 0;
        var file = Raylib.LoadFileData(path, ref length);
        if (file == null) return Raylib.GetFontDefault();
        GlyphInfo* glyphs;
        fixed (int* cps = codepoints)
            glyphs = Raylib.LoadFontData(file, length, size, cps, codepoints.Length, FontType.Default);
        Raylib.UnloadFileData(file);
        if (glyphs == null) return Raylib.GetFontDefault();

        var atlas = Pack(glyphs, codepoints.Length, size, out var recs);
        Raylib.ImageFormat(ref atlas, PixelFormat.UncompressedR8G8B8A8);
        var (texture, at) = shared.Add(atlas);
        for (var i = 0; i < codepoints.Length; i++)
        {
            recs[i].X += at.X;
            recs[i].Y += at.Y;
        }
        var font = new Font
        {
            BaseSize = size,
            GlyphCount = codepoints.Length,
            GlyphPadding = Padding,
            Glyphs = glyphs,
            Recs = recs,
            Texture = texture,
        };
        Raylib.UnloadImage(atlas);
        DropGlyphImages(glyphs, codepoints.Length);
        return font;
    }

    /// <summary>
    /// The glyphs laid out one after another in rows of <c>size + 2 * Padding</c>, as raylib's basic packing does,
    /// in an atlas about square and no larger than the rows; gray-alpha pixels (white, coverage in alpha).
    /// <paramref name="recs"/> is allocated by raylib, so that unloading the font frees it.
    /// </summary>
    internal static Image Pack(GlyphInfo* glyphs, int count, int size, out Rectangle* recs)
    {
        var row = size + 2 * Padding;
        long totalWidth = 0;
        var widest = 0;
        for (var i = 0; i < count; i++)
        {
            var w = Math.Max(0, glyphs[i].Image.Width);
            totalWidth += w + 2 * Padding;
            widest = Math.Max(widest, w);
        }
        // Wide enough for the widest glyph (raylib breaks a row when a glyph would come within 2 * Padding of the edge).
        var width = Math.Max(widest + 3 * Padding + 1, (int)Math.Ceiling(Math.Sqrt((double)totalWidth * row)));

        recs = (Rectangle*)Raylib.MemAlloc((uint)(count * sizeof(Rectangle)));
        int x = Padding, y = Padding, bottom = Padding;
        for (var i = 0; i < count; i++)
        {
            var w = Math.Max(0, glyphs[i].Image.Width);
            var h = Math.Max(0, glyphs[i].Image.Height);
            if (x >= width - w - 2 * Padding)
            {
                x = Padding;
                y += row;
            }
            recs[i] = new Rectangle(x, y, w, h);
            bottom = Math.Max(bottom, y + Math.Max(h, size));
            x += w + 2 * Padding;
        }
        var height = bottom + Padding;

        var pixels = (byte*)Raylib.MemAlloc((uint)(width * height * 2));
        for (var i = 0; i < width * height; i++) pixels[2 * i] = 255;
        for (var i = 0; i < count; i++)
        {
            var src = (byte*)glyphs[i].Image.Data;
            if (src == null) continue;
            int gx = (int)recs[i].X, gy = (int)recs[i].Y, w = (int)recs[i].Width, h = (int)recs[i].Height;
            for (var r = 0; r < h; r++)
            for (var c = 0; c < w; c++)
                pixels[2 * ((gy + r) * width + gx + c) + 1] = src[r * w + c];
        }
        return new Image { Data = pixels, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
    }

    private static void DropGlyphImages(GlyphInfo* glyphs, int count)
    {
        for (var i = 0; i < count; i++)
        {
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default; // unloading the font frees nothing twice
        }
    }
}
