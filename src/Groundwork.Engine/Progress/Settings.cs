namespace Groundwork.Engine.Progress;

/// <summary>
/// Player-editable settings (web addresses, key bindings), a text per key, in settings.json
/// beside the progress file. A missing key reads as its default; a bad file is kept aside.
/// </summary>
public sealed class Settings
{
    private readonly Dictionary<string, string> _values;
    private readonly SavedFile _file;

    private Settings(string? path, Dictionary<string, string> values) { _file = new SavedFile(path); _values = values; }

    public string? FilePath => _file.Path;
    public string? LoadProblem { get; private set; }
    /// <summary>Why the last save could not write the file (null when it did); the settings stay in play.</summary>
    public string? SaveProblem => _file.Problem;
    /// <summary>Told once per new write problem (the engine logs it).</summary>
    public Action<string>? OnProblem { get => _file.OnProblem; set => _file.OnProblem = value; }

    public static Settings InMemory() => new(null, new Dictionary<string, string>(StringComparer.Ordinal));

    public static Settings Open(string folder)
    {
        var path = Path.Combine(folder, "settings.json");
        string? problem = null;
        var values = JsonMapFile.Read<string>(path, m => problem = m);
        return new Settings(path, values) { LoadProblem = problem };
    }

    public string GetString(string key, string defaultValue) => _values.TryGetValue(key, out var v) ? v : defaultValue;
    public bool Has(string key) => _values.ContainsKey(key);
    public IReadOnlyDictionary<string, string> Values => _values;

    public void Set(string key, string value) => _values[key] = value;

    /// <summary>Writes the settings like progress is written (see <see cref="SavedFile"/>).</summary>
    public void Save() => _file.Save("settings", _values);
}
