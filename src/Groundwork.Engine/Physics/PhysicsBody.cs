using System.Numerics;
using Groundwork.Engine.Scene;

namespace Groundwork.Engine.Physics;

[Flags]
public enum BodyConstraints
{
    None = 0,
    FreezePositionX = 1, FreezePositionY = 2, FreezePositionZ = 4,
    FreezeRotationX = 8, FreezeRotationY = 16, FreezeRotationZ = 32,
    FreezePosition = FreezePositionX | FreezePositionY | FreezePositionZ,
    FreezeRotation = FreezeRotationX | FreezeRotationY | FreezeRotationZ,
    FreezeAll = FreezePosition | FreezeRotation,
}

/// <summary>A rigid body: moves its object and children; colliders on child objects form its shape.</summary>
public sealed class PhysicsBody : Component
{
    public float mass = 1f;
    public float drag;
    public float angularDrag = 0.05f;
    public bool useGravity = true;
    public bool kinematic;
    public BodyConstraints constraints;

    public Vector3 Velocity { get; set; }
    public Vector3 AngularVelocity { get; set; }

    /// <summary>Holds the body where it is: every position and rotation constraint set.</summary>
    public void FreezeAll() => constraints = BodyConstraints.FreezeAll;
    /// <summary>Clears every constraint.</summary>
    public void ReleaseAll() => constraints = BodyConstraints.None;
}
