using System.Collections;
using Groundwork.Engine.Timing;
using Groundwork.Game.core;

namespace Groundwork.Game.flow;

/// <summary>The loading screen: the bar fills while a fixed 3 s pass, then the gameplay scene loads.</summary>
public sealed class LoadingScene : LoadingBar
{
    protected override void OnStart()
    {
        CurrentAmount = 0f;
        // Arriving from the pause panel the clock may stand still.
        Time.TimeScale = 1f;
        // The level's files are read on workers while the bar fills, so the switch at its end only builds.
        Scenes.ReadAhead(LevelLadder.Scene);
        StartRoutine(ToGamePlay());
    }

    private IEnumerator ToGamePlay()
    {
        yield return Wait.ForSeconds(3f);
        Scenes.LoadScene(LevelLadder.Scene);
    }
}
