/*
 * Turns the laid-out items of a UiSystem into raylib draw calls. Draw walks the items in index
 * order, so later ones cover earlier ones, hands their active components to the matching draw
 * methods and puts the notices on top. Text is wrapped and measured by Lines, which keeps the
 * result per text object until the string, size or width changes. Rounded shapes go through
 * Rounded and Dot, which try the atlas's discs first and fall back to raylib's own shapes. The
 * constructor uploads the fonts and points raylib's global shapes texture into the text atlas, so
 * it needs the open window's thread, and Dispose must take that back before the atlas goes.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Text;
using Groundwork.Engine.Input;
using Groundwork.Engine.UI;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EColor = Groundwork.Engine.Rendering.Color;
using EImage = Groundwork.Engine.UI.Image;
using EText = Groundwork.Engine.UI.Text;

namespace Groundwork.Desktop.Render;

/// <summary>Draws the laid-out UI: images and sprites, fills, texts, buttons in their states, sliders.</summary>
internal sealed unsafe class UiRenderer : IDisposable
{
    /// <summary>
    /// Extra pixels between glyphs. Measuring and drawing must pass the same value, or centred text
    /// and line breaks drift from what is drawn.
    /// </summary>
    private const float Spacing = 1f;

    /// <summary>
    /// One text's wrapped lines together with the three inputs they were made from; Lines rebuilds
    /// them when any of the three differs.
    /// </summary>
    private sealed class TextCache
    {
        public string Source = "";
        /// <summary>
        /// Size starts at 0 while DrawText asks for at least 6, so a fresh entry misses on its
        /// first lookup and gets laid out.
        /// </summary>
        public float Size, Width;
        public readonly List<Line> Lines = new();
    }

    /// <summary>A laid-out line: its width and its runs, plain text or key caps, each with its bytes and width.</summary>
    private sealed class Line
    {
        /// <summary>
        /// The sum of the runs' widths, which DrawText needs to align the line right or centre.
        /// </summary>
        public float Width;
        /// <summary>
        /// The bytes end in a zero, since raylib reads them as a C string. A cap's width includes
        /// the margin on both sides of it.
        /// </summary>
        public readonly List<(byte[] Utf8, bool Cap, float Width)> Runs = new();
    }

    /// <summary>
    /// Keys are held weakly: an entry goes with its text object, so nothing has to remove it here.
    /// </summary>
    private readonly ConditionalWeakTable<EText, TextCache> _texts = new();
    /// <summary>
    /// Zero-terminated labels filled in by DrawKeyHint, so a key's label is asked for and encoded
    /// once, then kept for the renderer's life.
    /// </summary>
    private readonly Dictionary<KeyCode, byte[]> _keyLabels = new();
    private readonly Textures _textures;
    /// <summary>
    /// True when the fonts came from a file. Raylib's built-in font belongs to raylib and must not
    /// be unloaded by Dispose.
    /// </summary>
    private readonly bool _ownFont;

    /// <summary>The font for ordinary text; titles use a larger copy (<see cref="FontFor"/>) so they stay sharp.</summary>
    public Font Font { get; }
    /// <summary>
    /// With the built-in font this is the same font as Font, not a second copy.
    /// </summary>
    private readonly Font _large;
    /// <summary>
    /// The path of the font file, or "built-in".
    /// </summary>
    public string FontSource { get; }

    /// <summary>The font whose glyphs were made nearest the size drawn: scaling them up blurs, far down shimmers.</summary>
    public Font FontFor(float size) => size > 40f ? _large : Font;

    /// <summary>
    /// Waits for the font worker if it is still busy, then uploads to the GL.
    /// </summary>
    public UiRenderer(Action<string> warn)
    {
        _textures = new Textures(warn);
        (var text, _large, FontSource, var shapes, var discs) = UiFonts.Upload(warn);
        Font = text;
        _ownFont = shapes != null;
        // Shapes come from the white square under the text's glyphs, so a panel and its label go out in one draw.
        if (shapes is { } square)
        {
            // This is raylib's global state: from here on its plain shapes sample the square in
            // this atlas, so the texture has to outlive that setting.
            SetShapesTexture(Font.Texture, square);
            _shapesFromFont = true;
            // The discs are missing when the text atlas was too narrow for their strip, so Use can
            // be skipped even though the white square is there.
            if (discs is { } top) RoundedBoxes.Use(Font.Texture, square, UiFonts.Square, top);
        }
    }

    /// <summary>
    /// Remembers that raylib's shapes texture was redirected, so that Dispose knows to reset it.
    /// </summary>
    private readonly bool _shapesFromFont;

    public void Draw(UiSystem ui)
    {
        int n = ui.ItemCount;
        var focused = ui.Focused;
        // The panel that has the keys shows their caps; a panel under it does not promise keys it will not take.
        var scope = ui.ActiveScope?.Owner;
        // Stays 0 when no scope is active or its owner is not among the items, and then no
        // button's hint is held back.
        int keysFrom = 0;
        // Relies on a panel's contents following it in item order. With the owner at index 12,
        // buttons at 0 to 11 show no cap and those from 12 on do.
        if (scope != null) for (int i = 0; i < n; i++) if (ui.Item(i).Object == scope) { keysFrom = i; break; }
        for (int i = 0; i < n; i++)
        {
            var it = ui.Item(i);
            // A canvas put away since the layout (a picture for the gallery) leaves no focus ring or key cap behind.
            if (!it.Object.ActiveInHierarchy) continue;
            var r = it.Rect;
            // Unlike the other widgets, a slider is passed on without the enabled test, because
            // DrawSlider shows a disabled one dimmed.
            if (it.Slider is { } sl) DrawSlider(sl, r);
            if (it.Image is { IsActiveAndEnabled: true } img) DrawImage(img, r, it.Button);
            if (it.Toggle is { IsActiveAndEnabled: true } tg) DrawToggle(tg, r);
            if (it.Choice is { IsActiveAndEnabled: true } ch) DrawChoice(ch, r, it.Scale);
            if (it.Capture is { IsActiveAndEnabled: true } kc) DrawCapture(kc, r, it.Scale);
            if (it.Text is { IsActiveAndEnabled: true } txt) DrawText(txt, r, it.Scale);
            // An item gets at most one cap: the button's key comes first, and the pointer's is
            // considered when that one was not drawn.
            if (it.Button is { key: not KeyCode.None } b && i >= keysFrom) DrawKeyHint(b.key, r, it.Scale, ui.ScreenSize.X);
            else if (it.Pointer is { key: not KeyCode.None } pe) DrawKeyHint(pe.key, r, it.Scale, ui.ScreenSize.X);
            // Comes after the item's own parts so that they do not cover the ring; a later item
            // still can.
            if (focused != null && it.Object == focused) DrawFocus(r, it.Scale, it.Image?.cornerRadius ?? 0f);
        }
        DrawNotices(ui.Notices, ui.ScreenSize, ui.LayoutScale(ReferenceCanvas));
    }

    /// <summary>
    /// Notices belong to no canvas, so a canvas with default settings stands in when the layout is
    /// asked for their scale.
    /// </summary>
    private static readonly Canvas ReferenceCanvas = new();

    // ---- the focus and the widgets ----

    private static readonly Color FocusRing = new(242, 183, 5, 255);

    /// <summary>A ring outside the focused element, in the menus' yellow with a dark edge so it reads on yellow buttons too.</summary>
    private static void DrawFocus(UiRectangle r, float scale, float corner)
    {
        float pad = MathF.Max(3f, 5f * scale), w = MathF.Max(2f, 3f * scale);
        var outer = new Rectangle(r.X - pad, r.Y - pad, r.Width + 2 * pad, r.Height + 2 * pad);
        // Raylib takes roundness as a fraction of half the shorter side, so a radius in pixels is
        // doubled and divided by that side. Corner 10 at scale 1 with pad 5 on a 100 by 50 box
        // gives 15 * 2 / 50 = 0.6. The lower limit of 1 avoids dividing by zero.
        float round(Rectangle q, float c) => Math.Clamp((c * scale + pad) * 2f / MathF.Max(1f, MathF.Min(q.Width, q.Height)), 0f, 1f);
        // Raylib lays the outline's thickness outside the rectangle, so growing it by w puts the
        // dark band right round the yellow one.
        DrawRectangleRoundedLinesEx(new Rectangle(outer.X - w, outer.Y - w, outer.Width + 2 * w, outer.Height + 2 * w), round(outer, corner + 3f), 8, w, new Color(13, 17, 23, 220));
        DrawRectangleRoundedLinesEx(outer, round(outer, corner), 8, w, FocusRing);
    }

    private static void DrawToggle(Toggle t, UiRectangle r)
    {
        var track = (t.isOn ? t.onColor : t.offColor).ToRay();
        // Only the track fades when the toggle can't be used; the knob stays opaque.
        if (!t.interactable) track = track with { A = 120 };
        Rounded(R(r), 1f, track);
        float knob = r.Height * 0.38f;
        // Half the height in from an end is the centre of the track's round cap. At height 40 the
        // knob has radius 15.2 and sits 20 from the end, leaving 4.8 clear above and below.
        float x = t.isOn ? r.Right - r.Height * 0.5f : r.X + r.Height * 0.5f;
        Dot(new Vector2(x, r.Center.Y), knob, new Color(250, 250, 250, 255));
    }

    private void DrawChoice(Choice c, UiRectangle r, float scale)
    {
        float size = MathF.Max(8f, 22f * scale);
        var col = c.interactable ? new Color(232, 236, 239, 255) : new Color(150, 156, 162, 255);
        float arrow = r.Height * 0.22f;
        Arrow(new Vector2(r.X + r.Height * 0.45f, r.Center.Y), arrow, new Vector2(-1, 0), col);
        Arrow(new Vector2(r.Right - r.Height * 0.45f, r.Center.Y), arrow, new Vector2(1, 0), col);
        CentredText(c.Current, r, size, col);
    }

    private void DrawCapture(KeyCapture k, UiRectangle r, float scale)
    {
        // The first match wins: listening, then disabled, then conflict. A disabled control
        // therefore does not show its conflict.
        var face = k.Listening ? new Color(242, 183, 5, 255) : !k.interactable ? new Color(43, 50, 59, 255) : k.conflict ? new Color(120, 52, 40, 255) : new Color(58, 64, 72, 255);
        Rounded(R(r), 0.3f, face);
        var ink = k.Listening ? new Color(29, 29, 29, 255) : k.interactable ? new Color(236, 239, 242, 255) : new Color(140, 148, 156, 255);
        var text = k.Listening ? (k.device == CaptureDevice.Pad ? "Press a button" : "Press a key") : k.display;
        CentredText(text, r, MathF.Max(8f, 17f * scale), ink);
    }

    /// <summary>
    /// Text wider than 80% of the box is scaled by one ratio: 200 wide in a box of 100 at size 20
    /// becomes size 8. It is measured again because the spacing does not shrink with the size, so
    /// the new width is not exactly the target.
    /// </summary>
    private void CentredText(string text, UiRectangle r, float size, Color col)
    {
        if (text.Length == 0) return;
        var f = FontFor(size);
        var m = MeasureTextEx(f, text, size, Spacing);
        // Squeezed rather than spilling out of its box.
        if (m.X > r.Width * 0.8f) { size *= r.Width * 0.8f / m.X; m = MeasureTextEx(f, text, size, Spacing); }
        // Whole pixels keep the glyphs sharp under the atlas's bilinear filter.
        DrawTextEx(f, text, new Vector2(MathF.Round(r.Center.X - m.X * 0.5f), MathF.Round(r.Center.Y - m.Y * 0.5f)), size, Spacing, col);
    }

    // ---- toasts and badges ----

    /// <summary>Badges top centre (a state that lasts), toasts bottom centre (what just happened), on a dark backing.</summary>
    private void DrawNotices(Notices n, Vector2 screen, float scale)
    {
        float size = MathF.Max(10f, 20f * scale), padX = 16f * scale, padY = 8f * scale;
        float y = 64f * scale;
        var badges = n.Badges;
        for (int i = 0; i < badges.Count; i++)
        {
            var text = badges[i].Text;
            var m = MeasureTextEx(FontFor(size), text, size, Spacing);
            // Half the leftover width less the padding centres the box: on a screen 1920 wide,
            // text of 200 with padding 16 starts at 844 and is 232 wide.
            var box = new Rectangle(MathF.Round((screen.X - m.X) * 0.5f - padX), y, MathF.Round(m.X + 2 * padX), MathF.Round(m.Y + 2 * padY));
            Rounded(box, 0.5f, new Color(242, 183, 5, 235));
            DrawTextEx(FontFor(size), text, new Vector2(box.X + padX, box.Y + padY), size, Spacing, new Color(29, 29, 29, 255));
            y += box.Height + 6f * scale;
        }
        // A null or empty hint draws nothing. The box hangs from the bottom right corner, 24
        // scaled pixels in from both edges.
        if (n.Hint is { Length: > 0 } hint)
        {
            float hs = MathF.Max(9f, 18f * scale);
            var m = MeasureTextEx(FontFor(hs), hint, hs, Spacing);
            var box = new Rectangle(MathF.Round(screen.X - m.X - 2 * padX - 24f * scale), MathF.Round(screen.Y - m.Y - 2 * padY - 24f * scale), MathF.Round(m.X + 2 * padX), MathF.Round(m.Y + 2 * padY));
            Rounded(box, 0.4f, new Color(13, 17, 23, 170));
            DrawTextEx(FontFor(hs), hint, new Vector2(box.X + padX, box.Y + padY), hs, Spacing, new Color(216, 221, 226, 255));
        }
        float bottom = screen.Y - 64f * scale; // above the HUD's key line
        var toasts = n.Toasts;
        // The limit for the text alone, so the padding comes off: at scale 1 on a screen 1280 wide
        // it is min(1240, 900) - 32 = 868.
        float maxW = MathF.Min(screen.X - 40f, 900f * scale) - 2 * padX;
        // Runs backwards because the stack grows upwards: the last toast in the list sits lowest
        // and earlier ones go above it.
        for (int i = toasts.Count - 1; i >= 0; i--)
        {
            var (text, left) = toasts[i];
            // Opaque until 0.4 is left, then a linear fade: 0.1 left gives a quarter, which is 63
            // of 255.
            byte a = (byte)(Math.Clamp(left / 0.4f, 0f, 1f) * 255f);
            // A long toast (an address) breaks into lines rather than shrinking out of reading.
            var lines = Wrap(text, size, maxW);
            float lineH = size * 1.2f, width = 0f;
            foreach (var l in lines) width = MathF.Max(width, MeasureTextEx(FontFor(size), l, size, Spacing).X);
            float h = lineH * lines.Count;
            var box = new Rectangle(MathF.Round((screen.X - width) * 0.5f - padX), MathF.Round(bottom - h - 2 * padY), MathF.Round(width + 2 * padX), MathF.Round(h + 2 * padY));
            // The backing's alpha is a share of the text's, so both fade out together.
            Rounded(box, 0.3f, new Color((byte)13, (byte)17, (byte)23, (byte)(a * 0.88f)));
            for (int k = 0; k < lines.Count; k++)
                DrawTextEx(FontFor(size), lines[k], new Vector2(box.X + padX, box.Y + padY + k * lineH), size, Spacing, new Color((byte)255, (byte)255, (byte)255, a));
            // The next toast up ends here, whatever number of lines this one took.
            bottom = box.Y - 8f * scale;
        }
    }

    /// <summary>
    /// Greedy wrapping at spaces. A word wider than the limit stays whole on its own line, as a
    /// break needs something already on the line. Empty text gives an empty list, unlike Lines,
    /// which keeps blank lines.
    /// </summary>
    private List<string> Wrap(string text, float size, float width)
    {
        var lines = new List<string>();
        var line = new StringBuilder();
        foreach (var word in text.Split(' '))
        {
            var next = line.Length == 0 ? word : line + " " + word;
            if (line.Length > 0 && MeasureTextEx(FontFor(size), next, size, Spacing).X > width) { lines.Add(line.ToString()); line.Clear().Append(word); }
            else line.Clear().Append(next);
        }
        if (line.Length > 0) lines.Add(line.ToString());
        return lines;
    }

    private static Rectangle R(UiRectangle r) => new(r.X, r.Y, r.Width, r.Height);

    /// <summary>
    /// A rounded box from the atlas's discs (see <see cref="RoundedBoxes"/>); with raylib's built-in font there are none,
    /// and the corners get the segments they need for the curve to stay within half a pixel, and no more.
    /// </summary>
    private static void Rounded(Rectangle r, float roundness, Color c)
    {
        if (!RoundedBoxes.Draw(r, roundness, c)) DrawRectangleRounded(r, roundness, Segments(r, roundness), c);
    }

    /// <summary>A round dot, from the discs where there are any.</summary>
    private static void Dot(Vector2 centre, float radius, Color c)
    {
        if (!RoundedBoxes.Dot(centre, radius, c)) DrawCircleV(centre, radius, c);
    }

    /// <summary>
    /// Segments per corner. A chord spanning an angle s leaves the arc by r * (1 - cos(s / 2));
    /// setting that to half a pixel and solving for s gives the step. Radius 20 gives a step of
    /// about 0.448 and a quarter turn needs 3.5 of them, so 4. The cap of 8 takes over from a
    /// radius of roughly 104.
    /// </summary>
    private static int Segments(Rectangle r, float roundness)
    {
        float radius = Math.Clamp(roundness, 0f, 1f) * MathF.Min(r.Width, r.Height) * 0.5f;
        // Also guards the arccosine below: a radius under 0.25 would put its argument below -1 and
        // give NaN.
        if (radius <= 1f) return 1;
        float step = 2f * MathF.Acos(1f - 0.5f / radius);
        return Math.Clamp((int)MathF.Ceiling(MathF.PI * 0.5f / step), 1, 8);
    }

    /// <summary>
    /// The order of the tests is the priority: disabled beats pressed, and pressed beats hovered.
    /// Without a button the result is white, the neutral factor for the multiplication in
    /// DrawImage.
    /// </summary>
    private static EColor Tint(Button? b)
    {
        if (b == null) return EColor.White;
        if (!b.IsActiveAndEnabled || !b.interactable) return b.disabledColor;
        if (b.Pressed) return b.pressedColor;
        if (b.Hovered) return b.hoverColor;
        return b.normalColor;
    }

    private void DrawImage(EImage img, UiRectangle r, Button? button)
    {
        var c = Palette.Mul(img.color, Tint(button)).ToRay();
        // A transparent image with a texture goes on, because the texture is drawn with the
        // material's colour and not with this one.
        if (c.A == 0 && img.material.texture.Length == 0) return;
        float fill = img.fillMethod == FillMethod.None ? 1f : Math.Clamp(img.fillAmount, 0f, 1f);
        if (fill <= 0f) return;
        // A pie that starts at the top and runs clockwise: a fill of 0.25 ends at three o'clock.
        // It returns here, so sprite, corner radius and texture play no part in a radial image.
        if (img.fillMethod == FillMethod.Radial360)
        {
            var center = r.Center;
            float rad = MathF.Min(r.Width, r.Height) * 0.5f;
            DrawCircleSector(center, rad, -90f, -90f + 360f * fill, 48, c);
            return;
        }
        // Horizontal keeps the left edge and vertical the bottom one: at height 100 and fill 0.3
        // the top moves down by 70. The sprite is then fitted into the smaller box, not clipped by
        // it.
        var dest = img.fillMethod switch
        {
            FillMethod.Horizontal => r with { Width = r.Width * fill },
            FillMethod.Vertical => r with { Y = r.Bottom - r.Height * fill, Height = r.Height * fill },
            _ => r,
        };
        DrawSprite(img.sprite, dest, img.cornerRadius, c);
        if (img.material.texture.Length > 0)
        {
            var t = _textures.Get(img.material.texture);
            var m = img.material;
            // Offset and scale count in whole textures: one 64 wide with offset 0.5 and scale 2 is
            // read from x 32 over 128 pixels.
            var src = new Rectangle(m.textureOffset.X * t.Width, m.textureOffset.Y * t.Height, t.Width * m.textureScale.X, t.Height * m.textureScale.Y);
            // A material colour with zero alpha counts as not set, and the texture is drawn
            // untinted.
            var tint = m.color.A > 0 ? m.color.ToRay() : Color.White;
            DrawTexturePro(t, src, R(dest), Vector2.Zero, 0f, tint);
        }
    }

    /// <summary>
    /// Sprites are drawn from shapes by name, the round ones sized to the shorter side. The corner
    /// radius applies to the plain rectangle alone, and a name not listed falls back to a
    /// square-cornered rectangle.
    /// </summary>
    private static void DrawSprite(string sprite, UiRectangle r, float corner, Color c)
    {
        var center = r.Center;
        float rad = MathF.Min(r.Width, r.Height) * 0.5f;
        switch (sprite)
        {
            case "":
            case "rect":
                // Pixels to raylib's fraction: corner 8 on a 100 by 40 box gives 16 / 40 = 0.4.
                if (corner > 0f) Rounded(R(r), Math.Clamp(corner * 2f / MathF.Max(1f, MathF.Min(r.Width, r.Height)), 0f, 1f), c);
                else DrawRectangleRec(R(r), c);
                break;
            case "rounded": Rounded(R(r), 0.35f, c); break;
            case "circle": Dot(center, rad, c); break;
            case "ring": DrawRing(center, rad * 0.75f, rad, 0, 360, 48, c); break;
            case "lock":
                Rounded(new Rectangle(center.X - rad * 0.6f, center.Y - rad * 0.1f, rad * 1.2f, rad), 0.2f, c);
                // Angles grow clockwise on screen, so 180 to 360 is the upper half: the shackle
                // above the body.
                DrawRing(new Vector2(center.X, center.Y - rad * 0.1f), rad * 0.3f, rad * 0.45f, 180, 360, 24, c);
                break;
            case "wheel":
                DrawRing(center, rad * 0.78f, rad, 0, 360, 48, c);
                Dot(center, rad * 0.22f, c);
                for (int k = 0; k < 3; k++)
                {
                    // Spokes at 90, 210 and 330 degrees, the first pointing straight down. They
                    // stop at 0.85 of the radius, inside the rim's band from 0.78 to 1, which
                    // hides their ends.
                    float a = (90f + k * 120f) * MathF.PI / 180f;
                    DrawLineEx(center, center + new Vector2(MathF.Cos(a), MathF.Sin(a)) * rad * 0.85f, MathF.Max(2f, rad * 0.14f), c);
                }
                break;
            case "arrow-up": Arrow(center, rad, new Vector2(0, -1), c); break;
            case "arrow-down": Arrow(center, rad, new Vector2(0, 1), c); break;
            case "arrow-left": Arrow(center, rad, new Vector2(-1, 0), c); break;
            case "arrow-right": Arrow(center, rad, new Vector2(1, 0), c); break;
            case "star": Star(center, rad, c); break;
            default:
                DrawRectangleRec(R(r), c);
                break;
        }
    }

    /// <summary>
    /// The direction must have length 1, as it scales the tip (0.9 of the radius ahead) and the
    /// base (0.6 behind, 0.8 to either side).
    /// </summary>
    private static void Arrow(Vector2 c, float rad, Vector2 dir, Color col)
    {
        var side = new Vector2(-dir.Y, dir.X);
        var tip = c + dir * rad * 0.9f;
        var a = c - dir * rad * 0.6f + side * rad * 0.8f;
        var b = c - dir * rad * 0.6f - side * rad * 0.8f;
        // raylib wants the corners counter-clockwise on screen, where y grows downwards: a negative cross product.
        if (Cross(a - tip, b - tip) < 0) DrawTriangle(tip, a, b, col); else DrawTriangle(tip, b, a, col);
    }

    /// <summary>
    /// Its sign tells which way the corners turn. For an upward arrow of radius 1, a - tip is (0.8,
    /// 1.5) and b - tip is (-0.8, 1.5), giving 2.4, so Arrow swaps a and b.
    /// </summary>
    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    /// <summary>A five-pointed star: an inner pentagon with a point on each of its sides.</summary>
    private static void Star(Vector2 c, float rad, Color col)
    {
        float inner = rad * 0.4f;
        // The rotation of -54 puts the pentagon's corners at -54, 18, 90, 162 and 234 degrees,
        // exactly where the points' bases end; another angle would leave gaps.
        DrawPoly(c, 5, inner, -54f, col);
        for (int k = 0; k < 5; k++)
        {
            float a = (-90f + 72f * k) * MathF.PI / 180f, half = 36f * MathF.PI / 180f;
            var tip = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * rad;
            var l = c + new Vector2(MathF.Cos(a - half), MathF.Sin(a - half)) * inner;
            var r = c + new Vector2(MathF.Cos(a + half), MathF.Sin(a + half)) * inner;
            if (Cross(l - tip, r - tip) < 0) DrawTriangle(tip, l, r, col); else DrawTriangle(tip, r, l, col);
        }
    }

    private void DrawSlider(Slider s, UiRectangle r)
    {
        // Dims the handle and, through its colour, the filled part; the track keeps its colour.
        var off = !s.IsActiveAndEnabled || !s.interactable;
        var track = s.trackColor.ToRay();
        var handle = (off ? Palette.Mul(s.handleColor, new EColor(0.6f, 0.6f, 0.6f)) : s.handleColor).ToRay();
        float v = Math.Clamp(s.value, 0f, 1f);
        if (s.vertical)
        {
            float w = r.Width * 0.35f, x = r.X + (r.Width - w) * 0.5f;
            Rounded(new Rectangle(x, r.Y, w, r.Height), 1f, track);
            Rounded(new Rectangle(x, r.Bottom - r.Height * v, w, r.Height * v), 1f, handle with { A = (byte)(handle.A * 0.7f) });
            // The dot is centred on the value, so at 0 and 1 half of it reaches past the
            // rectangle.
            Dot(new Vector2(r.Center.X, r.Bottom - r.Height * v), r.Width * 0.5f, handle);
        }
        else
        {
            // The track takes 35% of the height, centred: at 200 by 40 it is 14 high and 13 down,
            // and a value of 0.25 fills 50 with the dot's centre at that end.
            float h = r.Height * 0.35f, y = r.Y + (r.Height - h) * 0.5f;
            Rounded(new Rectangle(r.X, y, r.Width, h), 1f, track);
            Rounded(new Rectangle(r.X, y, r.Width * v, h), 1f, handle with { A = (byte)(handle.A * 0.7f) });
            Dot(new Vector2(r.X + r.Width * v, r.Center.Y), r.Height * 0.5f, handle);
        }
    }

    private TextCache Lines(EText t, float size, float width)
    {
        var c = _texts.GetOrCreateValue(t);
        var src = t.text ?? "";
        // Comparing references is enough, as strings can't change, and costs nothing per
        // character. An equal text in a new string is merely laid out again.
        if (ReferenceEquals(c.Source, src) && c.Size == size && c.Width == width) return c;
        c.Source = src; c.Size = size; c.Width = width;
        c.Lines.Clear();
        foreach (var para in src.Replace("\r", "").Split('\n'))
        {
            var line = new StringBuilder();
            foreach (var word in para.Split(' '))
            {
                var tryLine = line.Length == 0 ? word : line + " " + word;
                // The candidate is measured with its caps as caps, so the break matches what is
                // drawn. The first word on a line is taken whatever its width.
                if (line.Length > 0 && Measure(tryLine, size) > width)
                {
                    c.Lines.Add(Lay(line.ToString(), size));
                    line.Clear().Append(word);
                }
                else line.Clear().Append(tryLine);
            }
            // Added even when empty, so a blank line in the text keeps its height.
            c.Lines.Add(Lay(line.ToString(), size));
        }
        return c;
    }

    /// <summary>The width of a line with its key caps drawn as caps.</summary>
    private float Measure(string s, float size)
    {
        // Text without a bracket can't hold a cap and skips the splitting.
        if (!s.Contains('[', StringComparison.Ordinal)) return MeasureTextEx(FontFor(size), s, size, Spacing).X;
        float w = 0f;
        foreach (var run in KeyCapText.Split(s)) w += run.Cap ? CapAdvance(run.Text, size) : MeasureTextEx(FontFor(size), run.Text, size, Spacing).X;
        return w;
    }

    /// <summary>
    /// Must take widths the same way as Measure, or a line judged to fit would come out wider than
    /// its box.
    /// </summary>
    private Line Lay(string s, float size)
    {
        var line = new Line();
        var runs = s.Contains('[', StringComparison.Ordinal) ? KeyCapText.Split(s) : [new TextRun(s, false)];
        foreach (var run in runs)
        {
            float w = run.Cap ? CapAdvance(run.Text, size) : MeasureTextEx(FontFor(size), run.Text, size, Spacing).X;
            line.Runs.Add((Utf8(run.Text), run.Cap, w));
            line.Width += w;
        }
        return line;
    }

    /// <summary>
    /// One byte more than the text needs: new arrays are zeroed, so the last byte ends the string
    /// for raylib.
    /// </summary>
    private static byte[] Utf8(string s)
    {
        var bytes = new byte[Encoding.UTF8.GetByteCount(s) + 1];
        Encoding.UTF8.GetBytes(s, bytes);
        return bytes;
    }

    private void DrawText(EText t, UiRectangle r, float scale)
    {
        if (string.IsNullOrEmpty(t.text) || t.color.A <= 0f) return;
        float size = MathF.Max(6f, t.fontSize * scale);
        var c = Lines(t, size, MathF.Max(8f, r.Width));
        float lineH = size * 1.15f;
        // Centres the whole block: three lines at size 20 take 69, so in a height of 100 they
        // start 15.5 down. A block taller than the rectangle spills equally above and below.
        float y = r.Y + (r.Height - lineH * c.Lines.Count) * 0.5f;
        var col = t.color.ToRay();
        foreach (var line in c.Lines)
        {
            float x = t.align switch { TextAlign.Left => r.X, TextAlign.Right => r.Right - line.Width, _ => r.X + (r.Width - line.Width) * 0.5f };
            foreach (var (utf8, cap, w) in line.Runs)
            {
                // The run's width includes both margins, so the cap starts one margin in. It takes
                // just the alpha from the text's colour.
                if (cap) DrawCap(utf8, x + CapMargin(size), y + lineH * 0.5f, size, col.A / 255f);
                else fixed (byte* p = utf8) DrawTextEx(FontFor(size), (sbyte*)p, new Vector2(MathF.Round(x), MathF.Round(y)), size, Spacing, col);
                // The exact sum is carried on and rounding happens at the draw, so errors don't
                // add up along the line.
                x += w;
            }
            y += lineH;
        }
    }

    // ---- key caps: a light key face with a darker lower edge and the key's name on it ----

    private static float CapLabelSize(float size) => MathF.Max(6f, size * 0.78f);
    private static float CapMargin(float size) => size * 0.12f;
    /// <summary>
    /// Slightly less than DrawText's line height of 1.15, so caps on neighbouring lines stay apart.
    /// </summary>
    private static float CapHeight(float size) => size * 1.12f;

    /// <summary>
    /// The minimum makes a short label's key nearly square: at size 20 a label 6 wide would need
    /// 18, but the cap is 21.28.
    /// </summary>
    private float CapWidth(string label, float size)
    {
        float ls = CapLabelSize(size);
        return MathF.Max(MeasureTextEx(FontFor(ls), label, ls, Spacing).X + size * 0.6f, CapHeight(size) * 0.95f);
    }

    private float CapAdvance(string label, float size) => CapWidth(label, size) + 2f * CapMargin(size);

    /// <summary>
    /// The same formula for the encoded label. It must agree with the string version, since Lay
    /// reserves the room with that one and DrawCap draws with this.
    /// </summary>
    private float CapWidth(byte[] utf8, float size)
    {
        float ls = CapLabelSize(size);
        fixed (byte* p = utf8) return MathF.Max(MeasureTextEx(FontFor(ls), (sbyte*)p, ls, Spacing).X + size * 0.6f, CapHeight(size) * 0.95f);
    }

    /// <summary>Draws a key cap whose left edge is at <paramref name="x"/>, centred on <paramref name="centreY"/>.</summary>
    private void DrawCap(byte[] utf8, float x, float centreY, float size, float alpha)
    {
        float w = CapWidth(utf8, size), h = CapHeight(size), ls = CapLabelSize(size);
        float edge = MathF.Max(1f, MathF.Round(size * 0.1f));
        // The face is shorter by the edge, and the dark copy below it is shifted down by as much,
        // so both together fill the cap's height.
        var box = new Rectangle(MathF.Round(x), MathF.Round(centreY - h * 0.5f), MathF.Round(w), MathF.Round(h - edge));
        byte a(float v) => (byte)Math.Clamp(v * alpha * 255f, 0f, 255f);
        // Goes first: the face then covers all but its lowest strip, which reads as the key's
        // side.
        Rounded(box with { Y = box.Y + edge }, 0.35f, new Color((byte)120, (byte)128, (byte)138, a(0.95f)));
        Rounded(box, 0.35f, new Color((byte)236, (byte)239, (byte)242, a(0.96f)));
        fixed (byte* p = utf8)
        {
            var m = MeasureTextEx(FontFor(ls), (sbyte*)p, ls, Spacing);
            var at = new Vector2(MathF.Round(box.X + (box.Width - m.X) * 0.5f), MathF.Round(box.Y + (box.Height - m.Y) * 0.5f));
            DrawTextEx(FontFor(ls), (sbyte*)p, at, ls, Spacing, new Color((byte)27, (byte)31, (byte)36, a(1f)));
        }
    }

    /// <summary>The key that also works a button or hold control, as a cap beside it (right of it when it fits).</summary>
    private void DrawKeyHint(KeyCode key, UiRectangle r, float scale, float screenW)
    {
        if (!_keyLabels.TryGetValue(key, out var utf8)) _keyLabels[key] = utf8 = Utf8(InputBindings.KeyLabel(key));
        float size = MathF.Max(10f, 16f * scale);
        float w = CapWidth(utf8, size), gap = 8f * scale;
        // With a screen 1280 wide, a control ending at 1260, gap 8 and cap 22, the right side
        // would reach 1290, so the cap goes to the left.
        float x = r.Right + gap + w <= screenW ? r.Right + gap : r.X - gap - w;
        DrawCap(utf8, x, r.Center.Y, size, 1f);
    }

    /// <summary>
    /// Frees GL textures, so it has to run on the window's thread before the window closes.
    /// </summary>
    public void Dispose()
    {
        _textures.Dispose();
        // Empty arguments make raylib return to its own white pixel. This comes before the fonts
        // are unloaded, as later shapes would otherwise sample a deleted texture.
        if (_shapesFromFont) SetShapesTexture(default, default);
        RoundedBoxes.Stop();
        if (_ownFont) { UnloadFont(Font); UnloadFont(_large); }
    }
}
