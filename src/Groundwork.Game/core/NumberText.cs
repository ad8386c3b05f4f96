using System.Globalization;

namespace Groundwork.Game.core;

/// <summary>
/// The texts of the whole numbers a countdown or a counter shows, made once: a clock that ticks every second
/// then makes no new string while the level runs.
/// </summary>
public static class NumberText
{
    private const int Lowest = -100, Highest = 999;
    private static readonly string[] Texts = Make();

    private static string[] Make()
    {
        var t = new string[Highest - Lowest + 1];
        for (int i = 0; i < t.Length; i++) t[i] = (i + Lowest).ToString(CultureInfo.InvariantCulture);
        return t;
    }

    public static string Of(int n) => n is >= Lowest and <= Highest ? Texts[n - Lowest] : n.ToString(CultureInfo.InvariantCulture);
}
