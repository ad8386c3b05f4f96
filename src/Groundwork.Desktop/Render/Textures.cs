using System.Collections.Concurrent;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Groundwork.Desktop.Render;

/// <summary>
/// Textures we generate by name, made on first use and kept. Surface textures are near-white grain for the material's
/// colour to tint (the same dirt reads as a pit floor or a dusty road); "lanes" carries its own colours.
/// </summary>
internal sealed unsafe class Textures : IDisposable
{
    public const string Grass = "grass";
    /// <summary>A soft round shadow, dark in the middle and clear at the rim: what low draws under each vehicle.</summary>
    public const string Blob = "blob";

    private readonly Dictionary<string, Texture2D> _byName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Engine.Rendering.Color> _means = new(StringComparer.Ordinal);
    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);
    private readonly Action<string> _warn;

    /// <summary>Surfaces made on a worker before any renderer asks, with their mean colour and mipmaps, for the first ask to take.</summary>
    private static readonly ConcurrentDictionary<string, Task<Made>> Ahead = new(StringComparer.Ordinal);

    /// <summary>A surface's image and mean colour (a class, so the task that makes it needs no code compiled on the window's thread).</summary>
    private sealed record Made(Image Image, Engine.Rendering.Color Mean);

    public Textures(Action<string> warn) { _warn = warn; }

    /// <summary>Starts making the surface <paramref name="name"/> on a worker (the ground's grass is in every first frame that has a ground).</summary>
    public static void MakeAhead(string name)
    {
        Ahead.GetOrAdd(name, n => Task.Run(() => Finished(SurfaceImage(n))));
    }

    private static Made Finished(Image img)
    {
        var mean = MeanOf(img);
        // Mipmaps made here rather than by the GL: a software GL's first mipmap pass costs more than a frame.
        ImageMipmaps(ref img);
        return new Made(img, mean);
    }

    private static Made? TakeAhead(string name) => Ahead.TryRemove(name, out var made) ? made.GetAwaiter().GetResult() : null;

    public Texture2D Get(string name)
    {
        if (_byName.TryGetValue(name, out var t)) return t;
        var (img, mean) = TakeAhead(name) ?? Finished(Make(name));
        _means.TryAdd(name, mean);
        t = LoadTextureFromImage(img);
        UnloadImage(img);
        // Bilinear within the nearest mip level: half the reads of blending two levels, and the grain hides the step.
        SetTextureFilter(t, TextureFilter.Bilinear);
        SetTextureWrap(t, TextureWrap.Repeat);
        _byName[name] = t;
        return t;
    }

    /// <summary>
    /// The mean colour of <paramref name="name"/>'s image, what a preset without surfaces paints a part with (so a road
    /// with its lane marks stays asphalt-dark): made from the image alone, with no texture to upload or read back.
    /// </summary>
    public Engine.Rendering.Color Mean(string name)
    {
        if (_means.TryGetValue(name, out var c)) return c;
        if (TakeAhead(name) is { } made)
        {
            UnloadImage(made.Image);
            c = made.Mean;
        }
        else
        {
            var img = Make(name);
            c = MeanOf(img);
            UnloadImage(img);
        }
        _means[name] = c;
        return c;
    }

    private static Engine.Rendering.Color MeanOf(Image img)
    {
        int n = img.Width * img.Height;
        if (n <= 0) return Engine.Rendering.Color.White;
        var px = LoadImageColors(img);
        double r = 0, g = 0, b = 0;
        for (int i = 0; i < n; i++) { r += px[i].R; g += px[i].G; b += px[i].B; }
        UnloadImageColors(px);
        return new Engine.Rendering.Color((float)(r / n / 255), (float)(g / n / 255), (float)(b / n / 255));
    }

    private Image Make(string name)
    {
        const int n = 64;
        switch (name)
        {
            case "asphalt" or "lanes" or "dirt" or "gravel" or "grass" or "concrete" or "metal" or "paint" or "tread" or "links":
                return SurfaceImage(name);
            case "checker": return GenImageChecked(n, n, n / 4, n / 4, new Color(255, 255, 255, 255), new Color(200, 200, 200, 255));
            case Blob:
                {
                    var img = GenImageColor(n, n, new Color(255, 255, 255, 0));
                    for (int y = 0; y < n; y++)
                        for (int x = 0; x < n; x++)
                        {
                            float dx = (x + 0.5f) / n * 2f - 1f, dy = (y + 0.5f) / n * 2f - 1f;
                            float a = Math.Clamp(1f - MathF.Max(MathF.Abs(dx), MathF.Abs(dy)) * 0.35f - (dx * dx + dy * dy) * 0.45f, 0f, 1f);
                            ImageDrawPixel(ref img, x, y, new Color((byte)255, (byte)255, (byte)255, (byte)(a * a * 255)));
                        }
                    return img;
                }
            case "stripes":
                {
                    var img = GenImageColor(n, n, Color.White);
                    for (int y = 0; y < n; y++)
                        for (int x = 0; x < n; x++)
                            if (((x + y) / 8) % 2 == 1) ImageDrawPixel(ref img, x, y, new Color(40, 40, 40, 255));
                    return img;
                }
            case "noise":
                {
                    var img = GenImageColor(n, n, Color.White);
                    var rnd = new Random(7);
                    for (int y = 0; y < n; y++)
                        for (int x = 0; x < n; x++)
                        {
                            byte v = (byte)rnd.Next(170, 256);
                            ImageDrawPixel(ref img, x, y, new Color(v, v, v, (byte)255));
                        }
                    return img;
                }
            case "shine":
                {
                    // A soft diagonal band on clear: scrolled across a button it sweeps a highlight.
                    var img = GenImageColor(n, n, new Color(255, 255, 255, 0));
                    for (int y = 0; y < n; y++)
                        for (int x = 0; x < n; x++)
                        {
                            float d = MathF.Abs(((x + y * 0.5f) % n) - n * 0.5f) / (n * 0.12f);
                            byte a = (byte)(Math.Clamp(1f - d, 0f, 1f) * 170);
                            ImageDrawPixel(ref img, x, y, new Color((byte)255, (byte)255, (byte)255, a));
                        }
                    return img;
                }
            case "grid":
                {
                    var img = GenImageColor(n, n, Color.White);
                    for (int i = 0; i < n; i++)
                    {
                        ImageDrawPixel(ref img, i, 0, new Color(120, 120, 120, 255));
                        ImageDrawPixel(ref img, 0, i, new Color(120, 120, 120, 255));
                    }
                    return img;
                }
            default:
                if (_warned.Add(name)) _warn($"no generated texture named '{name}'; using the checker");
                return GenImageChecked(n, n, n / 4, n / 4, new Color(255, 0, 255, 255), Color.White);
        }
    }

    private const int SurfaceSize = 128;

    /// <summary>An RGBA image from the surface recipe of <paramref name="name"/>, made pixel by pixel in memory.</summary>
    private static Image SurfaceImage(string name)
    {
        const int n = SurfaceSize;
        var data = (byte*)MemAlloc(n * n * 4);
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                var c = SurfaceTexel(name, (x + 0.5f) / n, (y + 0.5f) / n, x, y);
                byte* p = data + (y * n + x) * 4;
                p[0] = (byte)Math.Clamp((int)(c.X * 255f + 0.5f), 0, 255);
                p[1] = (byte)Math.Clamp((int)(c.Y * 255f + 0.5f), 0, 255);
                p[2] = (byte)Math.Clamp((int)(c.Z * 255f + 0.5f), 0, 255);
                p[3] = 255;
            }
        return new Image { Data = data, Width = n, Height = n, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
    }

    /// <summary>One texel of a surface at (u, v) in 0..1; every recipe tiles.</summary>
    internal static System.Numerics.Vector3 SurfaceTexel(string name, float u, float v, int x, int y)
    {
        float g;
        switch (name)
        {
            case "asphalt":
                g = Asphalt(u, v, x, y);
                break;
            case "lanes":
                {
                    // Across the road (u): solid white edges, a dashed centre line; a dash is half the repeat (v).
                    float a = Asphalt(u, v, x, y) * 0.34f;
                    bool edge = (u > 0.05f && u < 0.08f) || (u > 0.92f && u < 0.95f);
                    bool dash = u > 0.485f && u < 0.515f && v < 0.5f;
                    float wear = 0.82f + 0.18f * Noise.Fbm(u * 16f, v * 16f, 16, 2, 11);
                    return edge || dash ? new(0.9f * wear, 0.9f * wear, 0.86f * wear) : new(a, a, a * 1.03f);
                }
            case "dirt":
                g = 0.74f + 0.2f * Noise.Fbm(u * 6f, v * 6f, 6, 4, 3) + 0.08f * (Noise.Hash(x, y, 5) - 0.5f);
                g -= Noise.Hash(x / 3, y / 3, 9) > 0.93f ? 0.12f : 0f;
                break;
            case "gravel":
                {
                    // Pebbles: cells of their own shade, dark where they meet.
                    var (d1, d2, id) = Noise.Cells(u * 14f, v * 14f, 14);
                    float gap = Math.Clamp((d2 - d1) * 6f, 0f, 1f);
                    g = (0.62f + 0.36f * Noise.HashF(id)) * (0.55f + 0.45f * gap) + 0.05f * (Noise.Hash(x, y, 4) - 0.5f);
                    break;
                }
            case "grass":
                {
                    float patch = Noise.Fbm(u * 4f, v * 4f, 4, 3, 21);
                    float blades = Noise.Hash(x, y / 3, 22);
                    g = 0.7f + 0.18f * patch + 0.14f * blades;
                    return new(g * (0.95f + 0.1f * patch), g, g * 0.9f);
                }
            case "concrete":
                {
                    g = 0.86f + 0.08f * Noise.Fbm(u * 8f, v * 8f, 8, 3, 31) + 0.05f * (Noise.Hash(x, y, 32) - 0.5f);
                    // A slab joint along the tile's edges.
                    if (x == 0 || y == 0) g *= 0.72f;
                    break;
                }
            case "tread":
                {
                    // Round a tyre (u) blocks of rubber with grooves between, staggered across its width (v).
                    float along = (u * 16f + (v > 0.5f ? 0.5f : 0f)) % 1f;
                    bool groove = along < 0.28f || MathF.Abs(v - 0.5f) < 0.04f;
                    g = groove ? 0.45f : 0.95f + 0.05f * (Noise.Hash(x, y, 81) - 0.5f);
                    break;
                }
            case "links":
                {
                    // Track shoes: a raised bar across each link (v runs along the track), dark gaps between links.
                    float l = v * 8f % 1f;
                    g = l < 0.12f ? 0.35f : l < 0.4f ? 1f : 0.72f;
                    g *= 0.9f + 0.1f * Noise.Hash(x, y, 82);
                    break;
                }
            case "metal":
                g = 0.82f + 0.1f * Noise.Fbm(u * 2f, v * 48f, 2, 2, 41) + 0.04f * (Noise.Hash(x, y, 42) - 0.5f);
                break;
            default: // paint
                g = 0.93f + 0.05f * Noise.Fbm(u * 5f, v * 5f, 5, 3, 51);
                if (Noise.Hash(x / 2, y / 2, 52) > 0.985f) g *= 0.75f;
                break;
        }
        return new(g, g, g);
    }

    private static float Asphalt(float u, float v, int x, int y)
    {
        float g = 0.8f + 0.1f * Noise.Fbm(u * 8f, v * 8f, 8, 3, 61) + 0.12f * (Noise.Hash(x, y, 62) - 0.5f);
        return Noise.Hash(x, y, 63) > 0.96f ? g + 0.15f : g;
    }

    public void Dispose()
    {
        foreach (var t in _byName.Values) UnloadTexture(t);
        _byName.Clear();
    }
}
