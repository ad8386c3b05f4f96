using System.Numerics;

namespace Groundwork.Engine.Input;

/// <summary>
/// The input layer: named axes (-1..+1), keys down and the pointer, as one frame sees them.
/// Devices, on-screen controls and replays all write here; the game only reads.
/// </summary>
public sealed class InputState
{
    /// <summary>Analogue deflection beyond this counts as full (the work-tool laws move only at full deflection).</summary>
    public const float FullDeflection = 0.9f;

    private readonly SortedDictionary<string, float> _deviceAxes = new(StringComparer.Ordinal);
    private readonly Dictionary<(object Source, string Axis), float> _virtualAxes = new();
    private readonly HashSet<KeyCode> _down = new();
    private readonly HashSet<KeyCode> _prevDown = new();
    private readonly HashSet<KeyCode> _pressedLatch = new();

    public Vector2 PointerPosition { get; set; }
    public bool PointerDown { get; set; }
    public bool PointerPressed { get; private set; }
    public bool PointerReleased { get; private set; }
    private bool _prevPointer;
    public float ScrollDelta { get; set; }

    /// <summary>Named axes as the devices set them this frame (keyboard, gamepad, replay).</summary>
    public IReadOnlyDictionary<string, float> DeviceAxes => _deviceAxes;
    public IReadOnlyCollection<KeyCode> KeysDown => _down;

    /// <summary>The axis value: device and on-screen sources added, snapped to ±1 beyond full deflection, clamped.</summary>
    public float GetAxis(string name)
    {
        _deviceAxes.TryGetValue(name, out float v);
        foreach (var kv in _virtualAxes) if (kv.Key.Axis == name) v += kv.Value;
        v = Math.Clamp(v, -1f, 1f);
        if (v > FullDeflection) return 1f;
        if (v < -FullDeflection) return -1f;
        return v;
    }

    public void SetDeviceAxis(string name, float value) => _deviceAxes[name] = value;
    public void ClearDeviceAxes() => _deviceAxes.Clear();

    /// <summary>An on-screen control holding an axis (a hold button); 0 releases it.</summary>
    public void SetVirtualAxis(object source, string name, float value)
    {
        if (value == 0f) _virtualAxes.Remove((source, name));
        else _virtualAxes[(source, name)] = value;
    }

    public void ClearVirtualAxes() => _virtualAxes.Clear();

    /// <summary>True while the key is held.</summary>
    public bool GetKey(KeyCode key) => _down.Contains(key);
    /// <summary>True only in the frame in which the key goes down.</summary>
    public bool GetKeyDown(KeyCode key) => _down.Contains(key) && !_prevDown.Contains(key) || _pressedLatch.Contains(key);
    public bool GetKeyUp(KeyCode key) => !_down.Contains(key) && _prevDown.Contains(key);

    public void SetKey(KeyCode key, bool down)
    {
        if (down) _down.Add(key); else _down.Remove(key);
    }

    /// <summary>A press that went down and up between two frames still counts as pressed in the next one.</summary>
    public void Tap(KeyCode key) => _pressedLatch.Add(key);

    /// <summary>Starts a new frame: what was down becomes the previous state, edges reset.</summary>
    public void BeginFrame()
    {
        _prevDown.Clear();
        foreach (var k in _down) _prevDown.Add(k);
        _pressedLatch.Clear();
        _prevPointer = PointerDown;
        ScrollDelta = 0f;
    }

    /// <summary>Call after the devices wrote this frame's state.</summary>
    public void EndSampling()
    {
        PointerPressed = PointerDown && !_prevPointer;
        PointerReleased = !PointerDown && _prevPointer;
    }

    public void ReleaseAll()
    {
        _down.Clear();
        _deviceAxes.Clear();
        _virtualAxes.Clear();
        PointerDown = false;
    }
}
