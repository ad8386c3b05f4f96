using System.Collections;
using Groundwork.Engine.Scene;
using Groundwork.Game.core;

namespace Groundwork.Game.missions.earthworks;

/// <summary>
/// Counts the flattened and pushed pieces; reaching exactly <see cref="ChildToWin"/> completes the level, once.
/// </summary>
public sealed class GravelParent : Behaviour, hud.IJobCount
{
    public int childNo;
    public int ChildToWin;
    public SceneObject Indicator;
    public int level;
    private bool isLvlCmplt;

    int hud.IJobCount.Done => childNo;
    int hud.IJobCount.Target => ChildToWin;

    public void ChildInc()
    {
        childNo++;
        if (childNo == ChildToWin && !isLvlCmplt)
        {
            isLvlCmplt = true;
            Indicator.SetActive(false);
            StartRoutine(CompleteMyLevel());
        }
    }

    private IEnumerator CompleteMyLevel() => LevelCompletion.After(3f);
}
