using System.Text;
using Groundwork.Engine.Input;
using Groundwork.Engine.Scene;
using Groundwork.Engine.UI;

namespace Groundwork.Game.hud;

/// <summary>
/// A HUD line that names keys from the player's key table, so it stays true when the settings file rebinds them.
/// Its text is the pattern: <c>{+Vertical}</c> is the first key that pushes the axis Vertical up, <c>{-Vertical}</c>
/// the first that pushes it down, <c>{Escape}</c> a key itself; each is written as a key cap, "[W]". A direction with
/// no key bound writes nothing. The line is written once, before it is first drawn.
/// </summary>
public sealed class KeyHint : Behaviour
{
    private Text? text;
    private string pattern = "";

    protected override void OnStart()
    {
        text = GetComponent<Text>();
        if (text == null) return;
        pattern = text.text;
        text.text = Expand(pattern, Runtime.Input.Bindings);
    }

    /// <summary>The pattern with its key names filled in from <paramref name="bindings"/>.</summary>
    public static string Expand(string pattern, InputBindings bindings)
    {
        var sb = new StringBuilder(pattern.Length);
        int i = 0;
        while (i < pattern.Length)
        {
            int close = pattern[i] == '{' ? pattern.IndexOf('}', i + 1) : -1;
            if (close < 0) { sb.Append(pattern[i++]); continue; }
            var token = pattern[(i + 1)..close];
            var key = token.Length > 1 && token[0] is '+' or '-' ? FirstKey(bindings, token[1..], token[0] == '+') : Key(token);
            if (key is { } k) sb.Append('[').Append(InputBindings.KeyLabel(k)).Append(']');
            else if (token.Length == 0 || token[0] is not ('+' or '-')) sb.Append('{').Append(token).Append('}');
            i = close + 1;
        }
        return sb.ToString();
    }

    private static KeyCode? FirstKey(InputBindings bindings, string axis, bool positive)
    {
        foreach (var s in bindings.SourcesOf(axis))
            if (s.Pad == null && s.Key != KeyCode.None && (s.Sign > 0) == positive) return s.Key;
        return null;
    }

    private static KeyCode? Key(string name) =>
        Enum.TryParse<KeyCode>(name, ignoreCase: false, out var k) && k != KeyCode.None ? k : null;
}
