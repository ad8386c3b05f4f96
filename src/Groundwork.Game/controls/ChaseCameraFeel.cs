using Groundwork.Engine.Input;
using Groundwork.Engine.Rendering;
using Groundwork.Engine.Scene;
using Groundwork.Game.hud;

namespace Groundwork.Game.controls;

/// <summary>
/// Gives the vehicle's chase camera the player's feel: the sensitivity and invert of the settings (read every frame, so
/// the settings screen applies at once), and the pad's right stick only while the vehicle's work tool does not use it.
/// </summary>
public sealed class ChaseCameraFeel : Behaviour
{
    /// <summary>The vehicle the camera follows (its tool decides who has the stick).</summary>
    public SceneObject? vehicle;

    private static readonly string[] StickTools =
        { ToolAxes.ExcavatorBody, ToolAxes.ExcavatorArm, ToolAxes.ExcavatorForeArm, ToolAxes.ExcavatorHand, ToolAxes.PalletHand };

    private FollowCamera? _camera;

    protected override void OnEnable()
    {
        _camera = GetComponent<FollowCamera>();
        if (_camera != null) _camera.StickTaken = StickTaken;
    }

    protected override void OnFrame()
    {
        if (_camera == null) return;
        _camera.Sensitivity = CameraSettings.Sensitivity(Runtime.Settings);
        _camera.Invert = CameraSettings.Invert(Runtime.Settings);
    }

    /// <summary>True while the vehicle's tool is on and moves something from an axis the right stick drives.</summary>
    private bool StickTaken()
    {
        if (vehicle == null || PlayerVehicle.Tool(vehicle) is not { Enabled: true } tool) return false;
        var bindings = Runtime.Input.Bindings;
        foreach (var axis in StickTools)
        {
            if (!PlayerVehicle.Works(tool, axis)) continue;
            var sources = bindings.SourcesOf(axis);
            for (int i = 0; i < sources.Count; i++)
                if (sources[i].Pad is PadInput.RightStickX or PadInput.RightStickY) return true;
        }
        return false;
    }
}
