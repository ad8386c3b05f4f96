using Groundwork.Engine.Physics;

namespace Groundwork.Engine.Scene;

/// <summary>
/// A trigger volume that calls hooks when a collider enters or leaves it: how scene data starts a scripted
/// sequence or counts something when a vehicle arrives. With <see cref="tag"/> set, only colliders on objects of
/// that tag count; with <see cref="once"/>, it reacts to the first accepted entry only.
/// </summary>
public sealed class TriggerHooks : Behaviour
{
    public string tag = "";
    public bool once;
    public List<Hook> onEntered = new();
    public List<Hook> onLeft = new();

    private bool _fired;

    /// <summary>True once a "once" volume has reacted.</summary>
    public bool Fired => _fired;

    protected internal override void OnTriggerEntered(Collider other)
    {
        if (!Accepts(other) || (once && _fired)) return;
        _fired = true;
        Hooks.InvokeAll(onEntered);
    }

    protected internal override void OnTriggerLeft(Collider other)
    {
        if (!Accepts(other) || (once && _fired && onEntered.Count > 0)) return;
        Hooks.InvokeAll(onLeft);
    }

    private bool Accepts(Collider other) => tag.Length == 0 || other.Owner.Tag == tag;
}
