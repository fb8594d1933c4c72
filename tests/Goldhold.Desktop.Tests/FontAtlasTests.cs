/*
 * Packs one set of rendered glyphs twice, with raylib's GenImageFontAtlas and with FontAtlas.Pack,
 * and compares the two atlases texel by texel. It then checks the area around each glyph in the
 * game's atlas, where drawing and filtering also read. A second class checks that
 * FontCache.HasLatin1 picks a glyph set containing every character of a text. The atlas test works
 * on native memory, which it has to free itself.
 */
using Raylib_cs;
using Xunit;

namespace Goldhold.Desktop.Tests;

/// <summary>The game's font atlas against raylib's own: the same glyph pixels, clean padding, less room.</summary>
public sealed unsafe class FontAtlasTests
{
    [Theory]
    [InlineData("DejaVuSans.ttf", 12)]
    [InlineData("DejaVuSans.ttf", 18)]
    [InlineData("DejaVuSans-Bold.ttf", 40)]
    [InlineData("DejaVuSans-Bold.ttf", 56)]
    [InlineData("DejaVuSans.ttf", 160)]
    public void Every_glyph_is_packed_as_raylib_packs_it_in_no_more_room(string file, int size)
    {
        // Held until the method returns, after the finally block, so other tests that take this
        // lock cannot call raylib meanwhile.
        using var one = RaylibCalls.Gate.EnterScope();
        var path = Path.Combine(FontCache.FontFolder, file);
        Assert.True(File.Exists(path), $"{path} is missing (the fonts-dejavu-core package)");
        var codepoints = FontCache.Codepoints;
        var length = 0;
        var data = Raylib.LoadFileData(path, ref length);
        GlyphInfo* glyphs;
        // The array is pinned because native code reads it through a raw pointer during the call.
        fixed (int* cps = codepoints) glyphs = Raylib.LoadFontData(data, length, size, cps, codepoints.Length, FontType.Default);
        // The glyph images are already rendered here, so the file's bytes are no longer needed.
        Raylib.UnloadFileData(data);
        Rectangle* theirRecs = null, ourRecs = null;
        var theirs = Raylib.GenImageFontAtlas(glyphs, &theirRecs, codepoints.Length, size, FontAtlas.Padding, 0);
        var ours = FontAtlas.Pack(glyphs, codepoints.Length, size, out ourRecs);
        try
        {
            Assert.Equal(PixelFormat.UncompressedGrayAlpha, ours.Format);
            // The areas are multiplied as long so that a large atlas cannot overflow an int.
            Assert.True((long)ours.Width * ours.Height <= (long)theirs.Width * theirs.Height,
                $"{ours.Width}x{ours.Height} is larger than raylib's {theirs.Width}x{theirs.Height}");
            // One cell per texel, holding the glyph's index plus one, so that 0 can mean that no
            // glyph covers it.
            var owner = new int[ours.Width * ours.Height];
            for (var i = 0; i < codepoints.Length; i++)
            {
                Rectangle a = theirRecs[i], b = ourRecs[i];
                // Only the sizes must agree; the positions may differ, which is why the loop below
                // offsets each atlas by its own rectangle.
                Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
                for (var y = 0; y < (int)b.Height; y++)
                for (var x = 0; x < (int)b.Width; x++)
                {
                    Assert.Equal(Alpha(theirs, (int)a.X + x, (int)a.Y + y), Alpha(ours, (int)b.X + x, (int)b.Y + y));
                    owner[((int)b.Y + y) * ours.Width + (int)b.X + x] = i + 1;
                }
            }
            // Text is drawn from each glyph's rectangle grown by the padding: that frame lies inside the atlas and is
            // white, and neither it nor the texel around it that bilinear filtering reaches holds another glyph's ink.
            for (var i = 0; i < codepoints.Length; i++)
            {
                var r = ourRecs[i];
                // A glyph of zero width draws nothing, so it has no frame to check.
                if (r.Width == 0) continue;
                int x0 = (int)r.X - FontAtlas.Padding, y0 = (int)r.Y - FontAtlas.Padding;
                // The far edges are exclusive: with X 10 and Width 8 the frame runs up to, but not
                // including, 18 plus the padding.
                int x1 = (int)(r.X + r.Width) + FontAtlas.Padding, y1 = (int)(r.Y + r.Height) + FontAtlas.Padding;
                Assert.True(x0 >= 0 && y0 >= 0 && x1 <= ours.Width && y1 <= ours.Height, $"glyph {codepoints[i]} at {r.X},{r.Y} leaves the atlas");
                for (var y = y0; y < y1; y++)
                for (var x = x0; x < x1; x++)
                    Assert.Equal(255, ((byte*)ours.Data)[2 * (y * ours.Width + x)]);
                // Reaches one texel beyond the frame on each side, cut off at the edges of the
                // atlas.
                for (var y = Math.Max(0, y0 - 1); y < Math.Min(ours.Height, y1 + 1); y++)
                for (var x = Math.Max(0, x0 - 1); x < Math.Min(ours.Width, x1 + 1); x++)
                {
                    // The glyph's own texels are allowed, and so are a neighbour's transparent
                    // ones; only a neighbour's visible ink fails.
                    var other = owner[y * ours.Width + x] is var o && o != 0 && o != i + 1;
                    Assert.False(other && Alpha(ours, x, y) != 0, $"glyph {codepoints[i]}: ink of another glyph at {x},{y}");
                }
            }
        }
        finally
        {
            // The finally block frees everything even when a check fails. MemFree on ourRecs
            // requires FontAtlas.Pack to allocate its rectangles with raylib's allocator.
            Raylib.UnloadImage(theirs);
            Raylib.UnloadImage(ours);
            Raylib.MemFree(theirRecs);
            Raylib.MemFree(ourRecs);
            Raylib.UnloadFontData(glyphs, codepoints.Length);
        }
    }

    /// <summary>
    /// A texel is two bytes, grey then alpha. In an image 100 wide, x 3 and y 2 give 2 * 203 + 1 =
    /// 407.
    /// </summary>
    private static byte Alpha(Image image, int x, int y) => ((byte*)image.Data)[2 * (y * image.Width + x) + 1];
}

/// <summary>Which glyph set a text needs: the accented letters are loaded only for text that has one.</summary>
public sealed class FontGlyphSetTests
{
    /// <summary>
    /// U+00A0 and U+00FF are the two ends of the range that needs the full set. The euro sign,
    /// U+20AC, lies above it and stays in the basic one.
    /// </summary>
    [Theory]
    [InlineData("4.2K gold/s", false)]
    [InlineData("", false)]
    [InlineData("\u20AC5 \u2605 \u2192", false)] // the symbols are in the basic set
    [InlineData("Caf\u00E9", true)]
    [InlineData("\u00A0", true)]
    [InlineData("\u00FF", true)]
    public void Text_with_a_latin1_letter_asks_for_the_full_set(string text, bool full)
    {
        Assert.Equal(full, FontCache.HasLatin1(text));
        // The chosen set must hold each character, or the text could not be drawn in full; an
        // empty text passes without a check.
        foreach (var c in text)
            Assert.Contains((int)c, full ? FontCache.Codepoints : FontCache.Basic);
    }
}
