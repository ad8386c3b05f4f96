namespace Groundwork.Desktop.Render;

/// <summary>
/// Where each glyph of a face goes in its atlas: rows of glyphs, tallest first, each with a clear margin round it, in
/// an atlas as wide as the smallest power of two that holds them near square and as tall as its rows. raylib's own
/// atlas is a square with room to spare, in grey and alpha; with this one, in one channel, the title face's atlas and
/// the buffers it is made in take a third of the memory.
/// </summary>
internal static class GlyphAtlas
{
    public readonly record struct Place(int X, int Y);

    /// <summary>The top-left corner of each glyph's own pixels (its margin lies round it); the atlas's width and height.</summary>
    public static Place[] Pack(ReadOnlySpan<(int W, int H)> glyphs, int margin, out int width, out int height)
    {
        long area = 0;
        int widest = 0;
        foreach (var (w, h) in glyphs)
        {
            area += (long)(w + 2 * margin) * (h + 2 * margin);
            widest = Math.Max(widest, w + 2 * margin);
        }
        width = 16;
        while ((long)width * width < area || width < widest) width *= 2;

        var order = new int[glyphs.Length];
        var tall = new int[glyphs.Length];
        for (int i = 0; i < order.Length; i++) { order[i] = i; tall[i] = -glyphs[i].H; }
        Array.Sort(tall, order);

        var places = new Place[glyphs.Length];
        int x = 0, y = 0, row = 0;
        foreach (int i in order)
        {
            int cw = glyphs[i].W + 2 * margin, ch = glyphs[i].H + 2 * margin;
            if (x + cw > width)
            {
                y += row;
                x = 0;
                row = 0;
            }
            places[i] = new Place(x + margin, y + margin);
            x += cw;
            row = Math.Max(row, ch);
        }
        height = y + row;
        return places;
    }
}
