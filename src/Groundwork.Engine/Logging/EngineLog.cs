namespace Groundwork.Engine.Logging;

/// <summary>The engine's own diagnostics (errors, warnings, scene loads), marked as the engine's, on standard error.</summary>
public sealed class EngineLog
{
    private readonly List<string> _errors = new();
    public TextWriter Output { get; set; } = Console.Error;
    public bool Quiet { get; set; }
    public IReadOnlyList<string> Errors => _errors;

    public void Error(string message)
    {
        _errors.Add(message);
        Output.WriteLine("[engine] error: " + message);
    }

    public void Warn(string message)
    {
        if (!Quiet) Output.WriteLine("[engine] warning: " + message);
    }

    public void Info(string message)
    {
        if (!Quiet) Output.WriteLine("[engine] " + message);
    }

    public void ClearErrors() => _errors.Clear();
}
