using System.Numerics;
using Groundwork.Engine.Maths;
using Groundwork.Engine.Scene;

namespace Groundwork.Engine.Tweens;

public enum TweenProperty { LocalPosition, LocalPositionX, LocalRotation, LocalScale, LocalScaleY }

/// <summary>
/// One property of a scene object moved to a target over a duration on scaled time.
/// Easing: ease-out quadratic (fast start, gentle arrival), the only one the game uses.
/// </summary>
public sealed class Tween
{
    internal SceneObject Target = null!;
    internal TweenProperty Property;
    internal Vector3 From;
    internal Vector3 To;
    internal float Duration;
    internal float Elapsed;
    internal Action? Completion;
    public bool IsRunning { get; internal set; }

    /// <summary>Sets the step that runs in the frame in which the tween ends.</summary>
    public Tween OnComplete(Action step) { Completion = step; return this; }

    public void Cancel() => IsRunning = false;

    public static float Ease(float t) => 1f - (1f - t) * (1f - t);

    internal void Apply(float t)
    {
        if (t >= 1f) { ApplyEnd(); return; }
        float e = Ease(t);
        var o = Target;
        switch (Property)
        {
            case TweenProperty.LocalPosition: o.LocalPosition = Vector3.Lerp(From, To, e); break;
            case TweenProperty.LocalPositionX: o.LocalPosition = o.LocalPosition.WithX(From.X + (To.X - From.X) * e); break;
            case TweenProperty.LocalScale: o.LocalScale = Vector3.Lerp(From, To, e); break;
            case TweenProperty.LocalScaleY: o.LocalScale = o.LocalScale.WithY(From.Y + (To.Y - From.Y) * e); break;
            case TweenProperty.LocalRotation: o.LocalEulerAngles = From + (To - From) * e; break;
        }
    }

    private void ApplyEnd()
    {
        var o = Target;
        switch (Property)
        {
            case TweenProperty.LocalPosition: o.LocalPosition = To; break;
            case TweenProperty.LocalPositionX: o.LocalPosition = o.LocalPosition.WithX(To.X); break;
            case TweenProperty.LocalScale: o.LocalScale = To; break;
            case TweenProperty.LocalScaleY: o.LocalScale = o.LocalScale.WithY(To.Y); break;
            case TweenProperty.LocalRotation: o.LocalEulerAngles = To; break;
        }
    }
}
