using Xunit;

namespace Goldhold.Desktop.Tests;

/// <summary>The atlas's packing: pictures never overlap or touch, stay inside the page, and a full page says so.</summary>
public sealed class ShelfPackerTests
{
    [Theory]
    [InlineData(1, 4, 80)] // icons
    [InlineData(2, 200, 600)] // font sheets
    [InlineData(3, 4, 600)] // both, as the screen layer asks for them
    public void Placed_pictures_keep_their_gap_and_stay_inside_until_the_page_is_full(int seed, int least, int most)
    {
        const int size = 2048, gap = 2;
        var packer = new ShelfPacker(size, gap);
        var random = new Random(seed);
        var placed = new List<(int X, int Y, int W, int H)>();
        var refused = 0;
        while (refused < 20)
        {
            int w = random.Next(least, most), h = random.Next(least, most);
            if (!packer.TryPlace(w, h, out var x, out var y))
            {
                refused++;
                continue;
            }
            Assert.InRange(x, 0, size - w);
            Assert.InRange(y, 0, size - h);
            foreach (var o in placed)
                Assert.False(x < o.X + o.W + gap && o.X < x + w + gap && y < o.Y + o.H + gap && o.Y < y + h + gap,
                    $"({x},{y},{w},{h}) comes within {gap} px of ({o.X},{o.Y},{o.W},{o.H})");
            placed.Add((x, y, w, h));
        }
        // A full page was used, not one shelf: at least a third of its area holds pictures.
        Assert.True(placed.Sum(p => (long)p.W * p.H) > size * (long)size / 3, $"{placed.Count} pictures only");
    }

    [Theory]
    [InlineData(0, 10)]
    [InlineData(10, 0)]
    [InlineData(2049, 10)]
    [InlineData(10, 2049)]
    public void A_picture_that_cannot_fit_is_refused(int w, int h) =>
        Assert.False(new ShelfPacker(2048, 2).TryPlace(w, h, out _, out _));
}
