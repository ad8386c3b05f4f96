using System.Numerics;
using System.Runtime.CompilerServices;
using Groundwork.Engine.Scene;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Groundwork.Engine.Physics;

/// <summary>What a ray hit.</summary>
public readonly record struct RaycastHit(Collider Collider, Vector3 Point, Vector3 Normal, float Distance)
{
    public SceneObject Object => Collider.Owner;
}

/// <summary>
/// The physics world of one loaded scene, on a Jitter2 world in deterministic solve mode, stepped
/// on one thread. Each step: bodies and static colliders catch up with poses set by code, vehicles
/// apply their wheel forces, the world steps, bodies move their objects. The trigger pass then
/// compares what overlaps each trigger volume with the last step.
/// </summary>
public sealed class PhysicsWorld : IDisposable
{
    private readonly World _world;
    private readonly List<Collider> _solids = new();
    private readonly List<Collider> _triggers = new();
    private readonly List<PhysicsBody> _bodies = new();
    private readonly List<VehicleController> _vehicles = new();
    private readonly Dictionary<SceneObject, PhysicsBody> _bodyByObject = new();
    private readonly Dictionary<RigidBodyShape, Collider> _colliderByShape = new();
    private readonly List<IDynamicTreeProxy> _hits = new();
    private readonly List<Collider> _now = new();
    private readonly List<TriggerEvent> _events = new();
    private readonly List<Collider> _gliding = new();
    private int _nextId, _stepCount;
    private bool _disposed;
    private static readonly Comparison<Collider> ById = static (a, b) => a.Id.CompareTo(b.Id);

    private readonly record struct TriggerEvent(Collider Trigger, Collider Other, bool Entered);

    internal PhysicsWorld(GameScene scene)
    {
        Scene = scene;
        _world = new World
        {
            SolveMode = SolveMode.Deterministic,
            SubstepCount = 1,
            AllowDeactivation = true,
        };
    }

    public GameScene Scene { get; }
    /// <summary>The Jitter2 world underneath (for engine tools and benches).</summary>
    internal World Jitter => _world;

    public Vector3 Gravity
    {
        get => _world.Gravity;
        set => _world.Gravity = value;
    }

    /// <summary>The number of colliders and bodies taking part (diagnostics).</summary>
    public int ColliderCount => _solids.Count + _triggers.Count;
    public int BodyCount => _bodies.Count;

    // ---- registration ----

    internal void Add(Collider c)
    {
        if (_disposed || c.World == this) return;
        c.World = this;
        c.Id = _nextId++;
        c.Stamp = 0;
        c.Host = null;
        c.RegisteredAsTrigger = c.trigger;
        if (c.trigger) { c.Inside ??= new(); c.Inside.Clear(); _triggers.Add(c); }
        else _solids.Add(c);
        // Placed now, so queries in the same step see it.
        if (!c.trigger) SyncCollider(c);
    }

    internal void Remove(Collider c)
    {
        if (c.World != this) return;
        if (c.RegisteredAsTrigger)
        {
            _triggers.Remove(c);
            c.Inside?.Clear();
        }
        else
        {
            _solids.Remove(c);
            Unplace(c);
            // Leaves every volume without a "left".
            for (int i = 0; i < _triggers.Count; i++) _triggers[i].Inside!.Remove(c);
        }
        c.World = null;
    }

    internal void Add(PhysicsBody b)
    {
        if (_disposed || b.World == this) return;
        b.World = this;
        var rb = _world.CreateRigidBody();
        rb.Tag = b;
        b.Rigid = rb;
        b.AppliedMass = b.AppliedDrag = b.AppliedAngularDrag = -1f;
        b.AppliedConstraints = BodyConstraints.None;
        b.AppliedKinematic = false;
        b.AppliedGravity = true;
        b.Stamp = 0;
        b.ShapeDirty = true;
        _bodies.Add(b);
        _bodyByObject[b.Owner] = b;
        // Colliders already registered under it move into it at the next sync.
        for (int i = 0; i < _solids.Count; i++) _solids[i].Stamp = 0;
        TeleportToObject(b);
        ApplySettings(b);
    }

    internal void Remove(PhysicsBody b)
    {
        if (b.World != this) return;
        _bodies.Remove(b);
        if (_bodyByObject.TryGetValue(b.Owner, out var mapped) && mapped == b) _bodyByObject.Remove(b.Owner);
        for (int i = b.Parts.Count - 1; i >= 0; i--)
        {
            var c = b.Parts[i];
            if (c.Placed != null) _colliderByShape.Remove(c.Placed);
            c.Placed = null;
            c.Host = null;
            c.Stamp = 0; // becomes static (or joins another body) at the next sync
        }
        b.Parts.Clear();
        if (b.Rigid != null && !_disposed) _world.Remove(b.Rigid);
        b.Rigid = null;
        b.World = null;
    }

    internal void Add(VehicleController v) { if (!_vehicles.Contains(v)) _vehicles.Add(v); }
    internal void Remove(VehicleController v) => _vehicles.Remove(v);

    // ---- the step ----

    internal void Step(float dt)
    {
        if (_disposed) return;
        for (int i = 0; i < _bodies.Count; i++) SyncBody(_bodies[i], dt);
        _stepCount++;
        for (int i = 0; i < _solids.Count; i++) SyncCollider(_solids[i], dt);
        StopGliding();
        for (int i = 0; i < _bodies.Count; i++) if (_bodies[i].ShapeDirty) RebuildShape(_bodies[i]);
        for (int i = 0; i < _vehicles.Count; i++)
        {
            var v = _vehicles[i];
            if (v.IsActiveAndEnabled) v.PhysicsPreStep(this, dt);
        }
        _world.Step(dt, multiThread: false);
        for (int i = 0; i < _bodies.Count; i++) WriteBack(_bodies[i]);
        for (int i = 0; i < _gliding.Count; i++)
        {
            var c = _gliding[i];
            if (c.StaticBody == null) continue;
            c.StaticBody.Position = c.GlidePosition;
            c.StaticBody.Orientation = c.GlideOrientation;
        }
    }

    /// <summary>
    /// A static collider moved by code (a lift, a tween, a parent's rotation) slides to its new pose
    /// during the step as a kinematic body, so what stands on it is carried rather than squeezed out.
    /// A jump of more than a metre or a quarter turn is a teleport.
    /// </summary>
    private void Glide(Collider c, JVector to, JQuaternion orientation, float dt)
    {
        var rb = c.StaticBody!;
        var delta = to - rb.Position;
        var w = AngularVelocityBetween(rb.Orientation, orientation, dt);
        if (delta.LengthSquared() > 1f || w.Length() * dt > MathF.PI / 4f)
        {
            rb.Position = to;
            rb.Orientation = orientation;
            return;
        }
        if (rb.MotionType != MotionType.Kinematic) rb.MotionType = MotionType.Kinematic;
        rb.Velocity = delta * (1f / dt);
        rb.AngularVelocity = w;
        c.GlidePosition = to;
        c.GlideOrientation = orientation;
        if (c.GlideStep != _stepCount) { c.GlideStep = _stepCount; _gliding.Add(c); }
    }

    /// <summary>Static colliders that moved last step but not this one stand still again.</summary>
    private void StopGliding()
    {
        for (int i = _gliding.Count - 1; i >= 0; i--)
        {
            var c = _gliding[i];
            if (c.GlideStep == _stepCount && c.StaticBody != null) continue;
            _gliding.RemoveAt(i);
            if (c.StaticBody is not { MotionType: MotionType.Kinematic } rb) continue;
            rb.Velocity = JVector.Zero;
            rb.AngularVelocity = JVector.Zero;
            rb.MotionType = MotionType.Static;
        }
    }

    private static JVector AngularVelocityBetween(JQuaternion from, JQuaternion to, float dt)
    {
        var dq = Quaternion.Normalize((Quaternion)to * Quaternion.Conjugate(from));
        if (dq.W < 0) dq = -dq;
        float s = MathF.Sqrt(MathF.Max(0f, 1f - dq.W * dq.W));
        if (s < 1e-6f) return JVector.Zero;
        float angle = 2f * MathF.Acos(Math.Clamp(dq.W, -1f, 1f));
        return new Vector3(dq.X, dq.Y, dq.Z) / s * (angle / dt);
    }

    /// <summary>A fingerprint of the local poses from <paramref name="from"/> up to (not including) <paramref name="stopAt"/>.</summary>
    private ulong ChainStamp(SceneObject from, SceneObject? stopAt)
    {
        ulong h = 14695981039346656037UL;
        for (var o = from; o != null && o != stopAt; o = o.Parent)
        {
            h = (h ^ (ulong)o.PoseVersion) * 1099511628211UL;
            h = (h ^ (ulong)RuntimeHelpers.GetHashCode(o)) * 1099511628211UL;
        }
        return h | 1; // never 0, which means "unknown"
    }

    private PhysicsBody? HostOf(SceneObject o)
    {
        for (var p = o; p != null; p = p.Parent)
            if (_bodyByObject.TryGetValue(p, out var b)) return b;
        return null;
    }

    private void SyncBody(PhysicsBody b, float dt)
    {
        var rb = b.Rigid!;
        ApplySettings(b);
        ulong stamp = ChainStamp(b.Owner, null);
        bool moved = stamp != b.Stamp;
        b.Stamp = stamp;
        b.FollowingCode = false;
        if (b.kinematic)
        {
            JVector v = b.SetVelocity, w = b.SetAngularVelocity;
            if (moved)
            {
                // Reach the pose code gave it by the end of this step, pushing what is in the way.
                BodyPoseOf(b, out b.CodePosition, out b.CodeOrientation);
                v += (b.CodePosition - rb.Position) * (1f / dt);
                w += AngularVelocityBetween(rb.Orientation, b.CodeOrientation, dt);
                b.FollowingCode = true;
            }
            if (rb.Velocity != v) rb.Velocity = v;
            if (rb.AngularVelocity != w) rb.AngularVelocity = w;
            if (v != JVector.Zero || w != JVector.Zero) rb.SetActivationState(true);
        }
        else if (moved) TeleportToObject(b);
    }

    private void TeleportToObject(PhysicsBody b)
    {
        var rb = b.Rigid!;
        BodyPoseOf(b, out var p, out var q);
        rb.Position = p;
        rb.Orientation = q;
        if (rb.MotionType != MotionType.Static) rb.SetActivationState(true);
    }

    /// <summary>Where the Jitter body of <paramref name="b"/> belongs for its object's pose (origin at the centre of mass).</summary>
    private static void BodyPoseOf(PhysicsBody b, out JVector position, out JQuaternion orientation)
    {
        var o = b.Owner;
        var rot = o.Rotation;
        position = o.Position + Vector3.Transform(b.LocalCentreOfMass * o.LossyScale, rot);
        orientation = rot;
    }

    private static void ApplySettings(PhysicsBody b)
    {
        var rb = b.Rigid!;
        if (b.kinematic != b.AppliedKinematic)
        {
            rb.MotionType = b.kinematic ? MotionType.Kinematic : MotionType.Dynamic;
            b.AppliedKinematic = b.kinematic;
        }
        if (b.useGravity != b.AppliedGravity) { rb.AffectedByGravity = b.useGravity; b.AppliedGravity = b.useGravity; }
        if (b.constraints != b.AppliedConstraints)
        {
            rb.AllowedMotion = PhysicsBody.ToAxes(b.constraints);
            b.AppliedConstraints = b.constraints;
            rb.SetActivationState(true);
        }
        if (b.drag != b.AppliedDrag || b.angularDrag != b.AppliedAngularDrag)
        {
            float dt = Timing.Clock.PhysicsStep;
            // Per-second drag as Jitter's per-step factor: v·e^(-drag·t) whatever the step.
            rb.Damping = (1f - MathF.Exp(-MathF.Max(0f, b.drag) * dt), 1f - MathF.Exp(-MathF.Max(0f, b.angularDrag) * dt));
            b.AppliedDrag = b.drag;
            b.AppliedAngularDrag = b.angularDrag;
        }
        if (b.mass != b.AppliedMass) b.ShapeDirty = true;
    }

    private void SyncCollider(Collider c, float dt = Timing.Clock.PhysicsStep)
    {
        var host = HostOf(c.Owner);
        ulong stamp = ChainStamp(c.Owner, host?.Owner);
        var scale = c.Owner.LossyScale;
        var dims = c.Dims;
        bool reshape = c.Primitive == null || scale != c.BuiltScale || dims != c.BuiltDims || c.center != c.BuiltCenter;
        if (host == c.Host && stamp == c.Stamp && !reshape && (host != null || c.StaticBody != null)) return;
        c.Stamp = stamp;

        if (reshape)
        {
            c.Primitive = c.CreateShape(scale);
            c.BuiltScale = scale;
            c.BuiltDims = dims;
            c.BuiltCenter = c.center;
        }
        if (host != c.Host || reshape) Unplace(c);
        c.Host = host;

        if (host == null)
        {
            var o = c.Owner;
            if (c.StaticBody == null)
            {
                var rb = _world.CreateRigidBody();
                rb.MotionType = MotionType.Static;
                rb.Tag = c;
                rb.Friction = c.friction;
                rb.AddShape(c.Primitive!, MassInertiaUpdateMode.Preserve);
                c.StaticBody = rb;
                c.Placed = c.Primitive;
                _colliderByShape[c.Placed!] = c;
            }
            else
            {
                Glide(c, o.TransformPoint(c.center), o.Rotation, dt);
                return;
            }
            c.StaticBody.Position = o.TransformPoint(c.center);
            c.StaticBody.Orientation = o.Rotation;
        }
        else
        {
            RelativePose(c, host, out var pos, out var rot);
            if (c.Placed is TransformedShape ts)
            {
                // Moved on its body (an arm, a bucket): shift the part in place, keep the mass.
                ts.Translation = pos;
                ts.Transformation = rot;
                host.Rigid!.Position = host.Rigid.Position; // refreshes the part's bounds
            }
            else
            {
                if (!host.Parts.Contains(c)) host.Parts.Add(c);
                host.ShapeDirty = true;
            }
        }
    }

    private static void RelativePose(Collider c, PhysicsBody host, out JVector pos, out JMatrix rot)
    {
        BodyPoseOf(host, out var bp, out var bq);
        var inv = Quaternion.Conjugate(bq);
        var world = c.Owner.TransformPoint(c.center);
        pos = Vector3.Transform(world - (Vector3)bp, inv);
        rot = JMatrix.CreateFromQuaternion(inv * c.Owner.Rotation);
    }

    private void Unplace(Collider c)
    {
        if (c.StaticBody != null)
        {
            if (!_disposed) _world.Remove(c.StaticBody);
            c.StaticBody = null;
            c.GlideStep = -1;
        }
        if (c.Placed != null) _colliderByShape.Remove(c.Placed);
        c.Placed = null;
        if (c.Host != null)
        {
            c.Host.Parts.Remove(c);
            c.Host.ShapeDirty = true;
        }
    }

    private void RebuildShape(PhysicsBody b)
    {
        var rb = b.Rigid!;
        b.ShapeDirty = false;
        for (int i = 0; i < b.Parts.Count; i++)
            if (b.Parts[i].Placed != null) _colliderByShape.Remove(b.Parts[i].Placed!);
        rb.ClearShapes(MassInertiaUpdateMode.Preserve);
        float friction = 0f;
        for (int i = 0; i < b.Parts.Count; i++)
        {
            var c = b.Parts[i];
            RelativePose(c, b, out var pos, out var rot);
            var ts = new TransformedShape(c.Primitive!, pos, rot);
            c.Placed = ts;
            _colliderByShape[ts] = c;
            rb.AddShape(ts, MassInertiaUpdateMode.Preserve);
            friction += c.friction;
        }
        rb.Friction = b.Parts.Count > 0 ? friction / b.Parts.Count : 0.6f;
        rb.SetMassInertia(MathF.Max(1e-3f, b.mass));
        b.AppliedMass = b.mass;
        rb.SetActivationState(true);
    }

    private static void WriteBack(PhysicsBody b)
    {
        var rb = b.Rigid!;
        if (b.FollowingCode)
        {
            // Land exactly where code put it rather than where the solver integrated to.
            rb.Position = b.CodePosition;
            rb.Orientation = b.CodeOrientation;
            return;
        }
        if (!rb.IsActive) return;
        if (b.kinematic && b.SetVelocity == Vector3.Zero && b.SetAngularVelocity == Vector3.Zero) return;
        var o = b.Owner;
        Quaternion q = rb.Orientation;
        q = Quaternion.Normalize(q);
        var p = (Vector3)rb.Position - Vector3.Transform(b.LocalCentreOfMass * o.LossyScale, q);
        if (o.Position != p) o.Position = p;
        if (o.Rotation != q) o.Rotation = q;
        b.Stamp = b.World!.ChainStamp(o, null);
    }

    // ---- the trigger pass ----

    internal void TriggerPass()
    {
        if (_disposed || _triggers.Count == 0) return;
        _events.Clear();
        var tree = _world.DynamicTree;
        for (int t = 0; t < _triggers.Count; t++)
        {
            var trig = _triggers[t];
            if (trig.trigger != trig.RegisteredAsTrigger) continue; // re-registered below
            TriggerShape(trig, out var shape, out var tp, out var tq);
            shape.CalculateBoundingBox(tq, tp, out var box);
            _hits.Clear();
            tree.Query(_hits, box);
            _now.Clear();
            var trigRigid = HostOf(trig.Owner)?.Owner ?? trig.Owner;
            for (int i = 0; i < _hits.Count; i++)
            {
                if (_hits[i] is not RigidBodyShape s || !_colliderByShape.TryGetValue(s, out var other)) continue;
                if (other.RigidOwner == trigRigid) continue; // parts of one rigid thing do not trigger each other
                var rb = s.RigidBody;
                JQuaternion q = rb.Orientation;
                JVector p = rb.Position;
                if (NarrowPhase.Overlap(shape, s, tq, q, tp, p)) _now.Add(other);
            }
            _now.Sort(ById);
            Diff(trig, trig.Inside!, _now);
        }
        for (int i = 0; i < _events.Count; i++) Deliver(_events[i]);
        _events.Clear();
        SyncTriggerFlags();
    }

    /// <summary>Merges the sorted sets: new ones entered, missing ones left; the volume keeps the new set.</summary>
    private void Diff(Collider trig, List<Collider> before, List<Collider> now)
    {
        int i = 0, j = 0;
        while (i < before.Count || j < now.Count)
        {
            if (j >= now.Count || (i < before.Count && before[i].Id < now[j].Id)) { _events.Add(new(trig, before[i], false)); i++; }
            else if (i >= before.Count || now[j].Id < before[i].Id) { _events.Add(new(trig, now[j], true)); j++; }
            else { i++; j++; }
        }
        before.Clear();
        before.AddRange(now);
    }

    private void Deliver(TriggerEvent e)
    {
        // A handler earlier in this pass may have switched either side off: then nothing more is sent.
        if (!e.Trigger.IsLive || !e.Other.IsLive) return;
        var rt = Scene.Runtime;
        rt.SendTrigger(e.Trigger.Owner, e.Other, e.Entered);
        if (!e.Trigger.IsLive || !e.Other.IsLive) return;
        rt.SendTrigger(e.Other.Owner, e.Trigger, e.Entered);
    }

    /// <summary>A collider whose trigger flag code flipped registers again as the other kind.</summary>
    private void SyncTriggerFlags()
    {
        for (int i = _triggers.Count - 1; i >= 0; i--)
            if (_triggers[i].trigger != _triggers[i].RegisteredAsTrigger) { var c = _triggers[i]; Remove(c); Add(c); }
        for (int i = _solids.Count - 1; i >= 0; i--)
            if (_solids[i].trigger != _solids[i].RegisteredAsTrigger) { var c = _solids[i]; Remove(c); Add(c); }
    }

    /// <summary>The shape and world pose of a trigger volume now (triggers are data, not Jitter bodies).</summary>
    private static void TriggerShape(Collider c, out RigidBodyShape shape, out JVector position, out JQuaternion orientation)
    {
        var o = c.Owner;
        var scale = o.LossyScale;
        var dims = c.Dims;
        if (c.Primitive == null || scale != c.BuiltScale || dims != c.BuiltDims)
        {
            c.Primitive = c.CreateShape(scale);
            c.BuiltScale = scale;
            c.BuiltDims = dims;
        }
        shape = c.Primitive;
        position = o.TransformPoint(c.center);
        orientation = o.Rotation;
        c.TriggerPosition = position;
        c.TriggerOrientation = orientation;
    }

    /// <summary>The collider's shape and pose as they stand now, triggers included.</summary>
    private static bool PoseOf(Collider c, out RigidBodyShape shape, out JVector position, out JQuaternion orientation)
    {
        if (c.RegisteredAsTrigger) { TriggerShape(c, out shape, out position, out orientation); return true; }
        if (c.Placed is { } placed && placed.RigidBody is { } rb)
        {
            shape = placed;
            position = rb.Position;
            orientation = rb.Orientation;
            return true;
        }
        shape = null!;
        position = default;
        orientation = JQuaternion.Identity;
        return false;
    }

    // ---- queries ----

    /// <summary>The collider that owns a Jitter shape, if it is one of ours.</summary>
    internal Collider? ColliderOf(IDynamicTreeProxy? proxy) =>
        proxy is RigidBodyShape s && _colliderByShape.TryGetValue(s, out var c) ? c : null;

    /// <summary>
    /// The nearest collider along a ray within <paramref name="maxDistance"/>. Trigger volumes are
    /// skipped unless <paramref name="ignoreTriggers"/> is false.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, bool ignoreTriggers = true) =>
        Raycast(origin, direction, maxDistance, out hit, ignoreTriggers, null);

    internal bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, bool ignoreTriggers,
        DynamicTree.RayCastFilterPre? skip)
    {
        hit = default;
        if (_disposed || direction == Vector3.Zero || !(maxDistance > 0f)) return false;
        var dir = Vector3.Normalize(direction);
        float best = maxDistance;
        Collider? bestCollider = null;
        JVector bestNormal = JVector.Zero;
        if (_world.DynamicTree.RayCast(origin, dir, maxDistance, skip, null, out var proxy, out var normal, out float lambda)
            && ColliderOf(proxy) is { } c)
        {
            best = lambda; bestCollider = c; bestNormal = normal;
        }
        if (!ignoreTriggers)
        {
            JVector o = origin, d = dir;
            for (int i = 0; i < _triggers.Count; i++)
            {
                var t = _triggers[i];
                TriggerShape(t, out var shape, out var tp, out var tq);
                if (NarrowPhase.RayCast(shape, tq, tp, o, d, out float l, out var n) && l < best)
                {
                    best = l; bestCollider = t; bestNormal = n;
                }
            }
        }
        if (bestCollider == null) return false;
        hit = new RaycastHit(bestCollider, origin + dir * best, bestNormal, best);
        return true;
    }

    /// <summary>Whether two colliders overlap now (either may be a trigger volume).</summary>
    public bool Overlaps(Collider a, Collider b)
    {
        if (!a.IsLive || !b.IsLive || a.World != this || b.World != this) return false;
        if (!PoseOf(a, out var sa, out var pa, out var qa) || !PoseOf(b, out var sb, out var pb, out var qb)) return false;
        return NarrowPhase.Overlap(sa, sb, qa, qb, pa, pb);
    }

    /// <summary>Whether any live collider on an object tagged <paramref name="tag"/> overlaps <paramref name="c"/>.</summary>
    public bool TouchesTagged(Collider c, string tag)
    {
        for (int i = 0; i < _solids.Count; i++)
            if (_solids[i] != c && _solids[i].Owner.Tag == tag && Overlaps(c, _solids[i])) return true;
        for (int i = 0; i < _triggers.Count; i++)
            if (_triggers[i] != c && _triggers[i].Owner.Tag == tag && Overlaps(c, _triggers[i])) return true;
        return false;
    }

    /// <summary>The Jitter shapes whose bounds overlap <paramref name="box"/> (no trigger volumes: they are not in Jitter).</summary>
    internal void QueryBox(in JBoundingBox box, List<IDynamicTreeProxy> into)
    {
        into.Clear();
        _world.DynamicTree.Query(into, box);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _world.Dispose();
        foreach (var c in _solids) { c.World = null; c.StaticBody = null; c.Placed = null; c.Host = null; }
        foreach (var c in _triggers) { c.World = null; c.Inside?.Clear(); }
        foreach (var b in _bodies) { b.World = null; b.Rigid = null; b.Parts.Clear(); }
        _solids.Clear(); _triggers.Clear(); _bodies.Clear(); _vehicles.Clear();
        _bodyByObject.Clear(); _colliderByShape.Clear();
    }
}
