using Goldhold.Engine;

/// <summary>How many lines a text takes when broken at spaces as the text drawing breaks it.</summary>
internal static class TextLines
{
    /// <summary>
    /// The lines <paramref name="text"/> takes in <paramref name="room"/> (more than <paramref name="px"/>): broken at
    /// spaces, a word wider than the room cut where it must.
    /// </summary>
    internal static int Count(string text, float room, float px, bool bold)
    {
        var space = TextMetrics.Width(" ", px, bold);
        var lines = 1;
        var line = 0f;
        foreach (var word in text.Split(' '))
        {
            var w = TextMetrics.Width(word, px, bold);
            var needed = line == 0 ? w : line + space + w;
            if (needed <= room)
            {
                line = needed;
                continue;
            }
            if (line > 0) lines++;
            while (w > room)
            {
                lines++;
                w -= room;
            }
            line = w;
        }
        return lines;
    }
}
