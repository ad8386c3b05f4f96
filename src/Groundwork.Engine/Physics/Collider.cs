using System.Numerics;
using Groundwork.Engine.Scene;

namespace Groundwork.Engine.Physics;

/// <summary>A collision shape on a scene object; with <see cref="trigger"/> set it is a trigger volume.</summary>
public abstract class Collider : Component
{
    /// <summary>Centre offset in the object's own frame.</summary>
    public Vector3 center;
    /// <summary>A trigger volume: reports entries and exits, blocks nothing.</summary>
    public bool trigger;
    public float friction = 0.6f;
}

public sealed class BoxCollider : Collider
{
    /// <summary>Full size in the object's own frame (before its scale).</summary>
    public Vector3 size = Vector3.One;
}

public sealed class SphereCollider : Collider
{
    public float radius = 0.5f;
}

public sealed class CapsuleCollider : Collider
{
    public float radius = 0.5f;
    /// <summary>Total height along the object's Y axis, caps included.</summary>
    public float height = 2f;
}

public sealed class CylinderCollider : Collider
{
    public float radius = 0.5f;
    public float height = 1f;
}
