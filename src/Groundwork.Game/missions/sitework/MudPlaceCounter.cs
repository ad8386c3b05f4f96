using Groundwork.Engine.Scene;
using Groundwork.Game.core;

namespace Groundwork.Game.missions.sitework;

/// <summary>
/// Counts the filled concrete places; the first count at or above <see cref="CountToWin"/>
/// completes the level at once. It also brings up the mixer button when asked to.
/// </summary>
public sealed class MudPlaceCounter : Behaviour, hud.IJobCount
{
    public int count;
    public int CountToWin;

    int hud.IJobCount.Done => count;
    int hud.IJobCount.Target => CountToWin;
    public int level;
    private bool isLvlCmplt;
    public bool useMixtureBtn;
    public SceneObject MixtureBtn;

    protected override void OnStart()
    {
        if (useMixtureBtn) MixtureBtn.SetActive(true);
    }

    /// <summary>One more place filled (bound in the scene data).</summary>
    public void CountMe()
    {
        count++;
        if (count >= CountToWin && !isLvlCmplt)
        {
            isLvlCmplt = true;
            GameManager.Instance.LevelComplete();
        }
    }
}
