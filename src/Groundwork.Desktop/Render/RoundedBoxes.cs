using System.Numerics;
using Raylib_cs;

namespace Groundwork.Desktop.Render;

/// <summary>
/// Rounded boxes and round dots for the UI, from quarter discs kept in the text atlas beside the shapes' white square:
/// a box is at most seven quads of the one texture the text and the shapes already use. A fan of thin triangles per
/// corner cost software GL about half a millisecond a frame over the HUD's boxes and key caps (it pays per triangle),
/// and the discs' coverage is worked out per texel, so corners come out smooth instead of stepped.
/// </summary>
internal static unsafe class RoundedBoxes
{
    /// <summary>The discs' radii in texels: a corner takes the smallest at least its own, so a disc is never shrunk by half or more.</summary>
    public static readonly int[] Radii = [4, 8, 16, 32];
    private const int Gap = 2;

    /// <summary>The rows the discs take under the glyphs: the largest, its opaque inner row, and a gap above and below.</summary>
    public static int StripHeight => Radii[^1] + 1 + 2 * Gap;

    /// <summary>The atlas width the discs need to the right of a square of <paramref name="square"/> texels.</summary>
    public static int StripWidth(int square)
    {
        int x = square + Gap;
        foreach (var r in Radii) x += r + 1 + Gap;
        return x;
    }

    /// <summary>Where disc <paramref name="i"/> starts in a strip whose top row is <paramref name="top"/>: its outer corner.</summary>
    public static Vector2 Origin(int i, int square, int top)
    {
        int x = square + Gap;
        for (int k = 0; k < i; k++) x += Radii[k] + 1 + Gap;
        return new Vector2(x, top + Gap);
    }

    /// <summary>
    /// Writes each disc's coverage into a one-byte-a-texel atlas <paramref name="width"/> wide: texel (0, 0) of a disc is a
    /// box's outer corner, (R, R) is inside; the row and column at R are solid, so a corner read at its inner edge blends
    /// only with the straight part it meets.
    /// </summary>
    public static void Write(byte* coverage, int width, int square, int top)
    {
        const int Sub = 4;
        for (int i = 0; i < Radii.Length; i++)
        {
            int r = Radii[i];
            var o = Origin(i, square, top);
            for (int ty = 0; ty <= r; ty++)
                for (int tx = 0; tx <= r; tx++)
                {
                    int inside = 0;
                    for (int sy = 0; sy < Sub; sy++)
                        for (int sx = 0; sx < Sub; sx++)
                        {
                            float px = tx + (sx + 0.5f) / Sub - r, py = ty + (sy + 0.5f) / Sub - r;
                            if (px * px + py * py <= r * r) inside++;
                        }
                    coverage[((int)o.Y + ty) * width + (int)o.X + tx] = (byte)((inside * 255 + Sub * Sub / 2) / (Sub * Sub));
                }
        }
    }

    /// <summary>A quad on screen and the atlas texels it shows; a straight part reads the white square.</summary>
    public record struct Quad(float X0, float Y0, float X1, float Y1, float U0, float V0, float U1, float V1, bool Disc);

    /// <summary>The disc for a corner of <paramref name="radius"/> pixels.</summary>
    public static int DiscFor(float radius)
    {
        for (int i = 0; i < Radii.Length; i++) if (Radii[i] >= radius) return i;
        return Radii.Length - 1;
    }

    /// <summary>
    /// The quads of a box with corners of <paramref name="radius"/> pixels, the corners reading the disc whose outer
    /// corner is at <paramref name="disc"/> (radius <paramref name="discRadius"/> texels); straight parts of no size are
    /// left out. U0/V0 go with X0/Y0, so a corner on the right or at the bottom reads its disc mirrored.
    /// </summary>
    public static int Quads(Rectangle box, float radius, Vector2 disc, int discRadius, Span<Quad> into)
    {
        float x0 = box.X, y0 = box.Y, x1 = box.X + box.Width, y1 = box.Y + box.Height, r = radius;
        float du = disc.X, dv = disc.Y, ru = disc.X + discRadius, rv = disc.Y + discRadius;
        int n = 0;
        void Add(Span<Quad> q, float ax, float ay, float bx, float by, float u0, float v0, float u1, float v1, bool d)
        {
            if (bx - ax > 1e-4f && by - ay > 1e-4f) q[n++] = new Quad(ax, ay, bx, by, u0, v0, u1, v1, d);
        }
        Add(into, x0 + r, y0, x1 - r, y1, 0, 0, 0, 0, false);
        Add(into, x0, y0 + r, x0 + r, y1 - r, 0, 0, 0, 0, false);
        Add(into, x1 - r, y0 + r, x1, y1 - r, 0, 0, 0, 0, false);
        Add(into, x0, y0, x0 + r, y0 + r, du, dv, ru, rv, true);
        Add(into, x1 - r, y0, x1, y0 + r, ru, dv, du, rv, true);
        Add(into, x0, y1 - r, x0 + r, y1, du, rv, ru, dv, true);
        Add(into, x1 - r, y1 - r, x1, y1, ru, rv, du, dv, true);
        return n;
    }

    private static Texture2D _atlas;
    private static Vector2 _white;
    private static int _square, _top;

    /// <summary>Draws boxes from <paramref name="atlas"/>, whose discs are in the strip from row <paramref name="top"/>.</summary>
    public static void Use(Texture2D atlas, Rectangle white, int square, int top)
    {
        _atlas = atlas;
        _white = new Vector2(white.X + white.Width * 0.5f, white.Y + white.Height * 0.5f);
        _square = square;
        _top = top;
    }

    public static void Stop() => _atlas = default;

    /// <summary>
    /// A box rounded as raylib's rounded rectangle is (the radius is <paramref name="roundness"/> of half the shorter
    /// side); false when there is no disc atlas to draw from.
    /// </summary>
    public static bool Draw(Rectangle box, float roundness, Color c)
    {
        if (_atlas.Id == 0) return false;
        float radius = Math.Clamp(roundness, 0f, 1f) * MathF.Min(box.Width, box.Height) * 0.5f;
        if (radius < 1f || box.Width < 1f || box.Height < 1f)
        {
            Raylib.DrawRectangleRec(box, c);
            return true;
        }
        int d = DiscFor(radius);
        Span<Quad> quads = stackalloc Quad[7];
        int n = Quads(box, radius, Origin(d, _square, _top), Radii[d], quads);
        float iw = 1f / _atlas.Width, ih = 1f / _atlas.Height;
        Rlgl.CheckRenderBatchLimit(4 * n);
        Rlgl.SetTexture(_atlas.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        for (int i = 0; i < n; i++)
        {
            var q = quads[i];
            float u0 = q.Disc ? q.U0 : _white.X, v0 = q.Disc ? q.V0 : _white.Y, u1 = q.Disc ? q.U1 : _white.X, v1 = q.Disc ? q.V1 : _white.Y;
            // raylib's order for a quad on screen: top left, bottom left, bottom right, top right.
            Rlgl.TexCoord2f(u0 * iw, v0 * ih); Rlgl.Vertex2f(q.X0, q.Y0);
            Rlgl.TexCoord2f(u0 * iw, v1 * ih); Rlgl.Vertex2f(q.X0, q.Y1);
            Rlgl.TexCoord2f(u1 * iw, v1 * ih); Rlgl.Vertex2f(q.X1, q.Y1);
            Rlgl.TexCoord2f(u1 * iw, v0 * ih); Rlgl.Vertex2f(q.X1, q.Y0);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        return true;
    }

    /// <summary>A round dot: a box whose corners meet.</summary>
    public static bool Dot(Vector2 centre, float radius, Color c) =>
        Draw(new Rectangle(centre.X - radius, centre.Y - radius, 2f * radius, 2f * radius), 1f, c);
}
