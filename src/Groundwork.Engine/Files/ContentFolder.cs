namespace Groundwork.Engine.Files;

/// <summary>Where the game's content files live (scenes, prefabs, replays).</summary>
public sealed class ContentFolder
{
    private readonly Dictionary<string, string>? _memory;

    public ContentFolder(string root) { Root = root; }

    private ContentFolder(Dictionary<string, string> files) { Root = "content"; _memory = files; }

    /// <summary>A content folder held in memory (tests): relative path → text.</summary>
    public static ContentFolder InMemory(Dictionary<string, string> files) => new(files);

    public string Root { get; }

    /// <summary>Path for messages: "content/scenes/GamePlay.yaml".</summary>
    public string Display(string relative) => "content/" + relative.Replace('\\', '/');

    public bool Exists(string relative) =>
        _memory?.ContainsKey(relative) ?? File.Exists(System.IO.Path.Combine(Root, relative));

    /// <summary>The file's text; null when there is none. One that cannot be read, or is too large, throws <see cref="YamlFault"/>.</summary>
    public string? Read(string relative)
    {
        if (_memory != null) return _memory.TryGetValue(relative, out var t) ? t : null;
        var p = System.IO.Path.Combine(Root, relative);
        if (!File.Exists(p)) return null;
        try { return TextFiles.Read(p, SceneLimits.MaxFileBytes); }
        catch (InvalidDataException) { throw new YamlFault(1, SceneLimits.TooLarge); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new YamlFault(1, "the file cannot be read: " + e.Message);
        }
    }

    /// <summary>True when <paramref name="name"/> stays inside the folder it is looked up in: no "..", not rooted.</summary>
    public static bool IsInside(string name) =>
        name.Length > 0 && !name.Contains("..", StringComparison.Ordinal) && !System.IO.Path.IsPathRooted(name) &&
        !name.StartsWith('/') && !name.StartsWith('\\') && name.IndexOf('\0') < 0;

    /// <summary>
    /// Finds the content folder: GROUNDWORK_CONTENT, then "content" beside the program, then
    /// the nearest "content" folder above it (running from a source checkout).
    /// </summary>
    public static ContentFolder Locate()
    {
        var env = Environment.GetEnvironmentVariable("GROUNDWORK_CONTENT");
        if (!string.IsNullOrEmpty(env) && Directory.Exists(env)) return new ContentFolder(env);
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var c = System.IO.Path.Combine(dir.FullName, "content");
            if (Directory.Exists(System.IO.Path.Combine(c, "scenes"))) return new ContentFolder(c);
        }
        return new ContentFolder(System.IO.Path.Combine(AppContext.BaseDirectory, "content"));
    }
}
