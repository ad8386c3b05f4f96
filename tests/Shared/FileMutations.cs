using System.Text;
using Groundwork.Engine.Progress;

namespace Groundwork.Testing;

/// <summary>
/// Damage done to a valid player file: bytes flipped, cut, doubled, or replaced with what breaks JSON and UTF-8 readers
/// (bad bytes, half escapes, huge numbers, deep nesting). Used by the property tests and by the long fuzz runs in bench/.
/// </summary>
public static class FileMutations
{
    public static readonly string[] Tokens =
    {
        "null", "true", "1e39", "-1", "2147483648", "NaN", "\"\"", "\"+W\"", "[]", "{}", "\"\\uD800\"", "\"\\uDC00x\"", "\\", "\"",
        "{", "}", ",", ":", "[", "]", "\u00e9", new string('[', 300), new string('{', 40) + "\"a\":", "\"input.axis.Vertical\"", "\0", "\uFEFF",
    };

    private static readonly byte[] BadBytes = { 0x80, 0xC3, 0xFF, 0xFE, 0xED, 0xF4, 0x00, 0x22, 0x5C, 0x7B };

    /// <summary>One change: what it does, where, how long, and which token or byte.</summary>
    public readonly record struct Op(int Kind, int At, int Length, int Pick);

    public const int Kinds = 7;

    public static byte[] Apply(byte[] seed, IEnumerable<Op> ops)
    {
        var b = new List<byte>(seed);
        foreach (var op in ops)
        {
            int at = b.Count == 0 ? 0 : op.At % (b.Count + 1);
            int len = Math.Min(op.Length, b.Count - at);
            byte[] Token() => Encoding.UTF8.GetBytes(Tokens[op.Pick % Tokens.Length]);
            switch (op.Kind % Kinds)
            {
                case 0: if (at < b.Count) b[at] ^= (byte)(1 << (op.Pick % 8)); break;
                case 1: if (at < b.Count) b[at] = BadBytes[op.Pick % BadBytes.Length]; else b.Add(BadBytes[op.Pick % BadBytes.Length]); break;
                case 2: b.InsertRange(at, Token()); break;
                case 3: b.RemoveRange(at, len); break;
                case 4: b.InsertRange(at, b.GetRange(at, len)); break;
                case 5: b.RemoveRange(at, b.Count - at); break;
                default: b.RemoveRange(at, len); b.InsertRange(at, Token()); break;
            }
        }
        return b.ToArray();
    }

    public static byte[] Mutate(byte[] seed, Random rng)
    {
        var ops = new Op[rng.Next(1, 5)];
        for (int i = 0; i < ops.Length; i++) ops[i] = new(rng.Next(Kinds), rng.Next(seed.Length + 1), rng.Next(1, 24), rng.Next(64));
        return Apply(seed, ops);
    }

    /// <summary>
    /// Puts <paramref name="bytes"/> in <paramref name="dir"/> as the progress or settings file, opens it, and checks the
    /// rule for outside input: a valid result (the file untouched, the values saved and read back the same) or one clear
    /// message with the file kept (aside, byte for byte, or left where it is). Null when it held; else what broke.
    /// Anything thrown escapes to the caller, which counts it as a failure too.
    /// </summary>
    public static string? Check(string dir, bool settings, byte[] bytes)
    {
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
        Directory.CreateDirectory(dir);
        var path = Path.Combine(dir, settings ? Settings.FileName : ProgressStore.FileName);
        File.WriteAllBytes(path, bytes);

        string? problem;
        IReadOnlyDictionary<string, string> values;
        Action save;
        Func<(string? Problem, IReadOnlyDictionary<string, string> Values, IReadOnlyList<string> Entries)> reopen;
        IReadOnlyList<string> entries = Array.Empty<string>();
        if (settings)
        {
            var s = Settings.Open(dir);
            (problem, values, entries, save) = (s.LoadProblem, s.Values, s.EntryProblems, s.Save);
            reopen = () => { var a = Settings.Open(dir); return (a.LoadProblem, a.Values, a.EntryProblems); };
            foreach (var e in entries)
                if (!e.Contains(path, StringComparison.Ordinal) || !e.Contains('"')) return "an entry message does not name the file and key: " + e;
        }
        else
        {
            var p = ProgressStore.Open(dir);
            (problem, values, save) = (p.LoadProblem, p.Values.ToDictionary(kv => kv.Key, kv => kv.Value.ToString(System.Globalization.CultureInfo.InvariantCulture)), p.Flush);
            reopen = () => { var a = ProgressStore.Open(dir); return (a.LoadProblem, a.Values.ToDictionary(kv => kv.Key, kv => kv.Value.ToString(System.Globalization.CultureInfo.InvariantCulture)), Array.Empty<string>()); };
        }

        if (problem == null)
        {
            if (!File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes)) return "a file read without a problem was changed";
            try { new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes); }
            catch (DecoderFallbackException) { return "a file that is not UTF-8 was taken as it is"; }
        }
        else
        {
            if (!problem.Contains(path, StringComparison.Ordinal)) return "the message does not name the file: " + problem;
            if (values.Count != 0) return "a file with a problem still gave values";
            bool kept = File.Exists(path) && File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes) ||
                        Directory.GetFiles(dir, Path.GetFileName(path) + ".corrupt*").Any(f => File.ReadAllBytes(f).AsSpan().SequenceEqual(bytes));
            if (!kept) return "the damaged file was not kept byte for byte";
        }
        var before = values.ToDictionary(kv => kv.Key, kv => kv.Value);
        save();
        var (againProblem, againValues, againEntries) = reopen();
        if (againProblem != null) return "the saved file does not read back: " + againProblem;
        if (againValues.Count != before.Count || before.Any(kv => !againValues.TryGetValue(kv.Key, out var v) || v != kv.Value)) return "the values saved are not the values read back";
        if (againEntries.Count != entries.Count) return "entries that are not text were not kept as written";
        return null;
    }
}
