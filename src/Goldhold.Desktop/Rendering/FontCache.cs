using Raylib_cs;

namespace Goldhold.Desktop;

/// <summary>
/// Faces of the system font (DejaVu Sans when the machine has it, raylib's own font otherwise), loaded on first
/// use at the pixel size asked for so that text stays crisp; sizes that change all the time (world labels) share
/// a few nearby sizes, drawn slightly scaled.
/// </summary>
internal sealed class FontCache : IDisposable
{
    public const string FontFolder = "/usr/share/fonts/truetype/dejavu/";
    private const int MaxLoadedSize = 160;

    internal static readonly int[] Codepoints = BuildCodepoints(latin1: true);

    // The game's own text is ASCII and a few symbols; a face with the accented letters too is loaded only for text
    // that has them, which halves the glyph sheets of the atlas.
    internal static readonly int[] Basic = BuildCodepoints(latin1: false);
    private readonly Dictionary<int, FontFace> _faces = new();
    private readonly string? _regular;
    private readonly string? _bold;
    private FontFace? _fallback;

    private readonly UiAtlas _atlas;

    /// <param name="atlas">Where the faces' glyphs go: the screen layer draws from it alone.</param>
    public FontCache(UiAtlas atlas, string folder = FontFolder)
    {
        _atlas = atlas;
        _regular = Existing(Path.Combine(folder, "DejaVuSans.ttf"));
        _bold = Existing(Path.Combine(folder, "DejaVuSans-Bold.ttf")) ?? _regular;
    }

    /// <summary>True when a system font was found; raylib's font is used otherwise.</summary>
    public bool HasSystemFont => _regular != null;

    /// <summary>A face for <paramref name="text"/> at <paramref name="px"/> pixels.</summary>
    public FontFace Get(float px, bool bold, string text = "")
    {
        var path = bold ? _bold : _regular;
        if (path == null) return _fallback ??= new FontFace(Raylib.GetFontDefault(), owned: false, spacing: 1);
        var size = Bucket(px);
        var full = HasLatin1(text);
        var key = (size * 2 + (bold ? 1 : 0)) * 2 + (full ? 1 : 0);
        if (_faces.TryGetValue(key, out var face)) return face;
        var font = FontAtlas.Load(path, size, full ? Codepoints : Basic, _atlas);
        return _faces[key] = new FontFace(font, owned: true, spacing: 0);
    }

    /// <summary>Exact sizes for ordinary text; coarser steps for large or ever-changing sizes.</summary>
    internal static int Bucket(float px)
    {
        var p = Math.Max(6, (int)MathF.Round(px));
        if (p <= 40) return p;
        if (p <= 80) return (p + 2) / 4 * 4;
        return Math.Min(MaxLoadedSize, (p + 4) / 8 * 8);
    }

    private static string? Existing(string path) => File.Exists(path) ? path : null;

    internal static bool HasLatin1(string text)
    {
        foreach (var c in text)
            if (c is >= (char)160 and < (char)256) return true;
        return false;
    }

    private static int[] BuildCodepoints(bool latin1)
    {
        var list = new List<int>();
        for (var c = 32; c < 127; c++) list.Add(c);
        if (latin1)
            for (var c = 160; c < 256; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2022, 0x2026, 0x2190, 0x2191, 0x2192, 0x2193, 0x20AC, 0x2605, 0x2713, 0x221E]);
        return list.ToArray();
    }

    public void Dispose()
    {
        foreach (var f in _faces.Values) f.Dispose();
        _faces.Clear();
    }
}
