namespace Groundwork.Engine.Scene;

/// <summary>
/// Calls hooks when its object comes to life: a filled place that shows itself counts itself, say. With
/// <see cref="once"/> (the default), only the first time.
/// </summary>
public sealed class ActivationHooks : Behaviour
{
    public bool once = true;
    public List<Hook> onEnabled = new();

    private bool _fired;

    protected internal override void OnEnable()
    {
        if (once && _fired) return;
        _fired = true;
        Hooks.InvokeAll(onEnabled);
    }
}
