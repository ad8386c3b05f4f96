using Groundwork.Engine.Scene;
using Groundwork.Engine.UI;

namespace Groundwork.Game.hud;

/// <summary>
/// A message that types itself in each time it shows: its label's text, with the player's keys filled in, through
/// the <see cref="AutoType"/> beside it. The typing starts on the first frame the clock runs; until then (a briefing
/// open over it) the message stands whole, since the typewriter would wait on the clock with one letter up.
/// </summary>
public sealed class TypedText : Behaviour
{
    private string? pattern;
    private bool pending;
    private Text? text;
    private AutoType? typer;

    protected override void OnEnable()
    {
        text = GetComponent<Text>();
        typer = GetComponent<AutoType>();
        if (text == null || typer == null) return;
        pattern ??= text.text;
        text.text = KeyHint.Expand(pattern, Runtime.Input);
        pending = true;
    }

    protected override void OnFrame()
    {
        if (!pending || Time.TimeScale == 0f) return;
        pending = false;
        typer!.typeText(text!, KeyHint.Expand(pattern!, Runtime.Input));
    }
}
