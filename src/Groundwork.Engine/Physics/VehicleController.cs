using System.Numerics;
using Groundwork.Engine.Input;
using Groundwork.Engine.Maths;
using Groundwork.Engine.Scene;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Groundwork.Engine.Physics;

/// <summary>One wheel of a vehicle, in the vehicle root's own frame.</summary>
public sealed class WheelSpec
{
    /// <summary>Where the suspension is mounted (local to the vehicle root).</summary>
    public Vector3 position;
    public float radius = 0.45f;
    /// <summary>Turns with the steering.</summary>
    public bool steer;
    /// <summary>Gets engine force.</summary>
    public bool drive = true;
    /// <summary>Optional child object (path from the vehicle root) that shows the wheel; it spins and steers.</summary>
    public string visual = "";
}

/// <summary>
/// A drivable vehicle on the physics body of its object, driven by the input layer's driving axes.
/// Each wheel is a ray from its mount down the vehicle's up axis: a spring and damper hold the
/// chassis up, and the tyre's grip, drive and brake act within the friction circle of its load.
/// Tyre forces act at the height of the centre of mass, so hard cornering slides rather than rolls
/// a heavy machine over. Steering narrows with speed so the turn never asks more sideways pull than
/// <see cref="cornering"/>: at a crawl the full lock turns tight, at speed the machine holds its line instead of sliding.
/// </summary>
public sealed class VehicleController : Behaviour
{
    /// <summary>Off: the vehicle ignores driving input and holds still.</summary>
    public bool controlEnabled;
    public List<WheelSpec> wheels = new();
    /// <summary>Top speed forwards, m/s.</summary>
    public float topSpeed = 10f;
    public float reverseSpeed = 4f;
    /// <summary>Largest steering angle of the steered wheels, degrees.</summary>
    public float steeringAngle = 30f;
    /// <summary>Driving force at the wheels, newtons.</summary>
    public float engineForce = 12000f;
    public float brakeForce = 20000f;
    public float suspensionRest = 0.35f;
    public float springStiffness = 60000f;
    public float springDamping = 6000f;
    /// <summary>Sideways grip as a fraction of the load on a wheel.</summary>
    public float grip = 1.2f;
    /// <summary>Centre of mass in the vehicle root's frame (low for heavy machines).</summary>
    public Vector3 centreOfMass = new(0, 0.3f, 0);
    /// <summary>Slowing with no pedal pressed, m/s² (engine braking and rolling loss): letting go stops the machine in a few seconds.</summary>
    public float coastDeceleration = 3f;
    /// <summary>The sideways pull the steering may ask for, m/s²; the steering angle is cut at speed to stay within it.</summary>
    public float cornering = 6f;

    public bool ControlEnabled { get => controlEnabled; set => controlEnabled = value; }

    /// <summary>Gives the driver the vehicle, or takes it away (scene hooks: a cut-scene starts, a job hands back).</summary>
    public void SetControl(bool on) => controlEnabled = on;
    /// <summary>Forward speed, m/s (negative when reversing).</summary>
    public float Speed { get; internal set; }
    /// <summary>Wheels touching the ground at the last step.</summary>
    public int GroundedWheels { get; private set; }

    private PhysicsBody? _body;
    private RigidBody? _ownRigid;
    private DynamicTree.RayCastFilterPre? _notSelf;
    private Wheel[] _state = Array.Empty<Wheel>();

    private struct Wheel
    {
        public bool Hit;
        public float Lambda;
        public JVector Normal;
        public RigidBody? Ground;
        public float Spin;
        public SceneObject? Visual;
        public Quaternion VisualRest;
        public string? VisualPath;
    }

    protected internal override void OnEnable()
    {
        _notSelf = proxy => proxy is not RigidBodyShape s || s.RigidBody != _ownRigid;
        // Handed to the body before any step, so the body is placed on it from the first step on.
        _body = GetComponent<PhysicsBody>();
        if (_body != null) _body.LocalCentreOfMass = centreOfMass;
        Owner.Scene?.Physics.Add(this);
    }

    protected internal override void OnDisable() => Owner.Scene?.PhysicsIfAny?.Remove(this);
    protected internal override void OnDestroy() => Owner.Scene?.PhysicsIfAny?.Remove(this);

    /// <summary>Called by the world after it caught up with code's poses and before it steps.</summary>
    internal void PhysicsPreStep(PhysicsWorld world, float dt)
    {
        _body ??= Owner.GetComponent<PhysicsBody>();
        if (_body is not { State: { } bodyState, IsActiveAndEnabled: true }) { Speed = 0f; return; }
        var rb = bodyState.Rigid;
        _ownRigid = rb;
        if (_state.Length != wheels.Count) Array.Resize(ref _state, wheels.Count);

        float throttle = 0f, steer = 0f, brake = 1f;
        if (controlEnabled)
        {
            var input = Runtime.Input;
            throttle = input.GetAxis(Axes.Throttle);
            steer = input.GetAxis(Axes.Steer);
            brake = MathF.Max(Math.Clamp(input.GetAxis(Axes.Brake), 0f, 1f), input.GetAxis(Axes.Handbrake) > 0.5f ? 1f : 0f);
        }

        JQuaternion q = rb.Orientation;
        var rot = (Quaternion)q;
        var up = Vector3.Transform(Vector3.UnitY, rot);
        var fwd = Vector3.Transform(Vector3.UnitZ, rot);
        Vector3 p = rb.Position, v = rb.Velocity, w = rb.AngularVelocity;
        float speed = Vector3.Dot(v, fwd);
        Speed = speed;

        // A parked machine stays asleep: no forces until someone drives it or something wakes it.
        if (!rb.IsActive && MathF.Abs(throttle) < 0.01f) { UpdateVisuals(0f, speed, dt); return; }
        if (rb.MotionType != MotionType.Dynamic) return;

        // Longitudinal request for the whole vehicle: drive force (N) and brake share (0..1).
        float drive = 0f, brakeShare = brake;
        if (brake < 0.01f)
        {
            if (throttle > 0.01f)
            {
                if (speed < -0.3f) brakeShare = throttle;
                else drive = engineForce * throttle * Taper(topSpeed - speed);
            }
            else if (throttle < -0.01f)
            {
                if (speed > 0.3f) brakeShare = -throttle;
                else drive = -engineForce * -throttle * Taper(reverseSpeed + speed);
            }
            else brakeShare = Math.Clamp(coastDeceleration * _body.mass / MathF.Max(1f, brakeForce), 0f, 1f);
        }

        float steerRad = steer * SteerLimit(MathF.Abs(speed));
        var steerRot = Quaternion.CreateFromAxisAngle(up, steerRad);

        int grounded = 0, driven = 0;
        var com = centreOfMass;
        for (int i = 0; i < wheels.Count; i++)
        {
            var wheel = wheels[i];
            ref var s = ref _state[i];
            var mount = p + Vector3.Transform(wheel.position - com, rot);
            float len = suspensionRest + wheel.radius;
            s.Hit = world.Jitter.DynamicTree.RayCast(mount, -up, len, _notSelf, null, out var proxy, out s.Normal, out s.Lambda);
            s.Ground = s.Hit && proxy is RigidBodyShape hs ? hs.RigidBody : null;
            if (s.Hit) { grounded++; if (wheel.drive) driven++; }
        }
        GroundedWheels = grounded;

        float massShare = _body.mass / MathF.Max(1, grounded);
        for (int i = 0; i < wheels.Count; i++)
        {
            var wheel = wheels[i];
            ref var s = ref _state[i];
            if (!s.Hit) continue;
            var mount = p + Vector3.Transform(wheel.position - com, rot);
            var contact = mount - up * s.Lambda;
            float compression = suspensionRest + wheel.radius - s.Lambda;
            var r = contact - p;
            var vp = v + Vector3.Cross(w, r);
            if (s.Ground is { MotionType: not MotionType.Static } g)
                vp -= (Vector3)g.Velocity + Vector3.Cross(g.AngularVelocity, contact - (Vector3)g.Position);
            float spring = MathF.Max(0f, springStiffness * compression - springDamping * Vector3.Dot(vp, up));

            Vector3 n = s.Normal;
            n = n.LengthSquared() > 1e-8f ? Vector3.Normalize(n) : up;
            var dir = wheel.steer ? Vector3.Transform(fwd, steerRot) : fwd;
            dir -= n * Vector3.Dot(dir, n);
            if (dir.LengthSquared() < 1e-8f) continue;
            dir = Vector3.Normalize(dir);
            var side = Vector3.Normalize(Vector3.Cross(n, dir));

            float vLong = Vector3.Dot(vp, dir), vLat = Vector3.Dot(vp, side);
            // Impulses this step (N·s). Braking and grip never push past a standstill, so a parked machine does not creep or shiver.
            float jLong = wheel.drive && driven > 0 ? drive / driven * dt : 0f;
            float jBrake = MathF.Min(brakeForce * brakeShare / grounded * dt, MathF.Abs(vLong) * massShare);
            jLong -= MathF.Sign(vLong) * jBrake;
            float jLat = -vLat * massShare;
            float limit = grip * spring * dt;
            float len2 = jLong * jLong + jLat * jLat;
            if (len2 > limit * limit && len2 > 0f)
            {
                float k = limit / MathF.Sqrt(len2);
                jLong *= k; jLat *= k;
            }

            // The ground pushes back along its normal: along the chassis' tilted up axis a nose-down machine would creep forward.
            JVector springImpulse = n * (spring * dt);
            JVector tyreImpulse = dir * jLong + side * jLat;
            JVector at = contact;
            JVector tyreAt = contact + up * Vector3.Dot(p - contact, up);
            rb.ApplyImpulse(springImpulse, at, wakeup: true);
            rb.ApplyImpulse(tyreImpulse, tyreAt, wakeup: true);
            if (s.Ground is { MotionType: MotionType.Dynamic } ground)
            {
                JVector back = -(springImpulse + tyreImpulse);
                ground.ApplyImpulse(back, at, wakeup: true);
            }
        }
        UpdateVisuals(steerRad, speed, dt);
    }

    /// <summary>
    /// The largest steering angle at <paramref name="speed"/>, radians: the full lock, cut so that v²·tan(δ)/wheelbase
    /// (the sideways pull of the turn it asks for) stays within <see cref="cornering"/>.
    /// </summary>
    public float SteerLimit(float speed)
    {
        float full = steeringAngle * Euler.Deg2Rad;
        float v2 = speed * speed;
        if (v2 < 1e-4f || cornering <= 0f) return full;
        return MathF.Min(full, MathF.Atan(cornering * Wheelbase() / v2));
    }

    /// <summary>Distance between the steered and the fixed axle, m (2.5 when the wheels do not say).</summary>
    public float Wheelbase()
    {
        float steered = 0f, fixedAxle = 0f;
        int ns = 0, nf = 0;
        foreach (var w in wheels)
        {
            if (w.steer) { steered += w.position.Z; ns++; }
            else { fixedAxle += w.position.Z; nf++; }
        }
        if (ns == 0 || nf == 0) return 2.5f;
        float l = MathF.Abs(steered / ns - fixedAxle / nf);
        return l > 0.1f ? l : 2.5f;
    }

    /// <summary>Drive fades out over the last metre per second below a speed limit.</summary>
    private static float Taper(float headroom) => Math.Clamp(headroom, 0f, 1f);

    private void UpdateVisuals(float steerRad, float speed, float dt)
    {
        for (int i = 0; i < wheels.Count && i < _state.Length; i++)
        {
            var wheel = wheels[i];
            ref var s = ref _state[i];
            if (!ReferenceEquals(s.VisualPath, wheel.visual))
            {
                s.VisualPath = wheel.visual;
                s.Visual = string.IsNullOrEmpty(wheel.visual) ? null : Owner.Find(wheel.visual);
                if (s.Visual != null) s.VisualRest = s.Visual.LocalRotation;
            }
            if (s.Visual == null) continue;
            s.Spin = (s.Spin + speed / MathF.Max(0.05f, wheel.radius) * dt) % (2f * MathF.PI);
            var turn = wheel.steer ? Quaternion.CreateFromAxisAngle(Vector3.UnitY, steerRad) : Quaternion.Identity;
            s.Visual.LocalRotation = turn * s.VisualRest * Quaternion.CreateFromAxisAngle(Vector3.UnitX, s.Spin);
        }
    }
}
