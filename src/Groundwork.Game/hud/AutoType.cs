using System.Collections;
using Groundwork.Engine.Scene;
using Groundwork.Engine.Timing;
using Groundwork.Engine.UI;

namespace Groundwork.Game.hud;

/// <summary>
/// A typewriter: writes a message into a label a character at a time, a frame and <see cref="letterPause"/>
/// seconds apart. It appends to whatever the label shows, so two messages typed at once interleave.
/// </summary>
public sealed class AutoType : Behaviour
{
    public float letterPause = 0.2f;
    private string message = "";

    public void typeText(Text txt, string messg)
    {
        message = messg;
        txt.text = "";
        StartRoutine(TypeLetters(txt));
    }

    private IEnumerator TypeLetters(Text txt)
    {
        var letters = message.ToCharArray();
        foreach (var letter in letters)
        {
            txt.text += letter;
            yield return null;
            yield return Wait.ForSeconds(letterPause);
        }
    }
}
