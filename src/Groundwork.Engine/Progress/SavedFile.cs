namespace Groundwork.Engine.Progress;

/// <summary>
/// How a player file is saved: a disk that refuses the write (full, read-only) does not stop the game.
/// The values stay in memory, the problem is reported once (until it changes), and the next save tries again.
/// </summary>
internal sealed class SavedFile
{
    public SavedFile(string? path) { Path = path; }

    /// <summary>The file; null for values held only in memory.</summary>
    public string? Path { get; }
    /// <summary>Why the last save could not write the file (null when it did).</summary>
    public string? Problem { get; private set; }
    public Action<string>? OnProblem { get; set; }

    public void Save<T>(string what, IReadOnlyDictionary<string, T> values)
    {
        if (Path == null) return;
        try
        {
            JsonMapFile.Write(Path, values);
            Problem = null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            var problem = $"could not save {what} to {Path}: {e.Message}";
            if (problem != Problem) OnProblem?.Invoke(problem);
            Problem = problem;
        }
    }
}
