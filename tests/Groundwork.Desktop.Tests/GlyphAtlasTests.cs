/*
 * Packs lists of glyph sizes with GlyphAtlas.Pack and checks the positions and atlas size it
 * returns. Glyphs must keep their margin to the atlas edges and to one another, and a large face
 * must not waste much space. Faces supplies two repeatable random faces from Face, plus small
 * hand-written lists for odd shapes.
 */
using Groundwork.Desktop.Render;
using Xunit;

namespace Groundwork.Desktop.Tests;

public class GlyphAtlasTests
{
    public static TheoryData<string, (int W, int H)[]> Faces => new()
    {
        { "a text face", Face(231, seed: 1, maxW: 30, maxH: 40) },
        { "a title face", Face(231, seed: 2, maxW: 80, maxH: 110) },
        { "one glyph wider than the rest together", [(3, 3), (900, 20), (5, 7)] },
        { "empty glyphs (a space) among the rest", [(0, 0), (12, 30), (0, 0), (40, 9)] },
    };

    [Theory]
    [MemberData(nameof(Faces))]
    public void Every_glyph_lies_inside_with_its_margin_clear_of_every_other(string face, (int W, int H)[] glyphs)
    {
        const int margin = 4;
        var at = GlyphAtlas.Pack(glyphs, margin, out int width, out int height);
        long cells = 0;
        for (int i = 0; i < glyphs.Length; i++)
        {
            var (w, h) = glyphs[i];
            // A cell is the glyph with its margin on both sides: a 3x3 glyph takes 11x11, or 121
            // pixels. An empty glyph still counts 8x8.
            cells += (long)(w + 2 * margin) * (h + 2 * margin);
            Assert.True(at[i].X >= margin && at[i].Y >= margin && at[i].X + w + margin <= width && at[i].Y + h + margin <= height, $"{face}: glyph {i} at {at[i]} leaves the {width}x{height} atlas");
            for (int j = 0; j < i; j++)
            {
                var (w2, h2) = glyphs[j];
                // Margins are not shared, so two glyphs must stand at least 8 pixels apart across
                // or down; one such gap is enough.
                bool apart = at[i].X + w + margin <= at[j].X - margin || at[j].X + w2 + margin <= at[i].X - margin
                    || at[i].Y + h + margin <= at[j].Y - margin || at[j].Y + h2 + margin <= at[i].Y - margin;
                Assert.True(apart, $"{face}: glyphs {i} and {j} come within their margins");
            }
        }
        // A whole face: rows as tall as they need, far from the square with room to spare that raylib makes.
        if (glyphs.Length > 100) Assert.True(width * (long)height <= cells * 3 / 2, $"{face}: {width}x{height} for {cells} px of glyphs");
    }

    private static (int W, int H)[] Face(int n, int seed, int maxW, int maxH)
    {
        var rnd = new Random(seed);
        var glyphs = new (int W, int H)[n];
        // The upper bound of Next is exclusive, so limits of 30 and 40 give widths of 7 to 29 and
        // heights of 13 to 39. The fixed seed keeps failures repeatable.
        for (int i = 0; i < n; i++) glyphs[i] = (rnd.Next(maxW / 4, maxW), rnd.Next(maxH / 3, maxH));
        return glyphs;
    }
}
