using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Groundwork.Engine.Physics;

/// <summary>What a world keeps about one of its colliders; made when the collider joins the world, dropped when it leaves.</summary>
internal sealed class ColliderState
{
    public ColliderState(PhysicsWorld world, int id, bool asTrigger)
    {
        World = world;
        Id = id;
        AsTrigger = asTrigger;
    }

    public PhysicsWorld World { get; }
    /// <summary>Registration order in its world: the order triggers report in.</summary>
    public int Id { get; }
    /// <summary>The kind it joined as; a flag flipped by code makes it join again as the other kind.</summary>
    public bool AsTrigger { get; }

    /// <summary>The shape in the collider's own frame, already scaled, and what it was built for.</summary>
    public RigidBodyShape? Shape;
    public Vector3 BuiltScale;
    public Vector4 BuiltDims;
    public Vector3 BuiltCenter;

    /// <summary>The shape as placed in Jitter: the primitive (static) or a transformed copy (part of a body).</summary>
    public RigidBodyShape? Placed;
    /// <summary>The Jitter body of a static collider (one each).</summary>
    public RigidBody? StaticBody;
    /// <summary>The body this collider is part of, or null when static.</summary>
    public PhysicsBody? Host;
    /// <summary>The fingerprint of the poses it was placed for (0: not placed yet).</summary>
    public ulong Stamp;
    /// <summary>Waiting in the world's list of moved solids to be placed again before the next step.</summary>
    public bool Queued;

    /// <summary>Static colliders moved by code: where they arrive at the end of the step, and the step they moved in.</summary>
    public JVector GlidePosition;
    public JQuaternion GlideOrientation;
    public int GlideStep = -1;

    /// <summary>Trigger volumes: where the volume was placed for the pass, valid until it is told of a move or change.</summary>
    public bool VolumePlaced;
    public JVector VolumePosition;
    public JQuaternion VolumeOrientation;
    public Jitter2.LinearMath.JBoundingBox VolumeBox;
    public Scene.SceneObject? VolumeRigidOwner;

    /// <summary>Trigger volumes: the colliders inside at the last pass, by <see cref="Id"/>.</summary>
    public readonly List<Collider> Inside = new();

    /// <summary>Builds the shape again when the collider's size, centre or world scale changed.</summary>
    public bool Reshape(Collider c)
    {
        var scale = c.Owner.LossyScale;
        var dims = c.Dims;
        if (Shape != null && scale == BuiltScale && dims == BuiltDims && c.center == BuiltCenter) return false;
        Shape = c.CreateShape(scale);
        BuiltScale = scale;
        BuiltDims = dims;
        BuiltCenter = c.center;
        return true;
    }
}
