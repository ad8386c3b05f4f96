using System.Text.Json;

namespace Groundwork.Engine.Progress;

/// <summary>
/// Player-editable settings (web addresses, key bindings), a text per key, in settings.json
/// beside the progress file. A missing key reads as its default; a bad file is kept aside.
/// An entry whose value is not text (null, a number) reads as its default, is reported naming
/// the file and the key, and stays in the file as the player wrote it until the game sets that key.
/// </summary>
public sealed class Settings
{
    public const string FileName = "settings.json";

    private readonly Dictionary<string, string> _values;
    // Entries that are not text, as the file had them (raw JSON), written back untouched.
    private readonly Dictionary<string, string> _kept = new(StringComparer.Ordinal);
    private readonly List<string> _entryProblems = new();
    private readonly SavedFile _file;

    private Settings(string? path, Dictionary<string, string> values) { _file = new SavedFile(path); _values = values; }

    public string? FilePath => _file.Path;
    public string? LoadProblem { get; private set; }
    /// <summary>One line per entry that could not be used as text (the rest of the file was read).</summary>
    public IReadOnlyList<string> EntryProblems => _entryProblems;
    /// <summary>Why the last save could not write the file (null when it did); the settings stay in play.</summary>
    public string? SaveProblem => _file.Problem;
    /// <summary>Why nothing is written this run (null while it saves).</summary>
    public string? SavingOff => _file.SavingOff;
    /// <summary>Told once per new write problem (the engine logs it).</summary>
    public Action<string>? OnProblem { get => _file.OnProblem; set => _file.OnProblem = value; }
    internal Func<Stream, Stream>? WrapWrites { get => _file.Wrap; set => _file.Wrap = value; }

    public static Settings InMemory() => new(null, new Dictionary<string, string>(StringComparer.Ordinal));

    /// <summary>Opens settings.json in <paramref name="folder"/> (<paramref name="cleanStale"/> as for progress).</summary>
    public static Settings Open(string folder, bool cleanStale = true)
    {
        var path = Path.Combine(folder, FileName);
        var outcome = PlayerFile.Read(path, cleanStale, out var entries, out var problem);
        var s = new Settings(path, new Dictionary<string, string>(StringComparer.Ordinal)) { LoadProblem = problem };
        foreach (var (key, value) in entries)
        {
            if (value.ValueKind == JsonValueKind.String && Text(value) is { } text)
            {
                s._values[key] = text;
                s._kept.Remove(key);
                continue;
            }
            s._values.Remove(key);
            s._kept[key] = value.GetRawText();
            s._entryProblems.Add($"{path}: \"{key}\" is {Describe(value.ValueKind)}, not text in quotes; it keeps its default (the file keeps what you wrote)");
        }
        if (outcome == ReadOutcome.Refused) s._file.TurnSavingOff(problem!);
        return s;
    }

    public string GetString(string key, string defaultValue) => _values.TryGetValue(key, out var v) ? v : defaultValue;
    /// <summary>True when the key holds text (an entry that is not text reads as its default).</summary>
    public bool Has(string key) => _values.ContainsKey(key);
    /// <summary>True when the file names the key at all, as text or not.</summary>
    public bool Names(string key) => _values.ContainsKey(key) || _kept.ContainsKey(key);
    public IReadOnlyDictionary<string, string> Values => _values;

    public void Set(string key, string value)
    {
        _values[key] = value;
        _kept.Remove(key);
    }

    /// <summary>Keeps the settings in memory only from now on, for <paramref name="why"/> (said by the caller).</summary>
    public void TurnSavingOff(string why) => _file.TurnSavingOff(why);

    /// <summary>Writes the settings like progress is written (see <see cref="SavedFile"/>).</summary>
    public void Save() => _file.Save(() => PlayerFile.Json(
        _values.Select(kv => KeyValuePair.Create<string, Action<Utf8JsonWriter>>(kv.Key, w => w.WriteStringValue(kv.Value)))
            .Concat(_kept.Select(kv => KeyValuePair.Create<string, Action<Utf8JsonWriter>>(kv.Key, w => w.WriteRawValue(kv.Value))))
            .OrderBy(kv => kv.Key, StringComparer.Ordinal)));

    private static string? Text(JsonElement e)
    {
        // A string with half of a UTF-16 pair escaped in it cannot become text.
        try { return e.GetString(); }
        catch (InvalidOperationException) { return null; }
    }

    private static string Describe(JsonValueKind k) => k switch
    {
        JsonValueKind.String => "broken text",
        JsonValueKind.Null => "null",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "true or false",
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "a list",
        _ => k.ToString(),
    };
}
