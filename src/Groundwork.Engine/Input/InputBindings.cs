using System.Globalization;
using System.Text;
using Groundwork.Engine.Progress;

namespace Groundwork.Engine.Input;

/// <summary>Gamepad sticks, triggers and buttons as the binding table names them (sticks: right and up are +).</summary>
public enum PadInput
{
    LeftStickX, LeftStickY, RightStickX, RightStickY, LeftTrigger, RightTrigger,
    South, East, West, North, LeftShoulder, RightShoulder, DpadUp, DpadDown, DpadLeft, DpadRight, Start, Select,
}

/// <summary>What the devices show in one frame, before the binding table turns it into axes and keys.</summary>
public sealed class DeviceSnapshot
{
    public const int PadInputCount = (int)PadInput.Select + 1;

    /// <summary>Physical keys held.</summary>
    public HashSet<KeyCode> Keys { get; } = new();
    /// <summary>Keys that went down and up again since the last reading (the device's queue of presses).</summary>
    public HashSet<KeyCode> Taps { get; } = new();
    /// <summary>The pointer went down and up again since the last reading.</summary>
    public bool PointerTapped { get; set; }
    /// <summary>Pad values by <see cref="PadInput"/>: sticks -1..1, triggers and buttons 0..1.</summary>
    public float[] Pad { get; } = new float[PadInputCount];
    public bool PadConnected { get; set; }

    public void Clear()
    {
        Keys.Clear();
        Taps.Clear();
        PointerTapped = false;
        Array.Clear(Pad);
        PadConnected = false;
    }
}

/// <summary>One source of an axis or a key: a key or a pad input, with a sign.</summary>
public readonly record struct BindingSource(KeyCode Key, PadInput? Pad, float Sign)
{
    public static BindingSource OfKey(KeyCode k, float sign = 1f) => new(k, null, sign);
    public static BindingSource OfPad(PadInput p, float sign = 1f) => new(KeyCode.None, p, sign);

    /// <summary>"+W", "-DownArrow", "+Pad.LeftStickY".</summary>
    public override string ToString() => (Sign < 0 ? "-" : "+") + (Pad is { } p ? "Pad." + p : Key.ToString());

    public static bool TryParse(string token, out BindingSource source)
    {
        source = default;
        var t = token.Trim();
        float sign = 1f;
        if (t.StartsWith('-')) { sign = -1f; t = t[1..]; }
        else if (t.StartsWith('+')) t = t[1..];
        if (t.StartsWith("Pad.", StringComparison.OrdinalIgnoreCase))
        {
            if (!Enum.TryParse<PadInput>(t[4..], true, out var p) || int.TryParse(t[4..], out _)) return false;
            source = OfPad(p, sign);
            return true;
        }
        if (!Enum.TryParse<KeyCode>(t, true, out var k) || k == KeyCode.None || int.TryParse(t, out _)) return false;
        source = OfKey(k, sign);
        return true;
    }
}

/// <summary>
/// The key-binding table: which keys and pad inputs drive each named axis and each game key.
/// Stored in the settings file as <c>"input.axis.NAME": "+W +UpArrow -S -DownArrow +Pad.LeftStickY"</c>
/// and <c>"input.key.NAME": "Pad.Start"</c>; what the file does not name keeps its default.
/// Physical keys always reach the game as themselves as well.
/// </summary>
public sealed class InputBindings
{
    public const string AxisPrefix = "input.axis.";
    public const string KeyPrefix = "input.key.";
    /// <summary>Stick deflection below this reads as rest, unless the player sets their own.</summary>
    public const float DefaultDeadZone = 0.15f;

    /// <summary>Stick deflection below this reads as rest (the settings' "input.deadzone").</summary>
    public float DeadZone { get; set; } = DefaultDeadZone;

    private readonly List<(string Name, List<BindingSource> Sources)> _axes = new();
    private readonly List<(KeyCode Key, List<BindingSource> Sources)> _keys = new();

    public IEnumerable<string> AxisNames => _axes.Select(a => a.Name);
    public IEnumerable<KeyCode> BoundKeys => _keys.Select(k => k.Key);

    /// <summary>Lays the settings file's entries over this table; a bad entry is reported (file and key) and keeps its default.</summary>
    public void ApplySettings(Settings settings, Action<string>? problem = null)
    {
        foreach (var kv in settings.Values)
        {
            try
            {
                if (kv.Key.StartsWith(AxisPrefix, StringComparison.Ordinal)) SetAxis(kv.Key[AxisPrefix.Length..], kv.Value);
                else if (kv.Key.StartsWith(KeyPrefix, StringComparison.Ordinal))
                {
                    var name = kv.Key[KeyPrefix.Length..];
                    if (!Enum.TryParse<KeyCode>(name, true, out var key) || int.TryParse(name, out _)) throw new FormatException($"'{name}' is not a key");
                    SetKey(key, kv.Value);
                }
            }
            catch (FormatException e) { problem?.Invoke($"{settings.FilePath ?? "settings"}: \"{kv.Key}\": {e.Message}; it keeps its default"); }
        }
    }

    /// <summary>Writes the whole table into the settings (so players find every binding to edit).</summary>
    public void WriteTo(Settings settings)
    {
        foreach (var (name, sources) in _axes) settings.Set(AxisPrefix + name, Join(sources));
        foreach (var (key, sources) in _keys) settings.Set(KeyPrefix + key, Join(sources));
    }

    private static string Join(List<BindingSource> s) => string.Join(' ', s.Select(x => x.ToString()));

    private static List<BindingSource> ParseList(string text)
    {
        var list = new List<BindingSource>();
        foreach (var tok in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (!BindingSource.TryParse(tok, out var s)) throw new FormatException($"'{tok}' is neither a key nor Pad.<input>");
            list.Add(s);
        }
        return list;
    }

    /// <summary>Replaces the sources of an axis ("+W -S +Pad.LeftStickY").</summary>
    public void SetAxis(string axis, string sources)
    {
        var list = ParseList(sources);
        int i = _axes.FindIndex(a => a.Name == axis);
        if (i >= 0) _axes[i] = (axis, list); else _axes.Add((axis, list));
    }

    /// <summary>Replaces the extra sources of a game key (the key itself always counts).</summary>
    public void SetKey(KeyCode key, string sources)
    {
        var list = ParseList(sources);
        int i = _keys.FindIndex(a => a.Key == key);
        if (i >= 0) _keys[i] = (key, list); else _keys.Add((key, list));
    }

    public IReadOnlyList<BindingSource> SourcesOf(string axis)
    {
        foreach (var a in _axes) if (a.Name == axis) return a.Sources;
        return Array.Empty<BindingSource>();
    }

    /// <summary>The extra sources of a game key (none when only the key itself counts).</summary>
    public IReadOnlyList<BindingSource> SourcesOf(KeyCode key)
    {
        foreach (var k in _keys) if (k.Key == key) return k.Sources;
        return Array.Empty<BindingSource>();
    }

    /// <summary>The keyboard keys that move an axis one way, for the game's panels ("J", "I / UpArrow").</summary>
    public string KeysFor(string axis, bool positive)
    {
        var sb = new StringBuilder();
        foreach (var s in SourcesOf(axis))
        {
            if (s.Pad != null || (s.Sign > 0) != positive) continue;
            if (sb.Length > 0) sb.Append(" / ");
            sb.Append(KeyLabel(s.Key));
        }
        return sb.ToString();
    }

    /// <summary>A short label for a key as players read it.</summary>
    public static string KeyLabel(KeyCode k) => k switch
    {
        >= KeyCode.Alpha0 and <= KeyCode.Alpha9 => ((int)k - (int)KeyCode.Alpha0).ToString(CultureInfo.InvariantCulture),
        >= KeyCode.A and <= KeyCode.Z => ((char)('A' + (k - KeyCode.A))).ToString(),
        KeyCode.UpArrow => "Up",
        KeyCode.DownArrow => "Down",
        KeyCode.LeftArrow => "Left",
        KeyCode.RightArrow => "Right",
        KeyCode.Escape => "Esc",
        KeyCode.Return => "Enter",
        KeyCode.None => "",
        _ => k.ToString(),
    };

    /// <summary>Sticks read both ways; triggers and buttons only push.</summary>
    public static bool IsStick(PadInput p) => p <= PadInput.RightStickY;

    /// <summary>
    /// A short label for a pad input as players read it, with the names on an Xbox-style pad: "A", "LB", "RT",
    /// "D-Up". A stick's label says which way it is pushed (<paramref name="plus"/>: right or up): "LS-Left". Plain
    /// letters and hyphens only, so any font draws them and each fits in a key cap.
    /// </summary>
    public static string PadLabel(PadInput p, bool plus = true) => p switch
    {
        PadInput.LeftStickX => plus ? "LS-Right" : "LS-Left",
        PadInput.LeftStickY => plus ? "LS-Up" : "LS-Down",
        PadInput.RightStickX => plus ? "RS-Right" : "RS-Left",
        PadInput.RightStickY => plus ? "RS-Up" : "RS-Down",
        PadInput.LeftTrigger => "LT",
        PadInput.RightTrigger => "RT",
        PadInput.South => "A",
        PadInput.East => "B",
        PadInput.West => "X",
        PadInput.North => "Y",
        PadInput.LeftShoulder => "LB",
        PadInput.RightShoulder => "RB",
        PadInput.DpadUp => "D-Up",
        PadInput.DpadDown => "D-Down",
        PadInput.DpadLeft => "D-Left",
        PadInput.DpadRight => "D-Right",
        PadInput.Start => "Start",
        PadInput.Select => "Back",
        _ => p.ToString(),
    };

    private float PadValue(DeviceSnapshot d, PadInput p)
    {
        if (!d.PadConnected) return 0f;
        float v = d.Pad[(int)p];
        return MathF.Abs(v) < DeadZone ? 0f : v;
    }

    /// <summary>Writes the devices' state into the input layer: every bound axis, the keys held, and which device was touched.</summary>
    public void Apply(DeviceSnapshot devices, InputState input)
    {
        input.NoteDevices(devices);
        input.ClearDeviceAxes();
        input.ReleaseKeys();
        input.SwallowCombos(devices.Keys, devices.Taps);
        foreach (var k in devices.Taps) input.Tap(k);
        if (devices.PointerTapped) input.TapPointer();
        foreach (var (name, sources) in _axes)
        {
            float keys = 0f, pad = 0f;
            foreach (var s in sources)
            {
                if (s.Pad is { } p) pad += PadValue(devices, p) * s.Sign;
                else if (devices.Keys.Contains(s.Key)) keys += s.Sign;
            }
            float v = Math.Clamp(Math.Clamp(keys, -1f, 1f) + pad, -1f, 1f);
            if (v != 0f) input.SetDeviceAxis(name, v);
        }
        foreach (var k in devices.Keys) input.SetKey(k, true);
        foreach (var (key, sources) in _keys)
        {
            bool down = devices.Keys.Contains(key);
            foreach (var s in sources)
                if (s.Pad is { } p ? PadValue(devices, p) * s.Sign > 0.5f : devices.Keys.Contains(s.Key)) down = true;
            if (down) input.SetKey(key, true);
        }
    }
}
