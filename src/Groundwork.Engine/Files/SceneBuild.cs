using System.Reflection;
using Groundwork.Engine.Physics;
using Groundwork.Engine.Scene;
using YamlDotNet.RepresentationModel;

namespace Groundwork.Engine.Files;

/// <summary>One scene being built from files: the faults found and the references still to resolve.</summary>
internal sealed class SceneBuild
{
    private readonly List<string> _faults = new();
    private readonly List<(string File, YamlNode Node, SceneObject Owner, string Path, Type? Component, Action<object?> Set)> _refs = new();
    private readonly List<(string File, YamlNode Node, SceneObject Owner, Hook Hook)> _hooks = new();

    /// <summary>A scene's build; a data file's has no scene (and no references to resolve).</summary>
    public SceneBuild(GameScene? scene) { Scene = scene; }

    public GameScene? Scene { get; }
    public IReadOnlyList<string> Faults => _faults;

    public void Fault(string file, YamlNode node, string message) =>
        _faults.Add($"{file}:{node.Start.Line}: {message}");

    public void Fault(string file, int line, string message) => _faults.Add($"{file}:{line}: {message}");

    public void Defer(string file, YamlNode node, SceneObject owner, string path, Type? component, Action<object?> set) =>
        _refs.Add((file, node, owner, path, component, set));

    private int _objects;
    private readonly List<(string File, YamlNode Node, object Target, FieldInfo Field)> _required = new();

    /// <summary>A required reference written empty: a fault unless an override or a later line fills it.</summary>
    public void Required(string file, YamlNode node, object target, FieldInfo field) => _required.Add((file, node, target, field));

    /// <summary>Left empty a required reference would fail in every frame its component runs.</summary>
    private void CheckRequired()
    {
        foreach (var (file, node, target, f) in _required)
            if (f.GetValue(target) == null)
                Fault(file, node, $"{target.GetType().Name}.{f.Name} is required: it names an object{(f.FieldType == typeof(SceneObject) ? "" : " with a " + f.FieldType.Name)}");
    }

    /// <summary>Counts one more object built; false (with one fault) once the scene holds more than it may.</summary>
    public bool CountObject(string file, YamlNode node)
    {
        if (++_objects <= SceneLimits.MaxObjects) return true;
        if (_objects == SceneLimits.MaxObjects + 1) Fault(file, node, $"a scene holds at most {SceneLimits.MaxObjects} objects (includes and prefabs counted each time they are used)");
        return false;
    }

    private readonly Dictionary<SceneObject, (string File, long Line)> _places = new();

    /// <summary>Where <paramref name="o"/> was written, for faults found once the tree is whole.</summary>
    public void Place(SceneObject o, string file, YamlNode node) => _places[o] = (file, node.Start.Line);

    /// <summary>
    /// What only the whole tree shows. Colliders without a body are all tested against each other as the world
    /// starts, so a scene of too many would take minutes to load. A shape's size in the world is its own times every
    /// scale above it, and the physics library refuses a shape (or a body of shapes) beyond its bounds.
    /// </summary>
    public void CheckTree(string file, GameScene scene)
    {
        int statics = 0;
        var stack = new Stack<(SceneObject Obj, bool UnderBody, double Scale, double Offset)>();
        foreach (var r in scene.Roots) stack.Push((r, false, 1, 0));
        while (stack.Count > 0)
        {
            var (o, underBody, parentScale, parentOffset) = stack.Pop();
            double scale = parentScale * MaxAbs(o.LocalScale);
            double offset = parentOffset + o.LocalPosition.Length() * parentScale;
            bool body = underBody;
            foreach (var c in o.Components)
                if (c is PhysicsBody) { body = true; offset = 0; }
            foreach (var c in o.Components)
            {
                if (c is not Collider col) continue;
                if (!body) statics++;
                double extent = (MaxAbs(col.Dims) + col.center.Length()) * scale;
                if (!(extent <= SceneLimits.MaxShapeExtent) || body && !(offset + extent <= SceneLimits.MaxBodyExtent))
                {
                    var (f, line) = _places.TryGetValue(o, out var at) ? at : (file, 0);
                    Fault(f, (int)line, $"'{o.Name}' has a {col.GetType().Name} {extent:0.###} m across in the world{(body ? $", {offset + extent:0.###} m from its body" : "")} (its size and centre times every scale above it); " +
                        $"at most {SceneLimits.MaxShapeExtent:0} m, and {SceneLimits.MaxBodyExtent:0} m from its body");
                }
            }
            foreach (var k in o.Children) stack.Push((k, body, scale, offset));
        }
        if (statics > SceneLimits.MaxStaticColliders)
            Fault(file, 0, $"the scene has {statics} colliders without a body; at most {SceneLimits.MaxStaticColliders} load in reasonable time");
    }

    private static double MaxAbs(System.Numerics.Vector3 v) => Math.Max(Math.Abs((double)v.X), Math.Max(Math.Abs((double)v.Y), Math.Abs((double)v.Z)));

    private static double MaxAbs(System.Numerics.Vector4 v) => Math.Max(MaxAbs(new System.Numerics.Vector3(v.X, v.Y, v.Z)), Math.Abs((double)v.W));

    public void DeferHook(string file, YamlNode node, SceneObject owner, Hook hook) => _hooks.Add((file, node, owner, hook));

    private readonly HashSet<SceneObject> _leftOut = new();

    /// <summary>Marks <paramref name="standIn"/> as standing for a subtree this build leaves out.</summary>
    public void LeaveOut(SceneObject standIn) => _leftOut.Add(standIn);

    /// <summary>Resolves every reference; a path that names nothing, or names two objects, is a fault.</summary>
    public void ResolveAll()
    {
        foreach (var r in _refs)
        {
            var obj = Resolve(r.File, r.Node, r.Owner, r.Path);
            if (obj == null) continue;
            if (r.Component == null) { r.Set(obj); continue; }
            var c = obj.GetComponent(r.Component);
            if (c == null) { Fault(r.File, r.Node, $"'{r.Path}' has no {r.Component.Name}"); continue; }
            r.Set(c);
        }
        CheckRequired();
        foreach (var h in _hooks)
        {
            var obj = h.Hook.target.Length == 0 ? h.Owner : Resolve(h.File, h.Node, h.Owner, h.Hook.target, hook: true);
            if (obj == null) continue;
            var err = h.Hook.Bind(obj);
            if (err != null) Fault(h.File, h.Node, err);
        }
    }

    /// <summary>
    /// The object <paramref name="path"/> names. A path into a left-out subtree names nothing that is here: a hook
    /// there binds to nothing (what it would call is not in this scene), a field may not point there.
    /// </summary>
    private SceneObject? Resolve(string file, YamlNode node, SceneObject owner, string path, bool hook = false)
    {
        SceneObject? cur;
        IEnumerable<string> parts;
        if (path.StartsWith('/'))
        {
            var segs = path.Split('/', StringSplitOptions.RemoveEmptyEntries);
            if (segs.Length == 0) { Fault(file, node, "empty object path"); return null; }
            SceneObject? root = null;
            int found = 0;
            foreach (var r in Scene!.Roots) if (r.Name == segs[0]) { root ??= r; found++; }
            if (found == 0)
            {
                // Objects kept across loads (the ad service) can be referenced too.
                foreach (var r in Scene.Runtime.Scenes.Persistent.Roots) if (r.Name == segs[0]) { root ??= r; found++; }
            }
            if (found == 0) { Fault(file, node, $"reference '{path}' resolves to nothing: no root object '{segs[0]}'"); return null; }
            if (found > 1) { Fault(file, node, $"reference '{path}' is ambiguous: {found} root objects are named '{segs[0]}'"); return null; }
            cur = root;
            parts = segs.Skip(1);
        }
        else
        {
            cur = owner;
            parts = path.Split('/', StringSplitOptions.RemoveEmptyEntries);
        }
        foreach (var part in parts)
        {
            if (part == ".") continue;
            if (part == "..")
            {
                cur = cur!.Parent;
                if (cur == null) { Fault(file, node, $"reference '{path}' climbs above the scene root"); return null; }
                continue;
            }
            SceneObject? next = null;
            int n = 0;
            foreach (var c in cur!.Children) if (c.Name == part) { next ??= c; n++; }
            if (n == 0 && LeftOutAbove(cur) is { } missing) return IntoLeftOut(file, node, path, missing, hook);
            if (n == 0) { Fault(file, node, $"reference '{path}' resolves to nothing: '{cur.Name}' has no child '{part}'"); return null; }
            if (n > 1) { Fault(file, node, $"reference '{path}' is ambiguous: '{cur.Name}' has {n} children named '{part}'"); return null; }
            cur = next;
        }
        return LeftOutAbove(cur!) is { } standIn ? IntoLeftOut(file, node, path, standIn, hook) : cur;
    }

    /// <summary>The left-out stand-in that <paramref name="o"/> is, or lies under; null for the rest of the scene.</summary>
    private SceneObject? LeftOutAbove(SceneObject o)
    {
        if (_leftOut.Count == 0) return null;
        for (var at = o; at != null; at = at.Parent)
            if (_leftOut.Contains(at)) return at;
        return null;
    }

    private SceneObject? IntoLeftOut(string file, YamlNode node, string path, SceneObject standIn, bool hook)
    {
        if (!hook) Fault(file, node, $"reference '{path}' points into '{standIn.Name}', which this scene leaves out; only a hook may");
        return null;
    }
}
