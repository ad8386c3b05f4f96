namespace Groundwork.Desktop.Render;

/// <summary>A piece of a text line: plain text, or a key written "[W]" that is drawn as a key cap.</summary>
internal readonly record struct TextRun(string Text, bool Cap);

/// <summary>
/// Splits HUD text at its key caps. A cap is a short key name in square brackets, "[W]", "[Space]", "[Esc]":
/// one to eight characters with no space or bracket inside. Anything else in brackets stays plain text.
/// </summary>
internal static class KeyCapText
{
    public const int LongestKey = 8;

    public static List<TextRun> Split(string line)
    {
        var runs = new List<TextRun>();
        int plain = 0, i = 0;
        while (i < line.Length)
        {
            int close = line[i] == '[' ? CapEnd(line, i) : -1;
            if (close < 0) { i++; continue; }
            if (i > plain) runs.Add(new TextRun(line[plain..i], false));
            runs.Add(new TextRun(line[(i + 1)..close], true));
            i = plain = close + 1;
        }
        if (plain < line.Length) runs.Add(new TextRun(line[plain..], false));
        return runs;
    }

    /// <summary>Where the cap opened at <paramref name="open"/> closes, or -1 when it is not a cap.</summary>
    private static int CapEnd(string s, int open)
    {
        for (int j = open + 1; j < s.Length && j - open - 1 <= LongestKey; j++)
        {
            char c = s[j];
            if (c == ']') return j > open + 1 ? j : -1;
            if (c is '[' or ' ' or '\n') return -1;
        }
        return -1;
    }
}
