/*
 * Runs a Jitter2 world with hand-written particles, ray-cast vehicles and trigger volumes on top
 * of it. The caller owns the world and adds machines and volumes first, then calls Step once per
 * physics step. Step moves the particles, applies the wheel impulses, advances the world and last
 * compares what each volume holds. Particles live in parallel arrays, and each volume remembers
 * its contents between steps, so results depend on the steps run before. The scratch lists are
 * shared, which rules out overlapping calls to Step on one instance.
 */
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Groundwork.Bench;

/// <summary>
/// The work our level world does each step, written straight on Jitter2 in the same order: colliding particles that
/// ray-cast their move, machines on four ray-cast wheels (the vehicle controller's spring, damper, drive, brake and
/// friction circle, with its tuning), the step, then trigger volumes queried in the broad phase, confirmed by the
/// narrow phase and compared with the last step. Bodies get the friction and damping our layer gives them, so both
/// worlds move alike. The baseline for what our layer adds has to do the same work, or the ratio flatters nobody.
/// </summary>
internal sealed class BareWorkload
{
    /// <summary>A truck of the level bench, tuned as <c>VehicleController</c>'s defaults.</summary>
    private sealed class Machine(RigidBody body)
    {
        public readonly RigidBody Body = body;
        /// <summary>
        /// Wheel rays start inside the hull (0.5 m above the root, with the hull spanning 0.4 to
        /// 1.4 m), so the machine's own shapes have to be filtered out.
        /// </summary>
        public readonly DynamicTree.RayCastFilterPre NotSelf = p => p is not RigidBodyShape s || s.RigidBody != body;
        /// <summary>
        /// One entry per wheel, in the order of Wheels. Drive's first pass overwrites them each
        /// time and its second pass reads them; the other arrays count only where Hit is true.
        /// </summary>
        public readonly bool[] Hit = new bool[4];
        public readonly float[] Lambda = new float[4];
        public readonly JVector[] Normal = new JVector[4];
        public readonly RigidBody?[] Ground = new RigidBody?[4];
    }

    /// <summary>
    /// The shape is attached to no body, so it pushes nothing and the tree query cannot return it.
    /// Inside holds the overlaps found by the previous step.
    /// </summary>
    private sealed class Volume(JVector at, BoxShape shape)
    {
        public readonly JVector At = at;
        public readonly BoxShape Shape = shape;
        public readonly List<RigidBodyShape> Inside = new();
    }

    /// <summary>Our colliders' default friction and the default angular drag, as Jitter's per-step damping.</summary>
    public const float Friction = 0.6f;
    /// <summary>
    /// Angular works out at about 0.00083 per step. It assumes 60 steps a second, whatever dt Step
    /// is given.
    /// </summary>
    public static readonly (float Linear, float Angular) Damping = (0f, 1f - MathF.Exp(-0.05f / 60f));

    private const float Mass = 3000f, Rest = 0.35f, Radius = 0.45f, Stiffness = 60000f, Damper = 6000f, Grip = 1.2f;
    private const float EngineForce = 12000f, BrakeForce = 20000f, TopSpeed = 10f, Coast = 3f, Cornering = 6f;
    private const float FullLock = 30f * MathF.PI / 180f, Wheelbase = 3f;
    /// <summary>
    /// Offset from the vehicle's root to its body position. Hull and wheel mounts are given from
    /// the root, so both subtract it.
    /// </summary>
    public static readonly JVector CentreOfMass = new(0, 0.3f, 0);
    private static readonly (float X, float Z, bool Steer)[] Wheels =
        { (-1f, 1.5f, true), (1f, 1.5f, true), (-1f, -1.5f, false), (1f, -1.5f, false) };

    private readonly World _w;
    private readonly List<Machine> _machines = new();
    private readonly List<Volume> _volumes = new();
    private readonly List<IDynamicTreeProxy> _hits = new();
    private readonly List<RigidBodyShape> _now = new();
    private readonly JVector[] _pos, _vel;
    private readonly float[] _age;
    private readonly Random _random = new(1);
    private readonly JVector _nozzle;
    /// <summary>
    /// Slots 0 to _live - 1 of the three particle arrays are in use; their order does not matter.
    /// </summary>
    private int _live;
    /// <summary>
    /// Fraction of a particle carried to the next step. At 50 a second and 60 steps a second each
    /// step adds 0.83, so the first step emits none and the second emits one, leaving 0.67.
    /// </summary>
    private float _owed;
    private readonly float _rate, _lifetime;

    public BareWorkload(World w, JVector nozzle, int maxParticles, float rate, float lifetime)
    {
        _w = w;
        _nozzle = nozzle;
        _pos = new JVector[maxParticles];
        _vel = new JVector[maxParticles];
        _age = new float[maxParticles];
        _rate = rate;
        _lifetime = lifetime;
    }

    /// <summary>Events sent so far (a collider entering or leaving a volume).</summary>
    public int TriggerEvents { get; private set; }

    /// <summary>A truck whose root stands at <paramref name="at"/>: the body sits at its centre of mass, the hull 0.9 m above the root.</summary>
    public RigidBody AddMachine(JVector at)
    {
        var b = _w.CreateRigidBody();
        b.AddShape(new TransformedShape(new BoxShape(2.2f, 1, 4.5f), new JVector(0, 0.9f, 0) - CentreOfMass));
        b.Position = at + CentreOfMass;
        // Comes after AddShape, which by default works out the mass from the shapes again.
        b.SetMassInertia(Mass);
        b.Friction = Friction;
        b.Damping = Damping;
        _machines.Add(new Machine(b));
        return b;
    }

    /// <summary>
    /// Builds a new list on each read, in the order the machines were added.
    /// </summary>
    public IReadOnlyList<RigidBody> Machines => _machines.ConvertAll(m => m.Body);

    public void AddVolume(JVector at, JVector size) => _volumes.Add(new Volume(at, new BoxShape(size.X, size.Y, size.Z)));

    public void Step(float dt, float throttle, float steer)
    {
        // Particles and wheels cast against the world as the last step left it, and the wheel
        // impulses must be in before the world advances. Triggers then sees the new positions.
        Particles(dt);
        foreach (var m in _machines) Drive(m, dt, throttle, steer);
        _w.Step(dt, multiThread: false);
        Triggers();
    }

    private void Drive(Machine m, float dt, float throttle, float steer)
    {
        var rb = m.Body;
        var rot = (Quaternion)rb.Orientation;
        var up = Vector3.Transform(Vector3.UnitY, rot);
        var fwd = Vector3.Transform(Vector3.UnitZ, rot);
        Vector3 p = rb.Position, v = rb.Velocity, w = rb.AngularVelocity;
        float speed = Vector3.Dot(v, fwd);
        // A sleeping machine without throttle is left alone, because the impulses below would wake
        // it. Steering by itself does not wake it.
        if (!rb.IsActive && MathF.Abs(throttle) < 0.01f) return;

        float drive = 0f, brake = 0f;
        // Throttle brakes while rolling backwards faster than 0.3 m/s. Otherwise it drives, at
        // full force up to 9 m/s, half at 9.5 and none from 10. Without throttle the machine
        // coasts on 3 * 3000 / 20000 = 0.45 of the brake force.
        if (throttle > 0.01f)
        {
            if (speed < -0.3f) brake = throttle;
            else drive = EngineForce * throttle * Math.Clamp(TopSpeed - speed, 0f, 1f);
        }
        else brake = Math.Clamp(Coast * Mass / BrakeForce, 0f, 1f);

        float v2 = speed * speed;
        // Limits the turn so that speed squared over radius stays near Cornering: full lock up to
        // about 5.6 m/s, about 10 degrees at 10 m/s. The first case avoids dividing by zero at
        // rest.
        float limit = v2 < 1e-4f ? FullLock : MathF.Min(FullLock, MathF.Atan(Cornering * Wheelbase / v2));
        var steerRot = Quaternion.CreateFromAxisAngle(up, steer * limit);

        int grounded = 0;
        // All four rays are cast before any force is applied, since drive, brake and mass are
        // shared among the wheels that touch. The direction has unit length, so Lambda is a
        // distance in metres, at most 0.8.
        for (int i = 0; i < Wheels.Length; i++)
        {
            var mount = p + Vector3.Transform(new Vector3(Wheels[i].X, 0.5f, Wheels[i].Z) - (Vector3)CentreOfMass, rot);
            m.Hit[i] = _w.DynamicTree.RayCast(mount, -up, Rest + Radius, m.NotSelf, null, out var proxy, out m.Normal[i], out m.Lambda[i]);
            m.Ground[i] = m.Hit[i] && proxy is RigidBodyShape hs ? hs.RigidBody : null;
            if (m.Hit[i]) grounded++;
        }

        // The floor of 1 covers a machine in the air; the loop below then skips every wheel and
        // never divides by a zero count.
        float massShare = Mass / MathF.Max(1, grounded);
        for (int i = 0; i < Wheels.Length; i++)
        {
            if (!m.Hit[i]) continue;
            var mount = p + Vector3.Transform(new Vector3(Wheels[i].X, 0.5f, Wheels[i].Z) - (Vector3)CentreOfMass, rot);
            var contact = mount - up * m.Lambda[i];
            var vp = v + Vector3.Cross(w, contact - p);
            // Slip is measured against the ground's own motion at the contact, so a machine can
            // rest on a moving body.
            if (m.Ground[i] is { MotionType: not MotionType.Static } g)
                vp -= (Vector3)g.Velocity + Vector3.Cross(g.AngularVelocity, contact - (Vector3)g.Position);
            // Never negative, so the spring cannot pull the machine down. With Lambda 0.7 it gives
            // 6000 N at rest and nothing once the contact point rises at 1 m/s.
            float spring = MathF.Max(0f, Stiffness * (Rest + Radius - m.Lambda[i]) - Damper * Vector3.Dot(vp, up));

            Vector3 n = m.Normal[i];
            n = n.LengthSquared() > 1e-8f ? Vector3.Normalize(n) : up;
            var dir = Wheels[i].Steer ? Vector3.Transform(fwd, steerRot) : fwd;
            // Lays the wheel's heading into the contact plane. If nothing is left of it, the wheel
            // is skipped, spring included.
            dir -= n * Vector3.Dot(dir, n);
            if (dir.LengthSquared() < 1e-8f) continue;
            dir = Vector3.Normalize(dir);
            var side = Vector3.Normalize(Vector3.Cross(n, dir));

            float vLong = Vector3.Dot(vp, dir), vLat = Vector3.Dot(vp, side);
            float jLong = drive / grounded * dt;
            // Braking is capped at the impulse that stops this wheel's share of the mass, so it
            // cannot throw the machine into reverse.
            jLong -= MathF.Sign(vLong) * MathF.Min(BrakeForce * brake / grounded * dt, MathF.Abs(vLong) * massShare);
            float jLat = -vLat * massShare;
            // Drive and side impulse together may not exceed grip times load: 7500 N over 1/60 s
            // allows 150 N s. Both shrink by one factor, which keeps their direction.
            float cap = Grip * spring * dt, len2 = jLong * jLong + jLat * jLat;
            if (len2 > cap * cap && len2 > 0f)
            {
                float k = cap / MathF.Sqrt(len2);
                jLong *= k; jLat *= k;
            }

            JVector springImpulse = n * (spring * dt);
            JVector tyreImpulse = dir * jLong + side * jLat;
            rb.ApplyImpulse(springImpulse, contact, wakeup: true);
            // Applied level with the centre of mass, so tyre forces turn the machine without
            // tipping it over.
            rb.ApplyImpulse(tyreImpulse, contact + up * Vector3.Dot(p - contact, up), wakeup: true);
            if (m.Ground[i] is { MotionType: MotionType.Dynamic } ground) ground.ApplyImpulse(-(springImpulse + tyreImpulse), contact, wakeup: true);
        }
    }

    private void Particles(float dt)
    {
        var g = _w.Gravity * 0.05f;
        // Runs backwards because a removed particle is replaced by the last live one, which has
        // then already been moved this step.
        for (int i = _live - 1; i >= 0; i--)
        {
            _age[i] += dt;
            _vel[i] += g * dt;
            var move = _vel[i] * dt;
            float len = move.Length();
            if (_age[i] >= _lifetime || (len > 0f && _w.DynamicTree.RayCast(_pos[i], move * (1f / len), len, null, null, out _, out _, out _)))
            {
                _live--;
                _pos[i] = _pos[_live]; _vel[i] = _vel[_live]; _age[i] = _age[_live];
                continue;
            }
            _pos[i] += move;
        }
        _owed += _rate * dt;
        while (_owed >= 1f)
        {
            // Paid off before the check for a full pool: births that find no room are dropped, and
            // the loop still ends.
            _owed -= 1f;
            if (_live == _pos.Length) continue;
            // The emitter's cone: 60 degrees around up, uniform over its cap, at 3 m/s.
            float cos = 1f - (float)_random.NextDouble() * 0.5f;
            float sin = MathF.Sqrt(MathF.Max(0f, 1f - cos * cos));
            float phi = (float)_random.NextDouble() * 2f * MathF.PI;
            _pos[_live] = _nozzle; _vel[_live] = new JVector(sin * MathF.Cos(phi), cos, sin * MathF.Sin(phi)) * 3f; _age[_live] = 0f;
            _live++;
        }
    }

    private void Triggers()
    {
        var q = JQuaternion.Identity;
        foreach (var v in _volumes)
        {
            v.Shape.CalculateBoundingBox(q, v.At, out var box);
            _hits.Clear();
            _w.DynamicTree.Query(_hits, box);
            _now.Clear();
            foreach (var h in _hits)
                if (h is RigidBodyShape s && NarrowPhase.Overlap(v.Shape, s, q, s.RigidBody.Orientation, v.At, s.RigidBody.Position)) _now.Add(s);
            // Entries and exits each count once: going from A, B to B, C adds two events. Inside
            // may be replaced only after both comparisons.
            foreach (var s in _now) if (!v.Inside.Contains(s)) TriggerEvents++;
            foreach (var s in v.Inside) if (!_now.Contains(s)) TriggerEvents++;
            v.Inside.Clear();
            v.Inside.AddRange(_now);
        }
    }

    /// <summary>"awake 12 of 260" for a bench's setup line.</summary>
    public static string Awake(World w) => $"awake {w.RigidBodies.ActiveCount} of {w.RigidBodies.Count}";
}
