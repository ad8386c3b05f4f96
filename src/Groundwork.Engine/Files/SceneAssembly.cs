using Groundwork.Engine.Scene;
using YamlDotNet.RepresentationModel;

namespace Groundwork.Engine.Files;

/// <summary>A place in a content file ("content/levels.yaml:12"), for the messages about what stands there.</summary>
public readonly record struct DataPlace(string File, long Line)
{
    public override string ToString() => $"{File}:{Line}";
}

/// <summary>A row of a data file that wants to know where it stands (the reader sets it).</summary>
public interface IPlaced
{
    DataPlace Place { get; set; }
}

/// <summary>
/// What a build step (<see cref="SceneFileLoader.AddStep"/>) may do to the scene being built: read a data file of
/// the content folder, build more subtrees from scene files, report faults, and finish once references resolved.
/// Every fault joins the scene's own, so a broken table or file stops the scene with its file and line.
/// </summary>
public sealed class SceneAssembly
{
    private readonly SceneFileLoader _loader;
    private readonly SceneBuild _build;
    private readonly FieldWriter _writer;
    private readonly List<Action> _whenResolved = new();

    internal SceneAssembly(SceneFileLoader loader, SceneBuild build, FieldWriter writer)
    {
        _loader = loader;
        _build = build;
        _writer = writer;
    }

    public GameScene Scene => _build.Scene!;
    public ContentFolder Content => _loader.Content;
    public bool HasFaults => _build.Faults.Count > 0;

    /// <summary>Reads <paramref name="relative"/> (e.g. "levels.yaml") into a new <typeparamref name="T"/> by exact field names; null when it is missing or broken.</summary>
    public T? ReadData<T>(string relative) where T : class, new()
    {
        var file = Content.Display(relative);
        var root = _loader.ParseData(relative, _build);
        if (root == null)
        {
            if (!Content.Exists(relative)) _build.Fault(file, 0, "the file is missing");
            return null;
        }
        if (root is not YamlMappingNode map) { _build.Fault(file, root, "expected a mapping of fields"); return null; }
        int before = _build.Faults.Count;
        var data = new T();
        _writer.SetAll(data, map, DataFile.NoOwner, file);
        return _build.Faults.Count == before ? data : null;
    }

    /// <summary>Parses the scene files <paramref name="files"/> (relative to scenes/) side by side, ahead of their <see cref="Include"/>s.</summary>
    public void Preload(IEnumerable<string> files) => _loader.Preload(files.Where(ContentFolder.IsInside).Select(f => SceneFileLoader.PathOf("include", f)));

    /// <summary>Builds the subtree of scene file <paramref name="file"/> (relative to scenes/, as an include) under <paramref name="parent"/>.</summary>
    public SceneObject? Include(string file, SceneObject parent, DataPlace namedAt)
    {
        var o = _loader.Include(file, _build, _writer, namedAt.File, (int)namedAt.Line);
        if (o == null) return null;
        parent.AddChildRaw(o);
        o.SetSceneRecursive(parent.Scene);
        return o;
    }

    /// <summary>
    /// An empty, inactive object named <paramref name="name"/> under <paramref name="parent"/>, standing for a subtree
    /// this build leaves out (its file is not even read): a hook aimed inside it binds to nothing, a field aimed inside
    /// it is a fault.
    /// </summary>
    public SceneObject StandIn(string name, SceneObject parent)
    {
        var o = new SceneObject(name);
        o.SetActiveRaw(false);
        parent.AddChildRaw(o);
        o.SetSceneRecursive(parent.Scene);
        _build.LeaveOut(o);
        return o;
    }

    public void Fault(DataPlace at, string message) => _build.Fault(at.File, (int)at.Line, message);

    /// <summary>Runs <paramref name="step"/> once every reference of the scene has resolved (only when the scene has no fault).</summary>
    public void WhenResolved(Action step) => _whenResolved.Add(step);

    internal void Resolved()
    {
        foreach (var step in _whenResolved) step();
    }
}
