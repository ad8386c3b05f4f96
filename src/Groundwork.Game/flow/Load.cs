using System.Collections;
using Groundwork.Engine.Scene;
using Groundwork.Engine.Timing;
using Groundwork.Game.ads;

namespace Groundwork.Game.flow;

/// <summary>
/// The boot scene's routine: 5 s, the app-open ad when that switch is on and 1 s more, then the splash. Once the game
/// has been started before, a key or a click cuts the 5 s short; the ad and the splash still come, in that order.
/// </summary>
public sealed class Load : Behaviour
{
    protected override void OnStart() => StartRoutine(Boot());

    private IEnumerator Boot()
    {
        // Read once, now: the switch decides the whole boot wait.
        bool appOpen = AdmobMediation.Instance?.isAppOpenUsed ?? false;
        if (SkipWait.Allowed(Runtime)) yield return SkipWait.Seconds(this, 5f);
        else yield return Wait.ForSeconds(5f);
        if (appOpen)
        {
            AppOpenAdManager.Instance.ShowAdIfAvailable();
            yield return Wait.ForSeconds(1f);
        }
        Scenes.LoadScene("SampleScene");
    }
}
