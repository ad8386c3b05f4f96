using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Groundwork.Engine;
using Groundwork.Engine.Files;
using Groundwork.Engine.Progress;
using Groundwork.Engine.Replays;
using Groundwork.Game.core;

namespace Groundwork.Testing.Fuzz;

public enum FuzzOutcome
{
    /// <summary>Read, checked and (for a scene) started and run a few frames with no error.</summary>
    Accepted,
    /// <summary>Refused with messages that each name the file and line.</summary>
    Rejected,
    /// <summary>Accepted, but a handler logged an error in its first frames: a value the check should have refused.</summary>
    AcceptedWithErrors,
    /// <summary>Refused, but some message does not name its file and line.</summary>
    Unclear,
    /// <summary>Anything else escaped: the class of fault the loaders must never let through.</summary>
    Crashed,
}

public readonly record struct FuzzResult(FuzzOutcome Outcome, string Detail);

/// <summary>
/// Mutations of the committed content (scene files, prefabs, the level table, replays) and the loaders run on them,
/// for the fuzz properties in the tests and the longer runs of the bench.
/// </summary>
public static partial class ContentFuzz
{
    /// <summary>Every YAML file of the content folder that a scene is built from: relative path → text.</summary>
    public static Dictionary<string, string> SceneCorpus(string contentRoot)
    {
        var files = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var sub in new[] { "scenes", "prefabs" })
            foreach (var p in Directory.EnumerateFiles(Path.Combine(contentRoot, sub), "*.yaml", SearchOption.AllDirectories))
                files[Path.GetRelativePath(contentRoot, p).Replace('\\', '/')] = File.ReadAllText(p);
        files["levels.yaml"] = File.ReadAllText(Path.Combine(contentRoot, "levels.yaml"));
        return files;
    }

    /// <summary>The committed replays: name → text.</summary>
    public static Dictionary<string, string> ReplayCorpus(string contentRoot) =>
        Directory.EnumerateFiles(Path.Combine(contentRoot, "replays")).OrderBy(p => p, StringComparer.Ordinal)
            .ToDictionary(p => Path.GetFileName(p), File.ReadAllText, StringComparer.Ordinal);

    /// <summary>The scene that is built from <paramref name="relative"/>: a top-level scene itself, anything else the gameplay scene.</summary>
    public static string SceneFor(string relative)
    {
        var m = TopScene().Match(relative);
        return m.Success ? m.Groups[1].Value : "GamePlay";
    }

    [GeneratedRegex(@"^scenes/([^/]+)\.yaml$")]
    private static partial Regex TopScene();

    private static readonly string[] Numbers =
    {
        "NaN", ".nan", "Infinity", "-Infinity", "1e39", "-1e39", "3.4e38", "2147483648", "2147483647", "-2147483649",
        "9999999999999", "0", "-0", "1e-45", "-1", "9e8", "1e6", "1000001", "1e7", "0.0001", "65536",
    };

    private static readonly string[] YamlBits =
    {
        "[", "]", "{", "}", "&a ", "*a", "&a [*a]", "!<!>", "!!binary x", "!foo", "--- x", "---", "...", "%YAML 1.1", "? [a]", ": ", ":", "- ",
        "\"", "'", "#", "|", ">", "\t", "\0", "\ud800", "~", "null", "<<: *a", "@", "`", "%", "\\u0000", "x: &b [1, *b]",
    };

    private static readonly string[] Words =
    {
        "BoxCollider", "SphereCollider", "CapsuleCollider", "PhysicsBody", "ParticleEmitter", "Rig", "Nope", "Object", "Canvas",
        "name", "children", "components", "include", "prefab", "override", "position", "rotation", "scale", "active", "tag",
        "../../etc/passwd", "/etc/passwd", "..", "Fire", "GetComponent", "GetComponentInChildren", "Equals", "ToString", "radius",
        "size", "mass", "rate", "maxParticles", "height", "levels/level01.yaml", "vehicles/van.yaml",
    };

    /// <summary>One to three edits of <paramref name="text"/>, of the kinds a broken disk, a bad edit or a hostile player make.</summary>
    public static string MutateYaml(string text, Random r)
    {
        int edits = 1 + r.Next(3);
        for (int i = 0; i < edits; i++) text = MutateOnce(text, r, yaml: true);
        return text;
    }

    /// <summary>As <see cref="MutateYaml"/>, with the replay format's own words.</summary>
    public static string MutateReplay(string text, Random r)
    {
        int edits = 1 + r.Next(3);
        for (int i = 0; i < edits; i++) text = MutateOnce(text, r, yaml: false);
        return text;
    }

    private static readonly string[] ReplayBits =
    {
        "frame", "x", "x2147483647", "x999999999", "x0", "x-1", "axes", "keys", "pointer", "down", "scroll", "screen", "scene", "progress",
        "Vertical=NaN", "Horizontal=Infinity", "Vertical=1e39", "=1", "W", "Return", "12345", "W,S", "-1", "groundwork-replay 1",
        "screen -5 99999", "screen 0 0", "screen 2147483647 2147483647", "scene ../../etc/passwd", "scene /tmp/x", "level=2147483648",
        "pointer NaN 1", "pointer 1e30 -1e30", "scroll Infinity",
    };

    private static string MutateOnce(string text, Random r, bool yaml)
    {
        var lines = text.Split('\n').ToList();
        int li = r.Next(lines.Count);
        switch (r.Next(11))
        {
            case 0: return ReplaceNumber(text, r);
            case 1: lines.RemoveAt(li); break;
            case 2:
                {
                    int n = 1 + r.Next(r.Next(2) == 0 ? 4 : 3000);
                    lines.InsertRange(li, Enumerable.Repeat(lines[li], n));
                    break;
                }
            case 3:
                {
                    int lj = r.Next(lines.Count);
                    (lines[li], lines[lj]) = (lines[lj], lines[li]);
                    break;
                }
            case 4:
                {
                    var bits = yaml ? YamlBits : ReplayBits;
                    int at = r.Next(text.Length + 1);
                    return text[..at] + bits[r.Next(bits.Length)] + text[at..];
                }
            case 5: return text[..r.Next(text.Length + 1)];
            case 6:
                {
                    int colon = lines[li].IndexOf(':');
                    if (!yaml || colon < 0) goto case 4;
                    var values = new[] { "", " ~", " null", " [", " {", " \"\"", " *a", " &a", " []", " {}", " " + Numbers[r.Next(Numbers.Length)] };
                    lines[li] = lines[li][..(colon + 1)] + values[r.Next(values.Length)];
                    break;
                }
            case 7:
                if (yaml) return text + "\n" + Nasty(r);
                lines.Insert(li, ReplayBits[r.Next(ReplayBits.Length)] + " " + Numbers[r.Next(Numbers.Length)]);
                break;
            case 8: lines[li] = (r.Next(2) == 0 ? "  " : "") + (r.Next(2) == 0 ? lines[li].TrimStart() : lines[li]); break;
            case 9:
                {
                    var words = yaml ? Words : ReplayBits;
                    var tokens = lines[li].Split(' ');
                    tokens[r.Next(tokens.Length)] = words[r.Next(words.Length)];
                    lines[li] = string.Join(' ', tokens);
                    break;
                }
            default:
                {
                    var b = Encoding.UTF8.GetBytes(text);
                    if (b.Length == 0) return "\u0001";
                    b[r.Next(b.Length)] = (byte)r.Next(256);
                    return Encoding.UTF8.GetString(b);
                }
        }
        return string.Join('\n', lines);
    }

    private static string ReplaceNumber(string text, Random r)
    {
        var matches = NumberToken().Matches(text);
        if (matches.Count == 0) return text + " " + Numbers[r.Next(Numbers.Length)];
        var m = matches[r.Next(matches.Count)];
        return text[..m.Index] + Numbers[r.Next(Numbers.Length)] + text[(m.Index + m.Length)..];
    }

    [GeneratedRegex(@"-?\d+(\.\d+)?([eE][-+]?\d+)?")]
    private static partial Regex NumberToken();

    /// <summary>Shapes that blow up a naive reader: deep nesting, alias bombs, a self-referencing alias, long lists.</summary>
    private static string Nasty(Random r)
    {
        int n = 10 + r.Next(5000);
        switch (r.Next(6))
        {
            case 0: return "deep: " + new string('[', n) + new string(']', n);
            case 1: return "deep: " + string.Concat(Enumerable.Repeat("{a: ", n)) + "1" + new string('}', n);
            case 2:
                {
                    var sb = new StringBuilder("a0: &a0 [x, x, x, x, x, x, x, x, x, x]\n");
                    for (int i = 1; i < 12; i++) sb.Append($"a{i}: &a{i} [*a{i - 1}, *a{i - 1}, *a{i - 1}, *a{i - 1}, *a{i - 1}, *a{i - 1}, *a{i - 1}, *a{i - 1}, *a{i - 1}, *a{i - 1}]\n");
                    return sb.ToString();
                }
            case 3: return "loop: &l [1, *l]";
            case 4: return "long: [" + string.Join(", ", Enumerable.Repeat("0", n * 20)) + "]";
            default: return "- " + new string('x', n * 50);
        }
    }

    /// <summary>
    /// Builds the scene that uses <paramref name="relative"/> from <paramref name="files"/>, with the game's own
    /// components, and runs its first frames.
    /// </summary>
    public static FuzzResult LoadScene(Dictionary<string, string> files, string relative)
    {
        var scene = SceneFor(relative);
        Runtime rt;
        try
        {
            rt = GameSetup.CreateRuntime(ProgressStore.InMemory(), Settings.InMemory(), ContentFolder.InMemory(files), Engine.Ads.AdsChoice.Absent);
            rt.EngineLog.Output = TextWriter.Null;
            rt.Scenes.FallbackScene = null;
            // Every level's file is read and built, whichever level the scene would play.
            GameRun.Of(rt).EveryLevel = true;
        }
        catch (Exception e) { return new(FuzzOutcome.Crashed, "setting up: " + e); }
        try
        {
            if (!rt.Scenes.LoadNow(scene))
            {
                var faults = rt.EngineLog.Errors.Where(e => e.Contains("did not start", StringComparison.Ordinal))
                    .SelectMany(e => e.Split('\n').Skip(1)).ToList();
                if (faults.Count == 0 || faults.Any(f => !FaultLine().IsMatch(f)))
                    return new(FuzzOutcome.Unclear, string.Join("\n", rt.EngineLog.Errors));
                return new(FuzzOutcome.Rejected, faults[0]);
            }
            int before = rt.EngineLog.Errors.Count;
            for (int i = 0; i < 5; i++) rt.RunFrame(Engine.Timing.Clock.PhysicsStep);
            var errors = rt.EngineLog.Errors.Skip(before).ToList();
            return errors.Count == 0 ? new(FuzzOutcome.Accepted, "") : new(FuzzOutcome.AcceptedWithErrors, errors[0]);
        }
        catch (Exception e) when (e is not OutOfMemoryException) { return new(FuzzOutcome.Crashed, e.ToString()); }
    }

    [GeneratedRegex(@"^content/[^:]+:\d+: \S")]
    private static partial Regex FaultLine();

    /// <summary>Reads <paramref name="text"/> as a replay; an accepted one has every value inside the reader's bounds.</summary>
    public static FuzzResult ReadReplay(string text)
    {
        try
        {
            var replay = Replay.Parse(text, "fuzz.replay");
            var bad = OutOfBounds(replay);
            return bad == null ? new(FuzzOutcome.Accepted, "") : new(FuzzOutcome.AcceptedWithErrors, bad);
        }
        catch (FormatException e)
        {
            return ReplayFaultLine().IsMatch(e.Message) ? new(FuzzOutcome.Rejected, e.Message) : new(FuzzOutcome.Unclear, e.Message);
        }
        catch (Exception e) when (e is not OutOfMemoryException) { return new(FuzzOutcome.Crashed, e.ToString()); }
    }

    [GeneratedRegex(@"^fuzz\.replay:\d+: \S")]
    private static partial Regex ReplayFaultLine();

    private static string? OutOfBounds(Replay r)
    {
        if (!Groundwork.Engine.App.ScreenLimits.Holds(r.Screen.X, r.Screen.Y)) return $"screen {r.Screen}";
        if (!ContentFolder.IsInside(r.Scene)) return $"scene {r.Scene}";
        if (r.Frames.Count > Replay.MaxFrames) return $"{r.Frames.Count} frames";
        foreach (var f in r.Frames)
        {
            if (!float.IsFinite(f.Seconds) || f.Seconds < 0 || f.Seconds > 1) return $"frame of {f.Seconds.ToString(CultureInfo.InvariantCulture)} s";
            if (!(Math.Abs(f.Pointer.X) <= Replay.MaxPointer && Math.Abs(f.Pointer.Y) <= Replay.MaxPointer)) return $"pointer {f.Pointer}";
            if (!(Math.Abs(f.Scroll) <= Replay.MaxAxis)) return $"scroll {f.Scroll}";
            foreach (var a in f.Axes) if (!(Math.Abs(a.Value) <= Replay.MaxAxis)) return $"axis {a.Key}={a.Value}";
            foreach (var k in f.Keys) if (!Enum.IsDefined(k)) return $"key {(int)k}";
        }
        return null;
    }
}
