using System.Diagnostics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Groundwork.Desktop.Render;

/// <summary>
/// The UI's fonts: a sans-serif TrueType face at the size of ordinary text and at title size. Finding the file and
/// rasterising the glyphs is CPU work, done on a worker while the window opens (<see cref="Prepare"/>); only the
/// atlases' upload waits for the window (<see cref="Upload"/>). Without a usable font the UI uses raylib's built-in one.
/// </summary>
internal static unsafe class UiFonts
{
    public const int TextSize = 40, TitleSize = 112;
    /// <summary>The space raylib leaves round each glyph in an atlas (its own default, which its text drawing assumes).</summary>
    private const int Padding = 4;
    /// <summary>The white square under the text atlas's glyphs, bottom left, that the UI's shapes are drawn from.</summary>
    public const int Square = 4;

    private static readonly int[] Codepoints = [.. Enumerable.Range(32, 224), 0x20AC, 0x2013, 0x2014, 0x2019, 0x201C, 0x201D, 0x2026];

    /// <summary>A font rasterised but not uploaded: its glyphs, their places in the atlas, and the atlas image.</summary>
    private sealed class Raster
    {
        public GlyphInfo* Glyphs;
        public Rectangle* Recs;
        public int Count, Size;
        public Image Atlas;
        /// <summary>Whether the strip under the glyphs holds the rounded boxes' discs beside the white square.</summary>
        public bool Discs;

        public void Free()
        {
            if (Glyphs != null) UnloadFontData(Glyphs, Count);
            if (Recs != null) MemFree(Recs);
            if (Atlas.Data != null) UnloadImage(Atlas);
            Glyphs = null; Recs = null; Atlas = default;
        }
    }

    private sealed record Prepared(string? Path, Raster? Text, Raster? Title);

    private static Task<Prepared>? _prepared;

    /// <summary>Starts finding and rasterising the fonts on a worker (fontconfig is a process to start).</summary>
    public static void Prepare() => _prepared ??= Task.Run(Rasterise);

    /// <summary>The fonts uploaded on this (the window's) thread, and where they came from; the built-in font when there is none.</summary>
    public static (Font Text, Font Title, string Source, Rectangle? Shapes, int? DiscsTop) Upload(Action<string> warn)
    {
        Prepare();
        var p = _prepared!.GetAwaiter().GetResult();
        _prepared = null;
        if (p.Path != null && p.Text != null && p.Title != null)
        {
            var text = ToFont(p.Text);
            var title = ToFont(p.Title);
            if (IsFontValid(text) && IsFontValid(title))
            {
                int h = text.Texture.Height - Square;
                int? discs = p.Text.Discs ? text.Texture.Height - RoundedBoxes.StripHeight : null;
                // The middle of the square: bilinear filtering reads only white there.
                return (text, title, p.Path, new Rectangle(1, h + 1, Square - 2, Square - 2), discs);
            }
            if (IsFontValid(text)) UnloadFont(text);
            if (IsFontValid(title)) UnloadFont(title);
        }
        p.Text?.Free();
        p.Title?.Free();
        warn("no TrueType font found (fc-match sans); using raylib's built-in font");
        var builtIn = GetFontDefault();
        return (builtIn, builtIn, "built-in", null, null);
    }

    /// <summary>The raster's atlas uploaded and its glyphs handed to the font (which frees them when unloaded).</summary>
    private static Font ToFont(Raster r)
    {
        var tex = LoadTextureFromImage(r.Atlas);
        bool coverage = r.Atlas.Format == PixelFormat.UncompressedGrayscale;
        UnloadImage(r.Atlas);
        r.Atlas = default;
        if (!IsTextureValid(tex)) return default;
        if (coverage) Swizzle.WhiteWithAlphaFromRed(tex.Id);
        SetTextureFilter(tex, TextureFilter.Bilinear);
        var font = new Font { BaseSize = r.Size, GlyphCount = r.Count, GlyphPadding = Padding, Texture = tex, Recs = r.Recs, Glyphs = r.Glyphs };
        r.Glyphs = null;
        r.Recs = null;
        return font;
    }

    private static Prepared Rasterise()
    {
        var path = FindFont();
        if (path == null) return new Prepared(null, null, null);
        int size = 0;
        var data = LoadFileData(path, ref size);
        if (data == null) return new Prepared(null, null, null);
        try
        {
            // Shapes and text from one texture: a panel, its label and its key cap go out in one draw instead of one
            // each (software GL pays per draw).
            var text = Rasterise(data, size, TextSize, withSquare: true);
            var title = Rasterise(data, size, TitleSize, withSquare: false);
            return new Prepared(path, text, title);
        }
        finally { UnloadFileData(data); }
    }

    /// <summary>
    /// The glyphs at <paramref name="px"/> and their atlas (<see cref="GlyphAtlas"/>), with the white square for shapes
    /// under the glyphs when asked; null when the file has none. The atlas holds each glyph's coverage once: the
    /// glyphs' own bitmaps are freed as they go in.
    /// </summary>
    private static Raster? Rasterise(byte* data, int size, int px, bool withSquare)
    {
        GlyphInfo* glyphs;
        fixed (int* cp = Codepoints) glyphs = LoadFontData(data, size, px, cp, Codepoints.Length, FontType.Default);
        if (glyphs == null) return null;
        int n = Codepoints.Length;
        var sizes = new (int W, int H)[n];
        for (int i = 0; i < n; i++)
        {
            if (glyphs[i].Image.Data != null && glyphs[i].Image.Format != PixelFormat.UncompressedGrayscale) ImageFormat(ref glyphs[i].Image, PixelFormat.UncompressedGrayscale);
            sizes[i] = glyphs[i].Image.Data != null ? (glyphs[i].Image.Width, glyphs[i].Image.Height) : (0, 0);
        }
        var places = GlyphAtlas.Pack(sizes, Padding, out int width, out int rows);
        bool discs = withSquare && width >= RoundedBoxes.StripWidth(Square);
        int height = rows + (discs ? RoundedBoxes.StripHeight : withSquare ? Square : 0);
        // raylib's allocator, as the image and the font free them with it; it hands out zeroed memory.
        var coverage = (byte*)MemAlloc((uint)(width * height));
        var recs = (Rectangle*)MemAlloc((uint)(n * sizeof(Rectangle)));
        if (coverage == null || recs == null)
        {
            MemFree(coverage);
            MemFree(recs);
            UnloadFontData(glyphs, n);
            return null;
        }
        for (int i = 0; i < n; i++)
        {
            var (w, h) = sizes[i];
            var (x, y) = (places[i].X, places[i].Y);
            var from = (byte*)glyphs[i].Image.Data;
            for (int r = 0; r < h; r++) Buffer.MemoryCopy(from + r * w, coverage + (y + r) * width + x, w, w);
            recs[i] = new Rectangle(x, y, w, h);
            UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
        }
        if (withSquare)
            for (int r = height - Square; r < height; r++)
                for (int c = 0; c < Square; c++) coverage[r * width + c] = 255;
        if (discs) RoundedBoxes.Write(coverage, width, Square, rows);
        var atlas = new Image { Data = coverage, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
        if (!Swizzle.Found) WhiteWithCoverage(ref atlas);
        return new Raster { Glyphs = glyphs, Recs = recs, Count = n, Size = px, Atlas = atlas, Discs = discs };
    }

    /// <summary>
    /// Without the GL's swizzle the atlas goes up as grey and alpha: white throughout, the glyphs' coverage as the alpha,
    /// as raylib's own atlas is.
    /// </summary>
    private static void WhiteWithCoverage(ref Image atlas)
    {
        int n = atlas.Width * atlas.Height;
        var from = (byte*)atlas.Data;
        var to = (byte*)MemAlloc((uint)(n * 2));
        for (int i = 0; i < n; i++)
        {
            to[i * 2] = 255;
            to[i * 2 + 1] = from[i];
        }
        UnloadImage(atlas);
        atlas = new Image { Data = to, Width = atlas.Width, Height = atlas.Height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
    }

    /// <summary>
    /// A bold sans-serif TrueType font: DejaVu Sans Bold, the face the UI is laid out for, where it is usually installed;
    /// else what fontconfig suggests (a process to start, about 2.5 MB more at the start's peak); else plain DejaVu Sans.
    /// </summary>
    private static string? FindFont()
    {
        foreach (var f in new[] { "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf", "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf", "/usr/share/fonts/dejavu-sans-fonts/DejaVuSans-Bold.ttf", "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf" })
            if (File.Exists(f)) return f;
        try
        {
            var psi = new ProcessStartInfo("fc-match", "--format=%{file} sans:bold") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            using var p = Process.Start(psi);
            if (p != null)
            {
                var file = p.StandardOutput.ReadToEnd().Trim();
                p.WaitForExit(2000);
                if (file.Length > 0 && File.Exists(file) && (file.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || file.EndsWith(".otf", StringComparison.OrdinalIgnoreCase))) return file;
            }
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException) { }
        foreach (var f in new[] { "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf", "/usr/share/fonts/TTF/DejaVuSans.ttf", "/usr/share/fonts/dejavu/DejaVuSans.ttf" })
            if (File.Exists(f)) return f;
        return null;
    }

    /// <summary>The GL's texture swizzle (core since GL 3.3), looked up once from the GL library; raylib has no call for it.</summary>
    private static class Swizzle
    {
        private const int Texture2D = 0x0DE1, SwizzleRgba = 0x8E46, One = 1, Red = 0x1903;
        private static readonly delegate* unmanaged<int, int, int*, void> TexParameteriv = (delegate* unmanaged<int, int, int*, void>)GlLibrary.Export("glTexParameteriv");

        public static bool Found => TexParameteriv != null;

        /// <summary>Texture <paramref name="id"/> (one channel) reads as white, its channel as the alpha.</summary>
        public static void WhiteWithAlphaFromRed(uint id)
        {
            int* rgba = stackalloc int[] { One, One, One, Red };
            Rlgl.EnableTexture(id);
            TexParameteriv(Texture2D, SwizzleRgba, rgba);
            Rlgl.DisableTexture();
        }
    }
}
