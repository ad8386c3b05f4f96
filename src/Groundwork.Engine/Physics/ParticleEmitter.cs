using System.Numerics;
using Groundwork.Engine.Rendering;
using Groundwork.Engine.Scene;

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
/// object with the object hit (when <see cref="collide"/> is on).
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
}
