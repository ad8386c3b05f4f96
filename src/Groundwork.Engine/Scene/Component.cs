namespace Groundwork.Engine.Scene;

/// <summary>
/// Anything attached to a scene object. Every component takes part in the lifecycle
/// (created, enabled, disabled, destroyed); behaviours add the per-frame handlers.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;

    /// <summary>The scene object carrying this component.</summary>
    public SceneObject Owner { get; internal set; } = null!;

    /// <summary>The component's own switch; it acts only while its object is active too.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            Lifecycle.EnabledChanged(this);
        }
    }

    internal bool Created { get; set; }
    internal bool EnabledNow { get; set; }
    internal bool IsDestroyed { get; set; }

    public bool IsActiveAndEnabled => EnabledNow && !IsDestroyed;

    public string Name => Owner.Name;
    public string Tag => Owner.Tag;

    public T? GetComponent<T>() where T : class => Owner.GetComponent<T>();

    /// <summary>The run this component plays in: its scene's.</summary>
    protected Runtime Runtime => Owner.Scene?.Runtime ?? throw new InvalidOperationException($"'{Owner.Name}' is in no scene");

    /// <summary>Called once, when the object first becomes active in the hierarchy.</summary>
    protected internal virtual void OnCreate() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    /// <summary>Called when the component is attached, before any lifecycle notification.</summary>
    internal virtual void Attached() { }

    public override string ToString() => $"{Owner?.Name}/{GetType().Name}";
}
