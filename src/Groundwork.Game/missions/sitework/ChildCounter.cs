using Groundwork.Engine.Scene;
using Groundwork.Engine.UI;
using Groundwork.Game.core;

namespace Groundwork.Game.missions.sitework;

/// <summary>
/// The parent of the road's garbage: the bar shows what is left (50 pieces fill it), and the level
/// completes, once, the frame after the last piece has gone.
/// </summary>
public sealed class ChildCounter : Behaviour
{
    public Image ProgressBar;
    private float progress = 1f;
    public SceneObject Indicator;
    public int level;
    private bool isLevelComplete;

    protected override void OnFrame()
    {
        if (progress > 0f)
        {
            progress = (float)Owner.ChildCount / 50f;
            ProgressBar.FillAmount = progress;
        }
        else if (!isLevelComplete)
        {
            isLevelComplete = true;
            Indicator.SetActive(false);
            GameManager.Instance.LevelComplete();
        }
    }
}
