namespace Groundwork.Engine.Logging;

/// <summary>
/// The engine's own diagnostics (errors, warnings, scene loads), marked as the engine's, on standard error and in
/// every sink (the game log). Writing never throws into the game: a console or disk that refuses a line loses that line.
/// </summary>
public sealed class EngineLog
{
    /// <summary>Errors kept for <see cref="Errors"/>; a fault that repeats every frame must not grow memory without end.</summary>
    public const int KeptErrors = 10_000;
    /// <summary>How often one error line is written out before its repeats are only counted.</summary>
    public const int RepeatsShown = 20;

    private readonly List<string> _errors = new();
    private readonly List<Action<string>> _sinks = new();
    private readonly Dictionary<string, int> _seen = new(StringComparer.Ordinal);

    public TextWriter Output { get; set; } = Console.Error;
    public bool Quiet { get; set; }
    public IReadOnlyList<string> Errors => _errors;
    /// <summary>Errors past <see cref="KeptErrors"/>, counted but not kept.</summary>
    public int DroppedErrors { get; private set; }

    /// <summary>Also sends every line to <paramref name="sink"/> (with its details, such as a stack).</summary>
    public void AddSink(Action<string> sink) => _sinks.Add(sink);
    public void RemoveSink(Action<string> sink) => _sinks.Remove(sink);

    public void Error(string message) => Error(message, null);

    /// <summary>An error; <paramref name="detail"/> (where it happened) goes to the sinks only.</summary>
    public void Error(string message, string? detail)
    {
        if (_errors.Count < KeptErrors) _errors.Add(message);
        else DroppedErrors++;
        Emit("[engine] error: " + message, detail, throttled: true);
    }

    public void Warn(string message)
    {
        if (!Quiet) Emit("[engine] warning: " + message, null, throttled: false);
    }

    public void Info(string message)
    {
        if (!Quiet) Emit("[engine] " + message, null, throttled: false);
    }

    public void ClearErrors()
    {
        _errors.Clear();
        DroppedErrors = 0;
    }

    private void Emit(string line, string? detail, bool throttled)
    {
        if (throttled && !Counted(line)) return;
        try { Output.WriteLine(line); }
        catch (Exception e) when (Sink.Refused(e)) { }
        if (_sinks.Count == 0) return;
        var full = detail == null ? line : line + Environment.NewLine + detail;
        for (int i = 0; i < _sinks.Count; i++) Sink.Send(_sinks[i], full);
    }

    /// <summary>True while <paramref name="line"/> has been written fewer than <see cref="RepeatsShown"/> times; says once when it stops.</summary>
    private bool Counted(string line)
    {
        if (_seen.Count > 4096) _seen.Clear();
        _seen.TryGetValue(line, out int n);
        _seen[line] = ++n;
        if (n < RepeatsShown) return true;
        if (n == RepeatsShown)
        {
            var note = line + $" (shown {RepeatsShown} times; its repeats are not written)";
            try { Output.WriteLine(note); }
            catch (Exception e) when (Sink.Refused(e)) { }
            for (int i = 0; i < _sinks.Count; i++) Sink.Send(_sinks[i], note);
        }
        return false;
    }
}
