using System.Text;
using Groundwork.Engine;
using Groundwork.Engine.Progress;

namespace Groundwork.Desktop.Host;

/// <summary>
/// The game's debug log and the engine's lines go to standard output and error and to game.log in the state folder.
/// The last run's log is kept as game.log.1. The file is created new (so never written through a link planted at
/// its name), and a disk that refuses a line turns the file off with one message: logging never throws into the game.
/// </summary>
internal sealed class RunLog : IDisposable
{
    public const string FileName = "game.log";
    public const string PreviousName = "game.log.1";

    private readonly Runtime _rt;
    private readonly TextWriter? _file;
    private bool _failed;

    internal RunLog(Runtime rt, Stream? file, string header)
    {
        _rt = rt;
        if (file != null) _file = new StreamWriter(file, new UTF8Encoding(false)) { AutoFlush = true };
        rt.Log.AddSink(Console.WriteLine);
        if (_file == null) return;
        Write(header);
        // What went wrong before the log opened (a player file kept aside) belongs in it too.
        foreach (var e in rt.EngineLog.Errors) Write("[engine] error: " + e);
        rt.Log.AddSink(Write);
        rt.EngineLog.AddSink(Write);
    }

    /// <summary>Where the log went (null: no file this run).</summary>
    public string? Path { get; private init; }

    public static RunLog Open(Runtime rt, string? stateOverride, IReadOnlyList<string> args)
    {
        string? path = null;
        Stream? file = null;
        try
        {
            var dir = DataFolders.State(stateOverride);
            Directory.CreateDirectory(dir);
            path = System.IO.Path.Combine(dir, FileName);
            Rotate(path, System.IO.Path.Combine(dir, PreviousName));
            file = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.Read);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            rt.EngineLog.Warn("no log file this run: " + e.Message);
            path = null;
        }
        return new RunLog(rt, file, "[run] groundwork " + string.Join(' ', args)) { Path = path };
    }

    /// <summary>Keeps the last run's log as game.log.1 (a link there is moved as the link, never followed).</summary>
    private static void Rotate(string log, string previous)
    {
        var kind = FileKinds.Here(log);
        if (kind == FileKind.Missing) return;
        if (kind is not (FileKind.Regular or FileKind.Link)) throw new IOException($"{log} is not a file");
        if (FileKinds.Here(previous) is FileKind.Regular or FileKind.Link) File.Delete(previous);
        File.Move(log, previous);
    }

    /// <summary>A report of a fault nothing else caught: what it was, where, and the scene and frame it came in.</summary>
    public void Crash(Exception e, string context)
    {
        var (scene, frame) = (_rt.Scenes.Current.Name, _rt.Clock.FrameCount);
        var report = $"[crash] {context}: {e.GetType().Name}: {e.Message}{Environment.NewLine}" +
                     $"[crash] in scene '{scene}', frame {frame}{Environment.NewLine}{e}";
        Write(report);
        try { Console.Error.WriteLine("groundwork: " + context + ": " + e.GetType().Name + ": " + e.Message + (Path != null ? $" (the report is in {Path})" : "")); }
        catch (IOException) { }
    }

    private void Write(string line)
    {
        if (_file == null || _failed) return;
        try { _file.WriteLine(line); }
        catch (Exception e) when (e is IOException or ObjectDisposedException or NotSupportedException)
        {
            _failed = true;
            try { Console.Error.WriteLine($"groundwork: the log file {Path} stopped taking lines ({e.Message}); the game plays on without it"); }
            catch (IOException) { }
        }
    }

    public void Dispose()
    {
        try { _file?.Dispose(); }
        catch (Exception e) when (e is IOException or ObjectDisposedException) { }
    }
}
