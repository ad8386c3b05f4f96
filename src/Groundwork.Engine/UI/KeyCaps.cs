namespace Groundwork.Engine.UI;

/// <summary>
/// How UI text marks a key drawn as a key cap: a short key name in square brackets, "[W]", "[Space]", "[Esc]", one to
/// eight characters with no space or bracket inside. Anything else in brackets stays plain text. The window draws the
/// caps by this rule and the HUD measures its lines by it.
/// </summary>
public static class KeyCaps
{
    public const int LongestKey = 8;

    /// <summary>Where the cap opened at <paramref name="open"/> closes, or -1 when it is not a cap.</summary>
    public static int End(string s, int open)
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
