using Groundwork.Engine.Input;

namespace Groundwork.Engine.Scene;

/// <summary>
/// Calls hooks when the player does an input: how scene data moves a lesson on once the player has tried what it
/// asks. Any of the inputs set counts: <see cref="axis"/> pushed (either way, or only the way of
/// <see cref="direction"/>), <see cref="key"/> pressed or held, the wheel turned (<see cref="scroll"/>), the camera
/// right-dragged (<see cref="orbitDrag"/>). It must be kept up for <see cref="holdSeconds"/> of unscaled time; letting
/// go before that starts the count again. With <see cref="once"/> (the default) it reacts the first time only;
/// otherwise again after each let-go. While the time scale is 0 (paused, a briefing open) it sees nothing but a key
/// going down.
/// </summary>
public sealed class InputHooks : Behaviour
{
    public string axis = "";
    /// <summary>0 either way, +1 or -1 only that way.</summary>
    public int direction;
    /// <summary>A <see cref="KeyCode"/> name ("Escape", "Tab").</summary>
    public string key = "";
    public bool scroll;
    public bool orbitDrag;
    public float holdSeconds;
    public bool once = true;
    public List<Hook> onInput = new();

    private bool _fired;
    // Reaches holdSeconds and then waits for a let-go, so a repeating hook reacts once per hold.
    private double _held;
    private bool _waitingForLetGo;
    private string? _keyName;
    private KeyCode _key;

    /// <summary>True once the hooks have been called.</summary>
    public bool Fired => _fired;

    protected internal override void OnFrame()
    {
        if (once && _fired) return;
        if (!Seen())
        {
            _held = 0;
            _waitingForLetGo = false;
            return;
        }
        if (_waitingForLetGo) return;
        _held += Time.UnscaledDeltaTime;
        // A little slack: seconds summed frame by frame fall just short of the round figure.
        if (_held + 1e-4 < holdSeconds) return;
        _fired = true;
        _waitingForLetGo = true;
        Hooks.InvokeAll(onInput);
    }

    protected internal override void OnDisable()
    {
        _held = 0;
        _waitingForLetGo = false;
    }

    private bool Seen()
    {
        var input = Runtime.Input;
        var k = KeyToWatch();
        // A key's press counts even when its own button stopped the clock earlier in the frame (pause, the briefing).
        if (k != KeyCode.None && input.GetKeyDown(k)) return true;
        if (Time.TimeScale == 0f) return false;
        if (axis.Length > 0)
        {
            float v = input.GetAxis(axis);
            if (direction == 0 ? v != 0f : v * direction > 0f) return true;
        }
        if (k != KeyCode.None && input.GetKey(k)) return true;
        if (scroll && input.ScrollDelta != 0f) return true;
        return orbitDrag && input.GetRawAxis(Axes.CameraOrbitDrag) != 0f;
    }

    /// <summary>The key named by <see cref="key"/>, read again only when the name is changed.</summary>
    private KeyCode KeyToWatch()
    {
        if (ReferenceEquals(key, _keyName)) return _key;
        _keyName = key;
        _key = KeyCode.None;
        if (string.IsNullOrEmpty(key)) return _key;
        if (Enum.TryParse<KeyCode>(key, ignoreCase: true, out var k) && !int.TryParse(key, out _)) _key = k;
        else Runtime.EngineLog.Error($"InputHooks on '{Owner.Name}': '{key}' is not a key");
        return _key;
    }
}
