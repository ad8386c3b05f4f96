using Groundwork.Engine.Scene;
using Groundwork.Engine.UI;
using Groundwork.Game.core;

namespace Groundwork.Game.hud;

/// <summary>
/// A small bar in the keyboard legend that shows where a part of the vehicle's tool stands between its limits: its
/// knob sits towards the key that drives the part that way (the blade's bar: raised at the top).
/// </summary>
public sealed class JointBar : Behaviour
{
    public VehicleManager vehicles;
    /// <summary>The axis whose part it shows; empty takes the axis of the tool row it sits in (the blade has none).</summary>
    public string axis = "";
    public SceneObject knob;
    public bool vertical;

    private Behaviour? tool;
    private UIRect? knobRect;

    internal float? Shown { get; private set; }

    protected override void OnStart()
    {
        if (axis.Length == 0 && Owner.GetComponentInParent<ToolRow>() is { } row) axis = row.axis;
        knobRect = knob?.GetComponent<UIRect>();
    }

    protected override void OnFrame()
    {
        if (tool == null && PlayerVehicle.Of(vehicles) is { } vehicle) tool = PlayerVehicle.Tool(vehicle);
        if (tool == null || knobRect == null || PlayerVehicle.Travel(tool, axis) is not { } t) return;
        Shown = t;
        if (vertical) knobRect.anchorMin = knobRect.anchorMax = knobRect.anchorMin with { Y = 1f - t };
        else knobRect.anchorMin = knobRect.anchorMax = knobRect.anchorMin with { X = t };
    }
}
