using Groundwork.Engine.Ads;
using Groundwork.Engine.App;
using Groundwork.Engine.Audio;
using Groundwork.Engine.Input;
using Groundwork.Engine.Logging;
using Groundwork.Engine.Physics;
using Groundwork.Engine.Progress;
using Groundwork.Engine.Replays;
using Groundwork.Engine.Scene;
using Groundwork.Engine.Timing;
using Groundwork.Engine.Tweens;

namespace Groundwork.Engine;

/// <summary>
/// One run of the engine: its clock, input, scenes and services, and the frame loop
/// (<see cref="RunFrame"/>; the order of a frame is written out on <see cref="Behaviour"/>).
/// </summary>
public sealed class Runtime
{
    // The run this thread is playing; tests play many runs side by side, one per thread.
    [ThreadStatic] private static Runtime? _current;
    private readonly Dictionary<Type, object> _runState = new();
    private readonly List<Behaviour?> _behaviours = new();
    private readonly List<Behaviour> _pendingStart = new();
    private int _holes;
    private float _accumulator;

    public Runtime(ProgressStore? progress = null, Settings? settings = null)
    {
        MakeCurrent();
        Clock = new Clock();
        Log = new DebugLog();
        EngineLog = new EngineLog();
        Input = new InputState();
        Audio = new AudioSystem();
        Routines = new RoutineRunner(this);
        DelayedCalls = new DelayedCalls(this);
        Tweens = new TweenRunner(this);
        App = new AppServices(this);
        MainThread = new MainThreadQueue(this);
        Hold = new GameHold(this);
        Progress = progress ?? ProgressStore.InMemory();
        Settings = settings ?? Settings.InMemory();
        Scenes = new SceneManager(this);
        Ui = new UI.UiSystem(this);
        Ads = new OfflineAds(this, AdsChoice.Absent);
        // A player file that could not be read or written is the player's news, not a crash.
        Progress.OnProblem = FileProblem;
        Settings.OnProblem = FileProblem;
        if (Progress.LoadProblem != null) FileProblem(Progress.LoadProblem);
        if (Settings.LoadProblem != null) FileProblem(Settings.LoadProblem);
        foreach (var p in Settings.EntryProblems) FileProblem(p);
    }

    private readonly HashSet<string> _filesSaid = new(StringComparer.Ordinal);

    /// <summary>How long a player file's problem stays on screen (it stays in the log).</summary>
    public const float FileProblemSeconds = 10f;

    /// <summary>Logs a problem with a player file and shows it on screen once, as a toast.</summary>
    public void FileProblem(string message)
    {
        EngineLog.Error(message);
        if (_filesSaid.Add(message)) Ui.Notices.Toast(message, FileProblemSeconds);
    }

    /// <summary>
    /// The run this thread is playing: the last one created or stepped here. Only the game's process-wide
    /// getters need it; components reach their run through their scene (<see cref="Component.Runtime"/>).
    /// </summary>
    public static Runtime Current => _current ?? throw new InvalidOperationException("no engine runtime has been created");

    /// <summary>
    /// The one object of type <typeparamref name="T"/> that belongs to this run, made on first use. The game keeps
    /// its process-wide objects here, so every new run starts without them.
    /// </summary>
    public T RunState<T>() where T : class, new()
    {
        if (!_runState.TryGetValue(typeof(T), out var state)) _runState[typeof(T)] = state = new T();
        return (T)state;
    }

    /// <summary>Makes this the thread's current run (every entry point into a run does).</summary>
    internal void MakeCurrent() => _current = this;

    public Clock Clock { get; }
    public DebugLog Log { get; }
    public EngineLog EngineLog { get; }
    public InputState Input { get; }
    public AudioSystem Audio { get; }
    public RoutineRunner Routines { get; }
    public DelayedCalls DelayedCalls { get; }
    public TweenRunner Tweens { get; }
    public AppServices App { get; }
    public ProgressStore Progress { get; }
    public Settings Settings { get; }
    public SceneManager Scenes { get; }
    public UI.UiSystem Ui { get; }
    /// <summary>Work for the main thread from other threads and the platform's timers; it runs at the start of each frame.</summary>
    public MainThreadQueue MainThread { get; }
    /// <summary>The game held under platform content that covers the screen (a full-screen ad).</summary>
    public GameHold Hold { get; }
    /// <summary>The ads platform (none that starts, unless the game sets one up).</summary>
    public IAdsPlatform Ads { get; set; }

    // ---- registry ----

    internal void Register(Component c)
    {
        if (c is Behaviour b && b.RegistryIndex < 0)
        {
            b.RegistryIndex = _behaviours.Count;
            _behaviours.Add(b);
        }
    }

    internal void Unregister(Component c)
    {
        if (c is Behaviour b && b.RegistryIndex >= 0 && b.RegistryIndex < _behaviours.Count && _behaviours[b.RegistryIndex] == b)
        {
            _behaviours[b.RegistryIndex] = null;
            b.RegistryIndex = -1;
            _holes++;
        }
    }

    internal void QueueStart(Behaviour b) => _pendingStart.Add(b);

    // ---- the frame ----

    /// <summary>Records every frame's input while set (see <see cref="ReplayRecorder"/>).</summary>
    public ReplayRecorder? Recorder { get; set; }

    /// <summary>
    /// Runs one frame of <paramref name="unscaledSeconds"/>: <paramref name="input"/> writes the frame's input
    /// (the devices, a replay's frame; none keeps what the input layer holds), the recorder takes it, and the
    /// frame runs in the order written on <see cref="Behaviour"/>.
    /// </summary>
    public void RunFrame(float unscaledSeconds, IFrameInput? input = null)
    {
        MakeCurrent();
        Input.BeginFrame();
        try { input?.WriteInput(Input); }
        catch (Exception e) { ReportFrameError("the frame's input", e); }
        Recorder?.Capture(unscaledSeconds);

        if (unscaledSeconds < 0f || float.IsNaN(unscaledSeconds)) unscaledSeconds = 0f;
        var clock = Clock;
        clock.FrameCount++;
        clock.UnscaledDeltaTime = unscaledSeconds;
        clock.UnscaledTime += unscaledSeconds;
        // Between frames: the platform's notifications and timers, in the order they came.
        MainThread.RunPending();
        if (Hold.Frozen)
        {
            StandStill();
            return;
        }
        float scaled = unscaledSeconds * clock.TimeScale;
        clock.DeltaTime = scaled;
        clock.Time += scaled;

        // Each stage is guarded on its own: a fault in one is logged with where it happened and the rest of the frame runs.
        try { Ui.Process(); }
        catch (Exception e) { ReportFrameError("the UI's clicks", e); }
        FlushStarts();
        _accumulator += scaled;
        while (_accumulator >= Clock.PhysicsStep - 1e-6f)
        {
            _accumulator -= Clock.PhysicsStep;
            try { PhysicsStep(); }
            catch (Exception e)
            {
                clock.InPhysicsStep = false;
                ReportFrameError("the physics step", e);
            }
            FlushStarts();
        }
        if (_accumulator < 0f) _accumulator = 0f;
        clock.DeltaTime = scaled;

        Dispatch(Handler.Frame);
        try { Routines.Tick(); }
        catch (Exception e) { ReportFrameError("the routines", e); }
        try { DelayedCalls.Tick(); }
        catch (Exception e) { ReportFrameError("the delayed calls", e); }
        try { Tweens.Tick(scaled); }
        catch (Exception e) { ReportFrameError("the tweens", e); }
        Dispatch(Handler.Late);
        try { Scenes.EndOfFrame(); }
        catch (Exception e) { ReportFrameError("the end of the frame (destroys, scene load)", e); }
        Compact();
        try { Ui.Layout(); }
        catch (Exception e) { ReportFrameError("the UI layout", e); }
    }

    /// <summary>A frame under a cover that freezes the game: only the covering UI takes the pointer; nothing of the game runs.</summary>
    private void StandStill()
    {
        Clock.DeltaTime = 0f;
        try
        {
            Ui.Process();
            Ui.Layout();
        }
        catch (Exception e) { ReportFrameError("the UI under a cover", e); }
    }

    private void PhysicsStep()
    {
        var clock = Clock;
        clock.InPhysicsStep = true;
        clock.DeltaTime = Clock.PhysicsStep;
        Dispatch(Handler.Physics);
        // Indexed rather than enumerated: no allocation per step.
        Scenes.Current.PhysicsIfAny?.Step(Clock.PhysicsStep);
        Scenes.Persistent.PhysicsIfAny?.Step(Clock.PhysicsStep);
        Scenes.Current.PhysicsIfAny?.TriggerPass();
        Scenes.Persistent.PhysicsIfAny?.TriggerPass();
        clock.InPhysicsStep = false;
    }

    private enum Handler { Frame, Physics, Late }

    private void Dispatch(Handler h)
    {
        int n = _behaviours.Count;
        for (int i = 0; i < n; i++)
        {
            var b = _behaviours[i];
            if (b == null || !b.EnabledNow || !b.Started) continue;
            try
            {
                switch (h)
                {
                    case Handler.Frame: b.OnFrame(); break;
                    case Handler.Physics: b.OnPhysicsStep(); break;
                    default: b.OnLateFrame(); break;
                }
            }
            catch (Exception e)
            {
                ReportHandlerError(b, h == Handler.Frame ? "frame" : h == Handler.Physics ? "physics step" : "late frame", e);
            }
        }
    }

    private void FlushStarts()
    {
        for (int i = 0; i < _pendingStart.Count; i++)
        {
            var b = _pendingStart[i];
            if (b.Started || b.IsDestroyed || !b.EnabledNow) continue;
            b.Started = true;
            try { b.OnStart(); }
            catch (Exception e) { ReportHandlerError(b, "scene start", e); }
        }
        _pendingStart.Clear();
    }

    private void Compact()
    {
        if (_holes < 64 || _holes * 4 < _behaviours.Count) return;
        int w = 0;
        for (int i = 0; i < _behaviours.Count; i++)
        {
            var b = _behaviours[i];
            if (b == null) continue;
            b.RegistryIndex = w;
            _behaviours[w++] = b;
        }
        _behaviours.RemoveRange(w, _behaviours.Count - w);
        _holes = 0;
    }

    /// <summary>Tells every enabled behaviour that the application was paused or resumed.</summary>
    public void SetApplicationPaused(bool paused)
    {
        MakeCurrent();
        for (int i = 0; i < _behaviours.Count; i++)
        {
            var b = _behaviours[i];
            if (b == null || !b.EnabledNow) continue;
            try { b.OnApplicationPause(paused); }
            catch (Exception e) { ReportHandlerError(b, "application pause", e); }
        }
    }

    /// <summary>Tells the enabled behaviours on <paramref name="target"/> that <paramref name="other"/> entered or left one of its trigger volumes.</summary>
    internal void SendTrigger(SceneObject target, Collider other, bool entered)
    {
        var comps = target.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || !b.EnabledNow) continue;
            try
            {
                if (entered) b.OnTriggerEntered(other);
                else b.OnTriggerLeft(other);
            }
            catch (Exception e) { ReportHandlerError(b, entered ? "trigger entered" : "trigger left", e); }
        }
    }

    /// <summary>Tells the enabled behaviours on a particle system's object that one of its particles hit <paramref name="hit"/>.</summary>
    internal void SendParticleHit(SceneObject target, SceneObject hit)
    {
        var comps = target.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || !b.EnabledNow) continue;
            try { b.OnParticleHit(hit); }
            catch (Exception e) { ReportHandlerError(b, "particle hit", e); }
        }
    }

    internal void Call(Component c, string what, Action<Component> handler)
    {
        try { handler(c); }
        catch (Exception e) { ReportHandlerError(c, what, e); }
    }

    internal void ReportHandlerError(Component c, string what, Exception e)
    {
        var inner = e is System.Reflection.TargetInvocationException { InnerException: { } ie } ? ie : e;
        EngineLog.Error($"{what} handler of {c.GetType().Name} on '{c.Owner?.Name}' threw {inner.GetType().Name}: {inner.Message}", Where(inner));
    }

    /// <summary>A fault outside any one behaviour's handler: logged with the frame, the scene and where it was thrown.</summary>
    internal void ReportFrameError(string stage, Exception e)
    {
        var inner = e is System.Reflection.TargetInvocationException { InnerException: { } ie } ? ie : e;
        EngineLog.Error($"{stage} threw {inner.GetType().Name} in scene '{Scenes.Current.Name}': {inner.Message}", Where(inner));
    }

    /// <summary>The scene, the frame and the thrower's stack, for the log file (the line itself stays the same each frame, so its repeats are counted).</summary>
    private string Where(Exception e) => $"in scene '{Scenes.Current.Name}', frame {Clock.FrameCount}{Environment.NewLine}{e.StackTrace}";
}
