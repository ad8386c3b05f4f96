using System.Collections;
using Groundwork.Engine.Timing;

namespace Groundwork.Game.core;

/// <summary>The missions' completion step: a pause to watch the finished job, then the level is complete.</summary>
public static class LevelCompletion
{
    /// <summary>Waits <paramref name="seconds"/> of game time, then reports the level complete.</summary>
    public static IEnumerator After(float seconds)
    {
        yield return Wait.ForSeconds(seconds);
        GameManager.Instance.LevelComplete();
    }
}
