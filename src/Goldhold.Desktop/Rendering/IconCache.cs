using Goldhold.Engine;
using Raylib_cs;

namespace Goldhold.Desktop;

/// <summary>
/// Icons drawn once per size: painted at four times the size and scaled down, which smooths their edges, then
/// kept in the screen layer's atlas and drawn as one textured quad each frame.
/// </summary>
internal sealed class IconCache(UiAtlas atlas) : IDisposable
{
    private const int Supersample = 4;
    private const int MaxSize = 256;
    private readonly Dictionary<(string Name, int Size), AtlasSprite> _textures = new();
    private readonly HashSet<string> _unknown = new();

    public int Count => _textures.Count;

    /// <summary>The icon's texture at the size nearest <paramref name="px"/> (exact sizes for steady screen icons).</summary>
    public AtlasSprite Get(string name, float px, bool steady)
    {
        var size = Bucket(px, steady);
        if (_textures.TryGetValue((name, size), out var tex)) return tex;
        tex = Paint(name, size);
        _textures[(name, size)] = tex;
        return tex;
    }

    internal static int Bucket(float px, bool steady)
    {
        var p = Math.Clamp((int)MathF.Ceiling(px - 0.01f), 4, MaxSize);
        if (steady && p <= 96) return p;
        if (p <= 64) return (p + 7) / 8 * 8;
        return Math.Min(MaxSize, (p + 31) / 32 * 32);
    }

    private AtlasSprite Paint(string name, int size)
    {
        var big = size * Supersample;
        var target = Raylib.LoadRenderTexture(big, big);
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
        Rlgl.DisableBackfaceCulling();
        var known = new IconPainter(0, 0, big).Draw(name);
        Rlgl.DrawRenderBatchActive();
        Raylib.EndTextureMode();

        var image = Raylib.LoadImageFromTexture(target.Texture);
        Raylib.UnloadRenderTexture(target);
        Raylib.ImageFlipVertical(ref image);
        Raylib.ImageResize(ref image, size, size);
        var (texture, source) = atlas.Add(image);
        Raylib.UnloadImage(image);
        if (!known && _unknown.Add(name)) Runtime.Log.Warning($"No icon is named \"{name}\".");
        return new AtlasSprite(texture, source);
    }

    /// <summary>The pictures belong to the atlas, which frees them.</summary>
    public void Dispose() => _textures.Clear();
}
