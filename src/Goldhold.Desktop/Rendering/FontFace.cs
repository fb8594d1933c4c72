using System.Numerics;
using Raylib_cs;

namespace Goldhold.Desktop;

/// <summary>
/// One font loaded at one pixel size, with its advances copied out so that measuring text costs no call into raylib.
/// </summary>
internal sealed unsafe class FontFace : IDisposable
{
    private readonly float[] _latin = new float[256];
    private readonly Dictionary<int, float> _other = new();
    private readonly bool _owned;
    private readonly float _spacing;

    /// <param name="owned">The glyph tables are this face's to free; its texture is the screen layer's atlas.</param>
    public FontFace(Font font, bool owned, float spacing)
    {
        Font = font;
        _owned = owned;
        _spacing = spacing;
        var fallback = font.GlyphCount > 0 ? Advance(font, 0) : font.BaseSize * 0.5f;
        Array.Fill(_latin, fallback);
        for (var i = 0; i < font.GlyphCount; i++)
        {
            var cp = font.Glyphs[i].Value;
            var adv = Advance(font, i);
            if (cp is >= 0 and < 256) _latin[cp] = adv;
            else _other[cp] = adv;
        }
        // Unknown characters draw as '?', so measure them as that.
        Unknown = _latin['?'];
    }

    public Font Font { get; }
    public int BaseSize => Font.BaseSize;
    private float Unknown { get; }

    private float Advance(Font font, int index)
    {
        var adv = font.Glyphs[index].AdvanceX;
        return (adv != 0 ? adv : font.Recs[index].Width) + _spacing;
    }

    /// <summary>Width in pixels of text[start..start+length] drawn at <paramref name="px"/>.</summary>
    public float Measure(string text, int start, int length, float px)
    {
        float w = 0;
        for (var i = start; i < start + length; i++) w += AdvanceOf(text[i]);
        return w * px / BaseSize;
    }

    public float Measure(string text, float px) => Measure(text, 0, text.Length, px);

    private float AdvanceOf(char c) => c < 256 ? _latin[c] : _other.TryGetValue(c, out var a) ? a : Unknown;

    /// <summary>Draws text[start..start+length] with its top-left corner at <paramref name="pos"/>.</summary>
    public void Draw(string text, int start, int length, Vector2 pos, float px, Raylib_cs.Color color)
    {
        var k = px / BaseSize;
        var exact = Math.Abs(k - 1f) < 0.001f;
        var x = pos.X;
        var y = exact ? MathF.Round(pos.Y) : pos.Y;
        for (var i = start; i < start + length; i++)
        {
            var c = text[i];
            if (c != ' ' && c != '\t' && !char.IsSurrogate(c))
                Raylib.DrawTextCodepoint(Font, c, new Vector2(exact ? MathF.Round(x) : x, y), px, color);
            x += AdvanceOf(c) * k;
        }
    }

    public void Dispose()
    {
        if (!_owned || Font.Texture.Id == Raylib.GetFontDefault().Texture.Id) return; // raylib frees its own font
        // The texture is the atlas's; only the glyph tables are this face's.
        Raylib.UnloadFontData(Font.Glyphs, Font.GlyphCount);
        Raylib.MemFree(Font.Recs);
    }
}
