using Groundwork.Engine.UI;

namespace Groundwork.Game.hud;

/// <summary>
/// How wide the window draws a HUD line, worked out without it: the advances of the bold sans font the window picks
/// (DejaVu Sans Bold, the widest of the usual ones, so a fit is never short), its one pixel of spacing, and key caps
/// ("[W]") as the window draws them. Lets a backing panel fit its line.
/// </summary>
public static class TextWidth
{
    // Advances of ' ' to '~' in thousandths of the font's em.
    private static readonly short[] Advance =
    [
        348, 456, 521, 838, 696, 1002, 872, 306, 457, 457, 523, 838, 380, 415, 380, 365, 696, 696, 696, 696, 696, 696,
        696, 696, 696, 696, 400, 400, 838, 838, 838, 580, 1000, 774, 762, 734, 830, 683, 683, 821, 837, 372, 372, 775,
        637, 995, 837, 850, 733, 850, 770, 720, 682, 812, 774, 1103, 771, 724, 725, 457, 365, 457, 838, 500, 500, 675,
        716, 593, 716, 678, 435, 716, 712, 343, 343, 665, 343, 1042, 712, 687, 716, 716, 493, 595, 478, 712, 652, 924,
        645, 652, 582, 712, 365, 712, 838,
    ];

    private const float Spacing = 1f;
    /// <summary>The window sizes text by the font's whole height (ascender to descender), which is this much more than its em.</summary>
    private const float EmPerSize = 2048f / 2384f;

    /// <summary>The width of <paramref name="line"/> (one line) at <paramref name="size"/> pixels.</summary>
    public static float Of(string line, float size)
    {
        float w = 0f;
        int i = 0;
        while (i < line.Length)
        {
            int close = line[i] == '[' ? KeyCaps.End(line, i) : -1;
            if (close > 0)
            {
                w += Cap(line.AsSpan(i + 1, close - i - 1), size);
                i = close + 1;
                continue;
            }
            w += Plain(line[i], size);
            i++;
        }
        return w;
    }

    private static float Plain(char c, float size) =>
        (c >= ' ' && c <= '~' ? Advance[c - ' '] : 1000) * size * EmPerSize / 1000f + Spacing;

    private static float Cap(ReadOnlySpan<char> label, float size)
    {
        float ls = MathF.Max(6f, size * 0.78f), text = 0f;
        foreach (var c in label) text += Plain(c, ls);
        float width = MathF.Max(text + size * 0.6f, size * 1.12f * 0.95f);
        return width + 2f * size * 0.12f;
    }
}
