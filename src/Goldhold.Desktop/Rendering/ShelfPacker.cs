namespace Goldhold.Desktop;

/// <summary>
/// Places rectangles in a square page, shelf by shelf: a rectangle goes on the lowest shelf with room that is
/// tall enough, else on a new shelf under the last. A new shelf is rounded up in height (to 16 pixels for
/// icons, 64 for font sheets) so that the next sheet, a few pixels taller, still fits beside it. Rectangles
/// keep <c>gap</c> pixels from each other.
/// </summary>
internal sealed class ShelfPacker(int size, int gap)
{
    private readonly List<Shelf> _shelves = new();
    private int _bottom; // where the next shelf starts

    private sealed class Shelf(int y, int height)
    {
        public int Y { get; } = y;
        public int Height { get; } = height;
        public int X { get; set; }
    }

    public bool TryPlace(int w, int h, out int x, out int y)
    {
        x = y = 0;
        if (w <= 0 || h <= 0 || w > size || h > size) return false;
        Shelf? best = null;
        foreach (var shelf in _shelves)
            if (shelf.Height >= h && shelf.X + w <= size && (best == null || shelf.Height < best.Height))
                best = shelf;
        if (best == null)
        {
            var step = h < 128 ? 16 : 64;
            var height = Math.Min(size - _bottom, (h + step - 1) / step * step);
            if (height < h) return false;
            best = new Shelf(_bottom, height);
            _shelves.Add(best);
            _bottom += height + gap;
        }
        x = best.X;
        y = best.Y;
        best.X += w + gap;
        return true;
    }
}
