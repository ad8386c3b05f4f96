using Groundwork.Engine;
using Groundwork.Engine.Files;
using Groundwork.Engine.Progress;
using Groundwork.Engine.Scene;

namespace Groundwork.Testing;

/// <summary>
/// A headless run for one test: an engine with an in-memory progress store, a scene to put
/// objects in, and exact control of the clock (frames and physics steps, never sleeps).
/// </summary>
public sealed class TestKit
{
    public const float Frame = Engine.Timing.Clock.NominalFrame;

    /// <summary>
    /// How this test assembly makes a run from a progress store and a content folder (null: its usual one).
    /// The engine's tests make bare engine runs with no content; the game's tests set the game's own setup.
    /// </summary>
    public static Func<ProgressStore, ContentFolder?, Runtime> CreateRuntime { get; set; } = (progress, content) =>
        new Runtime(progress) { Scenes = { Files = new SceneFileLoader(content ?? ContentFolder.InMemory(new())) } };

    public Runtime Rt { get; }
    public GameScene Scene => Rt.Scenes.Current;

    private TestKit(Runtime rt) { Rt = rt; rt.Log.Capture = true; rt.EngineLog.Output = TextWriter.Null; }

    /// <summary>A run with an empty scene named "Test" (or <paramref name="sceneName"/>) loaded.</summary>
    public static TestKit New(string sceneName = "Test", ProgressStore? progress = null, Dictionary<string, string>? content = null)
    {
        var rt = CreateRuntime(progress ?? ProgressStore.InMemory(), content != null ? ContentFolder.InMemory(content) : null);
        var kit = new TestKit(rt);
        if (content == null || !content.ContainsKey($"scenes/{sceneName}.yaml")) rt.Scenes.Register(sceneName, _ => { });
        rt.Scenes.LoadNow(sceneName);
        return kit;
    }

    /// <summary>A run that starts at a scene of the assembly's usual content (<paramref name="setUp"/> sees the run before it loads).</summary>
    public static TestKit FromContent(string sceneName, ProgressStore? progress = null, Action<Runtime>? setUp = null)
    {
        var kit = new TestKit(CreateRuntime(progress ?? ProgressStore.InMemory(), null));
        setUp?.Invoke(kit.Rt);
        if (!kit.Rt.Scenes.LoadNow(sceneName)) throw new InvalidOperationException($"scene {sceneName} did not load: {string.Join("\n", kit.Rt.EngineLog.Errors)}");
        return kit;
    }

    /// <summary>A run whose scene "Test" is the YAML text given (plus other files by relative path); <paramref name="setUp"/> sees the run before it loads.</summary>
    public static TestKit FromYaml(string sceneYaml, Dictionary<string, string>? files = null, ProgressStore? progress = null, Action<Runtime>? setUp = null)
    {
        var content = new Dictionary<string, string>(files ?? new()) { ["scenes/Test.yaml"] = sceneYaml };
        var kit = new TestKit(CreateRuntime(progress ?? ProgressStore.InMemory(), ContentFolder.InMemory(content)));
        setUp?.Invoke(kit.Rt);
        if (!kit.Rt.Scenes.LoadNow("Test")) throw new InvalidOperationException(string.Join("\n", kit.Rt.EngineLog.Errors));
        return kit;
    }

    /// <summary>Adds a new active object to the current scene.</summary>
    public SceneObject Add(string name, SceneObject? parent = null, bool active = true)
    {
        var o = new SceneObject(name);
        if (!active) o.SetActive(false);
        return Scene.Add(o, parent);
    }

    public T Add<T>(string name, SceneObject? parent = null) where T : Component, new() => Add(name, parent).AddComponent<T>();

    /// <summary>Runs <paramref name="count"/> frames of <paramref name="seconds"/> each, keeping the input as it stands.</summary>
    public void Frames(int count, float seconds = Frame)
    {
        for (int i = 0; i < count; i++) Rt.RunFrame(seconds);
    }

    /// <summary>Runs frames of exactly one physics step (0.02 s at time scale 1) each.</summary>
    public void PhysicsSteps(int count) => Frames(count, Engine.Timing.Clock.PhysicsStep);

    /// <summary>Runs 1/60 s frames until <paramref name="seconds"/> of unscaled time have passed.</summary>
    public void Seconds(double seconds)
    {
        double end = Rt.Clock.UnscaledTime + seconds;
        while (Rt.Clock.UnscaledTime + 1e-9 < end) Frames(1);
    }

    /// <summary>Runs frames until <paramref name="until"/> holds or <paramref name="maxSeconds"/> of unscaled time pass.</summary>
    public bool RunUntil(Func<bool> until, double maxSeconds = 60)
    {
        double end = Rt.Clock.UnscaledTime + maxSeconds;
        while (Rt.Clock.UnscaledTime < end)
        {
            if (until()) return true;
            Frames(1);
        }
        return until();
    }

    /// <summary>Tells the behaviours on <paramref name="volume"/> that <paramref name="other"/> entered its trigger volume, as the trigger pass does.</summary>
    public void Enter(SceneObject volume, Engine.Physics.Collider other) => Rt.SendTrigger(volume, other, entered: true);

    /// <summary>Tells the behaviours on <paramref name="volume"/> that <paramref name="other"/> left its trigger volume.</summary>
    public void Leave(SceneObject volume, Engine.Physics.Collider other) => Rt.SendTrigger(volume, other, entered: false);

    public IReadOnlyList<string> LogLines => Rt.Log.Lines;
    public IReadOnlyList<string> Errors => Rt.EngineLog.Errors;
}
