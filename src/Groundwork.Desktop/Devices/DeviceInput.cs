using System.Numerics;
using Groundwork.Engine.Input;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Groundwork.Desktop.Devices;

/// <summary>Reads the keyboard, mouse and first gamepad each frame into the input layer through the binding table.</summary>
internal sealed class DeviceInput : IFrameInput
{
    /// <summary>Degrees of camera orbit per pixel of right-drag.</summary>
    public const float OrbitPerPixel = 0.35f;

    /// <summary>Every keyboard key the game hears, as the input layer names it.</summary>
    internal static readonly (KeyboardKey Ray, KeyCode Key)[] Map = BuildMap();
    private static readonly Dictionary<KeyboardKey, KeyCode> ByRay = Map.GroupBy(m => m.Ray).ToDictionary(g => g.Key, g => g.First().Key);
    private readonly DeviceSnapshot _snap = new();
    private readonly Engine.UI.UiSystem _ui;
    private readonly RawClicks? _rawClicks;

    public DeviceInput(Engine.UI.UiSystem ui, RawClicks? rawClicks)
    {
        _ui = ui;
        _rawClicks = rawClicks;
    }

    private static (KeyboardKey, KeyCode)[] BuildMap()
    {
        var m = new List<(KeyboardKey, KeyCode)>();
        for (int i = 0; i < 26; i++) m.Add((KeyboardKey.A + i, KeyCode.A + i));
        for (int i = 0; i < 10; i++) { m.Add((KeyboardKey.Zero + i, KeyCode.Alpha0 + i)); m.Add((KeyboardKey.Kp0 + i, KeyCode.Keypad0 + i)); }
        for (int i = 0; i < 12; i++) m.Add((KeyboardKey.F1 + i, KeyCode.F1 + i));
        m.AddRange(new[]
        {
            (KeyboardKey.Space, KeyCode.Space), (KeyboardKey.Escape, KeyCode.Escape), (KeyboardKey.Enter, KeyCode.Return),
            (KeyboardKey.KpEnter, KeyCode.Return), (KeyboardKey.Tab, KeyCode.Tab), (KeyboardKey.Backspace, KeyCode.Backspace),
            (KeyboardKey.Delete, KeyCode.Delete), (KeyboardKey.Insert, KeyCode.Insert), (KeyboardKey.Home, KeyCode.Home),
            (KeyboardKey.End, KeyCode.End), (KeyboardKey.PageUp, KeyCode.PageUp), (KeyboardKey.PageDown, KeyCode.PageDown),
            (KeyboardKey.Up, KeyCode.UpArrow), (KeyboardKey.Down, KeyCode.DownArrow), (KeyboardKey.Left, KeyCode.LeftArrow),
            (KeyboardKey.Right, KeyCode.RightArrow), (KeyboardKey.LeftShift, KeyCode.LeftShift), (KeyboardKey.RightShift, KeyCode.RightShift),
            (KeyboardKey.LeftControl, KeyCode.LeftControl), (KeyboardKey.RightControl, KeyCode.RightControl),
            (KeyboardKey.LeftAlt, KeyCode.LeftAlt), (KeyboardKey.RightAlt, KeyCode.RightAlt),
        });
        return m.ToArray();
    }

    /// <summary>Samples the devices into <paramref name="input"/> for the coming frame.</summary>
    public void WriteInput(InputState input)
    {
        _snap.Clear();
        foreach (var (ray, key) in Map)
        {
            // A key that went down and up within one frame still counts as down for that frame.
            if (IsKeyDown(ray) || IsKeyPressed(ray)) _snap.Keys.Add(key);
        }
        foreach (var k in _presses)
            if (ByRay.TryGetValue(k, out var key) && !IsKeyDown(k)) _snap.Taps.Add(key);
        // F3, F11 and F12 belong to the window, not to the game.
        foreach (var own in WindowKeys) { _snap.Keys.Remove(own); _snap.Taps.Remove(own); }
        if (IsGamepadAvailable(0))
        {
            _snap.PadConnected = true;
            var p = _snap.Pad;
            p[(int)PadInput.LeftStickX] = GetGamepadAxisMovement(0, GamepadAxis.LeftX);
            p[(int)PadInput.LeftStickY] = -GetGamepadAxisMovement(0, GamepadAxis.LeftY);
            p[(int)PadInput.RightStickX] = GetGamepadAxisMovement(0, GamepadAxis.RightX);
            p[(int)PadInput.RightStickY] = -GetGamepadAxisMovement(0, GamepadAxis.RightY);
            // Triggers rest at -1 and read 1 fully pressed.
            p[(int)PadInput.LeftTrigger] = (GetGamepadAxisMovement(0, GamepadAxis.LeftTrigger) + 1f) * 0.5f;
            p[(int)PadInput.RightTrigger] = (GetGamepadAxisMovement(0, GamepadAxis.RightTrigger) + 1f) * 0.5f;
            Button(PadInput.South, GamepadButton.RightFaceDown); Button(PadInput.East, GamepadButton.RightFaceRight);
            Button(PadInput.West, GamepadButton.RightFaceLeft); Button(PadInput.North, GamepadButton.RightFaceUp);
            Button(PadInput.LeftShoulder, GamepadButton.LeftTrigger1); Button(PadInput.RightShoulder, GamepadButton.RightTrigger1);
            Button(PadInput.DpadUp, GamepadButton.LeftFaceUp); Button(PadInput.DpadDown, GamepadButton.LeftFaceDown);
            Button(PadInput.DpadLeft, GamepadButton.LeftFaceLeft); Button(PadInput.DpadRight, GamepadButton.LeftFaceRight);
            Button(PadInput.Start, GamepadButton.MiddleRight); Button(PadInput.Select, GamepadButton.MiddleLeft);
        }
        // A click that went down and up since the last frame: raylib saw nothing, the server's raw events did.
        var (down, up) = _rawClicks?.Read() ?? (0, 0);
        bool seen = IsMouseButtonDown(MouseButton.Left) || IsMouseButtonPressed(MouseButton.Left) || IsMouseButtonReleased(MouseButton.Left);
        var at = GetMousePosition();
        if (!seen && down > 0 && up > 0 && IsWindowFocused() && at.X >= 0 && at.Y >= 0 && at.X < GetScreenWidth() && at.Y < GetScreenHeight())
            _snap.PointerTapped = true;
        input.Bindings.Apply(_snap, input);

        input.PointerPosition = GetMousePosition();
        input.PointerDown = IsMouseButtonDown(MouseButton.Left) || IsMouseButtonPressed(MouseButton.Left);
        input.ScrollDelta = GetMouseWheelMove();
        // A right-drag that starts on the HUD is not a look around.
        if (IsMouseButtonDown(MouseButton.Right) && !_ui.PointerOverUi)
        {
            var d = GetMouseDelta();
            if (d.X != 0f) input.SetDeviceAxis(Axes.CameraOrbitDrag, d.X * OrbitPerPixel);
            if (d.Y != 0f) input.SetDeviceAxis(Axes.CameraPitchDrag, d.Y * OrbitPerPixel);
        }
    }

    private readonly HashSet<KeyboardKey> _presses = new();

    /// <summary>
    /// Takes raylib's queue of key presses since the last frame: a key that went down and up within one poll is
    /// forgotten by its key state but kept there. The window calls it once a frame, before its own keys and the
    /// frame's input read it.
    /// </summary>
    public void DrainPresses()
    {
        _presses.Clear();
        for (int k = GetKeyPressed(); k != 0; k = GetKeyPressed()) _presses.Add((KeyboardKey)k);
    }

    /// <summary>The key went down since the last frame, held still or already let go.</summary>
    public bool Pressed(KeyboardKey k) => IsKeyPressed(k) || _presses.Contains(k);

    private static readonly KeyCode[] WindowKeys = { KeyCode.F3, KeyCode.F11, KeyCode.F12 };

    private void Button(PadInput p, GamepadButton b) => _snap.Pad[(int)p] = IsGamepadButtonDown(0, b) ? 1f : 0f;

    public static Vector2 Mouse => GetMousePosition();
}
