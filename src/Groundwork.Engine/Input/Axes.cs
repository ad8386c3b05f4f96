namespace Groundwork.Engine.Input;

/// <summary>The axes the engine's own components read: the vehicle controller's driving axes and the follow camera's orbit and zoom.</summary>
public static class Axes
{
    public const string Throttle = "Vertical";
    public const string Steer = "Horizontal";
    public const string Brake = "Brake";
    public const string Handbrake = "Handbrake";
    /// <summary>Camera orbit from keys or pad, -1..1 (turns at a fixed rate).</summary>
    public const string CameraOrbit = "CameraOrbit";
    /// <summary>Camera zoom from keys, -1..1 (+ moves in, at a fixed rate); the mouse wheel zooms beside it.</summary>
    public const string CameraZoom = "CameraZoom";
    /// <summary>Camera orbit from a mouse drag, in degrees this frame (read raw, not clamped).</summary>
    public const string CameraOrbitDrag = "CameraOrbitDrag";
    /// <summary>Camera height from keys, -1..1 (+ looks down more steeply, at a fixed rate, within the camera's limits).</summary>
    public const string CameraPitch = "CameraPitch";
    /// <summary>Camera height from a mouse drag, in degrees this frame (read raw; + is steeper).</summary>
    public const string CameraPitchDrag = "CameraPitchDrag";
    /// <summary>Camera orbit and zoom from the pad's right stick, -1..1; the camera leaves them alone while a work tool has the stick.</summary>
    public const string CameraOrbitStick = "CameraOrbitStick";
    public const string CameraZoomStick = "CameraZoomStick";
}
