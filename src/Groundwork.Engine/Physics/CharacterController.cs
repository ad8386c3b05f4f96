using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Groundwork.Engine.Physics;

/// <summary>
/// A walking capsule that slides along colliders. It is a collider itself (standing upright on
/// its object), so trigger volumes see it and bodies bump into it; only <see cref="Move"/> moves it.
/// </summary>
public sealed class CharacterController : Collider
{
    public float radius = 0.4f;
    public float height = 1.8f;

    /// <summary>Surfaces at most this steep (degrees) count as ground.</summary>
    public float slopeLimit = 45f;

    private const int PushOutPasses = 4;
    /// <summary>Contacts this close count as standing on something.</summary>
    private const float Skin = 0.02f;
    private readonly List<IDynamicTreeProxy> _near = new();

    public CharacterController() { center = new Vector3(0, 0.9f, 0); }

    public bool IsGrounded { get; internal set; }

    internal override Vector4 Dims => new(radius, height, 0, 0);
    internal override RigidBodyShape CreateShape(Vector3 s) => CapsuleCollider.MakeCapsule(radius, height, s);

    /// <summary>
    /// Moves by <paramref name="displacement"/> (world units), pushed out of whatever it runs into,
    /// so it slides along walls and stands on floors. Long moves go in pieces so it cannot pass through thin walls.
    /// </summary>
    public void Move(Vector3 displacement)
    {
        var world = State?.World;
        var o = Owner;
        if (world == null || !IsActiveAndEnabled) { o.Position += displacement; return; }
        if (State!.Shape == null) return;
        var shape = State.Shape;
        var rot = o.Rotation;
        JQuaternion q = rot;
        var offset = o.TransformPoint(center) - o.Position;
        float minGroundY = MathF.Cos(slopeLimit * Maths.Euler.Deg2Rad);
        float piece = MathF.Max(0.05f, radius * 0.5f);
        int pieces = Math.Clamp((int)MathF.Ceiling(displacement.Length() / piece), 1, 64);
        var step = displacement / pieces;
        var pos = o.Position;
        bool grounded = false;

        for (int k = 0; k < pieces; k++)
        {
            pos += step;
            for (int pass = 0; pass < PushOutPasses; pass++)
            {
                JVector at = pos + offset;
                shape.CalculateBoundingBox(q, at, out var box);
                box.Min -= new JVector(Skin, Skin, Skin);
                box.Max += new JVector(Skin, Skin, Skin);
                world.Queries.QueryBox(box, _near);
                bool pushed = false;
                for (int i = 0; i < _near.Count; i++)
                {
                    if (_near[i] is not RigidBodyShape other || other == State.Placed || world.ColliderOf(other) == null) continue;
                    var rb = other.RigidBody;
                    JQuaternion oq = rb.Orientation;
                    JVector op = rb.Position;
                    NarrowPhase.Collision(shape, other, q, oq, at, op, out _, out _, out var n, out float pen);
                    if (pen <= -Skin) continue;
                    // The normal points from us into the other shape: ground below gives a downward normal.
                    if (-n.Y >= minGroundY) grounded = true;
                    if (pen <= 0f) continue;
                    pos -= (Vector3)n * pen;
                    at = pos + offset;
                    pushed = true;
                }
                if (!pushed) break;
            }
        }
        IsGrounded = grounded;
        o.Position = pos;
    }
}
