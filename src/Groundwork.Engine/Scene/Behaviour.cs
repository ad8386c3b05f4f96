using System.Collections;
using Groundwork.Engine.Physics;
using Groundwork.Engine.Timing;

namespace Groundwork.Engine.Scene;

/// <summary>
/// Game logic attached to a scene object.
/// <para><b>One frame</b> (<see cref="Runtime.RunFrame"/>), in this order:</para>
/// <list type="number">
/// <item>Input: the frame's input is written into the input layer (the devices, a replay's frame, a test) and the
/// recorder, if any, takes it.</item>
/// <item>Platform: the main-thread queue runs what other threads posted and the timers due on the unscaled clock (the
/// ads platform's notifications), in order. While a full-screen cover freezes the game the frame ends here, once the
/// UI has handed the pointer and keys to the cover. Otherwise the clock advances by the frame's scaled time.</item>
/// <item>UI: the canvases lay out and the pointer and keys reach buttons, sliders and hold controls; their hooks run now.</item>
/// <item>Scene start of every behaviour enabled since the last start pass.</item>
/// <item>Physics steps: the scaled time goes into an accumulator, and for each whole step of 0.02 s: every step
/// handler, then the world steps, then the trigger pass sends entered and left, then scene start of what was enabled
/// during the step. At time scale 0 no step runs.</item>
/// <item>Every frame handler.</item>
/// <item>Timed routines resume, delayed and repeating calls fire, tweens advance and their completion steps run.</item>
/// <item>Late handlers (cameras follow their targets).</item>
/// <item>End of frame: objects destroyed during the frame go, a requested scene load happens, and the UI lays out
/// again for drawing.</item>
/// <item>The host draws. Drawing only reads the scene.</item>
/// </list>
/// <para><b>Lifecycle</b>: a behaviour is created when its object first becomes active in the hierarchy (at a scene's
/// load, or when an inactive parent such as a level root is switched on): creation, then enable, object by object
/// depth first, at once. Enable and disable follow its own switch and its object's activity. Scene start runs once,
/// at the first start pass after it is first enabled, so before its first step or frame handler. Handlers of one
/// kind run in the order the behaviours were created. Timed routines stop when their object is deactivated or
/// destroyed. A destroyed object goes at the end of the frame: its subtree is disabled, then told of its
/// destruction deepest first. A handler that throws is logged with its object and behaviour and the frame goes on.
/// The lifecycle tests hold the engine to this description.</para>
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
