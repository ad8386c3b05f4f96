using System.Globalization;
using System.Numerics;
using System.Text;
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
        var inv = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        sb.Append(Magic).Append('\n');
        sb.Append("scene ").Append(Scene).Append('\n');
        sb.Append("screen ").Append(((int)Screen.X).ToString(inv)).Append(' ').Append(((int)Screen.Y).ToString(inv)).Append('\n');
        sb.Append("progress");
        foreach (var kv in Progress.OrderBy(k => k.Key, StringComparer.Ordinal)) sb.Append(' ').Append(kv.Key).Append('=').Append(kv.Value.ToString(inv));
        sb.Append('\n');
        for (int i = 0; i < Frames.Count;)
        {
            var f = Frames[i];
            int run = 1;
            while (i + run < Frames.Count && Frames[i + run].SameAs(f)) run++;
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
            i += run;
        }
        return sb.ToString();
    }

    /// <summary>Reads a replay; a fault throws <see cref="FormatException"/> naming the line.</summary>
    public static Replay Parse(string text, string fileName = "replay")
    {
        var inv = CultureInfo.InvariantCulture;
        var r = new Replay();
        var lines = text.Replace("\r", "").Split('\n');
        if (lines.Length == 0 || lines[0].Trim() != Magic) throw new FormatException($"{fileName}:1: not a replay (expected '{Magic}')");
        for (int n = 1; n < lines.Length; n++)
        {
            var line = lines[n].Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            var t = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            FormatException Bad(string why) => new($"{fileName}:{n + 1}: {why}");
            float F(int i) => i < t.Length && float.TryParse(t[i], NumberStyles.Float, inv, out var v) && float.IsFinite(v) ? v : throw Bad($"expected a number, found '{(i < t.Length ? t[i] : "end of line")}'");
            switch (t[0])
            {
                case "scene": if (t.Length != 2) throw Bad("scene takes one name"); r.Scene = t[1]; break;
                case "screen": r.Screen = new Vector2(F(1), F(2)); break;
                case "progress":
                    for (int i = 1; i < t.Length; i++)
                    {
                        var kv = t[i].Split('=', 2);
                        if (kv.Length != 2 || !int.TryParse(kv[1], NumberStyles.Integer, inv, out var v)) throw Bad($"expected key=number, found '{t[i]}'");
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
                            i++;
                        }
                        string section = "";
                        for (; i < t.Length; i++)
                        {
                            switch (t[i])
                            {
                                case "axes" or "keys": section = t[i]; continue;
                                case "pointer": ptr = new Vector2(F(i + 1), F(i + 2)); i += 2; section = "pointer"; continue;
                                case "down" when section == "pointer": down = true; continue;
                                case "scroll": scroll = F(i + 1); i++; section = ""; continue;
                            }
                            if (section == "axes")
                            {
                                var kv = t[i].Split('=', 2);
                                if (kv.Length != 2 || !float.TryParse(kv[1], NumberStyles.Float, inv, out var v)) throw Bad($"expected axis=value, found '{t[i]}'");
                                axes.Add(new(kv[0], v));
                            }
                            else if (section == "keys" && Enum.TryParse<KeyCode>(t[i], out var k)) keys.Add(k);
                            else throw Bad($"unexpected '{t[i]}'");
                        }
                        var f = new ReplayFrame(dt, axes, keys, ptr, down, scroll);
                        for (int c = 0; c < count; c++) r.Frames.Add(f);
                        break;
                    }
                default: throw Bad($"unknown line '{t[0]}'");
            }
        }
        return r;
    }
}
