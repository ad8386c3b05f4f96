using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Groundwork.Engine.Physics;

/// <summary>A collider's shape placed on its body. It carries its collider, so whatever the broad phase finds names its collider without a lookup.</summary>
internal sealed class PartShape(Collider part, RigidBodyShape shape, in JVector translation, in JMatrix transformation)
    : TransformedShape(shape, translation, transformation)
{
    public Collider Part { get; } = part;
}
