using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Groundwork.Engine.Physics;

/// <summary>What is where in one physics world: ray casts, overlaps, what a box touches.</summary>
public sealed class PhysicsQueries
{
    private readonly PhysicsWorld _w;

    internal PhysicsQueries(PhysicsWorld world) { _w = world; }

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
        if (_w.Disposed || direction == Vector3.Zero || !(maxDistance > 0f)) return false;
        var dir = Vector3.Normalize(direction);
        float best = maxDistance;
        var bestCollider = FirstSolid(origin, dir, maxDistance, skip, out var bestNormal, out float lambda);
        if (bestCollider != null) best = lambda;
        if (!ignoreTriggers)
        {
            JVector o = origin, d = dir;
            var triggers = _w.Triggers;
            for (int i = 0; i < triggers.Count; i++)
            {
                var t = triggers[i];
                TriggerPass.ShapeOf(t, out var shape, out var tp, out var tq);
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

    /// <summary>
    /// The nearest solid collider along a ray of unit <paramref name="direction"/> within <paramref name="maxDistance"/>, with
    /// the surface normal and distance where it is hit: the ray cast without the trigger volumes and the hit record, for
    /// the callers that run it many times a step.
    /// </summary>
    internal Collider? FirstSolid(in JVector origin, in JVector direction, float maxDistance, DynamicTree.RayCastFilterPre? skip,
        out JVector normal, out float distance)
    {
        if (!_w.Disposed && _w.Jitter.DynamicTree.RayCast(origin, direction, maxDistance, skip, null, out var proxy, out normal, out distance))
            return _w.ColliderOf(proxy);
        normal = JVector.Zero;
        distance = 0f;
        return null;
    }

    /// <summary>Whether two colliders overlap now (either may be a trigger volume).</summary>
    public bool Overlaps(Collider a, Collider b)
    {
        if (!a.IsLive || !b.IsLive || a.State!.World != _w || b.State!.World != _w) return false;
        if (!PoseOf(a, out var sa, out var pa, out var qa) || !PoseOf(b, out var sb, out var pb, out var qb)) return false;
        return NarrowPhase.Overlap(sa, sb, qa, qb, pa, pb);
    }

    /// <summary>Whether any live collider on an object tagged <paramref name="tag"/> overlaps <paramref name="c"/>.</summary>
    public bool TouchesTagged(Collider c, string tag)
    {
        var solids = _w.Solids;
        for (int i = 0; i < solids.Count; i++)
            if (solids[i] != c && solids[i].Owner.Tag == tag && Overlaps(c, solids[i])) return true;
        var triggers = _w.Triggers;
        for (int i = 0; i < triggers.Count; i++)
            if (triggers[i] != c && triggers[i].Owner.Tag == tag && Overlaps(c, triggers[i])) return true;
        return false;
    }

    /// <summary>The Jitter shapes whose bounds overlap <paramref name="box"/> (no trigger volumes: they are not in Jitter).</summary>
    internal void QueryBox(in JBoundingBox box, List<IDynamicTreeProxy> into)
    {
        into.Clear();
        _w.Jitter.DynamicTree.Query(into, box);
    }

    /// <summary>The collider's shape and pose as they stand now, triggers included.</summary>
    private static bool PoseOf(Collider c, out RigidBodyShape shape, out JVector position, out JQuaternion orientation)
    {
        if (c.State!.AsTrigger) { TriggerPass.ShapeOf(c, out shape, out position, out orientation); return true; }
        if (c.State.Placed is { } placed && placed.RigidBody is { } rb)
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
}
