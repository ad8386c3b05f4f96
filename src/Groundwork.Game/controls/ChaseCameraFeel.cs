using System.Globalization;
using Groundwork.Engine.Input;
using Groundwork.Engine.Progress;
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
    public const string SensitivityKey = "camera.sensitivity";
    public const string InvertKey = "camera.invert";
    public const float MinSensitivity = 0.1f, MaxSensitivity = 5f;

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
        _camera.Sensitivity = Sensitivity(Runtime.Settings);
        _camera.Invert = Invert(Runtime.Settings);
    }

    /// <summary>The settings' camera sensitivity, 1 when it is missing or not a number, kept within 0.1–5.</summary>
    public static float Sensitivity(Settings settings)
    {
        var text = settings.GetString(SensitivityKey, "1");
        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !float.IsFinite(v)) return 1f;
        return Math.Clamp(v, MinSensitivity, MaxSensitivity);
    }

    public static bool Invert(Settings settings) =>
        string.Equals(settings.GetString(InvertKey, "false").Trim(), "true", StringComparison.OrdinalIgnoreCase);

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
