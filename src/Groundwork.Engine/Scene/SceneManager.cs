using Groundwork.Engine.Files;

namespace Groundwork.Engine.Scene;

/// <summary>
/// Loads scenes by name, replacing the previous one at the end of the frame. Objects kept
/// across loads live in a scene of their own. A scene that fails its check never starts.
/// </summary>
public sealed class SceneManager
{
    private readonly Runtime _rt;
    private readonly Dictionary<string, Action<GameScene>> _builtIn = new(StringComparer.Ordinal);
    private readonly List<SceneObject> _destroyQueue = new();
    private string? _pending;

    internal SceneManager(Runtime rt)
    {
        _rt = rt;
        Persistent = new GameScene(rt, "Kept") { IsLoaded = true };
        Current = new GameScene(rt, "") { IsLoaded = true };
    }

    public GameScene Current { get; private set; }
    public GameScene Persistent { get; }
    public string? PendingLoad => _pending;

    /// <summary>Scene files come from here unless a scene is registered in code.</summary>
    public SceneFileLoader? Files { get; set; }

    /// <summary>Where the game goes when a scene fails its check (if that scene works).</summary>
    public string? FallbackScene { get; set; }

    /// <summary>Raised after a scene has loaded and its objects were activated.</summary>
    public event Action<GameScene>? Loaded;

    /// <summary>Raised when a scene fails its check, with the scene's name and why (before any fallback).</summary>
    public event Action<string, string>? Failed;

    /// <summary>Registers a scene built by code (tests, tools).</summary>
    public void Register(string name, Action<GameScene> build) => _builtIn[name] = build;

    public bool Exists(string name) => _builtIn.ContainsKey(name) || (Files?.SceneExists(name) ?? false);

    /// <summary>Asks for a scene; it replaces the current one at the end of this frame. Its files are read from now on.</summary>
    public void LoadScene(string name)
    {
        _pending = name;
        ReadAhead(name);
    }

    /// <summary>Starts reading the files of scene <paramref name="name"/> on workers, for a load that follows.</summary>
    public void ReadAhead(string name)
    {
        if (!_builtIn.ContainsKey(name)) Files?.ReadAhead(name);
    }

    /// <summary>Loads a scene at once (start-up and tests).</summary>
    public bool LoadNow(string name)
    {
        _rt.MakeCurrent();
        _pending = null;
        return Swap(name, allowFallback: true);
    }

    public IEnumerable<GameScene> LoadedScenes
    {
        get { yield return Current; yield return Persistent; }
    }

    // ---- lookups across the loaded scenes ----

    /// <summary>An active object by name.</summary>
    public SceneObject? FindByName(string name)
    {
        foreach (var s in LoadedScenes)
            foreach (var r in s.Roots)
                foreach (var o in r.SelfAndDescendants())
                    if (o.Name == name && o.ActiveInHierarchy && !o.IsGone) return o;
        return null;
    }

    /// <summary>An object by path, "/Root/Child" (active or not).</summary>
    public SceneObject? FindByPath(string path) => Current.Find(path) ?? Persistent.Find(path);

    /// <summary>The first active object carrying the tag.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        foreach (var s in LoadedScenes)
            foreach (var r in s.Roots)
                foreach (var o in r.SelfAndDescendants())
                    if (o.Tag == tag && o.ActiveInHierarchy && !o.IsGone) return o;
        return null;
    }

    public List<SceneObject> FindAllWithTag(string tag)
    {
        var list = new List<SceneObject>();
        FindAllWithTag(tag, list);
        return list;
    }

    /// <summary>Fills <paramref name="into"/> with the active objects carrying the tag, allocating nothing (per-step lookups).</summary>
    public void FindAllWithTag(string tag, List<SceneObject> into)
    {
        into.Clear();
        for (int s = 0; s < 2; s++)
        {
            var roots = (s == 0 ? Current : Persistent).Roots;
            for (int i = 0; i < roots.Count; i++) CollectTagged(roots[i], tag, into);
        }
    }

    private static void CollectTagged(SceneObject o, string tag, List<SceneObject> into)
    {
        if (!o.ActiveInHierarchy || o.IsGone) return;
        if (o.Tag == tag) into.Add(o);
        var kids = o.Children;
        for (int i = 0; i < kids.Count; i++) CollectTagged(kids[i], tag, into);
    }

    /// <summary>Components of a class on active objects of the loaded scenes.</summary>
    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var s in LoadedScenes)
            foreach (var r in s.Roots)
                list.AddRange(r.GetComponentsInChildren<T>(includeInactive));
        return list;
    }

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var s in LoadedScenes)
            foreach (var r in s.Roots)
            {
                var c = r.GetComponentInChildren<T>(includeInactive);
                if (c != null) return c;
            }
        return null;
    }

    // ---- keeping and destroying ----

    /// <summary>Moves the object's root into the scene that survives every load.</summary>
    public void KeepAcrossLoads(SceneObject obj)
    {
        var root = obj;
        while (root.Parent != null) root = root.Parent;
        if (root.Scene == Persistent) return;
        root.Scene?.RemoveRoot(root);
        root.SetSceneRecursive(Persistent);
        Persistent.AddRoot(root);
    }

    /// <summary>
    /// Copies a template object with its subtree into the template's scene (or under <paramref name="parent"/>),
    /// at the template's pose unless another is given. An active copy comes to life at once.
    /// </summary>
    public SceneObject Instantiate(SceneObject template, SceneObject? parent = null, System.Numerics.Vector3? position = null, System.Numerics.Quaternion? rotation = null)
    {
        var copy = ObjectCopier.Copy(template);
        var scene = parent?.Scene ?? (template.Scene is { IsLoaded: true } ts ? ts : Current);
        copy.SetSceneRecursive(scene);
        if (parent != null) parent.AddChildRaw(copy);
        else scene.AddRoot(copy);
        if (position.HasValue) copy.Position = position.Value;
        if (rotation.HasValue) copy.Rotation = rotation.Value;
        if (scene.IsLoaded) copy.UpdateHierarchyActivation();
        return copy;
    }

    /// <summary>Destroys the object and its subtree at the end of the frame.</summary>
    public void Destroy(SceneObject obj)
    {
        if (obj.IsGone) return;
        obj.DestroyQueued = true;
        _destroyQueue.Add(obj);
    }

    internal void EndOfFrame()
    {
        for (int i = 0; i < _destroyQueue.Count; i++) Lifecycle.DestroyNow(_destroyQueue[i]);
        _destroyQueue.Clear();
        if (_pending != null)
        {
            var name = _pending;
            _pending = null;
            Swap(name, allowFallback: true);
        }
    }

    private bool Swap(string name, bool allowFallback)
    {
        GameScene next;
        try
        {
            next = Build(name);
        }
        catch (SceneFileException e)
        {
            _rt.EngineLog.Error($"scene \"{name}\" did not start:{Environment.NewLine}{e.Message}");
            Failed?.Invoke(name, e.Message);
            if (allowFallback && FallbackScene != null && FallbackScene != name && FallbackScene != Current.Name && Exists(FallbackScene))
                return Swap(FallbackScene, allowFallback: false);
            return false;
        }

        var old = Current;
        foreach (var r in old.Roots.ToArray()) Lifecycle.DestroyNow(r);
        old.IsLoaded = false;
        old.Destroyed();
        Current = next;
        next.IsLoaded = true;
        foreach (var r in next.Roots.ToArray()) r.UpdateHierarchyActivation();
        _rt.EngineLog.Info($"scene loaded: {name}");
        Loaded?.Invoke(next);
        return true;
    }

    private GameScene Build(string name)
    {
        var scene = new GameScene(_rt, name);
        if (_builtIn.TryGetValue(name, out var build)) { build(scene); return scene; }
        if (Files == null) throw new SceneFileException($"{name}: no scene of that name (no content folder)");
        Files.BuildScene(name, scene);
        return scene;
    }
}
