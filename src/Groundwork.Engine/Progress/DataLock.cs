namespace Groundwork.Engine.Progress;

/// <summary>
/// One running game per data folder: a run holds groundwork.lock in it, exclusively, while it plays. A second run
/// on the same folder finds it held and plays without saving rather than racing the first one's saves.
/// </summary>
public sealed class DataLock : IDisposable
{
    public const string FileName = "groundwork.lock";

    private readonly FileStream? _held;

    private DataLock(FileStream? held, string? problem) { _held = held; Problem = problem; }

    /// <summary>True when another run holds the folder.</summary>
    public bool HeldElsewhere { get; private init; }
    /// <summary>What to tell the player (null when the lock is ours, or the folder cannot take one, which saving reports itself).</summary>
    public string? Problem { get; }

    public static DataLock Take(string folder)
    {
        var path = Path.Combine(folder, FileName);
        try
        {
            Directory.CreateDirectory(folder);
            // Only ever a regular file of ours: opening a pipe planted here would block the start.
            if (FileKinds.Here(path) is not (FileKind.Missing or FileKind.Regular)) File.Delete(path);
            if (FileKinds.Here(path) == FileKind.Missing) new FileStream(path, FileMode.CreateNew, FileAccess.Write).Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (FileKinds.Here(path) != FileKind.Regular) return new DataLock(null, null);
        }
        try
        {
            // Read-only, so a read-only disk still locks; the runtime holds FileShare.None with an advisory lock
            // that the second run's open fails on.
            return new DataLock(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.None), null);
        }
        // Reading a regular file fails here for one reason in practice: the other run's lock.
        catch (IOException) when (FileKinds.Here(path) == FileKind.Regular)
        {
            return new DataLock(null, $"another Groundwork is running on {folder}; this one plays without saving") { HeldElsewhere = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return new DataLock(null, null); }
    }

    public void Dispose() => _held?.Dispose();
}
