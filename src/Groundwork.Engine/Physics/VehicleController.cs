using System.Numerics;
using Groundwork.Engine.Scene;

namespace Groundwork.Engine.Physics;

/// <summary>One wheel of a vehicle, in the vehicle root's own frame.</summary>
public sealed class WheelSpec
{
    /// <summary>Where the suspension is mounted (local to the vehicle root).</summary>
    public Vector3 position;
    public float radius = 0.45f;
    /// <summary>Turns with the steering.</summary>
    public bool steer;
    /// <summary>Gets engine force.</summary>
    public bool drive = true;
    /// <summary>Optional child object (path from the vehicle root) that shows the wheel; it spins and steers.</summary>
    public string visual = "";
}

/// <summary>A drivable vehicle on the physics body of its object, driven by the input layer's driving axes.</summary>
public sealed class VehicleController : Behaviour
{
    /// <summary>Off: the vehicle ignores driving input and holds still.</summary>
    public bool controlEnabled;
    public List<WheelSpec> wheels = new();
    /// <summary>Top speed forwards, m/s.</summary>
    public float topSpeed = 10f;
    public float reverseSpeed = 4f;
    /// <summary>Largest steering angle of the steered wheels, degrees.</summary>
    public float steeringAngle = 30f;
    /// <summary>Driving force at the wheels, newtons.</summary>
    public float engineForce = 12000f;
    public float brakeForce = 20000f;
    public float suspensionRest = 0.35f;
    public float springStiffness = 60000f;
    public float springDamping = 6000f;
    /// <summary>Sideways grip as a fraction of the load on a wheel.</summary>
    public float grip = 1.2f;
    /// <summary>Centre of mass in the vehicle root's frame (low for heavy machines).</summary>
    public Vector3 centreOfMass = new(0, 0.3f, 0);

    public bool ControlEnabled { get => controlEnabled; set => controlEnabled = value; }
    /// <summary>Forward speed, m/s (negative when reversing).</summary>
    public float Speed { get; internal set; }
}
