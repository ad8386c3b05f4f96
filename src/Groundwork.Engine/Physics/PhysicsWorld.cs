using System.Numerics;
using Groundwork.Engine.Scene;
using Jitter2;
using Jitter2.Collision.Shapes;

namespace Groundwork.Engine.Physics;

/// <summary>What a ray hit.</summary>
public readonly record struct RaycastHit(Collider Collider, Vector3 Point, Vector3 Normal, float Distance)
{
    public SceneObject Object => Collider.Owner;
}

/// <summary>
/// The physics world of one loaded scene, on a Jitter2 world in deterministic solve mode, stepped on one
/// thread. It holds who takes part and runs a step in order: poses set by code are caught up
/// (<see cref="PoseSync"/>), vehicles apply their wheel forces, Jitter steps, bodies move their objects.
/// The trigger pass (<see cref="TriggerPass"/>) then compares what overlaps each volume with the last step;
/// <see cref="Queries"/> answers what is where.
/// </summary>
public sealed class PhysicsWorld : IDisposable
{
    private readonly PoseSync _poses;
    private readonly TriggerPass _triggerPass;
    private int _nextId;
    private bool _disposed;

    internal readonly List<Collider> Solids = new();
    internal readonly List<Collider> Triggers = new();
    internal readonly List<PhysicsBody> Bodies = new();
    /// <summary>Bodies Jitter moves only at the velocity code gives them.</summary>
    internal readonly List<PhysicsBody> Kinematics = new();
    private readonly List<Collider> _flipped = new();
    internal readonly List<VehicleController> Vehicles = new();
    internal readonly Dictionary<SceneObject, PhysicsBody> BodyByObject = new();

    internal PhysicsWorld(GameScene scene)
    {
        Scene = scene;
        Jitter = new World
        {
            SolveMode = SolveMode.Deterministic,
            SubstepCount = 1,
            AllowDeactivation = true,
        };
        PairTable.StartSmall(Jitter);
        _poses = new PoseSync(this);
        _triggerPass = new TriggerPass(this);
        Queries = new PhysicsQueries(this);
    }

    public GameScene Scene { get; }
    /// <summary>Ray casts and overlap tests against this world.</summary>
    public PhysicsQueries Queries { get; }
    /// <summary>The Jitter2 world underneath (for engine tools and benches).</summary>
    internal World Jitter { get; }
    internal bool Disposed => _disposed;

    /// <summary>
    /// What Jitter2 allocated inside its steps so far: it grows its tables as contacts and islands come and go. Kept
    /// apart so tests and benches can hold the rest of the frame to nothing.
    /// </summary>
    public long LibraryBytes { get; private set; }

    public Vector3 Gravity
    {
        get => Jitter.Gravity;
        set => Jitter.Gravity = value;
    }

    // ---- who takes part ----

    internal void Add(Collider c)
    {
        if (_disposed || c.State?.World == this) return;
        var state = new ColliderState(this, _nextId++, c.trigger);
        c.State = state;
        c.Owner.CountPhysics(1);
        if (state.AsTrigger) Triggers.Add(c);
        else
        {
            Solids.Add(c);
            // Placed now, so queries in the same step see it.
            _poses.SyncCollider(c, Timing.Clock.PhysicsStep);
        }
    }

    internal void Remove(Collider c)
    {
        if (c.State is not { } state || state.World != this) return;
        c.Owner.CountPhysics(-1);
        if (state.AsTrigger) Triggers.Remove(c);
        else
        {
            Solids.Remove(c);
            _poses.Unplace(c);
            // Leaves every volume without a "left".
            for (int i = 0; i < Triggers.Count; i++) Triggers[i].State!.Inside.Remove(c);
        }
        c.State = null;
    }

    internal void Add(PhysicsBody b)
    {
        if (_disposed || b.State?.World == this) return;
        var rb = Jitter.CreateRigidBody();
        rb.Tag = b;
        b.State = new BodyState(this, rb);
        Bodies.Add(b);
        BodyByObject[b.Owner] = b;
        b.Owner.CountPhysics(1);
        // Colliders already registered under it move into it at the next sync.
        RehostBelow(b.Owner);
        _poses.TeleportToObject(b);
        _poses.ApplySettings(b);
        _poses.Reshape(b.State);
        _poses.BodyChanged(b);
    }

    internal void Remove(PhysicsBody b)
    {
        if (b.State is not { } state || state.World != this) return;
        Bodies.Remove(b);
        Kinematics.Remove(b);
        b.Owner.CountPhysics(-1);
        if (BodyByObject.TryGetValue(b.Owner, out var mapped) && mapped == b) BodyByObject.Remove(b.Owner);
        for (int i = state.Parts.Count - 1; i >= 0; i--)
        {
            var part = state.Parts[i].State!;
            part.Placed = null;
            part.Host = null;
        }
        // Its parts become static (or join another body) at the next sync.
        RehostBelow(b.Owner);
        if (!_disposed) Jitter.Remove(state.Rigid);
        b.State = null;
    }

    /// <summary>The colliders on and under <paramref name="o"/> find their body again: solids at the next sync, volumes at the next pass.</summary>
    private void RehostBelow(SceneObject o)
    {
        var cs = o.Components;
        for (int i = 0; i < cs.Count; i++)
        {
            if (cs[i] is not Collider { State: { } s } c || s.World != this) continue;
            if (s.AsTrigger) s.VolumePlaced = false;
            else { s.Stamp = 0; _poses.SolidMoved(c); }
        }
        var children = o.Children;
        for (int i = 0; i < children.Count; i++) if (children[i].PhysicsInTree != 0) RehostBelow(children[i]);
    }

    internal void SolidMoved(Collider c) => _poses.SolidMoved(c);
    internal void BodyChanged(PhysicsBody b) => _poses.BodyChanged(b);
    /// <summary>A collider's trigger flag was set: it joins again as the other kind after this step's trigger pass.</summary>
    internal void Flipped(Collider c) => _flipped.Add(c);

    internal void Add(VehicleController v) { if (!Vehicles.Contains(v)) Vehicles.Add(v); }
    internal void Remove(VehicleController v) => Vehicles.Remove(v);

    /// <summary>The body on <paramref name="o"/> or its nearest ancestor that has one.</summary>
    internal PhysicsBody? HostOf(SceneObject o)
    {
        for (var p = o; p != null; p = p.Parent)
            if (BodyByObject.TryGetValue(p, out var b)) return b;
        return null;
    }

    /// <summary>The collider that owns a Jitter shape, if it is one of ours.</summary>
    internal Collider? ColliderOf(Jitter2.Collision.IDynamicTreeProxy? proxy) => proxy switch
    {
        PartShape p => PlacedAs(p.Part, p),
        RigidBodyShape { RigidBody.Tag: Collider c } s => PlacedAs(c, s),
        _ => null,
    };

    /// <summary>The collider while it stands in this world as that shape: a part given up stays on its body until the next rebuild.</summary>
    private Collider? PlacedAs(Collider c, RigidBodyShape s) => c.State is { } st && st.World == this && st.Placed == s ? c : null;

    // ---- the step ----

    internal void Step(float dt)
    {
        if (_disposed) return;
        _poses.BeforeStep(dt);
        for (int i = 0; i < Vehicles.Count; i++)
        {
            var v = Vehicles[i];
            if (v.IsActiveAndEnabled) v.PhysicsPreStep(this, dt);
        }
        long before = GC.GetAllocatedBytesForCurrentThread();
        Jitter.Step(dt, multiThread: false);
        LibraryBytes += GC.GetAllocatedBytesForCurrentThread() - before;
        _poses.AfterStep();
    }

    /// <summary>Sends the entered and left notifications of this step, then lets flipped trigger flags take effect.</summary>
    internal void TriggerPass()
    {
        if (_disposed) return;
        _triggerPass.Run();
        for (int i = 0; i < _flipped.Count; i++)
        {
            var c = _flipped[i];
            if (c.State is { } s && s.World == this && c.trigger != s.AsTrigger) { Remove(c); Add(c); }
        }
        _flipped.Clear();
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Jitter.Dispose();
        foreach (var c in Solids) { c.State = null; c.Owner.CountPhysics(-1); }
        foreach (var c in Triggers) { c.State = null; c.Owner.CountPhysics(-1); }
        foreach (var b in Bodies) { b.State = null; b.Owner.CountPhysics(-1); }
        Solids.Clear(); Triggers.Clear(); Bodies.Clear(); Kinematics.Clear(); Vehicles.Clear(); _flipped.Clear();
        BodyByObject.Clear();
    }
}
