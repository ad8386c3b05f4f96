using System.Numerics;
using System.Runtime.InteropServices;
using Groundwork.Engine.Maths;
using Groundwork.Engine.Rendering;
using Groundwork.Engine.Scene;
using Jitter2.Collision;

namespace Groundwork.Engine.Physics;

/// <summary>One live particle.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float Size;
}

/// <summary>
/// Emits particles from its object; particles that hit a collider notify the behaviours on this
/// object with the object hit (when <see cref="collide"/> is on) and die. Simulated on the physics
/// step with its own seeded random numbers, so replays see the same particles.
/// </summary>
public sealed class ParticleEmitter : Behaviour
{
    public bool emitting = true;
    /// <summary>Particles per second.</summary>
    public float rate = 20f;
    public float speed = 2f;
    /// <summary>Cone half-angle around the object's up axis, degrees.</summary>
    public float spread = 25f;
    public float lifetime = 1.5f;
    /// <summary>Gravity factor (1 = full gravity, negative rises).</summary>
    public float gravity = 0.2f;
    public float size = 0.3f;
    public Color color = new(0.6f, 0.55f, 0.45f, 0.7f);
    public bool collide;
    public int maxParticles = 200;
    public int seed = 1;

    internal readonly List<Particle> LiveList = new();
    public IReadOnlyList<Particle> Live => LiveList;

    private Random? _random;
    private float _owed;
    private SceneObject? _self;
    private PhysicsWorld? _world;
    private DynamicTree.RayCastFilterPre? _notSelf;

    /// <summary>Starts over with the seed: no particles, the same sequence as a fresh emitter.</summary>
    public void Restart()
    {
        _random = new Random(seed);
        _owed = 0f;
        LiveList.Clear();
    }

    /// <summary>Emits <paramref name="count"/> particles at once.</summary>
    public void Emit(int count)
    {
        _random ??= new Random(seed);
        var pos = Owner.Position;
        var rot = Owner.Rotation;
        for (int i = 0; i < count && LiveList.Count < maxParticles; i++) Spawn(pos, rot);
    }

    protected internal override void OnCreate()
    {
        _random = new Random(seed);
        if (LiveList.Capacity < maxParticles) LiveList.Capacity = Math.Max(0, maxParticles);
    }

    protected internal override void OnPhysicsStep()
    {
        float dt = Timing.Clock.PhysicsStep;
        _random ??= new Random(seed);
        var world = _world = Owner.Scene?.PhysicsIfAny;
        var g = (world?.Gravity ?? new Vector3(0, -9.81f, 0)) * gravity;
        _self = Owner.GetComponentInParent<PhysicsBody>()?.Owner ?? Owner;
        _notSelf ??= proxy => _world?.ColliderOf(proxy) is not { } c || (c.RigidOwner != _self && c.Owner != Owner);
        // With no collider on or under its own rigid thing there is nothing to skip, and the ray needs no filter.
        var skip = _self.PhysicsInTree != 0 ? _notSelf : null;

        var live = CollectionsMarshal.AsSpan(LiveList);
        for (int i = live.Length - 1; i >= 0; i--)
        {
            ref var p = ref live[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime) { RemoveAt(i); continue; }
            p.Velocity += g * dt;
            var move = p.Velocity * dt;
            float len = move.Length();
            if (collide && world != null && len > 0f
                && world.Queries.FirstSolid(p.Position, Vector3.Normalize(move), len, skip, out _, out _) is { } hit)
            {
                RemoveAt(i);
                Runtime.SendParticleHit(Owner, hit.Owner);
                // The handler may have emitted or restarted.
                live = CollectionsMarshal.AsSpan(LiveList);
                if (i > live.Length) i = live.Length;
                continue;
            }
            p.Position += move;
        }

        if (!emitting || rate <= 0f) return;
        _owed += rate * dt;
        if (_owed < 1f) return;
        var pos = Owner.Position;
        var rot = Owner.Rotation;
        while (_owed >= 1f)
        {
            _owed -= 1f;
            if (LiveList.Count < maxParticles) Spawn(pos, rot);
        }
    }

    private void Spawn(Vector3 pos, Quaternion rot)
    {
        var r = _random!;
        // Uniform over the cone's cap: cos θ uniform between cos(spread) and 1.
        float cosMax = MathF.Cos(Math.Clamp(spread, 0f, 180f) * Euler.Deg2Rad);
        float cos = 1f - (float)r.NextDouble() * (1f - cosMax);
        float sin = MathF.Sqrt(MathF.Max(0f, 1f - cos * cos));
        float phi = (float)r.NextDouble() * 2f * MathF.PI;
        var dir = Vector3.Transform(new Vector3(sin * MathF.Cos(phi), cos, sin * MathF.Sin(phi)), rot);
        LiveList.Add(new Particle { Position = pos, Velocity = dir * speed, Lifetime = lifetime, Size = size });
    }

    /// <summary>Order does not matter to the renderer: the last one takes the gap.</summary>
    private void RemoveAt(int i)
    {
        int last = LiveList.Count - 1;
        if (i != last) LiveList[i] = LiveList[last];
        LiveList.RemoveAt(last);
    }
}
