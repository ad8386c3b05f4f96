using System.Globalization;
using System.Numerics;
using System.Text;
using Groundwork.Engine.Files;
using Groundwork.Engine.Input;

namespace Groundwork.Engine.Replays;

/// <summary>One frame of input as the game saw it.</summary>
public sealed record ReplayFrame(float Seconds, IReadOnlyList<KeyValuePair<string, float>> Axes, IReadOnlyList<KeyCode> Keys,
    Vector2 Pointer, bool PointerDown, float Scroll)
{
    /// <summary>Same input (the duration included); runs of equal frames are stored once.</summary>
    public bool SameAs(ReplayFrame o) =>
        Seconds == o.Seconds && Pointer == o.Pointer && PointerDown == o.PointerDown && Scroll == o.Scroll &&
        Axes.SequenceEqual(o.Axes) && Keys.SequenceEqual(o.Keys);
}

/// <summary>
/// A recorded run: where it started (scene, screen size, progress) and the input of every frame.
/// Text, one line per run of equal frames:
/// <code>
/// groundwork-replay 1
/// scene Boot
/// screen 1280 720
/// progress level=1 levelUnlock=1
/// frame 0.0166667 x120 axes Vertical=1 keys W pointer 640 360 down scroll 0
/// </code>
/// </summary>
public sealed class Replay
{
    public const string Magic = "groundwork-replay 1";

    /// <summary>
    /// What a replay file may hold; anything else is refused with its line. At most <see cref="MaxFileBytes"/>
    /// bytes and <see cref="MaxFrames"/> frames in all (about 4.6 hours at 60 frames a second), a frame of 0 to 1
    /// second, axis values and scroll within ±<see cref="MaxAxis"/>, the pointer within ±<see cref="MaxPointer"/>
    /// pixels, the screen inside <see cref="App.ScreenLimits"/>, a scene name inside the content folder.
    /// </summary>
    public const int MaxFileBytes = 16 << 20;
    public const int MaxFrames = 1_000_000;
    public const float MaxAxis = 1000f;
    public const float MaxPointer = 65536f;

    public string Scene { get; set; } = "Boot";
    public Vector2 Screen { get; set; } = new(1280, 720);
    public Dictionary<string, int> Progress { get; } = new(StringComparer.Ordinal);
    public List<ReplayFrame> Frames { get; } = new();

    public double TotalSeconds => Frames.Sum(f => (double)f.Seconds);

    /// <summary>Takes the input layer's state for one frame.</summary>
    public static ReplayFrame Capture(InputState input, float seconds)
    {
        var axes = new List<KeyValuePair<string, float>>();
        foreach (var kv in input.DeviceAxes) if (kv.Value != 0f) axes.Add(kv);
        // By name, so a recording reads the same whatever order the devices wrote the axes in.
        axes.Sort(static (a, b) => string.CompareOrdinal(a.Key, b.Key));
        var keys = input.KeysDown.OrderBy(k => (int)k).ToList();
        return new ReplayFrame(seconds, axes, keys, input.PointerPosition, input.PointerDown, input.WrittenScroll);
    }

    /// <summary>Writes a frame into the input layer, as the devices would.</summary>
    public static void Apply(ReplayFrame f, InputState input)
    {
        // By index: playing a frame allocates nothing.
        input.ClearDeviceAxes();
        for (int i = 0; i < f.Axes.Count; i++) input.SetDeviceAxis(f.Axes[i].Key, f.Axes[i].Value);
        input.ReleaseKeys();
        for (int i = 0; i < f.Keys.Count; i++) input.SetKey(f.Keys[i], true);
        input.PointerPosition = f.Pointer;
        input.PointerDown = f.PointerDown;
        input.ScrollDelta = f.Scroll;
    }

    public string Write()
    {
        var sb = new StringBuilder();
        WriteStart(sb);
        for (int i = 0; i < Frames.Count;)
        {
            var f = Frames[i];
            int run = 1;
            while (i + run < Frames.Count && Frames[i + run].SameAs(f)) run++;
            WriteRun(sb, f, run);
            i += run;
        }
        return sb.ToString();
    }

    /// <summary>The lines before the frames: magic, scene, screen, progress.</summary>
    internal void WriteStart(StringBuilder sb)
    {
        var inv = CultureInfo.InvariantCulture;
        sb.Append(Magic).Append('\n');
        sb.Append("scene ").Append(Scene).Append('\n');
        sb.Append("screen ").Append(((int)Screen.X).ToString(inv)).Append(' ').Append(((int)Screen.Y).ToString(inv)).Append('\n');
        sb.Append("progress");
        foreach (var kv in Progress.OrderBy(k => k.Key, StringComparer.Ordinal)) sb.Append(' ').Append(kv.Key).Append('=').Append(kv.Value.ToString(inv));
        sb.Append('\n');
    }

    /// <summary>One line: <paramref name="run"/> frames equal to <paramref name="f"/>.</summary>
    internal static void WriteRun(StringBuilder sb, ReplayFrame f, int run)
    {
        var inv = CultureInfo.InvariantCulture;
        sb.Append("frame ").Append(f.Seconds.ToString("R", inv));
        if (run > 1) sb.Append(" x").Append(run.ToString(inv));
        if (f.Axes.Count > 0) { sb.Append(" axes"); foreach (var a in f.Axes) sb.Append(' ').Append(a.Key).Append('=').Append(a.Value.ToString("R", inv)); }
        if (f.Keys.Count > 0) { sb.Append(" keys"); foreach (var k in f.Keys) sb.Append(' ').Append(k); }
        if (f.Pointer != default || f.PointerDown)
        {
            sb.Append(" pointer ").Append(f.Pointer.X.ToString("R", inv)).Append(' ').Append(f.Pointer.Y.ToString("R", inv));
            if (f.PointerDown) sb.Append(" down");
        }
        if (f.Scroll != 0f) sb.Append(" scroll ").Append(f.Scroll.ToString("R", inv));
        sb.Append('\n');
    }

    /// <summary>Reads a replay; a fault throws <see cref="FormatException"/> naming the line, and nothing else is thrown.</summary>
    public static Replay Parse(string text, string fileName = "replay")
    {
        var inv = CultureInfo.InvariantCulture;
        var r = new Replay();
        if (text.Length > MaxFileBytes) throw new FormatException($"{fileName}:1: a replay is at most {MaxFileBytes >> 20} MiB");
        var lines = text.Replace("\r", "").Split('\n');
        if (lines.Length == 0 || lines[0].Trim() != Magic) throw new FormatException($"{fileName}:1: not a replay (expected '{Magic}')");
        for (int n = 1; n < lines.Length; n++)
        {
            var line = lines[n].Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            var t = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            FormatException Bad(string why) => new($"{fileName}:{n + 1}: {why}");
            float F(int i) => i < t.Length && float.TryParse(t[i], NumberStyles.Float, inv, out var v) && float.IsFinite(v) ? v : throw Bad($"expected a number, found '{(i < t.Length ? t[i] : "end of line")}'");
            float Within(int i, float max, string what)
            {
                float v = F(i);
                return MathF.Abs(v) <= max ? v : throw Bad($"{what} is within ±{max.ToString(inv)}, found '{t[i]}'");
            }
            switch (t[0])
            {
                case "scene":
                    if (t.Length != 2) throw Bad("scene takes one name");
                    if (!ContentFolder.IsInside(t[1])) throw Bad($"scene '{t[1]}' must be a name inside the content folder's scenes");
                    r.Scene = t[1];
                    break;
                case "screen":
                    {
                        if (t.Length != 3 || !int.TryParse(t[1], NumberStyles.None, inv, out var w) || !int.TryParse(t[2], NumberStyles.None, inv, out var h) || !App.ScreenLimits.Holds(w, h))
                            throw Bad($"screen takes WIDTH HEIGHT {App.ScreenLimits.Range}, found '{line}'");
                        r.Screen = new Vector2(w, h);
                        break;
                    }
                case "progress":
                    for (int i = 1; i < t.Length; i++)
                    {
                        var kv = t[i].Split('=', 2);
                        if (kv.Length != 2 || kv[0].Length == 0 || !int.TryParse(kv[1], NumberStyles.Integer, inv, out var v)) throw Bad($"expected key=number, found '{t[i]}'");
                        r.Progress[kv[0]] = v;
                    }
                    break;
                case "frame":
                    {
                        float dt = F(1);
                        if (dt < 0f || dt > 1f) throw Bad("a frame lasts 0 to 1 second");
                        int count = 1, i = 2;
                        var axes = new List<KeyValuePair<string, float>>();
                        var keys = new List<KeyCode>();
                        Vector2 ptr = default; bool down = false; float scroll = 0f;
                        if (i < t.Length && t[i].StartsWith('x'))
                        {
                            if (!int.TryParse(t[i].AsSpan(1), NumberStyles.None, inv, out count) || count < 1) throw Bad($"bad repeat '{t[i]}'");
                            if (count > MaxFrames - r.Frames.Count) throw Bad($"a replay holds at most {MaxFrames} frames");
                            i++;
                        }
                        string section = "";
                        for (; i < t.Length; i++)
                        {
                            switch (t[i])
                            {
                                case "axes" or "keys": section = t[i]; continue;
                                case "pointer": ptr = new Vector2(Within(i + 1, MaxPointer, "the pointer"), Within(i + 2, MaxPointer, "the pointer")); i += 2; section = "pointer"; continue;
                                case "down" when section == "pointer": down = true; continue;
                                case "scroll": scroll = Within(i + 1, MaxAxis, "scroll"); i++; section = ""; continue;
                            }
                            if (section == "axes")
                            {
                                var kv = t[i].Split('=', 2);
                                if (kv.Length != 2 || kv[0].Length == 0 || !float.TryParse(kv[1], NumberStyles.Float, inv, out var v)) throw Bad($"expected axis=value, found '{t[i]}'");
                                if (!float.IsFinite(v) || MathF.Abs(v) > MaxAxis) throw Bad($"an axis value is within ±{MaxAxis.ToString(inv)}, found '{t[i]}'");
                                axes.Add(new(kv[0], v));
                            }
                            else if (section == "keys" && KeyByName(t[i]) is { } k) keys.Add(k);
                            else throw Bad($"unexpected '{t[i]}'");
                        }
                        if (r.Frames.Count >= MaxFrames) throw Bad($"a replay holds at most {MaxFrames} frames");
                        var f = new ReplayFrame(dt, axes, keys, ptr, down, scroll);
                        for (int c = 0; c < count; c++) r.Frames.Add(f);
                        break;
                    }
                default: throw Bad($"unknown line '{t[0]}'");
            }
        }
        return r;
    }

    /// <summary>A key by its name as written ("W", "Return"); numbers and combinations are not keys.</summary>
    private static KeyCode? KeyByName(string name) =>
        name.Length > 0 && char.IsLetter(name[0]) && !name.Contains(',') && Enum.TryParse<KeyCode>(name, out var k) && Enum.IsDefined(k) ? k : null;
}
