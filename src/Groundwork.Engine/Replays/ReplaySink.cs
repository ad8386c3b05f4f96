using System.Text;

namespace Groundwork.Engine.Replays;

/// <summary>
/// A recording written to its file as it is made: the start lines at once, then after every frame the run it
/// belongs to, flushed, so a game that is killed keeps its recording up to the last frame. The file reads the same
/// as <see cref="Replay.Write"/> would: the last line is rewritten while its run of equal frames grows.
/// </summary>
internal sealed class ReplaySink : IDisposable
{
    private readonly FileStream _file;
    private readonly StringBuilder _line = new();
    private byte[] _bytes = new byte[256];
    private long _lineStart;
    private ReplayFrame? _run;
    private int _count;

    public ReplaySink(string path, Replay start)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        // Shared, so the host can still write the whole recording over it at the end as it always did.
        _file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        start.WriteStart(_line);
        WriteLine();
        _lineStart = _file.Position;
    }

    /// <summary>Why writing stopped (a full disk, say); null while it goes on. The recording in memory is whole either way.</summary>
    public string? Problem { get; private set; }

    public void Add(ReplayFrame f)
    {
        if (Problem != null) return;
        if (_run != null && _run.SameAs(f)) _count++;
        else
        {
            _lineStart = _file.Position;
            _run = f;
            _count = 1;
        }
        try
        {
            _file.Position = _lineStart;
            _line.Clear();
            Replay.WriteRun(_line, f, _count);
            WriteLine();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Problem = e.Message;
        }
    }

    private void WriteLine()
    {
        int n = Encoding.UTF8.GetMaxByteCount(_line.Length);
        if (_bytes.Length < n) _bytes = new byte[Math.Max(n, _bytes.Length * 2)];
        int len = 0;
        foreach (var chunk in _line.GetChunks()) len += Encoding.UTF8.GetBytes(chunk.Span, _bytes.AsSpan(len));
        _line.Clear();
        _file.Write(_bytes, 0, len);
        _file.SetLength(_file.Position);
        _file.Flush();
    }

    public void Dispose() => _file.Dispose();
}
