using System.Numerics;
using Groundwork.Engine.Physics;
using EColor = Groundwork.Engine.Rendering.Color;

namespace Groundwork.Desktop.Render;

/// <summary>
/// How a particle looks over its life. Light particles (low gravity) are dust: they swell and thin out as they drift.
/// Heavy ones (full gravity: a concrete pour, thrown gravel) are clumps: they keep their size, stay solid and firm-edged.
/// </summary>
internal static class ParticleLook
{
    /// <summary>0 for dust, 1 for clumps, from the emitter's gravity factor.</summary>
    public static float Weight(float gravity) => SmoothStep(0.4f, 0.9f, gravity);

    /// <summary>Opacity over life (t = age / lifetime): in quickly, out slowly for dust, late for clumps.</summary>
    public static float Fade(float t, float weight)
    {
        float fadeIn = Lerp(0.12f, 0.03f, weight);
        float fadeOut = Lerp(0.45f, 0.8f, weight);
        return SmoothStep(0f, fadeIn, t) * (1f - SmoothStep(fadeOut, 1f, t));
    }

    /// <summary>Size over life, times the emitter's size: dust billows out fast at first, then slower.</summary>
    public static float Growth(float t, float weight)
    {
        float u = Math.Clamp(t, 0f, 1f);
        float ease = 1f - (1f - u) * (1f - u);
        return Lerp(Lerp(0.8f, 0.9f, weight), Lerp(2.5f, 1.1f, weight), ease);
    }

    /// <summary>
    /// How much longer than wide a clump draws along its motion: the way it moves in about a twentieth of a second,
    /// so a fast pour reads as a stream, not beads. Dust does not streak.
    /// </summary>
    public static float Stretch(float speedAcrossView, float size, float weight) =>
        1f + weight * Math.Min(speedAcrossView * 0.05f / MathF.Max(size, 0.01f), 2f);

    /// <summary>The most a single puff covers: a cloud of dust is many thin puffs, a clump is solid.</summary>
    public static float Opacity(float weight) => Lerp(0.8f, 1f, weight);

    /// <summary>
    /// A number that stays with one particle all its life: the bits of its sideways velocity, which gravity (along Y)
    /// never changes. Its place in the emitter's list does not last (the dead are swapped out).
    /// </summary>
    public static uint Hash(in Particle p)
    {
        uint h = (uint)BitConverter.SingleToInt32Bits(p.Velocity.X) * 0x9E3779B1u;
        h ^= (uint)BitConverter.SingleToInt32Bits(p.Velocity.Z) * 0x85EBCA77u;
        h ^= h >> 15;
        h *= 0xC2B2AE3Du;
        return h ^ (h >> 13);
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    private static float SmoothStep(float a, float b, float x)
    {
        if (b <= a) return x < a ? 0f : 1f;
        float u = Math.Clamp((x - a) / (b - a), 0f, 1f);
        return u * u * (3f - 2f * u);
    }
}

/// <summary>One emitter's visible particles this frame: an instance each, farthest first.</summary>
internal sealed class ParticleBatch
{
    /// <summary>
    /// Not transforms: the particle shader reads column 0 as (centre, size), column 1 as (alpha, angle, shade, 0) and
    /// column 2 as (velocity, stretch).
    /// A column of a Matrix4x4 here is (M1j, M2j, M3j, M4j), as raylib hands it to the shader.
    /// </summary>
    public Matrix4x4[] Instances = new Matrix4x4[64];
    public float[] Keys = new float[64];
    public int Count;
    public EColor Color;
    public float Weight;
    /// <summary>Mean distance along the view, to order emitters back to front.</summary>
    public float Depth;
}

/// <summary>
/// Gathers live particles into one batch per emitter, culled, faded and grown for their age, then sorts the particles
/// of each batch and the batches themselves back to front so see-through puffs layer right. Batches and their arrays
/// are pooled, so a steady frame allocates nothing.
/// </summary>
internal sealed class ParticleBatches
{
    private const float SpinPerLife = 1.2f;
    private ParticleBatch[] _pool = new ParticleBatch[8];
    private int _count;
    private Frustum? _frustum;
    private Vector3 _eye, _forward;

    public int Count => _count;
    public ParticleBatch this[int i] => _pool[i];

    /// <summary>The share of particles drawn (the graphics preset's); each one kept is drawn larger to cover for the rest.</summary>
    public float Density { get; set; } = 1f;

    /// <summary>The particle instances drawn in the last frame.</summary>
    public int Particles { get; private set; }

    public void Begin(Vector3 eye, Vector3 forward, Frustum frustum)
    {
        _eye = eye;
        _forward = forward;
        _frustum = frustum;
        _count = 0;
        Particles = 0;
    }

    public void Add(ParticleEmitter e) => Add(e.Live, e.color, e.gravity);

    public void Add(IReadOnlyList<Particle> live, EColor color, float gravity)
    {
        if (live.Count == 0 || color.A <= 0f) return;
        if (_count == _pool.Length) Array.Resize(ref _pool, _count * 2);
        var b = _pool[_count] ??= new ParticleBatch();
        float w = ParticleLook.Weight(gravity);
        float peak = color.A * ParticleLook.Opacity(w);
        b.Color = color;
        b.Weight = w;
        b.Count = 0;
        float depthSum = 0f;
        for (int i = 0; i < live.Count; i++)
        {
            var p = live[i];
            float t = p.Lifetime > 0f ? Math.Clamp(p.Age / p.Lifetime, 0f, 1f) : 1f;
            float alpha = peak * ParticleLook.Fade(t, w);
            if (alpha < 1f / 255f) continue;
            uint h = ParticleLook.Hash(p);
            // The same particles are kept all their lives: the choice rides on the particle's own number.
            if (Density < 1f && (h >> 25) >= Density * 128f) continue;
            float size = p.Size * ParticleLook.Growth(t, w) * (Density < 1f ? 1f / MathF.Sqrt(MathF.Max(Density, 0.1f)) : 1f);
            if (_frustum != null && !_frustum.Contains(p.Position, size * 0.5f)) continue;
            float angle = (h & 0xffff) * (MathF.Tau / 65536f) + ((h & 0x10000) != 0 ? t : -t) * SpinPerLife;
            float shade = 0.93f + 0.14f * ((h >> 17) & 0xff) / 255f;
            float depth = Vector3.Dot(p.Position - _eye, _forward);
            var across = p.Velocity - _forward * Vector3.Dot(p.Velocity, _forward);
            float stretch = ParticleLook.Stretch(across.Length(), size, w);
            if (b.Count == b.Instances.Length)
            {
                Array.Resize(ref b.Instances, b.Count * 2);
                Array.Resize(ref b.Keys, b.Count * 2);
            }
            ref var m = ref b.Instances[b.Count];
            m = default;
            m.M11 = p.Position.X; m.M21 = p.Position.Y; m.M31 = p.Position.Z; m.M41 = size;
            m.M12 = alpha; m.M22 = angle; m.M32 = shade;
            m.M13 = p.Velocity.X; m.M23 = p.Velocity.Y; m.M33 = p.Velocity.Z; m.M43 = stretch;
            b.Keys[b.Count] = -depth;
            b.Count++;
            depthSum += depth;
        }
        if (b.Count == 0) return;
        // Farthest first: the keys are the negated depths.
        if (b.Count > 1) Array.Sort(b.Keys, b.Instances, 0, b.Count);
        b.Depth = depthSum / b.Count;
        Particles += b.Count;
        _count++;
    }

    /// <summary>Orders the batches back to front (a handful: insertion sort, in place).</summary>
    public void End()
    {
        for (int i = 1; i < _count; i++)
        {
            var b = _pool[i];
            int j = i - 1;
            while (j >= 0 && _pool[j].Depth < b.Depth) { _pool[j + 1] = _pool[j]; j--; }
            _pool[j + 1] = b;
        }
    }
}
