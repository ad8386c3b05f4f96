using System.Collections;
using Groundwork.Engine.Scene;
using Groundwork.Engine.Timing;

namespace Groundwork.Game.flow;

/// <summary>The splash ("SampleScene"): 5 s of title, then the main menu; a key or a click skips it once the game has been started before.</summary>
public sealed class SplashScene : Behaviour
{
    protected override void OnStart() => StartRoutine(Splash());

    private IEnumerator Splash()
    {
        if (SkipWait.Allowed(Runtime)) yield return SkipWait.Seconds(this, 5f);
        else yield return Wait.ForSeconds(5f);
        Scenes.LoadScene("MainMenu");
    }
}
