namespace Groundwork.Engine.Input;

/// <summary>Names of the axes the game reads; the binding table gives each its keys.</summary>
public static class Axes
{
    public const string Throttle = "Vertical";
    public const string Steer = "Horizontal";
    public const string Brake = "Brake";
    public const string Handbrake = "Handbrake";
    /// <summary>Excavator and jaw tools (the names are the scene data's, spelled as they are).</summary>
    public const string ExcavatorBody = "ExcvatorBody";
    public const string ExcavatorArm = "ExcvatorArm";
    public const string ExcavatorForeArm = "ExcvatorForeArm";
    public const string ExcavatorHand = "ExcvatorHand";
    public const string PalletHand = "PalletHand";
    /// <summary>Camera orbit from keys or pad, -1..1 (turns at a fixed rate).</summary>
    public const string CameraOrbit = "CameraOrbit";
    /// <summary>Camera orbit from a mouse drag, in degrees this frame (read raw, not clamped).</summary>
    public const string CameraOrbitDrag = "CameraOrbitDrag";
    public const string CameraZoom = "CameraZoom";
}
