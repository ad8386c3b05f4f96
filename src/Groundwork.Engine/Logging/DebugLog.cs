namespace Groundwork.Engine.Logging;

/// <summary>
/// The game's own log: fixed lines of text, one per write, no levels or timestamps.
/// Lines go to every sink (standard output, the log file, test captures); a sink that fails loses the line, never the game.
/// </summary>
public sealed class DebugLog
{
    private readonly List<Action<string>> _sinks = new();
    private readonly List<string> _lines = new();

    /// <summary>Keeps every line in memory (tests and replays compare them).</summary>
    public bool Capture { get; set; }
    public IReadOnlyList<string> Lines => _lines;

    public void AddSink(Action<string> sink) => _sinks.Add(sink);
    public void RemoveSink(Action<string> sink) => _sinks.Remove(sink);

    public void Write(string line)
    {
        if (Capture) _lines.Add(line);
        for (int i = 0; i < _sinks.Count; i++) Sink.Send(_sinks[i], line);
    }

    public void Write(object? value) => Write(Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture) ?? "");

    public void ClearCapture() => _lines.Clear();
}
