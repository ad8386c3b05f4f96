using System.Numerics;

namespace Groundwork.Desktop.Render;

/// <summary>Tiling value noise, cells and hashes for the generated textures (made once at load, so plain and exact).</summary>
internal static class Noise
{
    public static float Hash(int x, int y, int seed)
    {
        uint h = (uint)(x * 374761393 + y * 668265263 + seed * 982451653);
        h = (h ^ (h >> 13)) * 1274126177u;
        return ((h ^ (h >> 16)) & 0xffffff) / 16777216f;
    }

    public static float HashF(int id) => Hash(id, id * 7 + 3, 17);

    /// <summary>Smooth noise at (x, y) on a lattice that repeats every <paramref name="period"/> cells.</summary>
    public static float Value(float x, float y, int period, int seed)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        fx = fx * fx * (3 - 2 * fx);
        fy = fy * fy * (3 - 2 * fy);
        float H(int i, int j) => Hash(Wrap(i, period), Wrap(j, period), seed);
        float a = H(x0, y0), b = H(x0 + 1, y0), c = H(x0, y0 + 1), d = H(x0 + 1, y0 + 1);
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
    }

    /// <summary>Octaves of <see cref="Value"/>, each twice as fine; about 0..1.</summary>
    public static float Fbm(float x, float y, int period, int octaves, int seed)
    {
        float sum = 0, amp = 0.5f, norm = 0;
        for (int o = 0; o < octaves; o++)
        {
            sum += Value(x, y, period, seed + o) * amp;
            norm += amp;
            x *= 2; y *= 2; period *= 2; amp *= 0.5f;
        }
        return sum / norm;
    }

    /// <summary>Distances to the nearest two jittered cell centres and the nearest one's number, repeating every period.</summary>
    public static (float D1, float D2, int Id) Cells(float x, float y, int period)
    {
        int cx = (int)MathF.Floor(x), cy = (int)MathF.Floor(y);
        float d1 = float.MaxValue, d2 = float.MaxValue;
        int id = 0;
        for (int j = -1; j <= 1; j++)
            for (int i = -1; i <= 1; i++)
            {
                int gx = Wrap(cx + i, period), gy = Wrap(cy + j, period);
                var p = new Vector2(cx + i + 0.15f + 0.7f * Hash(gx, gy, 71), cy + j + 0.15f + 0.7f * Hash(gx, gy, 72));
                float d = Vector2.Distance(p, new Vector2(x, y));
                if (d < d1) { d2 = d1; d1 = d; id = gy * period + gx; }
                else if (d < d2) d2 = d;
            }
        return (d1, d2, id);
    }

    private static int Wrap(int i, int n) => ((i % n) + n) % n;
}
