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
}
