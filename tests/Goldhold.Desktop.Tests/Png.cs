using Raylib_cs;

namespace Goldhold.Desktop.Tests;

/// <summary>Reads a PNG's size and pixels (CPU only, no window needed).</summary>
internal sealed class Png
{
    private Png(int width, int height, Color[] pixels)
    {
        Width = width;
        Height = height;
        Pixels = pixels;
    }

    public int Width { get; }
    public int Height { get; }
    public Color[] Pixels { get; }

    public static unsafe Png Load(string path)
    {
        using var one = RaylibCalls.Gate.EnterScope();
        var image = Raylib.LoadImage(path);
        try
        {
            if (image.Width == 0) throw new InvalidDataException($"{path} is not a readable image.");
            var colors = Raylib.LoadImageColors(image);
            var pixels = new Color[image.Width * image.Height];
            for (var i = 0; i < pixels.Length; i++) pixels[i] = colors[i];
            Raylib.UnloadImageColors(colors);
            return new Png(image.Width, image.Height, pixels);
        }
        finally { Raylib.UnloadImage(image); }
    }

    public Color At(int x, int y) => Pixels[y * Width + x];

    public int DistinctColors() => Pixels.Select(c => (c.R << 16) | (c.G << 8) | c.B).Distinct().Count();
}

/// <summary>raylib's image and font code called in the test process: one caller at a time, as it was written for one thread.</summary>
internal static class RaylibCalls
{
    public static readonly Lock Gate = new();
}
