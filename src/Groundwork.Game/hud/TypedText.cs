using Groundwork.Engine.Scene;
using Groundwork.Engine.UI;

namespace Groundwork.Game.hud;

/// <summary>
/// A message that types itself in each time it shows: its label's text, with the player's keys filled in, through
/// the <see cref="AutoType"/> beside it.
/// </summary>
public sealed class TypedText : Behaviour
{
    private string? pattern;

    protected override void OnEnable()
    {
        var text = GetComponent<Text>();
        var typer = GetComponent<AutoType>();
        if (text == null || typer == null) return;
        pattern ??= text.text;
        typer.typeText(text, KeyHint.Expand(pattern, Runtime.Input));
    }
}
