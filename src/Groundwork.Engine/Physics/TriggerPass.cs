using Groundwork.Engine.Scene;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.LinearMath;

namespace Groundwork.Engine.Physics;

/// <summary>
/// After each step: which colliders overlap each trigger volume, compared with the last step. A pair that starts to
/// overlap sends "entered" once, a pair that stops sends "left" once, to the behaviours on both objects. Jitter reports
/// nothing for pairs without a dynamic body, so the pass is ours: the broad phase with the volume's box, confirmed by
/// the narrow-phase overlap test. Trigger volumes are data here, not Jitter bodies.
/// </summary>
internal sealed class TriggerPass
{
    private readonly PhysicsWorld _w;
    private readonly List<Collider> _now = new();
    private readonly List<Event> _events = new();
    private static readonly Comparison<Collider> ById = static (a, b) => a.State!.Id.CompareTo(b.State!.Id);

    private readonly record struct Event(Collider Trigger, Collider Other, bool Entered);

    public TriggerPass(PhysicsWorld world) { _w = world; }

    public void Run()
    {
        var triggers = _w.Triggers;
        if (triggers.Count == 0) return;
        _events.Clear();
        var tree = _w.Jitter.DynamicTree;
        for (int t = 0; t < triggers.Count; t++)
        {
            var trig = triggers[t];
            var state = trig.State!;
            if (trig.trigger != state.AsTrigger) continue; // joins again as a solid after the pass
            if (!state.VolumePlaced) Place(trig, state);
            _now.Clear();
            var overlapping = new Overlapping(_w, state.Shape!, state.VolumePosition, state.VolumeOrientation, state.VolumeRigidOwner!, _now);
            tree.Query(ref overlapping, state.VolumeBox);
            _now.Sort(ById);
            Diff(trig, state.Inside, _now);
        }
        for (int i = 0; i < _events.Count; i++) Deliver(_events[i]);
        _events.Clear();
    }

    /// <summary>
    /// Takes what the broad phase finds for one volume and keeps the colliders the narrow phase confirms, as they come:
    /// no list of candidates in between.
    /// </summary>
    private readonly struct Overlapping(PhysicsWorld world, RigidBodyShape volume, JVector at, JQuaternion turn, SceneObject self, List<Collider> into)
        : ISink<IDynamicTreeProxy>
    {
        public void Add(in IDynamicTreeProxy proxy)
        {
            if (world.ColliderOf(proxy) is not { } other) return;
            if (other.RigidOwner == self) return; // parts of one rigid thing do not trigger each other
            var s = (RigidBodyShape)proxy;
            var rb = s.RigidBody;
            JQuaternion q = rb.Orientation;
            JVector p = rb.Position;
            if (NarrowPhase.Overlap(volume, s, turn, q, at, p)) into.Add(other);
        }
    }

    /// <summary>Merges the sorted sets: new ones entered, missing ones left; the volume keeps the new set.</summary>
    private void Diff(Collider trig, List<Collider> before, List<Collider> now)
    {
        int i = 0, j = 0;
        while (i < before.Count || j < now.Count)
        {
            if (j >= now.Count || (i < before.Count && before[i].State!.Id < now[j].State!.Id)) { _events.Add(new(trig, before[i], false)); i++; }
            else if (i >= before.Count || now[j].State!.Id < before[i].State!.Id) { _events.Add(new(trig, now[j], true)); j++; }
            else { i++; j++; }
        }
        before.Clear();
        before.AddRange(now);
    }

    private void Deliver(Event e)
    {
        // A handler earlier in this pass may have switched either side off: then nothing more is sent.
        if (!e.Trigger.IsLive || !e.Other.IsLive) return;
        var rt = _w.Scene.Runtime;
        rt.SendTrigger(e.Trigger.Owner, e.Other, e.Entered);
        if (!e.Trigger.IsLive || !e.Other.IsLive) return;
        rt.SendTrigger(e.Other.Owner, e.Trigger, e.Entered);
    }

    /// <summary>Where a volume is, kept until it or an object above it moves or changes (it is told, see <see cref="Collider"/>).</summary>
    private void Place(Collider trig, ColliderState state)
    {
        ShapeOf(trig, out var shape, out state.VolumePosition, out state.VolumeOrientation);
        shape.CalculateBoundingBox(state.VolumeOrientation, state.VolumePosition, out state.VolumeBox);
        state.VolumeRigidOwner = _w.HostOf(trig.Owner)?.Owner ?? trig.Owner;
        state.VolumePlaced = true;
    }

    /// <summary>The shape and world pose of a trigger volume now.</summary>
    public static void ShapeOf(Collider c, out RigidBodyShape shape, out JVector position, out JQuaternion orientation)
    {
        var s = c.State!;
        s.Reshape(c);
        shape = s.Shape!;
        position = c.Owner.TransformPoint(c.center);
        orientation = c.Owner.Rotation;
    }
}
