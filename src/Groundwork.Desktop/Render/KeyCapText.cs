using Groundwork.Engine.UI;

namespace Groundwork.Desktop.Render;

/// <summary>A piece of a text line: plain text, or a key written "[W]" that is drawn as a key cap.</summary>
internal readonly record struct TextRun(string Text, bool Cap);

/// <summary>Splits HUD text at its key caps (the rule is <see cref="KeyCaps"/>).</summary>
internal static class KeyCapText
{
    public static List<TextRun> Split(string line)
    {
        var runs = new List<TextRun>();
        int plain = 0, i = 0;
        while (i < line.Length)
        {
            int close = line[i] == '[' ? KeyCaps.End(line, i) : -1;
            if (close < 0) { i++; continue; }
            if (i > plain) runs.Add(new TextRun(line[plain..i], false));
            runs.Add(new TextRun(line[(i + 1)..close], true));
            i = plain = close + 1;
        }
        if (plain < line.Length) runs.Add(new TextRun(line[plain..], false));
        return runs;
    }
}
