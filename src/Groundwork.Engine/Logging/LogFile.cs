using System.Text;
using Groundwork.Engine.Progress;

namespace Groundwork.Engine.Logging;

/// <summary>
/// The game log on disk: game.log, the last run's kept as game.log.1 (a second game running beside the first writes
/// game.PID.log and leaves the first one's alone). The file is created new, so it is never written through a link
/// planted at its name (a link there is moved aside as the link). A disk that refuses a line turns the file off with
/// one message: writing never throws into the game.
/// </summary>
public sealed class LogFile : IDisposable
{
    public const string FileName = "game.log";
    public const string PreviousName = "game.log.1";

    private readonly TextWriter _writer;
    private readonly Action<string> _problem;

    private LogFile(string? path, Stream stream, Action<string> problem)
    {
        Path = path;
        _writer = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
        _problem = problem;
    }

    /// <summary>Where the lines go (null for a stream given by a test).</summary>
    public string? Path { get; }
    /// <summary>Set once a line could not be written; no more lines are tried.</summary>
    public bool Failed { get; private set; }

    /// <summary>Rotates and opens game.log in <paramref name="folder"/>; null (and <paramref name="problem"/> told why) when there is none this run.</summary>
    public static LogFile? Open(string folder, Action<string> problem)
    {
        try
        {
            Directory.CreateDirectory(folder);
            var path = System.IO.Path.Combine(folder, FileName);
            if (InUse(path))
            {
                // Another run is writing game.log: this one keeps a log of its own beside it.
                path = System.IO.Path.Combine(folder, $"game.{Environment.ProcessId}.log");
                if (FileKinds.Here(path) is FileKind.Regular or FileKind.Link) File.Delete(path);
            }
            else Rotate(path, System.IO.Path.Combine(folder, PreviousName));
            // FileShare.Read holds a shared lock on it while this run writes (see InUse).
            return new LogFile(path, new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.Read), problem);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            problem("no log file this run: " + e.Message);
            return null;
        }
    }

    /// <summary>A log on a stream of the caller's (tests give it a full disk).</summary>
    internal static LogFile OnStream(Stream stream, Action<string> problem) => new(null, stream, problem);

    public void Write(string line)
    {
        if (Failed) return;
        try { _writer.WriteLine(line); }
        catch (Exception e) when (Sink.Refused(e))
        {
            Failed = true;
            _problem($"the log file {Path} stopped taking lines ({e.Message}); the game plays on without it");
        }
    }

    /// <summary>True when a running game holds <paramref name="log"/> open (an exclusive open of it fails).</summary>
    private static bool InUse(string log)
    {
        if (FileKinds.Here(log) != FileKind.Regular) return false;
        try
        {
            using var probe = new FileStream(log, FileMode.Open, FileAccess.Read, FileShare.None);
            return false;
        }
        catch (IOException) { return true; }
        catch (UnauthorizedAccessException) { return false; }
    }

    private static void Rotate(string log, string previous)
    {
        var kind = FileKinds.Here(log);
        if (kind == FileKind.Missing) return;
        if (kind is not (FileKind.Regular or FileKind.Link)) throw new IOException($"{log} is not a file");
        if (FileKinds.Here(previous) is FileKind.Regular or FileKind.Link) File.Delete(previous);
        File.Move(log, previous);
    }

    public void Dispose()
    {
        try { _writer.Dispose(); }
        catch (Exception e) when (e is IOException or ObjectDisposedException) { }
    }
}
