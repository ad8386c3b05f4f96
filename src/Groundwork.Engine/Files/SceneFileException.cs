namespace Groundwork.Engine.Files;

/// <summary>A scene that failed its check: every fault as "file:line: message".</summary>
public sealed class SceneFileException : Exception
{
    public SceneFileException(IReadOnlyList<string> faults) : base(string.Join(Environment.NewLine, faults)) { Faults = faults; }
    public SceneFileException(string fault) : this(new[] { fault }) { }
    public IReadOnlyList<string> Faults { get; }
}
