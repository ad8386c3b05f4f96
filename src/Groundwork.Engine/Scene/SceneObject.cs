using System.Numerics;
using Groundwork.Engine.Maths;

namespace Groundwork.Engine.Scene;

/// <summary>
/// A node of a scene: name, tag, active flag, pose relative to its parent, children and components.
/// </summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> _children = new();
    private readonly List<Component> _components = new();
    private Vector3 _localPosition;
    private Vector3 _localEuler;
    /// <summary>The Euler triple is worked out from the rotation when first read, not at every turn (physics turns bodies each step).</summary>
    private bool _eulerStale;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    // The world pose, worked out when first read after this object or one above it moved: the renderer, the camera
    // and physics read it many times a frame, and most objects do not move between those reads.
    private Matrix4x4 _world;
    private Quaternion _worldRotation;
    private bool _worldStale = true;
    private bool _activeSelf = true;

    public SceneObject(string name = "Object") { Name = name; }

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public SceneObject? Parent { get; private set; }
    public IReadOnlyList<SceneObject> Children => _children;
    public IReadOnlyList<Component> Components => _components;
    public int ChildCount => _children.Count;
    public SceneObject GetChild(int index) => _children[index];

    /// <summary>The scene this object lives in; null until it is placed in one.</summary>
    public GameScene? Scene { get; internal set; }
    internal bool IsDestroyed { get; set; }
    internal bool DestroyQueued { get; set; }
    /// <summary>True once the object has been destroyed (or is queued to be at the end of this frame).</summary>
    public bool IsGone => IsDestroyed || DestroyQueued;

    // ---- activation ----

    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy { get; private set; }

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        _activeSelf = value;
        UpdateHierarchyActivation();
    }

    /// <summary>Sets the own flag without any notification (scene building only).</summary>
    internal void SetActiveRaw(bool value) => _activeSelf = value;

    internal void UpdateHierarchyActivation()
    {
        bool now = _activeSelf && (Parent == null ? Scene is { IsLoaded: true } : Parent.ActiveInHierarchy) && !IsDestroyed;
        if (now == ActiveInHierarchy) return;
        if (now) Lifecycle.Activate(this);
        else Lifecycle.Deactivate(this);
    }

    internal void SetActiveInHierarchyFlag(bool value) => ActiveInHierarchy = value;

    // ---- pose ----

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; Moved(); }
    }

    /// <summary>The local Euler triple in degrees, each component read back folded into 0..360.</summary>
    public Vector3 LocalEulerAngles
    {
        get
        {
            if (_eulerStale) { _localEuler = Euler.FromQuaternion(_localRotation); _eulerStale = false; }
            return Euler.Fold360(_localEuler);
        }
        set { _localEuler = value; _eulerStale = false; _localRotation = Euler.ToQuaternion(value); Moved(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); _eulerStale = true; Moved(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; Moved(); }
    }

    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);

    /// <summary>Object-to-world matrix (row-vector convention of System.Numerics).</summary>
    public Matrix4x4 WorldMatrix
    {
        get
        {
            if (_worldStale) RefreshWorld();
            return _world;
        }
    }

    private void RefreshWorld()
    {
        if (Parent == null) { _world = LocalMatrix; _worldRotation = _localRotation; }
        else { _world = LocalMatrix * Parent.WorldMatrix; _worldRotation = Quaternion.Normalize(Parent.Rotation * _localRotation); }
        _worldStale = false;
    }

    /// <summary>Drops the world pose of this object and everything below it. A stale object's descendants are all stale.</summary>
    private void WorldMoved()
    {
        if (_worldStale) return;
        _worldStale = true;
        var children = _children;
        for (int i = 0; i < children.Count; i++) children[i].WorldMoved();
    }

    public Vector3 Position
    {
        get => Parent == null ? _localPosition : Vector3.Transform(_localPosition, Parent.WorldMatrix);
        set
        {
            if (Parent == null) { LocalPosition = value; return; }
            Matrix4x4.Invert(Parent.WorldMatrix, out var inv);
            LocalPosition = Vector3.Transform(value, inv);
        }
    }

    public Quaternion Rotation
    {
        get
        {
            if (Parent == null) return _localRotation;
            if (_worldStale) RefreshWorld();
            return _worldRotation;
        }
        set => LocalRotation = Parent == null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    /// <summary>World rotation as a Z-X-Y Euler triple (degrees, 0..360).</summary>
    public Vector3 EulerAngles
    {
        get => Parent == null ? LocalEulerAngles : Euler.FromQuaternion(Rotation);
        set => Rotation = Euler.ToQuaternion(value);
    }

    /// <summary>World scale along the object's own axes (exact without shear).</summary>
    public Vector3 LossyScale => Parent == null ? _localScale : _localScale * Parent.LossyScale;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, WorldMatrix);
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Matrix4x4.Invert(WorldMatrix, out var inv);
        return Vector3.Transform(world, inv);
    }

    /// <summary>Moves the object by <paramref name="delta"/> given in its own axes.</summary>
    public void TranslateLocal(Vector3 delta) => Position += TransformDirection(delta);

    /// <summary>Turns the object about one of its own axes by <paramref name="degrees"/>.</summary>
    public void RotateSelf(Vector3 axis, float degrees) =>
        LocalRotation = _localRotation * Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * Euler.Deg2Rad);

    /// <summary>Raised whenever the local pose changes (physics uses it to follow objects moved by code).</summary>
    internal int PoseVersion { get; private set; }

    /// <summary>
    /// A body's pose from the physics step: the world position and/or rotation set as by <see cref="Position"/> and
    /// <see cref="Rotation"/>, with one telling of physics for the two (thousands of tumbling bodies a step).
    /// </summary>
    internal void SetPoseFromPhysics(Vector3 position, bool setPosition, Quaternion rotation, bool setRotation)
    {
        if (Parent == null)
        {
            if (setPosition) _localPosition = position;
            if (setRotation) _localRotation = Quaternion.Normalize(rotation);
        }
        else
        {
            if (setPosition)
            {
                Matrix4x4.Invert(Parent.WorldMatrix, out var inv);
                _localPosition = Vector3.Transform(position, inv);
            }
            if (setRotation) _localRotation = Quaternion.Normalize(Quaternion.Inverse(Parent.Rotation) * rotation);
        }
        if (setRotation) _eulerStale = true;
        if (setPosition || setRotation) Moved();
    }

    private void Moved()
    {
        WorldMoved();
        PoseVersion++;
        if (PhysicsInTree != 0) TellPhysics(this);
    }

    /// <summary>
    /// Colliders and bodies taking part in physics on this object and below it. A move tells only those, so
    /// physics never has to look at what did not move.
    /// </summary>
    internal int PhysicsInTree { get; private set; }

    internal void CountPhysics(int delta)
    {
        for (var o = this; o != null; o = o.Parent) o.PhysicsInTree += delta;
    }

    private static void TellPhysics(SceneObject o)
    {
        var components = o._components;
        for (int i = 0; i < components.Count; i++) if (components[i] is IPoseWatcher w) w.PoseChanged();
        var children = o._children;
        for (int i = 0; i < children.Count; i++) if (children[i].PhysicsInTree != 0) TellPhysics(children[i]);
    }

    /// <summary>Sets the pose without touching the stored Euler triple beyond what the rotation implies.</summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    // ---- hierarchy ----

    /// <summary>Re-parents the object. With <paramref name="keepWorldPose"/> the world pose stays; otherwise the local one does.</summary>
    public void SetParent(SceneObject? parent, bool keepWorldPose = true)
    {
        if (parent == Parent) return;
        for (var p = parent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant '{parent!.Name}'");
        var worldPos = Position;
        var worldRot = Rotation;
        var worldScale = LossyScale;

        if (Parent != null) { Parent._children.Remove(this); Parent.CountPhysics(-PhysicsInTree); }
        else Scene?.RemoveRoot(this);
        Parent = parent;
        if (parent != null)
        {
            parent._children.Add(this);
            parent.CountPhysics(PhysicsInTree);
            if (parent.Scene != Scene) SetSceneRecursive(parent.Scene);
        }
        else Scene?.AddRoot(this);

        if (keepWorldPose)
        {
            Position = worldPos;
            Rotation = worldRot;
            var ps = parent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
        }
        Moved();
        UpdateHierarchyActivation();
    }

    private static float Div(float a, float b) => b == 0f ? a : a / b;

    internal void SetSceneRecursive(GameScene? scene)
    {
        Scene = scene;
        foreach (var c in _children) c.SetSceneRecursive(scene);
    }

    internal void AddChildRaw(SceneObject child)
    {
        child.Parent = this;
        child.WorldMoved();
        _children.Add(child);
        if (child.PhysicsInTree != 0) CountPhysics(child.PhysicsInTree);
    }

    internal void RemoveChildRaw(SceneObject child)
    {
        if (_children.Remove(child) && child.PhysicsInTree != 0) CountPhysics(-child.PhysicsInTree);
    }

    internal void DetachRaw()
    {
        Parent = null;
        WorldMoved();
    }

    public int SiblingIndex => Parent?._children.IndexOf(this) ?? Scene?.IndexOfRoot(this) ?? 0;

    /// <summary>Finds a descendant by a path of child names ("Arm/Bucket").</summary>
    public SceneObject? Find(string path)
    {
        var cur = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            if (part == "..") { cur = cur.Parent; if (cur == null) return null; continue; }
            if (part == ".") continue;
            SceneObject? next = null;
            foreach (var c in cur._children)
                if (c.Name == part && !c.IsDestroyed) { next = c; break; }
            if (next == null) return null;
            cur = next;
        }
        return cur;
    }

    public string Path => Parent == null ? "/" + Name : Parent.Path + "/" + Name;

    public bool IsDescendantOf(SceneObject other)
    {
        for (var p = Parent; p != null; p = p.Parent) if (p == other) return true;
        return false;
    }

    /// <summary>Depth-first walk of this object and its descendants.</summary>
    public IEnumerable<SceneObject> SelfAndDescendants()
    {
        yield return this;
        foreach (var c in _children.ToArray())
            foreach (var d in c.SelfAndDescendants()) yield return d;
    }

    // ---- components ----

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Component component)
    {
        if (component.Owner != null) throw new InvalidOperationException("component already attached");
        component.Owner = this;
        _components.Add(component);
        component.Attached();
        if (ActiveInHierarchy) Lifecycle.CreateComponent(component);
        return component;
    }

    internal void AddComponentRaw(Component component)
    {
        component.Owner = this;
        _components.Add(component);
        component.Attached();
    }

    internal void RemoveComponentRaw(Component component) => _components.Remove(component);

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components) if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components) if (type.IsInstanceOfType(c) && !c.IsDestroyed) return c;
        return null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components) if (c is T t && !c.IsDestroyed) list.Add(t);
        return list;
    }

    /// <summary>The component on this object or the nearest ancestor that has one.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o != null; o = o.Parent)
        {
            var c = o.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>The first component on this object or a descendant, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && Scene != null) return null;
        var c = GetComponent<T>();
        if (c != null) return c;
        foreach (var child in _children)
        {
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        Collect(this, list, includeInactive);
        return list;
    }

    private static void Collect<T>(SceneObject o, List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !o.ActiveInHierarchy && o.Scene != null) return;
        foreach (var c in o._components) if (c is T t && !c.IsDestroyed) list.Add(t);
        foreach (var child in o._children) Collect(child, list, includeInactive);
    }

    public override string ToString() => Name;
}
