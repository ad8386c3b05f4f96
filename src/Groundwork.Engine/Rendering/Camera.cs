using System.Numerics;
using Groundwork.Engine.Physics;
using Groundwork.Engine.Scene;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Groundwork.Engine.Rendering;

/// <summary>A view into the scene; the enabled camera on an active object renders (the highest depth wins).</summary>
public sealed class Camera : Component
{
    public float fieldOfView = 60f;
    public float near = 0.1f;
    public float far = 600f;
    public int depth;
    public Color background = new(0.55f, 0.72f, 0.9f);
}

/// <summary>
/// Keeps its object behind and above a target, turning with the target's heading in the same frame (no swing-out lag),
/// with orbit, height and zoom from the input layer: keys, a right-drag and the pad's right stick do the same thing.
/// The height stays between <see cref="minElevation"/> and <see cref="maxElevation"/>, so no drag flips the view steep
/// or under the ground. Anything solid between the target and the camera pulls the camera in in front of it.
/// </summary>
public sealed class FollowCamera : Behaviour
{
    public SceneObject? target;
    public Vector3 offset = new(0, 4, -9);
    public Vector3 lookOffset = new(0, 1.2f, 0);
    /// <summary>How fast the view follows the target's bounce up and down, and eases back out after a pull-in (per second).</summary>
    public float smoothing = 6f;
    public float minDistance = 4f;
    public float maxDistance = 30f;
    /// <summary>The lowest and steepest the camera may look down on the target, degrees above the horizon.</summary>
    public float minElevation = 8f;
    public float maxElevation = 65f;

    /// <summary>Zoom (a factor on the offset) per notch of the wheel.</summary>
    public const float WheelZoomStep = 0.08f;
    /// <summary>Zoom per second with a zoom key held; the whole range takes a few seconds.</summary>
    public const float KeyZoomPerSecond = 0.8f;
    /// <summary>Orbit with a key held or the stick pushed all the way, degrees per second; height turns at half that.</summary>
    public const float OrbitPerSecond = 120f;
    /// <summary>Driving on faster than this (m/s) with the look left alone for <see cref="RecentreAfter"/> s swings the camera back behind.</summary>
    public const float RecentreSpeed = 3f;
    public const float RecentreAfter = 2f;
    /// <summary>How close to a wall the camera stops, m (it sees past the near plane, not into the wall).</summary>
    public const float WallClearance = 0.35f;

    public float Orbit { get; set; }
    /// <summary>Degrees added to the offset's own elevation (kept within the limits).</summary>
    public float Pitch { get; set; }
    public float Zoom { get; set; } = 1f;
    /// <summary>A factor on every orbit and height rate, keys, mouse and stick (the player's camera sensitivity).</summary>
    public float Sensitivity { get; set; } = 1f;
    /// <summary>Flips the mouse and stick look: dragging or pushing moves the view the other way.</summary>
    public bool Invert { get; set; }
    /// <summary>True while the target's work tool has the pad's right stick; the stick then leaves the camera alone.</summary>
    public Func<bool>? StickTaken { get; set; }
    /// <summary>How far the camera stands from the target's pivot after any pull-in, m.</summary>
    public float Distance { get; private set; }
    /// <summary>True when something solid stood between the target and the camera this frame.</summary>
    public bool PulledIn { get; private set; }

    private float _pivotY;
    private Vector3 _lastTarget;
    private float _idleLook;
    private bool _placed;
    private float _reach = float.PositiveInfinity;
    private DynamicTree.RayCastFilterPre? _solid;
    private PhysicsWorld? _world;

    protected internal override void OnEnable() => _placed = false;

    protected internal override void OnLateFrame()
    {
        if (target == null || target.IsGone) return;
        var input = Runtime.Input;
        float dt = Time.UnscaledDeltaTime;
        bool stick = StickTaken?.Invoke() != true;
        float look = Invert ? -1f : 1f;
        // Keys turn at a steady rate; a drag arrives as degrees already; the stick is a rate like the keys.
        float orbit = input.GetAxis(Input.Axes.CameraOrbit) * OrbitPerSecond * dt
            + look * input.GetRawAxis(Input.Axes.CameraOrbitDrag);
        float pitch = input.GetAxis(Input.Axes.CameraPitch) * 0.5f * OrbitPerSecond * dt
            + look * input.GetRawAxis(Input.Axes.CameraPitchDrag);
        float zoomIn = input.ScrollDelta * WheelZoomStep + input.GetAxis(Input.Axes.CameraZoom) * KeyZoomPerSecond * dt;
        if (stick)
        {
            orbit += look * input.GetAxis(Input.Axes.CameraOrbitStick) * OrbitPerSecond * dt;
            zoomIn += input.GetAxis(Input.Axes.CameraZoomStick) * KeyZoomPerSecond * dt;
        }
        Orbit += orbit * Sensitivity;
        Recentre(orbit != 0f, dt);
        float length = Math.Max(0.01f, offset.Length());
        Zoom = Math.Clamp(Zoom - zoomIn, minDistance / length, maxDistance / length);

        var flat = new Vector2(offset.X, offset.Z);
        float baseElevation = MathF.Atan2(offset.Y, flat.Length()) * Maths.Euler.Rad2Deg;
        float low = MathF.Min(minElevation, baseElevation), high = MathF.Max(maxElevation, baseElevation);
        Pitch = Math.Clamp(Pitch + pitch * Sensitivity, low - baseElevation, high - baseElevation);
        float elevation = (baseElevation + Pitch) * Maths.Euler.Deg2Rad;
        var across = flat.LengthSquared() > 1e-6f ? Vector2.Normalize(flat) : new Vector2(0, -1);
        var arm = new Vector3(across.X * MathF.Cos(elevation), MathF.Sin(elevation), across.Y * MathF.Cos(elevation)) * (length * Zoom);

        var heading = target.Forward with { Y = 0 };
        var rot = heading.LengthSquared() > 1e-6f ? Maths.VectorExt.LookRotation(heading, Vector3.UnitY) : Quaternion.Identity;
        var yaw = Quaternion.CreateFromAxisAngle(Vector3.UnitY, Orbit * Maths.Euler.Deg2Rad);
        // Only the bounce is smoothed: the heading and the ground position are the target's own this frame.
        float k = 1f - MathF.Exp(-smoothing * dt);
        _pivotY = _placed ? _pivotY + (target.Position.Y - _pivotY) * k : target.Position.Y;
        var basePoint = target.Position with { Y = _pivotY };
        var pivot = basePoint + Vector3.UnitY * MathF.Max(1f, lookOffset.Y);
        var want = basePoint + Vector3.Transform(arm, rot * yaw);

        var toCamera = want - pivot;
        float full = toCamera.Length();
        float clear = Clearance(pivot, toCamera, full);
        PulledIn = clear < full;
        // In at once (never through the wall), back out gently once it has cleared.
        _reach = !_placed || clear < _reach ? clear : MathF.Min(clear, _reach + (full - _reach) * k + 0.02f);
        Distance = MathF.Min(full, _reach);
        Owner.Position = full > 1e-4f ? pivot + toCamera * (Distance / full) : want;
        _placed = true;
        // The look point rides with the vehicle's heading, so a working machine can be watched ahead of it.
        var lookAt = basePoint + Vector3.Transform(lookOffset, rot) - Owner.Position;
        if (lookAt.LengthSquared() > 1e-6f) Owner.Rotation = Maths.VectorExt.LookRotation(lookAt, Vector3.UnitY);
    }

    /// <summary>
    /// How far from <paramref name="pivot"/> towards the camera the view is clear, m: a ray down the middle and four round
    /// it at the clearance, like a small ball, against solid scenery (the target itself and loose objects do not count).
    /// </summary>
    private float Clearance(Vector3 pivot, Vector3 toCamera, float full)
    {
        var world = Owner.Scene?.PhysicsIfAny;
        if (world == null || full < 1e-3f) return full;
        _world = world;
        _solid ??= Solid;
        var dir = toCamera / full;
        var side = Vector3.Cross(dir, Vector3.UnitY);
        side = side.LengthSquared() > 1e-6f ? Vector3.Normalize(side) : Vector3.UnitX;
        var up = Vector3.Cross(side, dir);
        float best = full;
        for (int i = 0; i < 5; i++)
        {
            var from = pivot + i switch { 1 => side, 2 => -side, 3 => up, 4 => -up, _ => Vector3.Zero } * WallClearance;
            if (world.Queries.Raycast(from, dir, full, out var hit, true, _solid))
                best = MathF.Min(best, hit.Distance - WallClearance);
        }
        return MathF.Max(MathF.Min(1f, full), best);
    }

    /// <summary>Once the player drives on without looking round, the view swings back behind the vehicle to show the way ahead.</summary>
    private void Recentre(bool looked, float dt)
    {
        var moved = target!.Position - _lastTarget;
        _lastTarget = target.Position;
        float ahead = dt > 0f && _placed ? Vector3.Dot(moved, target.Forward) / dt : 0f;
        _idleLook = looked || ahead < RecentreSpeed ? 0f : _idleLook + dt;
        if (_idleLook < RecentreAfter) return;
        Orbit = (Orbit % 360f + 540f) % 360f - 180f;
        Orbit -= Orbit * (1f - MathF.Exp(-2f * dt));
    }

    private bool Solid(IDynamicTreeProxy proxy) =>
        proxy is RigidBodyShape s && s.RigidBody.MotionType != MotionType.Dynamic
        && !(_world?.ColliderOf(proxy) is { } c && IsTarget(c));

    private bool IsTarget(Physics.Collider c) => target != null && (c.Owner == target || c.Owner.IsDescendantOf(target));
}
