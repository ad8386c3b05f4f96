using Groundwork.Engine.Scene;
using Groundwork.Engine.UI;

namespace Groundwork.Game.hud;

/// <summary>The briefing panel: shows a level's job, and the buttons that close it and open it again.</summary>
public sealed class MissionUI : Behaviour
{
    public Text? txtMission;
    public SceneObject? panelMission;

    public void ShowInst(string inst)
    {
        panelMission?.SetActive(true);
        if (txtMission != null) txtMission.text = inst;
    }

    public void btnCloseBriefing() => panelMission?.SetActive(false);

    public void btnOpenBriefing() => panelMission?.SetActive(true);
}
