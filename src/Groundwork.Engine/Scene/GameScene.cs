using Groundwork.Engine.Physics;

namespace Groundwork.Engine.Scene;

/// <summary>A loaded scene: its root objects and its own physics world.</summary>
public sealed class GameScene
{
    private readonly List<SceneObject> _roots = new();
    private PhysicsWorld? _physics;

    public GameScene(Runtime runtime, string name)
    {
        Runtime = runtime;
        Name = name;
    }

    public string Name { get; }
    public Runtime Runtime { get; }
    public IReadOnlyList<SceneObject> Roots => _roots;
    public bool IsLoaded { get; internal set; }

    public PhysicsWorld Physics => _physics ??= new PhysicsWorld(this);
    internal PhysicsWorld? PhysicsIfAny => _physics;

    internal void AddRoot(SceneObject o)
    {
        if (!_roots.Contains(o)) _roots.Add(o);
    }

    internal void RemoveRoot(SceneObject o) => _roots.Remove(o);
    internal int IndexOfRoot(SceneObject o) => _roots.IndexOf(o);

    /// <summary>Places a parentless object in this scene, activating it if the scene runs.</summary>
    public SceneObject Add(SceneObject o, SceneObject? parent = null)
    {
        if (parent != null)
        {
            o.SetSceneRecursive(this);
            parent.AddChildRaw(o);
        }
        else
        {
            o.SetSceneRecursive(this);
            AddRoot(o);
        }
        if (IsLoaded) o.UpdateHierarchyActivation();
        return o;
    }

    /// <summary>Finds an object by path from the scene root ("/Levels/Level2/DropPlace" or "Levels/Level2").</summary>
    public SceneObject? Find(string path)
    {
        var parts = path.TrimStart('/').Split('/', 2);
        foreach (var r in _roots)
            if (r.Name == parts[0] && !r.IsDestroyed)
                return parts.Length == 1 ? r : r.Find(parts[1]);
        return null;
    }

    internal void Destroyed() { _physics?.Dispose(); _physics = null; }
}
