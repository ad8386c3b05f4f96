using System.Text.Json;

namespace Groundwork.Engine.Progress;

/// <summary>
/// The persistent key-value store of integers: get with default, set, flush, delete all.
/// Values are held in memory; <see cref="Flush"/> writes them atomically to one file.
/// </summary>
public sealed class ProgressStore
{
    public const string FileName = "progress.json";

    private readonly Dictionary<string, int> _values;
    private readonly SavedFile _file;

    private ProgressStore(string? path, Dictionary<string, int> values)
    {
        _file = new SavedFile(path);
        _values = values;
    }

    /// <summary>The file behind the store; null for a store held only in memory.</summary>
    public string? FilePath => _file.Path;
    /// <summary>Set when the file could not be read at start; the line the game logs about it.</summary>
    public string? LoadProblem { get; private set; }
    public int FlushCount { get; private set; }
    /// <summary>Why the last flush could not write the file (null when it did); the values stay in memory.</summary>
    public string? FlushProblem => _file.Problem;
    /// <summary>Why nothing is written this run (null while it saves).</summary>
    public string? SavingOff => _file.SavingOff;
    /// <summary>Told once per new write problem (the engine logs it).</summary>
    public Action<string>? OnProblem { get => _file.OnProblem; set => _file.OnProblem = value; }
    internal Func<Stream, Stream>? WrapWrites { get => _file.Wrap; set => _file.Wrap = value; }

    public static ProgressStore InMemory() => new(null, new Dictionary<string, int>(StringComparer.Ordinal));

    /// <summary>
    /// Opens progress.json in <paramref name="folder"/>; a corrupt file is kept aside and the store starts empty.
    /// <paramref name="cleanStale"/>: remove temporary files a killed run left (only the run that holds the folder).
    /// </summary>
    public static ProgressStore Open(string folder, bool cleanStale = true)
    {
        var path = Path.Combine(folder, FileName);
        var values = new Dictionary<string, int>(StringComparer.Ordinal);
        var outcome = PlayerFile.Read(path, cleanStale, out var entries, out var problem);
        if (outcome == ReadOutcome.Read)
        {
            foreach (var (key, value) in entries)
            {
                if (value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out int v)) { values[key] = v; continue; }
                // Progress is the game's own file, not hand-edited: one bad value means the file is damaged.
                outcome = PlayerFile.SetAside(path, $"\"{key}\" is not a whole number", out var why);
                problem = why;
                values.Clear();
                break;
            }
        }
        var store = new ProgressStore(path, values) { LoadProblem = problem };
        if (outcome == ReadOutcome.Refused) store._file.TurnSavingOff(problem!);
        return store;
    }

    public int GetInt(string key, int defaultValue) => _values.TryGetValue(key, out var v) ? v : defaultValue;
    public bool HasKey(string key) => _values.ContainsKey(key);
    public void SetInt(string key, int value) => _values[key] = value;
    public void DeleteAll() => _values.Clear();
    public IReadOnlyDictionary<string, int> Values => _values;

    /// <summary>Keeps every value in memory only from now on, for <paramref name="why"/> (said by the caller).</summary>
    public void TurnSavingOff(string why) => _file.TurnSavingOff(why);

    /// <summary>Writes every value to disk: a temporary file, flushed, then renamed over the old one (see <see cref="SavedFile"/>).</summary>
    public void Flush()
    {
        FlushCount++;
        _file.Save(() =>
        {
            // Sorted by hand: the first save of a run is on the way into a level, and the query operators over
            // (text, number) pairs cost it several milliseconds of compiling.
            var keys = new string[_values.Count];
            _values.Keys.CopyTo(keys, 0);
            Array.Sort(keys, StringComparer.Ordinal);
            var entries = new KeyValuePair<string, Action<Utf8JsonWriter>>[keys.Length];
            for (int i = 0; i < keys.Length; i++)
            {
                int value = _values[keys[i]];
                entries[i] = new(keys[i], w => w.WriteNumberValue(value));
            }
            return PlayerFile.Json(entries);
        });
    }
}
