using System.Collections;
using Groundwork.Engine.Scene;
using Groundwork.Engine.Timing;

namespace Groundwork.Game.missions.earthworks;

/// <summary>The bucket's dust (its child 1): shown, then hidden five seconds later, whoever showed it since.</summary>
internal static class BucketDust
{
    public static IEnumerator Play(SceneObject bucket)
    {
        bucket.GetChild(1).SetActive(true);
        yield return Wait.ForSeconds(5f);
        bucket.GetChild(1).SetActive(false);
    }
}
