using System.Numerics;
using Groundwork.Engine.Scene;
using YamlDotNet.RepresentationModel;

namespace Groundwork.Engine.Files;

/// <summary>
/// Reads scenes (content/scenes/NAME.yaml), their included subtrees and prefabs (content/prefabs/),
/// checks the whole tree and builds it. Nothing starts unless the check finds no fault.
/// </summary>
public sealed class SceneFileLoader
{
    private static readonly HashSet<string> ObjectKeys = new(StringComparer.Ordinal)
        { "name", "tag", "active", "position", "rotation", "scale", "components", "children", "prefab", "include", "override" };

    private readonly Dictionary<string, YamlNode> _parsed = new(StringComparer.Ordinal);
    // Parses started ahead of the build, by file; guarded by the lock on _parsed.
    private readonly Dictionary<string, Task> _parsing = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<Action<SceneAssembly>>> _steps = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<Func<SceneAssembly, IEnumerable<string>>>> _guesses = new(StringComparer.Ordinal);
    // Scenes whose files are being read ahead of their build; cleared with the parses when a build ends.
    private readonly HashSet<string> _readingAhead = new(StringComparer.Ordinal);

    public SceneFileLoader(ContentFolder content) { Content = content; }

    /// <summary>
    /// Reads a tiny document on a worker. The YAML library's first read sets up its tables (a regular expression it
    /// compiles, about 25 ms in a cold process); a run that starts this first has them ready when its first scene is read.
    /// </summary>
    public static Task WarmUp() => Task.Run(() => Yaml.Parse("warm: [up, { a: 1 }]\n"));

    public ContentFolder Content { get; }

    /// <summary>
    /// Adds a step to the building of scene <paramref name="name"/>: it runs after the scene file's own objects are
    /// built and before references resolve, so what it adds is checked and resolved with the rest.
    /// </summary>
    public void AddStep(string name, Action<SceneAssembly> step)
    {
        if (!_steps.TryGetValue(name, out var list)) _steps[name] = list = new();
        list.Add(step);
    }

    /// <summary>
    /// Adds a guess at the scene files (relative to scenes/) a step of scene <paramref name="name"/> will include, so
    /// they are read beside the scene file's own instead of after it. The guess may read data files through the
    /// assembly it is given; whatever is wrong with them is left for the step, which reads them again and reports it.
    /// </summary>
    public void AddReadAhead(string name, Func<SceneAssembly, IEnumerable<string>> includes)
    {
        if (!_guesses.TryGetValue(name, out var list)) _guesses[name] = list = new();
        list.Add(includes);
    }

    /// <summary>
    /// Starts reading scene <paramref name="name"/>'s file, what it names and what its steps are guessed to include,
    /// on workers: for a build that follows (a scene just asked for, a replay about to start, the build itself).
    /// </summary>
    public void ReadAhead(string name)
    {
        if (!ContentFolder.IsInside(name) || !_readingAhead.Add(name)) return;
        StartParse(ScenePath(name));
        if (!_guesses.TryGetValue(name, out var guesses)) return;
        var quiet = new SceneBuild(null);
        var assembly = new SceneAssembly(this, quiet, new FieldWriter(quiet));
        foreach (var guess in guesses)
            Preload(guess(assembly).Where(ContentFolder.IsInside).Select(f => PathOf("include", f)));
    }

    public bool SceneExists(string name) => ContentFolder.IsInside(name) && Content.Exists(ScenePath(name));

    private static string ScenePath(string name) => $"scenes/{name}.yaml";

    /// <summary>Builds scene <paramref name="name"/> into <paramref name="scene"/>; throws with every fault found.</summary>
    public void BuildScene(string name, GameScene scene)
    {
        var rel = ScenePath(name);
        var b = new SceneBuild(scene);
        var file = Content.Display(rel);
        if (!ContentFolder.IsInside(name)) throw new SceneFileException($"{file}:0: scene '{name}' must be a name inside the content folder's scenes");
        try { Build(name, scene, rel, b, file); }
        finally
        {
            FinishParsing();
            lock (_parsed)
            {
                _parsed.Clear();
                _parsing.Clear();
            }
            _readingAhead.Clear();
        }
    }

    private void Build(string name, GameScene scene, string rel, SceneBuild b, string file)
    {
        ReadAhead(name);
        var root = Parse(rel, b, file);
        if (root == null)
        {
            if (b.Faults.Count == 0) b.Fault(file, 0, $"no scene named \"{name}\"");
            throw new SceneFileException(b.Faults);
        }
        if (root is not YamlMappingNode map) { b.Fault(file, root, "a scene file is a mapping with 'scene' and 'objects'"); throw new SceneFileException(b.Faults); }
        var writer = new FieldWriter(b);
        foreach (var (k, v) in map.Children)
        {
            var key = Yaml.KeyText(k);
            switch (key)
            {
                case "scene":
                    if ((v as YamlScalarNode)?.Value != name) b.Fault(file, v, $"scene name '{(v as YamlScalarNode)?.Value}' does not match the file name '{name}'");
                    break;
                case "objects":
                    if (v is not YamlSequenceNode seq) { b.Fault(file, v, "'objects' is a list of objects"); break; }
                    foreach (var item in seq.Children)
                    {
                        var o = BuildObject(item, file, b, writer, new Stack<string>(new[] { rel }));
                        if (o != null) { o.SetSceneRecursive(scene); scene.AddRoot(o); }
                    }
                    break;
                default:
                    b.Fault(file, k, $"unknown scene key '{key}' (scene, objects)");
                    break;
            }
        }
        var assembly = new SceneAssembly(this, b, writer);
        if (_steps.TryGetValue(name, out var steps))
            foreach (var step in steps) step(assembly);
        if (b.Faults.Count == 0) b.CheckTree(file, scene);
        if (b.Faults.Count == 0) b.ResolveAll();
        if (b.Faults.Count == 0) assembly.Resolved();
        if (b.Faults.Count > 0)
        {
            foreach (var r in scene.Roots.ToArray()) scene.RemoveRoot(r);
            throw new SceneFileException(b.Faults);
        }
    }

    /// <summary>Builds the subtree of file <paramref name="rel"/> (a scene include), faults named at <paramref name="file"/>:<paramref name="line"/>.</summary>
    internal SceneObject? Include(string rel, SceneBuild b, FieldWriter w, string file, int line) =>
        FromFile(rel, "include", file, line, b, w, new Stack<string>());

    /// <summary>Parses a content file; faults go to the build.</summary>
    internal YamlNode? ParseData(string rel, SceneBuild b) => Parse(rel, b, Content.Display(rel));

    /// <summary>
    /// Starts parsing <paramref name="relatives"/> and every include and prefab they name on workers, and returns at once:
    /// the parse is most of a big scene's load, the files do not depend on each other, and the build of one file can go
    /// on while the next ones are parsed (<see cref="Parse"/> waits for a file that is still being read). A file that
    /// fails is left for the build to report where it is used.
    /// </summary>
    internal void Preload(IEnumerable<string> relatives)
    {
        foreach (var rel in relatives) StartParse(rel);
    }

    private void StartParse(string rel)
    {
        lock (_parsed)
        {
            if (_parsed.ContainsKey(rel) || _parsing.ContainsKey(rel)) return;
            _parsing[rel] = Task.Run(() => ParseAhead(rel));
        }
    }

    private void ParseAhead(string rel)
    {
        YamlNode? node;
        // Whatever goes wrong here is found again, and reported, by the build's own parse.
        try { node = Content.Read(rel) is { } text ? Yaml.Parse(text) : null; }
        catch (Exception e) when (e is not OutOfMemoryException) { return; }
        if (node == null) return;
        lock (_parsed) _parsed.TryAdd(rel, node);
        var named = new List<string>();
        NamedFiles(node, named);
        foreach (var n in named) StartParse(n);
    }

    /// <summary>Waits for every parse started ahead, so none is left running once the build is over.</summary>
    private void FinishParsing()
    {
        while (true)
        {
            Task[] running;
            lock (_parsed) running = _parsing.Values.ToArray();
            Task.WaitAll(running);
            lock (_parsed)
                if (_parsing.Count == running.Length) return;
        }
    }

    /// <summary>Where an "include" (a scene file) or a "prefab" named <paramref name="name"/> lies in the content folder.</summary>
    internal static string PathOf(string key, string name) => (key == "include" ? "scenes/" : "prefabs/") + name;

    /// <summary>The includes and prefabs a parsed file names, as content paths.</summary>
    private static void NamedFiles(YamlNode node, List<string> into)
    {
        switch (node)
        {
            case YamlMappingNode map:
                foreach (var (k, v) in map.Children)
                {
                    var key = Yaml.KeyText(k);
                    if (key is "include" or "prefab" && v is YamlScalarNode { Value: { } name } && ContentFolder.IsInside(name))
                        into.Add(PathOf(key, name));
                    else NamedFiles(v, into);
                }
                break;
            case YamlSequenceNode seq:
                foreach (var item in seq.Children) NamedFiles(item, into);
                break;
        }
    }

    private YamlNode? Parse(string rel, SceneBuild b, string file)
    {
        Task? ahead;
        lock (_parsed)
        {
            if (_parsed.TryGetValue(rel, out var cached)) return cached;
            _parsing.TryGetValue(rel, out ahead);
        }
        if (ahead != null)
        {
            ahead.Wait();
            lock (_parsed)
                if (_parsed.TryGetValue(rel, out var cached)) return cached;
        }
        try
        {
            var text = Content.Read(rel);
            if (text == null) return null;
            var node = Yaml.Parse(text);
            if (node == null) { b.Fault(file, 1, "the file is empty"); return null; }
            lock (_parsed) _parsed[rel] = node;
            return node;
        }
        catch (YamlFault e)
        {
            b.Fault(file, (int)e.Line, e.Message);
            return null;
        }
    }

    private SceneObject? BuildObject(YamlNode node, string file, SceneBuild b, FieldWriter w, Stack<string> files)
    {
        if (node is not YamlMappingNode map) { b.Fault(file, node, "an object is a mapping (name, components, children, ...)"); return null; }
        if (!b.CountObject(file, node)) return null;
        SceneObject? obj = null;

        foreach (var baseKey in new[] { "include", "prefab" })
        {
            if (map.Get(baseKey) is not { } refNode) continue;
            var refName = (refNode as YamlScalarNode)?.Value;
            if (string.IsNullOrEmpty(refName)) { b.Fault(file, refNode, $"'{baseKey}' names a file"); return null; }
            obj = FromFile(refName, baseKey, file, (int)refNode.Start.Line, b, w, files);
            if (obj == null) return null;
            break;
        }

        obj ??= new SceneObject();
        b.Place(obj, file, map);
        bool named = obj.Name != "Object";
        foreach (var (k, v) in map.Children)
        {
            var key = Yaml.KeyText(k) ?? "";
            if (!ObjectKeys.Contains(key)) { b.Fault(file, k, $"unknown object key '{key}' (name, tag, active, position, rotation, scale, components, children, prefab, include, override)"); continue; }
            switch (key)
            {
                case "name": obj.Name = Scalar(v, file, b, "a name") ?? obj.Name; named = true; break;
                case "tag": obj.Tag = Scalar(v, file, b, "a tag") ?? obj.Tag; break;
                case "active": if (w.ReadBool(v, file, out var act)) obj.SetActiveRaw(act); break;
                case "position": if (Vec(v, file, b, out var p)) obj.LocalPosition = p; break;
                case "rotation": if (Vec(v, file, b, out var r)) obj.LocalEulerAngles = r; break;
                case "scale": if (Scale(v, file, b, out var s)) obj.LocalScale = s; break;
                case "components": Components(obj, v, file, b, w); break;
                case "children":
                    if (v is not YamlSequenceNode kids) { b.Fault(file, v, "'children' is a list of objects"); break; }
                    foreach (var kid in kids.Children)
                    {
                        var c = BuildObject(kid, file, b, w, files);
                        if (c != null) obj.AddChildRaw(c);
                    }
                    break;
            }
        }
        if (!named) b.Fault(file, map, "an object needs a name");
        if (map.Get("override") is { } ov) Overrides(obj, ov, file, b, w);
        return obj;
    }

    /// <summary>The subtree an include (under scenes/) or a prefab (under prefabs/) names.</summary>
    private SceneObject? FromFile(string refName, string baseKey, string file, int line, SceneBuild b, FieldWriter w, Stack<string> files)
    {
        if (!ContentFolder.IsInside(refName)) { b.Fault(file, line, $"'{refName}' must be a path inside the content folder"); return null; }
        var rel = PathOf(baseKey, refName);
        if (files.Contains(rel)) { b.Fault(file, line, $"'{refName}' includes itself"); return null; }
        var otherFile = Content.Display(rel);
        var other = Parse(rel, b, otherFile);
        if (other == null)
        {
            if (!Content.Exists(rel)) b.Fault(file, line, $"{baseKey} '{refName}' not found ({otherFile})");
            return null;
        }
        files.Push(rel);
        var obj = BuildObject(other, otherFile, b, w, files);
        files.Pop();
        return obj;
    }

    private static string? Scalar(YamlNode v, string file, SceneBuild b, string what)
    {
        if (v is YamlScalarNode s && s.Value != null) return s.Value;
        b.Fault(file, v, $"expected {what}");
        return null;
    }

    private static bool Vec(YamlNode v, string file, SceneBuild b, out Vector3 value)
    {
        value = default;
        if (!FieldWriter.ReadFloats(v, 3, 3, out var f)) { b.Fault(file, v, "expected [x, y, z]"); return false; }
        if (FieldWriter.OutOfRange(f) is { } why) { b.Fault(file, v, why); return false; }
        value = new Vector3(f[0], f[1], f[2]);
        return true;
    }

    /// <summary>A scale: one number for all three axes, or [x, y, z].</summary>
    private static bool Scale(YamlNode v, string file, SceneBuild b, out Vector3 value)
    {
        value = default;
        if (v is YamlScalarNode sc && float.TryParse(sc.Value, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var u))
            value = new Vector3(u);
        else if (!Vec(v, file, b, out value)) return false;
        if (!(Math.Abs(value.X) <= SceneLimits.MaxScale && Math.Abs(value.Y) <= SceneLimits.MaxScale && Math.Abs(value.Z) <= SceneLimits.MaxScale))
        {
            b.Fault(file, v, $"a scale is within ±{SceneLimits.MaxScale:0} on each axis");
            return false;
        }
        return true;
    }

    private static void Components(SceneObject obj, YamlNode v, string file, SceneBuild b, FieldWriter w)
    {
        if (v is not YamlSequenceNode seq) { b.Fault(file, v, "'components' is a list"); return; }
        foreach (var item in seq.Children)
        {
            string? cls;
            YamlNode? fields = null;
            if (item is YamlScalarNode s) cls = s.Value;
            else if (item is YamlMappingNode m && m.Children.Count == 1)
            {
                var kv = m.Children.First();
                cls = Yaml.KeyText(kv.Key);
                fields = kv.Value;
            }
            else { b.Fault(file, item, "a component is 'ClassName' or 'ClassName: { field: value }'"); continue; }
            var type = cls == null ? null : ComponentTypes.Find(cls);
            if (type == null) { b.Fault(file, item, $"unknown component '{cls}'"); continue; }
            Component comp;
            try { comp = (Component)Activator.CreateInstance(type)!; }
            catch (System.Reflection.TargetInvocationException e) when (e.InnerException != null) { b.Fault(file, item, $"a {cls} cannot be made: {e.InnerException.Message}"); continue; }
            obj.AddComponentRaw(comp);
            if (fields is YamlMappingNode fm) w.SetAll(comp, fm, obj, file);
            else if (fields is YamlScalarNode { Value: not (null or "" or "~") }) b.Fault(file, fields, $"fields of {cls} are a mapping");
        }
    }

    private static void Overrides(SceneObject obj, YamlNode v, string file, SceneBuild b, FieldWriter w)
    {
        if (v is not YamlMappingNode map) { b.Fault(file, v, "'override' maps 'Path/Component' to fields"); return; }
        foreach (var (k, fields) in map.Children)
        {
            var path = Yaml.KeyText(k) ?? "";
            if (fields is not YamlMappingNode fm) { b.Fault(file, fields, "an override is a mapping of fields"); continue; }
            int slash = path.LastIndexOf('/');
            var last = slash < 0 ? path : path[(slash + 1)..];
            var objPath = slash < 0 ? "" : path[..slash];
            var type = ComponentTypes.Find(last);
            var target = type != null ? obj.Find(objPath) : obj.Find(path);
            if (target == null) { b.Fault(file, k, $"override '{path}': no object '{(type != null ? objPath : path)}' in '{obj.Name}'"); continue; }
            if (type != null)
            {
                var comp = target.GetComponent(type);
                if (comp == null) { b.Fault(file, k, $"override '{path}': '{target.Name}' has no {last}"); continue; }
                w.SetAll(comp, fm, target, file);
                continue;
            }
            foreach (var (fk, fv) in fm.Children)
            {
                var key = Yaml.KeyText(fk);
                switch (key)
                {
                    case "active": if (w.ReadBool(fv, file, out var a)) target.SetActiveRaw(a); break;
                    case "tag": target.Tag = Scalar(fv, file, b, "a tag") ?? target.Tag; break;
                    case "position": if (Vec(fv, file, b, out var p)) target.LocalPosition = p; break;
                    case "rotation": if (Vec(fv, file, b, out var r)) target.LocalEulerAngles = r; break;
                    case "scale": if (Scale(fv, file, b, out var s)) target.LocalScale = s; break;
                    default: b.Fault(file, fk, $"override '{path}': objects take active, tag, position, rotation, scale; not '{key}'"); break;
                }
            }
        }
    }
}
