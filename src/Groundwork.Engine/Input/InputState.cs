using System.Numerics;

namespace Groundwork.Engine.Input;

/// <summary>
/// The input layer: named axes (-1..+1), keys down and the pointer, as one frame sees them.
/// Devices, on-screen controls and replays all write here; the game only reads.
/// Key and pointer edges compare with the state the previous frame saw, so whoever writes
/// the state (a device, a replay, a test) may do so at any time before the frame runs.
/// </summary>
public sealed class InputState
{
    /// <summary>Analogue deflection beyond this counts as full (the work-tool laws move only at full deflection).</summary>
    public const float FullDeflection = 0.9f;

    // Cleared and written again every frame: a plain dictionary reuses its room, so a held key allocates nothing.
    private readonly Dictionary<string, float> _deviceAxes = new(StringComparer.Ordinal);
    private readonly Dictionary<(object Source, string Axis), float> _virtualAxes = new();
    private readonly HashSet<KeyCode> _down = new();
    // What the running frame sees and what the frame before saw; edges come from these two.
    private readonly HashSet<KeyCode> _frameDown = new();
    private readonly HashSet<KeyCode> _prevFrameDown = new();
    private readonly HashSet<KeyCode> _pendingTaps = new();
    private readonly HashSet<KeyCode> _frameTaps = new();
    private bool _framePointer, _prevFramePointer;
    // A click that went down and up between two frames: pressed and released in the next one.
    private bool _pendingPointerTap, _framePointerTap;
    // Keys that went down while Ctrl or Alt was held: a combination is never a plain key, until it is let go.
    private readonly HashSet<KeyCode> _swallowed = new();
    private readonly List<KeyCode> _scratch = new();
    // The pad as the frame's writer left it, as the running frame sees it and as the frame before saw it.
    private readonly float[] _padWritten = new float[DeviceSnapshot.PadInputCount];
    private readonly float[] _padFrame = new float[DeviceSnapshot.PadInputCount];
    private readonly float[] _padPrevFrame = new float[DeviceSnapshot.PadInputCount];
    // What the frame's writer saw touched; the frame's start turns it into the device used last.
    private bool _keysTouched, _padTouched;
    private readonly float[] _padBefore = new float[DeviceSnapshot.PadInputCount];
    private Vector2 _framePosition;
    private bool _positionKnown;
    private float _scroll;
    // Held while something covers the game. Both ways it changes at the start of a frame: the rest of the frame in
    // which the cover came goes on hearing what it heard, and the key that closed the cover is no press.
    private bool _held, _heldNext;

    /// <summary>The key-binding table the devices go through (the host loads it from the settings file).</summary>
    public InputBindings Bindings { get; set; } = new();

    public Vector2 PointerPosition { get; set; }
    public bool PointerDown { get; set; }
    /// <summary>True in the frame in which the pointer went down (or went down and up since the frame before).</summary>
    public bool PointerPressed => _framePointer && !_prevFramePointer || _framePointerTap;
    /// <summary>True in the frame in which the pointer was let go (a click shorter than a frame is both).</summary>
    public bool PointerReleased => !_framePointer && (_prevFramePointer || _framePointerTap);
    public float ScrollDelta { get => _held ? 0f : _scroll; set => _scroll = value; }

    /// <summary>The wheel as the frame's writer set it, held or not (recordings keep what the devices did).</summary>
    internal float WrittenScroll => _scroll;

    /// <summary>
    /// True when the player last used the gamepad, false for the keyboard and mouse (and before either). A frame on
    /// which neither is touched, or both are, leaves it as it was.
    /// </summary>
    public bool UsingPad { get; private set; }
    /// <summary>How often <see cref="UsingPad"/> has flipped: a HUD line keeps the count it last wrote at and writes again when it moves.</summary>
    public int DeviceChanges { get; private set; }

    /// <summary>Named axes as the devices set them this frame (keyboard, gamepad, replay).</summary>
    public IReadOnlyDictionary<string, float> DeviceAxes => _deviceAxes;
    public IReadOnlyCollection<KeyCode> KeysDown => _down;

    /// <summary>The axis value: device and on-screen sources added, snapped to ±1 beyond full deflection, clamped.</summary>
    public float GetAxis(string name)
    {
        if (_held) return 0f;
        float v = GetRawAxis(name);
        v = Math.Clamp(v, -1f, 1f);
        if (v > FullDeflection) return 1f;
        if (v < -FullDeflection) return -1f;
        return v;
    }

    /// <summary>The sum of the axis' sources without clamping (mouse drags carried as axes).</summary>
    public float GetRawAxis(string name)
    {
        if (_held) return 0f;
        _deviceAxes.TryGetValue(name, out float v);
        foreach (var kv in _virtualAxes) if (kv.Key.Axis == name) v += kv.Value;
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

    /// <summary>True while the key is held.</summary>
    public bool GetKey(KeyCode key) => !_held && KeyHeld(key);
    /// <summary>True only in the frame in which the key goes down.</summary>
    public bool GetKeyDown(KeyCode key) => !_held && KeyPressed(key);
    public bool GetKeyUp(KeyCode key) => !_held && !_frameDown.Contains(key) && _prevFrameDown.Contains(key);

    // What the UI goes by, held or not: a covering canvas takes keys too.
    internal bool KeyHeld(KeyCode key) => _down.Contains(key);
    internal bool KeyPressed(KeyCode key) => _frameDown.Contains(key) && !_prevFrameDown.Contains(key) || _frameTaps.Contains(key);

    /// <summary>
    /// From the next frame the game hears nothing (axes at rest, no keys, no wheel), while platform content covers it;
    /// the UI still hands the pointer and keys to the covering canvas. Edges go on being tracked, so a key held
    /// through the cover is no new press once it goes.
    /// </summary>
    internal void Hold() => _heldNext = true;

    internal void Release() => _heldNext = false;

    public void SetKey(KeyCode key, bool down)
    {
        if (down) _down.Add(key); else _down.Remove(key);
    }

    /// <summary>A press that went down and up between two frames still counts as pressed in the next one.</summary>
    public void Tap(KeyCode key) => _pendingTaps.Add(key);

    /// <summary>A click that went down and up between two frames: the next frame sees it pressed and released.</summary>
    public void TapPointer() => _pendingPointerTap = true;

    /// <summary>True while Ctrl or Alt is held: what is pressed with them is a combination, not a key of its own.</summary>
    public bool ModifierHeld =>
        _down.Contains(KeyCode.LeftControl) || _down.Contains(KeyCode.RightControl) || _down.Contains(KeyCode.LeftAlt) || _down.Contains(KeyCode.RightAlt);

    private static bool IsModifier(KeyCode k) => k is >= KeyCode.RightShift and <= KeyCode.LeftAlt;

    /// <summary>
    /// Takes the keys of a combination (Alt+Enter, Ctrl+S) out of what the devices show: a key that goes down while
    /// Ctrl or Alt is held stays out until it is let go, so letting go of the modifier first is no press either.
    /// </summary>
    internal void SwallowCombos(HashSet<KeyCode> keys, HashSet<KeyCode> taps)
    {
        bool combo = keys.Contains(KeyCode.LeftControl) || keys.Contains(KeyCode.RightControl) || keys.Contains(KeyCode.LeftAlt) || keys.Contains(KeyCode.RightAlt);
        _scratch.Clear();
        foreach (var k in _swallowed) if (!keys.Contains(k)) _scratch.Add(k);
        foreach (var k in _scratch) _swallowed.Remove(k);
        if (combo)
        {
            // Keys already held before the modifier went down (driving with W) go on as they were.
            foreach (var k in keys) if (!IsModifier(k) && !_down.Contains(k)) _swallowed.Add(k);
            foreach (var k in taps) if (!IsModifier(k)) _swallowed.Add(k);
            taps.Clear();
        }
        foreach (var k in _swallowed) { keys.Remove(k); taps.Remove(k); }
    }

    /// <summary>
    /// True in the frame in which any named key went down, a modifier too: what <see cref="GetKeyDown"/> says of some
    /// key, found from the few keys down rather than by asking of every key.
    /// </summary>
    public bool AnyKeyDown
    {
        get
        {
            if (_held) return false;
            foreach (var k in _frameDown) if (!_prevFrameDown.Contains(k) && Named(k)) return true;
            foreach (var k in _frameTaps) if (Named(k)) return true;
            return false;
        }
    }

    private static bool Named(KeyCode k) => k != KeyCode.None && Enum.IsDefined(k);

    /// <summary>
    /// True in the frame in which any key, the pointer or the pad's A or Start went down (what skips a wait). The
    /// modifiers alone do not count, nor anything while the game is held under a cover.
    /// </summary>
    public bool AnyPressed
    {
        get
        {
            if (_held) return false;
            foreach (var k in _frameDown) if (!_prevFrameDown.Contains(k) && !IsModifier(k)) return true;
            return _frameTaps.Count > 0 || PointerPressed || PadPressed(PadInput.South) || PadPressed(PadInput.Start);
        }
    }

    /// <summary>The pad input's value this frame (0 without a pad): sticks -1..1, triggers and buttons 0..1.</summary>
    public float PadValue(PadInput p) => _padFrame[(int)p];

    /// <summary>True in the frame in which the pad input was pushed past half way (<paramref name="sign"/> picks a stick's way).</summary>
    public bool PadPressed(PadInput p, float sign = 1f) => _padFrame[(int)p] * sign > 0.5f && !(_padPrevFrame[(int)p] * sign > 0.5f);

    /// <summary>The keys that went down this frame (taps included), in no order: what a key-capture box takes.</summary>
    internal void PressedKeys(List<KeyCode> into)
    {
        into.Clear();
        foreach (var k in _frameDown) if (!_prevFrameDown.Contains(k)) into.Add(k);
        foreach (var k in _frameTaps) if (!into.Contains(k)) into.Add(k);
    }

    /// <summary>
    /// What the devices show this frame, for <see cref="UsingPad"/>: any key held is the keyboard, and a pad input
    /// beyond the dead zone that moved since the last reading is the pad, so a worn stick resting a little off centre
    /// does not keep taking the hints back from the keyboard.
    /// </summary>
    internal void NoteDevices(DeviceSnapshot devices)
    {
        if (devices.Keys.Count > 0) _keysTouched = true;
        if (devices.PointerTapped) _keysTouched = true;
        var pad = devices.Pad;
        for (int i = 0; i < pad.Length; i++)
        {
            float v = devices.PadConnected ? pad[i] : 0f;
            if (MathF.Abs(v) >= Bindings.DeadZone && v != _padBefore[i]) _padTouched = true;
            _padBefore[i] = v;
            _padWritten[i] = MathF.Abs(v) >= Bindings.DeadZone ? v : 0f;
        }
    }

    /// <summary>A new frame's input is about to be written: the wheel resets (devices write it afresh).</summary>
    internal void BeginFrame() => _scroll = 0f;

    /// <summary>The frame starts: what the last frame saw becomes the previous state.</summary>
    internal void FrameStarted()
    {
        _held = _heldNext;
        _prevFrameDown.Clear();
        foreach (var k in _frameDown) _prevFrameDown.Add(k);
        _frameDown.Clear();
        foreach (var k in _down) _frameDown.Add(k);
        _frameTaps.Clear();
        foreach (var k in _pendingTaps) _frameTaps.Add(k);
        _pendingTaps.Clear();
        _prevFramePointer = _framePointer;
        _framePointer = PointerDown;
        _framePointerTap = _pendingPointerTap;
        _pendingPointerTap = false;
        Array.Copy(_padFrame, _padPrevFrame, _padFrame.Length);
        Array.Copy(_padWritten, _padFrame, _padFrame.Length);
        NoteLastDevice();
    }

    private void NoteLastDevice()
    {
        // Where the pointer first shows up is no move: the mouse only sits there.
        bool moved = _positionKnown && PointerPosition != _framePosition;
        _framePosition = PointerPosition;
        _positionKnown = true;
        bool keys = _keysTouched || PointerDown || _scroll != 0f || moved;
        if (keys != _padTouched && UsingPad != _padTouched)
        {
            UsingPad = _padTouched;
            DeviceChanges++;
        }
        _keysTouched = _padTouched = false;
    }

    /// <summary>Lets go of every key (a device writes the whole set each frame).</summary>
    public void ReleaseKeys() => _down.Clear();
}
