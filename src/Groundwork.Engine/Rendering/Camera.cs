using System.Numerics;
using Groundwork.Engine.Scene;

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

/// <summary>Keeps its object behind and above a target, with orbit and zoom from the input layer.</summary>
public sealed class FollowCamera : Behaviour
{
    public SceneObject? target;
    public Vector3 offset = new(0, 4, -9);
    public Vector3 lookOffset = new(0, 1.2f, 0);
    public float smoothing = 6f;
    public float minDistance = 4f;
    public float maxDistance = 30f;

    /// <summary>Zoom (a factor on the offset) per notch of the wheel.</summary>
    public const float WheelZoomStep = 0.08f;
    /// <summary>Zoom per second with a zoom key held; the whole range takes a few seconds.</summary>
    public const float KeyZoomPerSecond = 0.8f;

    public float Orbit { get; set; }
    public float Zoom { get; set; } = 1f;

    protected internal override void OnLateFrame()
    {
        if (target == null || target.IsGone) return;
        var input = Runtime.Input;
        // Keys turn at a steady rate; a right-drag arrives as degrees already.
        Orbit += input.GetAxis(Input.Axes.CameraOrbit) * 120f * Time.UnscaledDeltaTime + input.GetRawAxis(Input.Axes.CameraOrbitDrag);
        float zoomIn = input.ScrollDelta * WheelZoomStep + input.GetAxis(Input.Axes.CameraZoom) * KeyZoomPerSecond * Time.UnscaledDeltaTime;
        Zoom = Math.Clamp(Zoom - zoomIn, minDistance / Math.Max(0.01f, offset.Length()), maxDistance / Math.Max(0.01f, offset.Length()));
        var yaw = Quaternion.CreateFromAxisAngle(Vector3.UnitY, Orbit * Maths.Euler.Deg2Rad);
        var heading = target.Forward with { Y = 0 };
        var rot = heading.LengthSquared() > 1e-6f ? Maths.VectorExt.LookRotation(heading, Vector3.UnitY) : Quaternion.Identity;
        var want = target.Position + Vector3.Transform(offset * Zoom, rot * yaw);
        float k = 1f - MathF.Exp(-smoothing * Time.UnscaledDeltaTime);
        Owner.Position = Vector3.Lerp(Owner.Position, want, k);
        // The look point rides with the vehicle's heading, so a working machine can be watched ahead of it.
        var look = target.Position + Vector3.Transform(lookOffset, rot) - Owner.Position;
        Owner.Rotation = Maths.VectorExt.LookRotation(look, Vector3.UnitY);
    }
}
