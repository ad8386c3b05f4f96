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

    public void DeferHook(string file, YamlNode node, SceneObject owner, Hook hook) => _hooks.Add((file, node, owner, hook));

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
        foreach (var h in _hooks)
        {
            var obj = h.Hook.target.Length == 0 ? h.Owner : Resolve(h.File, h.Node, h.Owner, h.Hook.target);
            if (obj == null) continue;
            var err = h.Hook.Bind(obj);
            if (err != null) Fault(h.File, h.Node, err);
        }
    }

    private SceneObject? Resolve(string file, YamlNode node, SceneObject owner, string path)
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
            if (n == 0) { Fault(file, node, $"reference '{path}' resolves to nothing: '{cur.Name}' has no child '{part}'"); return null; }
            if (n > 1) { Fault(file, node, $"reference '{path}' is ambiguous: '{cur.Name}' has {n} children named '{part}'"); return null; }
            cur = next;
        }
        return cur;
    }
}
