using Groundwork.Engine.Scene;
using Groundwork.Engine.UI;

namespace Groundwork.Game.hud;

/// <summary>
/// A level's own HUD canvas (its bars, counters and buttons) shows only while the in-game panel does, so pausing
/// and the result panels hide it with the rest of the running HUD.
/// </summary>
public sealed class FollowsPanel : Behaviour
{
    public SceneObject panel;

    private Canvas? canvas;

    protected override void OnStart()
    {
        canvas = GetComponent<Canvas>();
        Follow();
    }

    protected override void OnLateFrame() => Follow();

    private void Follow()
    {
        if (canvas != null) canvas.Enabled = panel.ActiveInHierarchy;
    }
}
