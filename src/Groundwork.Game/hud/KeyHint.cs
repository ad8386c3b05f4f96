using System.Text;
using Groundwork.Engine.Input;
using Groundwork.Engine.Scene;
using Groundwork.Engine.UI;

namespace Groundwork.Game.hud;

/// <summary>
/// A HUD line that names keys from the player's key table, so it stays true when the settings file rebinds them.
/// Its text is the pattern: <c>{+Vertical}</c> is the first key that pushes the axis Vertical up, <c>{-Vertical}</c>
/// the first that pushes it down, <c>{Escape}</c> a key itself; each is written as a key cap, "[W]". While the player
/// is on the gamepad the caps name its inputs instead, "[RT]", where the table gives one. A direction with nothing
/// bound writes nothing. The line is written before it is first drawn, again when the player changes device, and
/// whenever something else writes a new pattern into the label.
/// </summary>
public sealed class KeyHint : Behaviour
{
    private Text? text;
    private string pattern = "";
    // The line as this hint last wrote it, and for which device: any other text in the label is a new pattern.
    private string written = "";
    private int device;

    protected override void OnStart()
    {
        text = GetComponent<Text>();
        if (text != null) Write(text.text ?? "");
    }

    // Late, so a pattern written during the frame is filled in before the frame is drawn.
    protected override void OnLateFrame()
    {
        if (text == null) return;
        var now = text.text ?? "";
        if (!string.Equals(now, written, StringComparison.Ordinal)) Write(now);
        else if (device != Runtime.Input.DeviceChanges) Write(pattern);
    }

    private void Write(string newPattern)
    {
        var input = Runtime.Input;
        pattern = newPattern;
        device = input.DeviceChanges;
        var line = Expand(pattern, input);
        // An unchanged line keeps its string, so whatever was laid out for it stays good.
        if (!string.Equals(line, text!.text, StringComparison.Ordinal)) text.text = line;
        written = text.text ?? "";
    }

    /// <summary>The pattern filled in for the device the player used last.</summary>
    public static string Expand(string pattern, InputState input) => Expand(pattern, input.Bindings, input.UsingPad);

    /// <summary>The pattern with its key names filled in from <paramref name="bindings"/>.</summary>
    public static string Expand(string pattern, InputBindings bindings) => Expand(pattern, bindings, pad: false);

    /// <summary>The pattern filled in from <paramref name="bindings"/>: pad inputs with <paramref name="pad"/>, else keys.</summary>
    public static string Expand(string pattern, InputBindings bindings, bool pad)
    {
        var sb = new StringBuilder(pattern.Length);
        int i = 0;
        while (i < pattern.Length)
        {
            int close = pattern[i] == '{' ? pattern.IndexOf('}', i + 1) : -1;
            if (close < 0) { sb.Append(pattern[i++]); continue; }
            var token = pattern[(i + 1)..close];
            bool isAxis = token.Length > 1 && token[0] is '+' or '-';
            var label = isAxis ? AxisLabel(bindings, token[1..], token[0] == '+', pad) : GameKeyLabel(bindings, token, pad);
            if (label != null) sb.Append('[').Append(label).Append(']');
            else if (token.Length == 0 || token[0] is not ('+' or '-')) sb.Append('{').Append(token).Append('}');
            i = close + 1;
        }
        return sb.ToString();
    }

    private static string? AxisLabel(InputBindings bindings, string axis, bool positive, bool pad)
    {
        if (pad)
            foreach (var s in bindings.SourcesOf(axis))
                if (s.Pad is { } p && PadLabel(p, (s.Sign > 0) == positive) is { } label) return label;
        foreach (var s in bindings.SourcesOf(axis))
            if (s.Pad == null && s.Key != KeyCode.None && (s.Sign > 0) == positive) return InputBindings.KeyLabel(s.Key);
        return null;
    }

    private static string? GameKeyLabel(InputBindings bindings, string name, bool pad)
    {
        if (!Enum.TryParse<KeyCode>(name, ignoreCase: false, out var k) || k == KeyCode.None) return null;
        if (pad)
            foreach (var s in bindings.SourcesOf(k))
                if (s.Pad is { } p && PadLabel(p, s.Sign > 0) is { } label) return label;
        return InputBindings.KeyLabel(k);
    }

    /// <summary>A pad input pushed its plus way (right, up, pressed) or its minus way; null for a trigger or button, which cannot go minus.</summary>
    private static string? PadLabel(PadInput p, bool plus) =>
        InputBindings.IsStick(p) ? InputBindings.PadLabel(p, plus) : plus ? InputBindings.PadLabel(p) : null;
}
