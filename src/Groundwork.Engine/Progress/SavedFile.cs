namespace Groundwork.Engine.Progress;

/// <summary>
/// How a player file is saved: a disk that refuses the write (full, read-only) does not stop the game.
/// The values stay in memory, the problem is reported once (until it changes), and the next save tries again.
/// A file whose saving is off (another run holds the folder, the path is no regular file) is never written.
/// </summary>
internal sealed class SavedFile
{
    public SavedFile(string? path) { Path = path; }

    /// <summary>The file; null for values held only in memory.</summary>
    public string? Path { get; }
    /// <summary>Why the last save could not write the file (null when it did).</summary>
    public string? Problem { get; private set; }
    /// <summary>Why nothing is saved this run (null while saving is on); it was said when it was set.</summary>
    public string? SavingOff { get; private set; }
    public Action<string>? OnProblem { get; set; }
    /// <summary>Stands between the temporary file and the writer (tests put a failing disk there).</summary>
    public Func<Stream, Stream>? Wrap { get; set; }

    public void TurnSavingOff(string why) => SavingOff ??= why;

    public void Save(Func<string> text)
    {
        if (Path == null) return;
        if (SavingOff != null)
        {
            Problem = SavingOff;
            return;
        }
        try
        {
            AtomicFile.Write(Path, text(), Wrap);
            Problem = null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            var problem = $"could not save {System.IO.Path.GetFileNameWithoutExtension(Path)} to {Path}: {e.Message}; the game plays on and keeps it in memory";
            if (problem != Problem) OnProblem?.Invoke(problem);
            Problem = problem;
        }
    }
}
