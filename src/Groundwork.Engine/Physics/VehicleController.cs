using Groundwork.Engine.Scene;

namespace Groundwork.Engine.Physics;

/// <summary>A drivable vehicle on the physics body of its object, driven by the input layer's driving axes.</summary>
public sealed class VehicleController : Behaviour
{
    /// <summary>Off: the vehicle ignores driving input and holds still.</summary>
    public bool controlEnabled;
    public float topSpeed = 10f;
    public float steeringAngle = 30f;
    public float enginePower = 12000f;
    public float brakeForce = 20000f;

    public bool ControlEnabled { get => controlEnabled; set => controlEnabled = value; }
    public float Speed { get; internal set; }
}
