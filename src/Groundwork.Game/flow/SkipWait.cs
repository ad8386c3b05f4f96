using System.Collections;
using Groundwork.Engine;
using Groundwork.Engine.Scene;
using Groundwork.Engine.Timing;
using Groundwork.Engine.UI;

namespace Groundwork.Game.flow;

/// <summary>The intro's waits, which a player who has seen them may cut short with a key, a click or the pad's A.</summary>
internal static class SkipWait
{
    /// <summary>Only once the main menu has been reached before (a first start shows the intro whole).</summary>
    public static bool Allowed(Runtime rt) => PlayerSettings.GetBool(rt.Settings, PlayerSettings.StartedBefore);

    /// <summary>Waits <paramref name="seconds"/> of game time, or until the player presses something.</summary>
    public static IEnumerator Seconds(Behaviour owner, float seconds)
    {
        var rt = owner.Owner.Scene!.Runtime;
        double end = rt.Clock.Time + seconds;
        rt.Ui.Notices.Hint = "Press any key to skip";
        try
        {
            while (rt.Clock.Time + 1e-6 < end)
            {
                yield return Wait.Frame;
                if (rt.Input.AnyPressed) yield break;
            }
        }
        finally { rt.Ui.Notices.Hint = null; }
    }
}
