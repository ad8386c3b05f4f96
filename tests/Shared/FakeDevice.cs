using System.Numerics;
using Groundwork.Engine;
using Groundwork.Engine.Input;

namespace Groundwork.Testing;

/// <summary>
/// A keyboard, mouse and pad as the window's devices report them: each frame writes a device snapshot through the
/// run's binding table, the way the desktop does, so combinations, taps between frames and the pad's buttons reach
/// the input layer as they would from real devices.
/// </summary>
public sealed class FakeDevice : IFrameInput
{
    private readonly Runtime _rt;
    private readonly DeviceSnapshot _snap = new();
    private readonly HashSet<KeyCode> _held = new();
    private readonly HashSet<KeyCode> _taps = new();
    private readonly float[] _pad = new float[DeviceSnapshot.PadInputCount];
    private bool _pointerTap;

    public FakeDevice(Runtime rt) { _rt = rt; }

    public Vector2 Pointer { get; set; }
    public bool PointerDown { get; set; }
    public bool PadConnected { get; set; } = true;

    public void Hold(KeyCode k) => _held.Add(k);
    public void Release(KeyCode k) => _held.Remove(k);
    /// <summary>A key that went down and up again before the next frame read the devices.</summary>
    public void TapBetweenFrames(KeyCode k) => _taps.Add(k);
    /// <summary>A click that went down and up again before the next frame read the devices.</summary>
    public void ClickBetweenFrames(Vector2 at) { Pointer = at; _pointerTap = true; }
    public void Pad(PadInput p, float value) => _pad[(int)p] = value;

    public void Step() => _rt.RunFrame(Engine.Timing.Clock.NominalFrame, this);
    public void Frames(int n) { for (int i = 0; i < n; i++) Step(); }

    /// <summary>A key held for one frame, then let go for one.</summary>
    public void Press(KeyCode k) { Hold(k); Step(); Release(k); Step(); }

    /// <summary>A pad button pushed for one frame, then let go for one.</summary>
    public void Push(PadInput p, float value = 1f) { Pad(p, value); Step(); Pad(p, 0f); Step(); }

    void IFrameInput.WriteInput(InputState input)
    {
        _snap.Clear();
        foreach (var k in _held) _snap.Keys.Add(k);
        foreach (var k in _taps) _snap.Taps.Add(k);
        _taps.Clear();
        _snap.PadConnected = PadConnected;
        Array.Copy(_pad, _snap.Pad, _pad.Length);
        _snap.PointerTapped = _pointerTap;
        _pointerTap = false;
        input.Bindings.Apply(_snap, input);
        input.PointerPosition = Pointer;
        input.PointerDown = PointerDown;
    }
}
