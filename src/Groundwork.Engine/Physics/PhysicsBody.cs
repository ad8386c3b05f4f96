using System.Numerics;
using Groundwork.Engine.Scene;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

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

/// <summary>
/// A rigid body: moves its object and children; colliders on child objects form its shape.
/// Setting the object's pose from code teleports the body there. Constraints are in world axes.
/// </summary>
public sealed class PhysicsBody : Component, IPoseWatcher
{
    private float _mass = 1f, _drag, _angularDrag = 0.05f;
    private bool _useGravity = true, _kinematic;
    private BodyConstraints _constraints;

    // Settings hand themselves to the world when they change, so a sleeping body costs nothing per step.
    [SceneSetting] public float mass { get => _mass; set { _mass = value; Changed(); } }
    /// <summary>Linear drag per second (0 = none): velocity shrinks by e^(-drag·t).</summary>
    [SceneSetting] public float drag { get => _drag; set { _drag = value; Changed(); } }
    /// <summary>Angular drag per second.</summary>
    [SceneSetting] public float angularDrag { get => _angularDrag; set { _angularDrag = value; Changed(); } }
    [SceneSetting] public bool useGravity { get => _useGravity; set { _useGravity = value; Changed(); } }
    /// <summary>Moved only by code (its object's pose) or its velocity; pushes dynamic bodies.</summary>
    [SceneSetting] public bool kinematic { get => _kinematic; set { _kinematic = value; Changed(); } }
    [SceneSetting] public BodyConstraints constraints { get => _constraints; set { _constraints = value; Changed(); } }

    private void Changed() => State?.World.BodyChanged(this);
    void IPoseWatcher.PoseChanged() => Changed();

    private Vector3 _velocity, _angularVelocity;

    /// <summary>What its world keeps about it while it takes part (null when it does not).</summary>
    internal BodyState? State;
    /// <summary>Centre of mass in the object's own frame (vehicles set it low).</summary>
    internal Vector3 LocalCentreOfMass { get => _centre; set { _centre = value; Changed(); } }
    private Vector3 _centre;

    private RigidBody? Rigid => State?.Rigid;

    public Vector3 Velocity
    {
        get => Rigid != null && !kinematic ? Rigid.Velocity : _velocity;
        set
        {
            _velocity = value;
            if (Rigid != null && Rigid.MotionType != MotionType.Static) { Rigid.Velocity = value; Rigid.SetActivationState(true); }
        }
    }

    public Vector3 AngularVelocity
    {
        get => Rigid != null && !kinematic ? Rigid.AngularVelocity : _angularVelocity;
        set
        {
            _angularVelocity = value;
            if (Rigid != null && Rigid.MotionType != MotionType.Static) { Rigid.AngularVelocity = value; Rigid.SetActivationState(true); }
        }
    }

    /// <summary>The velocity set from code (kinematic bodies keep moving at it).</summary>
    internal Vector3 SetVelocity => _velocity;
    internal Vector3 SetAngularVelocity => _angularVelocity;

    /// <summary>True while the body sleeps (no motion for a while); it wakes when touched or moved.</summary>
    public bool IsSleeping => Rigid is { IsActive: false };

    /// <summary>Holds the body where it is: every position and rotation constraint set.</summary>
    public void FreezeAll() => constraints = BodyConstraints.FreezeAll;
    /// <summary>Clears every constraint.</summary>
    public void ReleaseAll() => constraints = BodyConstraints.None;

    /// <summary>Pushes the body now (newton-seconds), at a world point or through its centre.</summary>
    public void ApplyImpulse(Vector3 impulse, Vector3? atPoint = null)
    {
        if (Rigid == null || Rigid.MotionType != MotionType.Dynamic) return;
        JVector j = impulse;
        if (atPoint is { } p) { JVector jp = p; Rigid.ApplyImpulse(j, jp, wakeup: true); }
        else Rigid.ApplyImpulse(j, wakeup: true);
    }

    protected internal override void OnEnable() => Owner.Scene?.Physics.Add(this);
    protected internal override void OnDisable() => State?.World.Remove(this);
    protected internal override void OnDestroy() => State?.World.Remove(this);

    internal static MotionAxes ToAxes(BodyConstraints c)
    {
        var a = MotionAxes.None;
        if ((c & BodyConstraints.FreezePositionX) == 0) a |= MotionAxes.LinearX;
        if ((c & BodyConstraints.FreezePositionY) == 0) a |= MotionAxes.LinearY;
        if ((c & BodyConstraints.FreezePositionZ) == 0) a |= MotionAxes.LinearZ;
        if ((c & BodyConstraints.FreezeRotationX) == 0) a |= MotionAxes.AngularX;
        if ((c & BodyConstraints.FreezeRotationY) == 0) a |= MotionAxes.AngularY;
        if ((c & BodyConstraints.FreezeRotationZ) == 0) a |= MotionAxes.AngularZ;
        return a;
    }
}
