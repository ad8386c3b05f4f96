using System.Collections;
using Groundwork.Engine.Scene;
using Groundwork.Engine.Timing;

namespace Groundwork.Game.flow;

/// <summary>The splash ("SampleScene"): 5 s of title, then the main menu.</summary>
public sealed class SplashScene : Behaviour
{
    protected override void OnStart() => StartRoutine(Splash());

    private IEnumerator Splash()
    {
        yield return Wait.ForSeconds(5f);
        Scenes.LoadScene("MainMenu");
    }
}
