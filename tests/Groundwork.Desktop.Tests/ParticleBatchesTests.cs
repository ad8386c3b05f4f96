/*
 * Checks how particles are faded, sized, culled and sorted, and the alpha of the puff they are
 * drawn with. The curves of ParticleLook and the puff's alpha are called directly as functions of
 * numbers. ParticleBatches is driven through a frame: Begin with the camera and frustum, one Add
 * per emitter with its colour and gravity, then End, after which the batches are read by index.
 * The Batches helper has already called Begin, so a test goes straight to Add.
 */
using System.Numerics;
using Groundwork.Desktop.Render;
using Groundwork.Engine.Physics;
using Xunit;
using EColor = Groundwork.Engine.Rendering.Color;

namespace Groundwork.Desktop.Tests;

/// <summary>How particles are faded, grown, culled and ordered before they are drawn (no window needed).</summary>
public sealed class ParticleBatchesTests
{
    private static readonly EColor Dust = new(0.72f, 0.66f, 0.54f);

    /// <summary>A camera at the origin looking along +Z.</summary>
    private static ParticleBatches Batches(out Frustum frustum)
    {
        // Half the view's height at depth d is d * tan(30°), about 0.58 d, and half its width
        // about 1.03 d. Positions in the tests are chosen against this: at depth 10 the view
        // reaches about 10.3 to each side.
        var view = new ViewPose { Position = Vector3.Zero, Forward = Vector3.UnitZ, Up = Vector3.UnitY, Fov = 60, Near = 0.1f, Far = 500 };
        frustum = new Frustum();
        frustum.Set(view, 16f / 9f);
        var b = new ParticleBatches();
        b.Begin(view.Position, view.Forward, frustum);
        return b;
    }

    /// <summary>
    /// The default age is about 0.42 of the lifetime, so a particle is well visible unless a test
    /// says otherwise.
    /// </summary>
    private static Particle At(Vector3 pos, float age = 0.5f, float lifetime = 1.2f, float vx = 0.3f) =>
        new() { Position = pos, Velocity = new Vector3(vx, 1f, 0.2f), Age = age, Lifetime = lifetime, Size = 0.4f };

    /// <summary>
    /// An instance matrix is a pack of values, not a transform: the centre lies in M11, M21, M31,
    /// the size in M41, the alpha in M12 and the velocity in M13, M23, M33.
    /// </summary>
    private static Vector3 Centre(in Matrix4x4 m) => new(m.M11, m.M21, m.M31);

    [Theory]
    [InlineData(0.2f)]
    [InlineData(1f)]
    public void A_particle_fades_in_from_nothing_and_out_to_nothing(float gravity)
    {
        float w = ParticleLook.Weight(gravity);
        Assert.Equal(0f, ParticleLook.Fade(0f, w), 3);
        Assert.Equal(0f, ParticleLook.Fade(1f, w), 3);
        float peak = 0f;
        // The age of the peak is not fixed by the test, so the whole life is sampled in steps of
        // 0.01.
        for (int i = 0; i <= 100; i++) peak = MathF.Max(peak, ParticleLook.Fade(i / 100f, w));
        Assert.True(peak > 0.95f, $"it never shows fully: peak {peak}");
        Assert.True(ParticleLook.Fade(0.2f, w) > 0.9f, "it comes in too slowly");
    }

    [Fact]
    public void Dust_billows_out_while_clumps_keep_their_size()
    {
        float dust = ParticleLook.Weight(0.3f), clump = ParticleLook.Weight(1f);
        Assert.Equal(0f, dust, 3);
        Assert.Equal(1f, clump, 3);
        for (int i = 1; i <= 20; i++)
            Assert.True(ParticleLook.Growth(i / 20f, dust) > ParticleLook.Growth((i - 1) / 20f, dust), "dust shrank at some age");
        // Steady growth alone could be too slight to see, so dust must also more than double over
        // its life.
        Assert.True(ParticleLook.Growth(1f, dust) > 2f * ParticleLook.Growth(0f, dust));
        for (int i = 0; i <= 20; i++) Assert.InRange(ParticleLook.Growth(i / 20f, clump), 0.85f, 1.15f);
    }

    [Fact]
    public void Fast_clumps_streak_along_their_motion_and_dust_never_does()
    {
        float clump = ParticleLook.Weight(1f), dust = ParticleLook.Weight(0.2f);
        Assert.Equal(1f, ParticleLook.Stretch(0f, 0.3f, clump), 3);
        Assert.True(ParticleLook.Stretch(4f, 0.3f, clump) > ParticleLook.Stretch(1f, 0.3f, clump));
        Assert.True(ParticleLook.Stretch(4f, 0.3f, clump) > 1.3f);
        // An absurd speed shows that the stretch is capped and cannot draw a clump out without
        // end.
        Assert.InRange(ParticleLook.Stretch(1000f, 0.3f, clump), 1f, 3f);
        Assert.Equal(1f, ParticleLook.Stretch(4f, 0.3f, dust), 3);
    }

    [Fact]
    public void A_particle_keeps_its_turn_as_it_falls_and_ages()
    {
        var p = At(new Vector3(1, 2, 3));
        var later = p;
        // Position, vertical speed and age change from step to step, so a hash that used them
        // would make the particle spin or jump on screen. The sideways velocity stays as it was
        // here, and is what tells two particles apart below.
        later.Position += new Vector3(0.01f, -0.05f, 0.002f);
        later.Velocity.Y -= 0.3f;
        later.Age += 0.02f;
        Assert.Equal(ParticleLook.Hash(p), ParticleLook.Hash(later));
        var other = p;
        other.Velocity.X += 0.001f;
        Assert.NotEqual(ParticleLook.Hash(p), ParticleLook.Hash(other));
    }

    [Fact]
    public void Each_batch_draws_its_particles_farthest_first()
    {
        var b = Batches(out _);
        var live = new List<Particle>();
        float[] depths = [4f, 12f, 2f, 30f, 7f, 7.5f, 19f, 3f];
        // The sideways shift of at most 0.7 keeps each particle in view even at the small depths.
        // The order expected is 30, 19, 12, 7.5, 7, 4, 3, 2.
        for (int i = 0; i < depths.Length; i++) live.Add(At(new Vector3(0.1f * i, 0, depths[i]), vx: i));
        b.Add(live, Dust, 0.3f);
        b.End();

        Assert.Equal(1, b.Count);
        var batch = b[0];
        Assert.Equal(depths.Length, batch.Count);
        for (int i = 1; i < batch.Count; i++)
            Assert.True(Centre(batch.Instances[i - 1]).Z >= Centre(batch.Instances[i]).Z, $"instance {i} is farther than the one before it");
        Assert.Equal(30f, Centre(batch.Instances[0]).Z);
    }

    [Fact]
    public void Emitters_draw_back_to_front()
    {
        var b = Batches(out _);
        // Added at depths 5, 40 and 15, so neither the order of adding nor its reverse passes: the
        // batches must come out as 40, 15, 5.
        b.Add([At(new Vector3(0, 0, 5))], new EColor(1, 0, 0), 0.3f);
        b.Add([At(new Vector3(0, 0, 40))], new EColor(0, 1, 0), 0.3f);
        b.Add([At(new Vector3(0, 0, 15))], new EColor(0, 0, 1), 0.3f);
        b.End();

        Assert.Equal(3, b.Count);
        Assert.Equal(new EColor(0, 1, 0), b[0].Color);
        Assert.Equal(new EColor(0, 0, 1), b[1].Color);
        Assert.Equal(new EColor(1, 0, 0), b[2].Color);
    }

    [Fact]
    public void Unseen_and_spent_particles_are_left_out()
    {
        var b = Batches(out _);
        b.Add([
            At(new Vector3(0, 0, 10)),
            At(new Vector3(0, 0, -10)), // behind the camera
            At(new Vector3(80, 0, 10)), // far off to the side
            At(new Vector3(0, 0, 10), age: 1.2f), // at the end of its life
        ], Dust, 0.3f);
        // An emitter with no alpha, and one whose particles are all culled, must leave no empty
        // batch behind: three calls to Add give one batch.
        b.Add([At(new Vector3(0, 0, 10))], Dust with { A = 0f }, 0.3f);
        b.Add([At(new Vector3(0, 0, -5))], Dust, 0.3f);
        b.End();

        Assert.Equal(1, b.Count);
        Assert.Equal(1, b[0].Count);
        Assert.Equal(1, b.Particles);
    }

    [Fact]
    public void An_instance_carries_the_size_and_alpha_of_its_age()
    {
        var b = Batches(out _);
        var p = At(new Vector3(1, 2, 10), age: 0.9f, lifetime: 1.2f);
        var color = Dust with { A = 0.7f };
        b.Add([p], color, 0.3f);
        b.End();

        var m = b[0].Instances[0];
        // Here t is 0.75 and the weight that of dust. The alpha expected is the product of the
        // emitter's own alpha, the opacity for the weight and the fade for the age.
        float w = ParticleLook.Weight(0.3f), t = 0.9f / 1.2f;
        Assert.Equal(new Vector3(1, 2, 10), Centre(m));
        Assert.Equal(p.Size * ParticleLook.Growth(t, w), m.M41, 4);
        Assert.Equal(0.7f * ParticleLook.Opacity(w) * ParticleLook.Fade(t, w), m.M12, 4);
        Assert.InRange(m.M32, 0.9f, 1.1f);
        Assert.Equal(p.Velocity, new Vector3(m.M13, m.M23, m.M33));
    }

    [Fact]
    public void A_steady_frame_of_particles_allocates_nothing()
    {
        var b = Batches(out var frustum);
        var rnd = new Random(3);
        var emitters = new List<Particle>[4];
        for (int e = 0; e < emitters.Length; e++)
        {
            emitters[e] = new List<Particle>();
            // The fixed seed repeats the same particles each run. Emitter e lies between depths 8
            // + 5e and 12 + 5e, inside the view, and ages stay below 1 of a 1.2 lifetime, so none
            // is spent.
            for (int i = 0; i < 150; i++)
                emitters[e].Add(At(new Vector3(rnd.NextSingle() * 6 - 3, rnd.NextSingle() * 3, 8 + e * 5 + rnd.NextSingle() * 4), age: rnd.NextSingle(), vx: rnd.NextSingle()));
        }
        // Called directly and never turned into a delegate, so the measured loop adds no
        // allocation of its own.
        void Frame()
        {
            b.Begin(Vector3.Zero, Vector3.UnitZ, frustum);
            for (int e = 0; e < emitters.Length; e++) b.Add(emitters[e], Dust, e == 0 ? 1f : 0.3f);
            b.End();
        }
        // The first frames may grow buffers and are left out of the measurement; from then on they
        // must be reused.
        Frame();
        Frame();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int f = 0; f < 20; f++) Frame();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Guards against passing because nothing was drawn.
        Assert.Equal(4, b.Count);
        Assert.True(b.Particles > 300, $"only {b.Particles} particles were kept");
    }

    [Fact]
    public void The_puff_is_round_solid_in_the_middle_and_clear_at_its_rim()
    {
        Assert.True(ParticleRenderer.PuffAlpha(0f, 0f) > 0.8f);
        // Nothing at the quad's edges and corners, so no square outline shows.
        Assert.Equal(0f, ParticleRenderer.PuffAlpha(1f, 0f));
        Assert.Equal(0f, ParticleRenderer.PuffAlpha(0f, -1f));
        // This point is about 1.06 from the centre, just outside the unit circle though inside the
        // quad.
        Assert.Equal(0f, ParticleRenderer.PuffAlpha(0.75f, 0.75f));
        for (int k = 0; k < 8; k++)
        {
            // Each of the eight directions starts from the largest float, so its first sample
            // always passes. The slack of 0.05 below allows slight unevenness but no ring.
            float th = k * MathF.Tau / 8f, prev = float.MaxValue;
            for (int i = 0; i <= 20; i++)
            {
                float r = i / 20f, a = ParticleRenderer.PuffAlpha(r * MathF.Cos(th), r * MathF.Sin(th));
                Assert.True(a <= prev + 0.05f, $"the puff gets denser outward at angle {th:0.00}, radius {r:0.00}");
                prev = a;
            }
        }
    }
}
