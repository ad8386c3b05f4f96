namespace Groundwork.Engine.Input;

/// <summary>Names of the driving axes the vehicle controller reads.</summary>
public static class Axes
{
    public const string Throttle = "Vertical";
    public const string Steer = "Horizontal";
    public const string Brake = "Brake";
    public const string Handbrake = "Handbrake";
    public const string CameraOrbit = "CameraOrbit";
    public const string CameraZoom = "CameraZoom";
}
