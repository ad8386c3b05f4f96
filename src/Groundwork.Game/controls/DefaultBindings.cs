using Groundwork.Engine.Input;

namespace Groundwork.Game.controls;

/// <summary>The keys and pad inputs the game ships with; the settings file lays the player's own over them.</summary>
public static class DefaultBindings
{
    public static InputBindings Create()
    {
        var b = new InputBindings();
        b.SetAxis(Axes.Throttle, "+W +UpArrow -S -DownArrow +Pad.RightTrigger -Pad.LeftTrigger +Pad.LeftStickY");
        b.SetAxis(Axes.Steer, "+D +RightArrow -A -LeftArrow +Pad.LeftStickX");
        b.SetAxis(Axes.Handbrake, "+Space +Pad.South");
        b.SetAxis(Axes.Brake, "+Space +Pad.South");
        b.SetAxis(ToolAxes.ExcavatorBody, "+L -J +Pad.RightStickX");
        b.SetAxis(ToolAxes.ExcavatorArm, "+I -K +Pad.RightStickY");
        b.SetAxis(ToolAxes.ExcavatorForeArm, "+U -O +Pad.DpadUp -Pad.DpadDown");
        b.SetAxis(ToolAxes.ExcavatorHand, "+N -M +Pad.RightShoulder -Pad.LeftShoulder");
        b.SetAxis(ToolAxes.PalletHand, "+R -F +Pad.North -Pad.West");
        b.SetAxis(Axes.CameraOrbit, "+E -Q +Pad.DpadRight -Pad.DpadLeft");
        b.SetAxis(Axes.CameraZoom, "+Z -X");
        b.SetAxis(Axes.CameraPitch, "+PageUp -PageDown");
        // The pad's buttons all work tools, so its right stick orbits and zooms, whenever the vehicle's tool leaves it free.
        b.SetAxis(Axes.CameraOrbitStick, "+Pad.RightStickX");
        b.SetAxis(Axes.CameraZoomStick, "+Pad.RightStickY");
        // B is the one pad button no tool takes.
        b.SetAxis(core.VehicleRecovery.Axis, "+R +Pad.East");
        b.SetKey(KeyCode.Escape, "Pad.Start");
        b.SetKey(KeyCode.Return, "Pad.Select");
        return b;
    }
}
