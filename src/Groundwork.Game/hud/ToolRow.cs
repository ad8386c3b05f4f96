using Groundwork.Engine.Scene;
using Groundwork.Engine.UI;

namespace Groundwork.Game.hud;

/// <summary>One control of a work-tool card: the axis it works and the label that names the part it moves.</summary>
public sealed class ToolRow : Behaviour
{
    public string axis = "";
    public Text title;
}
