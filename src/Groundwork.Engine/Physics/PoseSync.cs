using System.Numerics;
using System.Runtime.CompilerServices;
using Groundwork.Engine.Scene;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Groundwork.Engine.Physics;

/// <summary>
/// Keeps Jitter and the scene in step. Before a step, bodies and static colliders catch up with poses set by code
/// (a body teleports; a kinematic body or a static collider moved by code glides there during the step, carrying
/// what stands on it) and changed settings are handed over. After a step, awake bodies move their objects.
/// Only what changed is looked at: objects tell their world's members when they move (see
/// <see cref="SceneObject.PhysicsInTree"/>) and settings tell it when they are set, so a sleeping body or a
/// collider nobody moves costs nothing per step.
/// </summary>
internal sealed class PoseSync
{
    private readonly PhysicsWorld _w;
    private readonly List<Collider> _gliding = new();
    private readonly List<PhysicsBody> _reshape = new();
    private List<PhysicsBody> _changed = new(), _changedSpare = new();
    private List<Collider> _moved = new(), _movedSpare = new();
    private int _stepCount;

    public PoseSync(PhysicsWorld world) { _w = world; }

    /// <summary>The body whose pose is being written back: its own moves need no catching up.</summary>
    private PhysicsBody? _writing;

    public void BodyChanged(PhysicsBody b)
    {
        var s = b.State!;
        if (s.Queued || _writing == b) return;
        s.Queued = true;
        _changed.Add(b);
    }

    public void SolidMoved(Collider c)
    {
        var s = c.State!;
        if (s.Queued || (_writing != null && s.Host == _writing)) return;
        s.Queued = true;
        _moved.Add(c);
    }

    /// <summary>The body's shape is built again from its parts before the next step.</summary>
    public void Reshape(BodyState s)
    {
        if (s.ShapeDirty) return;
        s.ShapeDirty = true;
        if (s.Rigid.Tag is PhysicsBody b) _reshape.Add(b);
    }

    public void BeforeStep(float dt)
    {
        var changed = _changed;
        (_changed, _changedSpare) = (_changedSpare, changed);
        for (int i = 0; i < changed.Count; i++)
        {
            var b = changed[i];
            if (b.State is not { Queued: true } s || s.World != _w) continue;
            s.Queued = false;
            s.SyncedStep = _stepCount;
            SyncBody(b, dt);
        }
        changed.Clear();
        // Kinematic bodies move at their set velocity every step.
        var kinematics = _w.Kinematics;
        for (int i = 0; i < kinematics.Count; i++)
            if (kinematics[i].State is { } s && s.SyncedStep != _stepCount) SyncBody(kinematics[i], dt);
        _stepCount++;

        var moved = _moved;
        (_moved, _movedSpare) = (_movedSpare, moved);
        for (int i = 0; i < moved.Count; i++)
        {
            var c = moved[i];
            if (c.State is not { Queued: true } s || s.World != _w) continue;
            s.Queued = false;
            SyncCollider(c, dt);
        }
        moved.Clear();
        StopGliding();
        for (int i = 0; i < _reshape.Count; i++)
            if (_reshape[i].State is { ShapeDirty: true } s && s.World == _w) RebuildShape(_reshape[i]);
        _reshape.Clear();
    }

    public void AfterStep()
    {
        var active = _w.Jitter.RigidBodies.Active;
        for (int i = 0; i < active.Length; i++)
            if (active[i].Tag is PhysicsBody { State.AppliedKinematic: false } b) WriteBack(b);
        var kinematics = _w.Kinematics;
        for (int i = 0; i < kinematics.Count; i++) WriteBack(kinematics[i]);
        for (int i = 0; i < _gliding.Count; i++)
        {
            if (_gliding[i].State is not { StaticBody: { } rb } s) continue;
            rb.Position = s.GlidePosition;
            rb.Orientation = s.GlideOrientation;
        }
    }

    // ---- bodies ----

    private void SyncBody(PhysicsBody b, float dt)
    {
        var s = b.State!;
        var rb = s.Rigid;
        ApplySettings(b);
        ulong stamp = ChainStamp(b.Owner, null);
        bool moved = stamp != s.Stamp;
        s.Stamp = stamp;
        s.FollowingCode = false;
        if (b.kinematic)
        {
            JVector v = b.SetVelocity, w = b.SetAngularVelocity;
            if (moved)
            {
                // Reach the pose code gave it by the end of this step, pushing what is in the way.
                BodyPoseOf(b, out s.CodePosition, out s.CodeOrientation);
                v += (s.CodePosition - rb.Position) * (1f / dt);
                w += AngularVelocityBetween(rb.Orientation, s.CodeOrientation, dt);
                s.FollowingCode = true;
            }
            if (rb.Velocity != v) rb.Velocity = v;
            if (rb.AngularVelocity != w) rb.AngularVelocity = w;
            if (v != JVector.Zero || w != JVector.Zero) rb.SetActivationState(true);
        }
        else if (moved) TeleportToObject(b);
    }

    public void TeleportToObject(PhysicsBody b)
    {
        var rb = b.State!.Rigid;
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

    /// <summary>Hands Jitter the body's settings that changed since the last step.</summary>
    public void ApplySettings(PhysicsBody b)
    {
        var s = b.State!;
        var rb = s.Rigid;
        if (b.kinematic != s.AppliedKinematic)
        {
            rb.MotionType = b.kinematic ? MotionType.Kinematic : MotionType.Dynamic;
            s.AppliedKinematic = b.kinematic;
            if (b.kinematic) _w.Kinematics.Add(b);
            else _w.Kinematics.Remove(b);
        }
        if (b.useGravity != s.AppliedGravity) { rb.AffectedByGravity = b.useGravity; s.AppliedGravity = b.useGravity; }
        if (b.constraints != s.AppliedConstraints)
        {
            rb.AllowedMotion = PhysicsBody.ToAxes(b.constraints);
            s.AppliedConstraints = b.constraints;
            rb.SetActivationState(true);
        }
        if (b.drag != s.AppliedDrag || b.angularDrag != s.AppliedAngularDrag)
        {
            const float dt = Timing.Clock.PhysicsStep;
            // Per-second drag as Jitter's per-step factor: v·e^(-drag·t) whatever the step.
            rb.Damping = (1f - MathF.Exp(-MathF.Max(0f, b.drag) * dt), 1f - MathF.Exp(-MathF.Max(0f, b.angularDrag) * dt));
            s.AppliedDrag = b.drag;
            s.AppliedAngularDrag = b.angularDrag;
        }
        if (b.mass != s.AppliedMass) Reshape(s);
        if (b.LocalCentreOfMass != s.AppliedCentre)
        {
            // The Jitter body sits at the centre of mass: place it and its parts again before the step.
            s.AppliedCentre = b.LocalCentreOfMass;
            s.Stamp = 0;
            Reshape(s);
        }
    }

    private void RebuildShape(PhysicsBody b)
    {
        var s = b.State!;
        var rb = s.Rigid;
        s.ShapeDirty = false;
        rb.ClearShapes(MassInertiaUpdateMode.Preserve);
        float friction = 0f;
        for (int i = 0; i < s.Parts.Count; i++)
        {
            var c = s.Parts[i];
            RelativePose(c, b, out var pos, out var rot);
            var ts = new PartShape(c, c.State!.Shape!, pos, rot);
            c.State.Placed = ts;
            rb.AddShape(ts, MassInertiaUpdateMode.Preserve);
            friction += c.friction;
        }
        rb.Friction = s.Parts.Count > 0 ? friction / s.Parts.Count : 0.6f;
        rb.SetMassInertia(MathF.Max(1e-3f, b.mass));
        s.AppliedMass = b.mass;
        rb.SetActivationState(true);
    }

    private void WriteBack(PhysicsBody b)
    {
        var s = b.State!;
        var rb = s.Rigid;
        if (s.FollowingCode)
        {
            // Land exactly where code put it rather than where the solver integrated to.
            rb.Position = s.CodePosition;
            rb.Orientation = s.CodeOrientation;
            return;
        }
        if (!rb.IsActive) return;
        if (b.kinematic && b.SetVelocity == Vector3.Zero && b.SetAngularVelocity == Vector3.Zero) return;
        var o = b.Owner;
        Quaternion q = rb.Orientation;
        q = Quaternion.Normalize(q);
        var p = (Vector3)rb.Position - Vector3.Transform(b.LocalCentreOfMass * o.LossyScale, q);
        _writing = b;
        o.SetPoseFromPhysics(p, o.Position != p, q, o.Rotation != q);
        _writing = null;
        s.Stamp = ChainStamp(o, null);
    }

    // ---- colliders ----

    public void SyncCollider(Collider c, float dt)
    {
        var s = c.State!;
        var host = _w.HostOf(c.Owner);
        ulong stamp = ChainStamp(c.Owner, host?.Owner);
        bool reshape = s.Reshape(c);
        if (host == s.Host && stamp == s.Stamp && !reshape && (host != null || s.StaticBody != null)) return;
        s.Stamp = stamp;
        if (host != s.Host || reshape) Unplace(c);
        s.Host = host;

        if (host == null)
        {
            var o = c.Owner;
            if (s.StaticBody == null)
            {
                var rb = _w.Jitter.CreateRigidBody();
                rb.MotionType = MotionType.Static;
                rb.Tag = c;
                rb.Friction = c.friction;
                rb.AddShape(s.Shape!, MassInertiaUpdateMode.Preserve);
                s.StaticBody = rb;
                s.Placed = s.Shape;
            }
            else
            {
                Glide(c, o.TransformPoint(c.center), o.Rotation, dt);
                return;
            }
            s.StaticBody.Position = o.TransformPoint(c.center);
            s.StaticBody.Orientation = o.Rotation;
        }
        else
        {
            RelativePose(c, host, out var pos, out var rot);
            var hs = host.State!;
            if (s.Placed is TransformedShape ts)
            {
                // Moved on its body (an arm, a bucket): shift the part in place, keep the mass.
                ts.Translation = pos;
                ts.Transformation = rot;
                hs.Rigid.Position = hs.Rigid.Position; // refreshes the part's bounds
            }
            else
            {
                if (!hs.Parts.Contains(c)) hs.Parts.Add(c);
                Reshape(hs);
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

    /// <summary>Takes a collider out of Jitter: its static body removed, or its part of a body given up.</summary>
    public void Unplace(Collider c)
    {
        var s = c.State!;
        if (s.StaticBody != null)
        {
            if (!_w.Disposed) _w.Jitter.Remove(s.StaticBody);
            s.StaticBody = null;
            s.GlideStep = -1;
        }
        s.Placed = null;
        if (s.Host?.State is { } hs)
        {
            hs.Parts.Remove(c);
            Reshape(hs);
        }
    }

    /// <summary>
    /// A static collider moved by code (a lift, a tween, a parent's rotation) slides to its new pose
    /// during the step as a kinematic body, so what stands on it is carried rather than squeezed out.
    /// A jump of more than a metre or a quarter turn is a teleport.
    /// </summary>
    private void Glide(Collider c, JVector to, JQuaternion orientation, float dt)
    {
        var s = c.State!;
        var rb = s.StaticBody!;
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
        s.GlidePosition = to;
        s.GlideOrientation = orientation;
        if (s.GlideStep != _stepCount) { s.GlideStep = _stepCount; _gliding.Add(c); }
    }

    /// <summary>Static colliders that moved last step but not this one stand still again.</summary>
    private void StopGliding()
    {
        for (int i = _gliding.Count - 1; i >= 0; i--)
        {
            var c = _gliding[i];
            var s = c.State;
            if (s != null && s.GlideStep == _stepCount && s.StaticBody != null) continue;
            _gliding.RemoveAt(i);
            if (s?.StaticBody is not { MotionType: MotionType.Kinematic } rb) continue;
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
    private static ulong ChainStamp(SceneObject from, SceneObject? stopAt)
    {
        ulong h = 14695981039346656037UL;
        for (var o = from; o != null && o != stopAt; o = o.Parent)
        {
            h = (h ^ (ulong)o.PoseVersion) * 1099511628211UL;
            h = (h ^ (ulong)RuntimeHelpers.GetHashCode(o)) * 1099511628211UL;
        }
        return h | 1; // never 0, which means "unknown"
    }
}
