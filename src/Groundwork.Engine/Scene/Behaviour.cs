using System.Collections;
using Groundwork.Engine.Physics;
using Groundwork.Engine.Timing;

namespace Groundwork.Engine.Scene;

/// <summary>
/// Game logic attached to a scene object. Handlers of the same kind run in the scene's
/// depth-first order; a handler that throws is logged and the frame goes on.
/// </summary>
public abstract class Behaviour : Component
{
    internal bool Started { get; set; }
    internal int RegistryIndex { get; set; } = -1;

    /// <summary>Scene start: once, before the behaviour's first frame, while enabled.</summary>
    protected internal virtual void OnStart() { }
    /// <summary>Every frame.</summary>
    protected internal virtual void OnFrame() { }
    /// <summary>Every physics step (50 per second of scaled time).</summary>
    protected internal virtual void OnPhysicsStep() { }
    /// <summary>After every frame's routines and tweens: cameras and followers.</summary>
    protected internal virtual void OnLateFrame() { }
    protected internal virtual void OnTriggerEntered(Collider other) { }
    protected internal virtual void OnTriggerLeft(Collider other) { }
    /// <summary>A particle of a particle system on this object hit <paramref name="hit"/>.</summary>
    protected internal virtual void OnParticleHit(SceneObject hit) { }
    protected internal virtual void OnApplicationPause(bool paused) { }

    protected Clock Time => Runtime.Clock;
    protected SceneManager Scenes => Runtime.Scenes;
    protected Logging.DebugLog Log => Runtime.Log;
    protected Tweens.TweenRunner Tweens => Runtime.Tweens;

    // ---- timed routines ----

    /// <summary>Starts a routine; its first step runs at once.</summary>
    public Routine StartRoutine(IEnumerator steps) => Runtime.Routines.Start(this, steps);
    public void StopRoutine(Routine routine) => routine.Stop();
    public void StopAllRoutines() => Runtime.Routines.StopAllOf(this);

    // ---- delayed calls ----

    /// <summary>Calls the behaviour's method named <paramref name="methodName"/> after <paramref name="delay"/> seconds of scaled time.</summary>
    public void Invoke(string methodName, float delay) => Runtime.DelayedCalls.Add(this, methodName, delay, -1f);

    public void InvokeRepeating(string methodName, float delay, float rate) =>
        Runtime.DelayedCalls.Add(this, methodName, delay, rate);

    public void CancelInvoke() => Runtime.DelayedCalls.Cancel(this, null);
    public void CancelInvoke(string methodName) => Runtime.DelayedCalls.Cancel(this, methodName);
    public bool IsInvoking(string methodName) => Runtime.DelayedCalls.IsPending(this, methodName);
}
