using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Groundwork.Desktop.Render;

/// <summary>Textures we generate by name, made on first use and kept.</summary>
internal sealed class Textures : IDisposable
{
    private readonly Dictionary<string, Texture2D> _byName = new(StringComparer.Ordinal);
    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);
    private readonly Action<string> _warn;

    public Textures(Action<string> warn) { _warn = warn; }

    public Texture2D Get(string name)
    {
        if (_byName.TryGetValue(name, out var t)) return t;
        var img = Make(name);
        t = LoadTextureFromImage(img);
        UnloadImage(img);
        GenTextureMipmaps(ref t);
        SetTextureFilter(t, TextureFilter.Trilinear);
        SetTextureWrap(t, TextureWrap.Repeat);
        _byName[name] = t;
        return t;
    }

    private Image Make(string name)
    {
        const int n = 64;
        switch (name)
        {
            case "checker": return GenImageChecked(n, n, n / 4, n / 4, new Color(255, 255, 255, 255), new Color(200, 200, 200, 255));
            case "stripes":
                {
                    var img = GenImageColor(n, n, Color.White);
                    for (int y = 0; y < n; y++)
                        for (int x = 0; x < n; x++)
                            if (((x + y) / 8) % 2 == 1) ImageDrawPixel(ref img, x, y, new Color(40, 40, 40, 255));
                    return img;
                }
            case "noise" or "gravel" or "dirt":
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

    public void Dispose()
    {
        foreach (var t in _byName.Values) UnloadTexture(t);
        _byName.Clear();
    }
}
