/*
 * The public methods capture the property's present value as the start and hand it to Start, which
 * queues the tween. Tick adds the frame's time to each one, applies the eased value, and at the
 * end sets the exact target and runs the completion. Cancelling or StopAllOf clears IsRunning,
 * which leaves the property where it stands and skips the completion. Tweens on the same property
 * do not replace each other: the one started later writes last.
 */
using System.Numerics;
using Groundwork.Engine.Maths;
using Groundwork.Engine.Scene;

namespace Groundwork.Engine.Tweens;

/// <summary>Starts and advances tweens; a tween whose object is gone stops quietly.</summary>
public sealed class TweenRunner
{
    private readonly Runtime _rt;
    private readonly List<Tween> _running = new();

    internal TweenRunner(Runtime rt) { _rt = rt; }

    public int Count => _running.Count;

    public Tween MoveLocal(SceneObject target, Vector3 to, float seconds) =>
        Start(target, TweenProperty.LocalPosition, target.LocalPosition, to, seconds);

    public Tween MoveLocalX(SceneObject target, float x, float seconds) =>
        Start(target, TweenProperty.LocalPositionX, target.LocalPosition, target.LocalPosition.WithX(x), seconds);

    /// <summary>Turns the local Euler angles to <paramref name="euler"/>, each component the shortest way.</summary>
    public Tween RotateLocal(SceneObject target, Vector3 euler, float seconds)
    {
        // Turning from 350 to 10 stores 370 as the target, so the angle rises by 20 instead of
        // falling by 340.
        var from = target.LocalEulerAngles;
        var to = new Vector3(
            from.X + Euler.DeltaAngle(from.X, euler.X),
            from.Y + Euler.DeltaAngle(from.Y, euler.Y),
            from.Z + Euler.DeltaAngle(from.Z, euler.Z));
        return Start(target, TweenProperty.LocalRotation, from, to, seconds);
    }

    public Tween ScaleLocal(SceneObject target, Vector3 to, float seconds) =>
        Start(target, TweenProperty.LocalScale, target.LocalScale, to, seconds);

    public Tween ScaleLocalY(SceneObject target, float y, float seconds) =>
        Start(target, TweenProperty.LocalScaleY, target.LocalScale, target.LocalScale.WithY(y), seconds);

    private Tween Start(SceneObject target, TweenProperty p, Vector3 from, Vector3 to, float seconds)
    {
        // A tween on a gone object is returned stopped and never queued, so its completion does
        // not run.
        var t = new Tween { Target = target, Property = p, From = from, To = to, Duration = Math.Max(0f, seconds), IsRunning = !target.IsGone };
        if (t.IsRunning) _running.Add(t);
        return t;
    }

    internal void StopAllOf(SceneObject obj)
    {
        foreach (var t in _running) if (t.Target == obj) t.IsRunning = false;
    }

    internal void Tick(float dt)
    {
        // A completion may start tweens, which append to this list; the fixed count leaves them
        // for the next Tick.
        int n = _running.Count;
        for (int i = 0; i < n; i++)
        {
            var t = _running[i];
            if (!t.IsRunning) continue;
            if (t.Target.IsDestroyed) { t.IsRunning = false; continue; }
            t.Elapsed += dt;
            // A zero duration ends on the first Tick, not inside Start, so the caller can still
            // set OnComplete. Otherwise 0.25 of 0.5 seconds gives 0.5, which Ease turns into 0.75
            // of the way.
            float f = t.Duration <= 0f ? 1f : t.Elapsed / t.Duration;
            // The margin ends a tween whose summed frame times fall just short of its duration
            // through rounding.
            if (f >= 1f - 1e-6f)
            {
                t.Apply(1f);
                t.IsRunning = false;
                if (t.Completion != null)
                {
                    try { t.Completion(); }
                    catch (Exception e) { _rt.EngineLog.Error($"tween completion on '{t.Target.Name}' threw {e.GetType().Name}: {e.Message}"); }
                }
            }
            else t.Apply(f);
        }
        int w = 0;
        for (int i = 0; i < _running.Count; i++) if (_running[i].IsRunning) _running[w++] = _running[i];
        _running.RemoveRange(w, _running.Count - w);
    }
}
