using Groundwork.Engine.Progress;
using Groundwork.Engine.UI;

namespace Groundwork.Engine.Input;

/// <summary>
/// The player's camera settings, for the follow camera to read each frame: how fast it orbits and zooms for a given
/// key, stick or drag (1 as designed), and whether the orbit runs the other way.
/// </summary>
public static class CameraSettings
{
    /// <summary>"camera.sensitivity", 0.25 to 3.</summary>
    public static float Sensitivity(Settings s) => PlayerSettings.GetFloat(s, PlayerSettings.CameraSensitivity);

    /// <summary>"camera.invert": the orbit turns the other way.</summary>
    public static bool Invert(Settings s) => PlayerSettings.GetBool(s, PlayerSettings.CameraInvert);

    /// <summary>An orbit or zoom input as the camera should take it: scaled by the sensitivity, turned round when inverted.</summary>
    public static float Orbit(Settings s, float input) => input * Sensitivity(s) * (Invert(s) ? -1f : 1f);
}
