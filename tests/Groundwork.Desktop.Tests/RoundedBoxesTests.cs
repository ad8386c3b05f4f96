using System.Numerics;
using Groundwork.Desktop.Render;
using Raylib_cs;
using Xunit;

namespace Groundwork.Desktop.Tests;

/// <summary>The UI's rounded boxes: the quarter discs they read from the atlas, and the quads that make a box.</summary>
public unsafe class RoundedBoxesTests
{
    private const int Square = 4, Width = 96;

    /// <summary>A strip as the atlas holds it under its glyphs, with every texel outside the discs marked.</summary>
    private static byte[] Strip(out int top)
    {
        top = 3;
        var texels = new byte[Width * (top + RoundedBoxes.StripHeight)];
        Array.Fill(texels, (byte)7);
        fixed (byte* p = texels) RoundedBoxes.Write(p, Width, Square, top);
        return texels;
    }

    [Fact]
    public void Each_disc_is_a_quarter_disc_clear_at_the_outer_corner_and_solid_where_it_meets_the_straight_edges()
    {
        var texels = Strip(out int top);
        for (int i = 0; i < RoundedBoxes.Radii.Length; i++)
        {
            int r = RoundedBoxes.Radii[i];
            var o = RoundedBoxes.Origin(i, Square, top);
            byte At(int x, int y) => texels[((int)o.Y + y) * Width + (int)o.X + x];
            Assert.Equal(0, At(0, 0));
            for (int k = 0; k <= r; k++)
            {
                Assert.Equal(255, At(r, k));
                Assert.Equal(255, At(k, r));
                Assert.Equal(At(k, r - 1), At(r - 1, k)); // the same curve either way round
            }
            for (int k = 1; k <= r; k++) Assert.True(At(k, k) >= At(k - 1, k - 1), $"radius {r}: coverage falls inwards at {k}");
            double sum = 0;
            for (int y = 0; y < r; y++)
                for (int x = 0; x < r; x++) sum += At(x, y) / 255.0;
            Assert.InRange(sum / (Math.PI / 4 * r * r), 0.97, 1.03);
        }
    }

    [Fact]
    public void The_discs_fit_the_strip_apart_from_each_other_and_from_the_white_square()
    {
        var texels = Strip(out int top);
        int height = top + RoundedBoxes.StripHeight;
        var owner = new int[texels.Length];
        for (int i = 0; i < RoundedBoxes.Radii.Length; i++)
        {
            int r = RoundedBoxes.Radii[i];
            var o = RoundedBoxes.Origin(i, Square, top);
            Assert.True(o.X + r < RoundedBoxes.StripWidth(Square) && o.Y + r < height - 1, $"disc {r} leaves the strip");
            // One texel clear all round, so no disc is read blended with another or with the square.
            for (int y = (int)o.Y - 1; y <= o.Y + r + 1; y++)
                for (int x = (int)o.X - 1; x <= o.X + r + 1; x++)
                {
                    Assert.Equal(0, owner[y * Width + x]);
                    owner[y * Width + x] = i + 1;
                }
        }
        for (int y = height - Square - 1; y < height; y++)
            for (int x = 0; x <= Square; x++) Assert.Equal(0, owner[y * Width + x]);
        Assert.Equal(7, texels[(height - 1) * Width + RoundedBoxes.StripWidth(Square) - 1]);
    }

    public static TheoryData<float, float, float, int, int> Boxes => new()
    {
        // width, height, radius, disc radius, quads
        { 120f, 36f, 12f, 16, 7 },
        { 30f, 80f, 6f, 8, 7 },
        { 24f, 24f, 12f, 16, 4 },   // a dot: the corners meet
        { 60f, 20f, 10f, 16, 5 },   // a pill: no straight sides left or right
        { 100f, 80f, 36f, 32, 7 },  // a corner larger than the largest disc reads it enlarged
    };

    [Theory]
    [MemberData(nameof(Boxes))]
    public void A_box_is_tiled_once_over_and_each_corner_reads_its_disc_from_the_outside_in(float w, float h, float radius, int discRadius, int count)
    {
        var box = new Rectangle(10f, 20f, w, h);
        var disc = new Vector2(40f, 3f);
        Span<RoundedBoxes.Quad> quads = stackalloc RoundedBoxes.Quad[7];
        int n = RoundedBoxes.Quads(box, radius, disc, discRadius, quads);

        Assert.Equal(count, n);
        float area = 0f;
        for (int i = 0; i < n; i++)
        {
            var q = quads[i];
            area += (q.X1 - q.X0) * (q.Y1 - q.Y0);
            for (int j = 0; j < i; j++)
            {
                var p = quads[j];
                float ox = MathF.Min(q.X1, p.X1) - MathF.Max(q.X0, p.X0), oy = MathF.Min(q.Y1, p.Y1) - MathF.Max(q.Y0, p.Y0);
                Assert.False(ox > 1e-3f && oy > 1e-3f, $"quads {j} and {i} overlap");
            }
            if (!q.Disc) continue;
            Assert.Equal(radius, q.X1 - q.X0, 3);
            // The texel at the box's own corner is the disc's clear corner; the one inside is its solid corner.
            bool left = q.X0 == box.X, topSide = q.Y0 == box.Y;
            Assert.True(left || q.X1 == box.X + w);
            Assert.True(topSide || q.Y1 == box.Y + h);
            Assert.Equal(disc.X, left ? q.U0 : q.U1);
            Assert.Equal(disc.Y, topSide ? q.V0 : q.V1);
            Assert.Equal(disc.X + discRadius, left ? q.U1 : q.U0);
            Assert.Equal(disc.Y + discRadius, topSide ? q.V1 : q.V0);
        }
        Assert.Equal(w * h, area, 2);
    }

    [Theory]
    [InlineData(1f, 0)]
    [InlineData(4f, 0)]
    [InlineData(4.5f, 1)]
    [InlineData(16f, 2)]
    [InlineData(17f, 3)]
    [InlineData(90f, 3)]
    public void A_corner_takes_the_smallest_disc_at_least_its_size(float radius, int disc) =>
        Assert.Equal(disc, RoundedBoxes.DiscFor(radius));
}
