using System.Numerics;
using Groundwork.Engine.Scene;

namespace Groundwork.Engine.Physics;

/// <summary>A walking capsule that slides along colliders.</summary>
public sealed class CharacterController : Component
{
    public float radius = 0.4f;
    public float height = 1.8f;
    public Vector3 center = new(0, 0.9f, 0);

    public bool IsGrounded { get; internal set; }

    public void Move(Vector3 displacement) => Owner.Position += displacement;
}
