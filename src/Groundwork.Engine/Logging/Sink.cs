namespace Groundwork.Engine.Logging;

/// <summary>How a log hands a line to a sink: a sink that fails (a full disk, a closed pipe) never stops the game.</summary>
internal static class Sink
{
    public static void Send(Action<string> sink, string line)
    {
        try { sink(line); }
        catch (Exception e) when (Refused(e)) { }
    }

    /// <summary>What a console, pipe or disk throws when it will not take a line.</summary>
    public static bool Refused(Exception e) => e is IOException or ObjectDisposedException or UnauthorizedAccessException or NotSupportedException;
}
