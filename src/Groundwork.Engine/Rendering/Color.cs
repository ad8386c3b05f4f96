/*
 * Immutable colour value with hex parsing and blending; nothing here clamps components, so callers
 * keep them in 0..1.
 */
using System.Globalization;

namespace Groundwork.Engine.Rendering;

/// <summary>An RGBA colour with components 0..1.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1, 1, 1);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Clear = new(0, 0, 0, 0);

    /// <summary>Parses "#rrggbb" or "#rrggbbaa".</summary>
    public static bool TryParse(string text, out Color color)
    {
        // Set before any check, so a failed parse still hands back opaque white.
        color = White;
        var s = text.Trim();
        if (!s.StartsWith('#') || (s.Length != 7 && s.Length != 9)) return false;
        if (!uint.TryParse(s.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v)) return false;
        // Six digits gain an opaque alpha byte: #ff8000 becomes 0xff8000ff, so one unpacking
        // serves both lengths.
        if (s.Length == 7) v = (v << 8) | 0xff;
        color = new Color(((v >> 24) & 0xff) / 255f, ((v >> 16) & 0xff) / 255f, ((v >> 8) & 0xff) / 255f, (v & 0xff) / 255f);
        return true;
    }

    public Color WithAlpha(float a) => this with { A = a };
    /// <summary>
    /// Alpha blends too; t outside 0..1 extrapolates past the ends.
    /// </summary>
    public static Color Lerp(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
}
