using System.Numerics;
using Groundwork.Engine.Scene;
using Jitter2.Collision.Shapes;

namespace Groundwork.Engine.Physics;

/// <summary>
/// A collision shape on a scene object; with <see cref="trigger"/> set it is a trigger volume.
/// Without a <see cref="PhysicsBody"/> on the object or an ancestor it is static and follows its
/// object wherever code, tweens or parents move it; under a body it is part of that body's shape.
/// </summary>
public abstract class Collider : Component, IPoseWatcher
{
    private Vector3 _center;
    private bool _trigger;

    /// <summary>Centre offset in the object's own frame.</summary>
    [SceneSetting]
    public Vector3 center { get => _center; set { _center = value; Changed(); } }

    /// <summary>
    /// A trigger volume: blocks nothing and reports the non-trigger colliders that enter and leave it
    /// (other trigger volumes are not reported). A flip takes effect after the step's trigger pass.
    /// </summary>
    [SceneSetting]
    public bool trigger
    {
        get => _trigger;
        set
        {
            if (_trigger == value) return;
            _trigger = value;
            State?.World.Flipped(this);
        }
    }

    [SceneSetting] public float friction { get; set; } = 0.6f;

    /// <summary>What its world keeps about it while it takes part (null when it does not).</summary>
    internal ColliderState? State;

    /// <summary>The shape's size parameters, compared each step to notice changes from code.</summary>
    internal abstract Vector4 Dims { get; }
    /// <summary>A Jitter shape of this collider's size under the world scale <paramref name="s"/>.</summary>
    internal abstract RigidBodyShape CreateShape(Vector3 s);

    /// <summary>The object whose motion this collider shares: its body's object, or its own when static.</summary>
    internal SceneObject RigidOwner => State?.Host?.Owner ?? Owner;

    internal bool IsLive => State != null && IsActiveAndEnabled;

    /// <summary>It moved, or a size or the centre changed: a solid is placed again at the next step, a volume at the next pass.</summary>
    protected void Changed()
    {
        if (State is not { } s) return;
        if (s.AsTrigger) s.VolumePlaced = false;
        else s.World.SolidMoved(this);
    }

    void IPoseWatcher.PoseChanged() => Changed();

    protected internal override void OnEnable() => Owner.Scene?.Physics.Add(this);
    protected internal override void OnDisable() => State?.World.Remove(this);
    protected internal override void OnDestroy() => State?.World.Remove(this);

    internal static float Abs(float v) => MathF.Max(MathF.Abs(v), 1e-4f);
    internal static float MaxXZ(Vector3 s) => MathF.Max(Abs(s.X), Abs(s.Z));
}

public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    /// <summary>Full size in the object's own frame (before its scale).</summary>
    [SceneSetting]
    public Vector3 size { get => _size; set { _size = value; Changed(); } }

    internal override Vector4 Dims => new(size, 0);
    internal override RigidBodyShape CreateShape(Vector3 s) =>
        new BoxShape(Abs(size.X * s.X), Abs(size.Y * s.Y), Abs(size.Z * s.Z));
}

public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    [SceneSetting]
    public float radius { get => _radius; set { _radius = value; Changed(); } }

    internal override Vector4 Dims => new(radius, 0, 0, 0);
    internal override RigidBodyShape CreateShape(Vector3 s) =>
        new SphereShape(Abs(radius * MathF.Max(Abs(s.Y), MaxXZ(s))));
}

public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f, _height = 2f;

    [SceneSetting]
    public float radius { get => _radius; set { _radius = value; Changed(); } }
    /// <summary>Total height along the object's Y axis, caps included.</summary>
    [SceneSetting]
    public float height { get => _height; set { _height = value; Changed(); } }

    internal override Vector4 Dims => new(radius, height, 0, 0);
    internal override RigidBodyShape CreateShape(Vector3 s) => MakeCapsule(radius, height, s);

    internal static RigidBodyShape MakeCapsule(float radius, float height, Vector3 s)
    {
        float r = Abs(radius * MaxXZ(s));
        float h = MathF.Abs(height * s.Y);
        // A capsule shorter than its two caps is a sphere.
        return h <= 2f * r + 1e-4f ? new SphereShape(MathF.Max(r, h * 0.5f)) : new CapsuleShape(r, h - 2f * r);
    }
}

public sealed class CylinderCollider : Collider
{
    private float _radius = 0.5f, _height = 1f;

    [SceneSetting]
    public float radius { get => _radius; set { _radius = value; Changed(); } }
    [SceneSetting]
    public float height { get => _height; set { _height = value; Changed(); } }

    internal override Vector4 Dims => new(radius, height, 0, 0);
    internal override RigidBodyShape CreateShape(Vector3 s) =>
        new CylinderShape(Abs(height * s.Y), Abs(radius * MaxXZ(s)));
}
