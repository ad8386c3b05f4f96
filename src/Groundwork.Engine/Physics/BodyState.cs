using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Groundwork.Engine.Physics;

/// <summary>What a world keeps about one of its bodies; made when the body joins the world, dropped when it leaves.</summary>
internal sealed class BodyState
{
    public BodyState(PhysicsWorld world, RigidBody rigid)
    {
        World = world;
        Rigid = rigid;
    }

    public PhysicsWorld World { get; }
    public RigidBody Rigid { get; }
    /// <summary>Colliders forming the body's shape, in registration order.</summary>
    public readonly List<Collider> Parts = new();
    /// <summary>Its shape is built again from the parts before the next step.</summary>
    public bool ShapeDirty;
    /// <summary>Waiting in the world's list of bodies to catch up with code before the next step.</summary>
    public bool Queued;
    /// <summary>The step it last caught up in.</summary>
    public int SyncedStep = -1;
    /// <summary>The fingerprint of the object's pose chain it was placed for (0: unknown, place again).</summary>
    public ulong Stamp;

    // Settings last handed to Jitter, so only changes are applied.
    public float AppliedMass = -1f, AppliedDrag = -1f, AppliedAngularDrag = -1f;
    public bool AppliedKinematic, AppliedGravity = true;
    public BodyConstraints AppliedConstraints;
    /// <summary>The centre of mass the body was placed for (its Jitter origin).</summary>
    public System.Numerics.Vector3 AppliedCentre;

    /// <summary>Kinematic: the pose code set this step, reached by the end of the step.</summary>
    public bool FollowingCode;
    public JVector CodePosition;
    public JQuaternion CodeOrientation;
}
