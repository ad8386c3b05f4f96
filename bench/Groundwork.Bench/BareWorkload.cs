using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Groundwork.Bench;

/// <summary>
/// The work our level world does each step, written straight on Jitter2: driven machines on four ray-cast wheels,
/// colliding particles that ray-cast their move, and trigger volumes queried in the broad phase and confirmed by
/// the narrow phase. The baseline for what our layer adds has to do the same work, or the ratio flatters nobody.
/// </summary>
internal sealed class BareWorkload
{
    private readonly World _w;
    private readonly List<(RigidBody Body, DynamicTree.RayCastFilterPre NotSelf)> _machines = new();
    private readonly List<(JVector At, BoxShape Shape)> _volumes = new();
    private readonly List<IDynamicTreeProxy> _hits = new();
    private readonly JVector[] _pos, _vel;
    private readonly float[] _age;
    private readonly Random _random = new(1);
    private readonly JVector _nozzle;
    private int _live;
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

    public RigidBody Machine(JVector at)
    {
        var b = _w.CreateRigidBody();
        b.AddShape(new TransformedShape(new BoxShape(2.2f, 1, 4.5f), new JVector(0, 0.9f, 0)));
        b.Position = at;
        b.SetMassInertia(3000);
        _machines.Add((b, p => p is not RigidBodyShape s || s.RigidBody != b));
        return b;
    }

    public void Volume(JVector at, JVector size) => _volumes.Add((at, new BoxShape(size.X, size.Y, size.Z)));

    public void Step(float dt, float throttle)
    {
        foreach (var (m, notSelf) in _machines) Drive(m, notSelf, dt, throttle);
        Particles(dt);
        _w.Step(dt, multiThread: false);
        Triggers();
    }

    private static readonly (float X, float Z)[] Wheels = { (-1f, 1.5f), (1f, 1.5f), (-1f, -1.5f), (1f, -1.5f) };

    private void Drive(RigidBody rb, DynamicTree.RayCastFilterPre notSelf, float dt, float throttle)
    {
        var up = JVector.Transform(JVector.UnitY, rb.Orientation);
        var fwd = JVector.Transform(JVector.UnitZ, rb.Orientation);
        foreach (var (x, z) in Wheels)
        {
            var mount = rb.Position + JVector.Transform(new JVector(x, 0.5f, z), rb.Orientation);
            if (!_w.DynamicTree.RayCast(mount, -up, 0.9f, notSelf, null,
                    out _, out _, out float lambda)) continue;
            float spring = MathF.Max(0f, 60000f * (0.9f - lambda) - 4000f * JVector.Dot(rb.Velocity, up));
            var contact = mount - up * lambda;
            rb.ApplyImpulse(up * (spring * dt), contact, wakeup: true);
            rb.ApplyImpulse(fwd * (3000f * throttle * dt / 4f), contact, wakeup: true);
        }
    }

    private void Particles(float dt)
    {
        var g = _w.Gravity * 0.05f;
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
            _owed -= 1f;
            if (_live == _pos.Length) continue;
            var d = new JVector((float)_random.NextDouble() - 0.5f, 1f, (float)_random.NextDouble() - 0.5f);
            d = JVector.Normalize(d);
            _pos[_live] = _nozzle; _vel[_live] = d * 3f; _age[_live] = 0f;
            _live++;
        }
    }

    private void Triggers()
    {
        foreach (var (at, shape) in _volumes)
        {
            var q = JQuaternion.Identity;
            shape.CalculateBoundingBox(q, at, out var box);
            _hits.Clear();
            _w.DynamicTree.Query(_hits, box);
            foreach (var h in _hits)
                if (h is RigidBodyShape s) NarrowPhase.Overlap(shape, s, q, s.RigidBody.Orientation, at, s.RigidBody.Position);
        }
    }

    /// <summary>"awake 12 of 260" for a bench's setup line.</summary>
    public static string Awake(World w) => $"awake {w.RigidBodies.ActiveCount} of {w.RigidBodies.Count}";
}
