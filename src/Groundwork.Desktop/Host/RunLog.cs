using Groundwork.Engine;
using Groundwork.Engine.Logging;
using Groundwork.Engine.Progress;

namespace Groundwork.Desktop.Host;

/// <summary>
/// The game's debug log and the engine's lines go to standard output and error and to game.log in the state folder
/// (see <see cref="LogFile"/>: rotated, never through a link, never throwing into the game).
/// </summary>
internal sealed class RunLog : IDisposable
{
    private readonly Runtime _rt;
    private readonly LogFile? _file;

    private RunLog(Runtime rt, LogFile? file, string header)
    {
        _rt = rt;
        _file = file;
        rt.Log.AddSink(Console.WriteLine);
        if (file == null) return;
        file.Write(header);
        // What went wrong before the log opened (a player file kept aside) belongs in it too.
        foreach (var e in rt.EngineLog.Errors) file.Write("[engine] error: " + e);
        rt.Log.AddSink(file.Write);
        rt.EngineLog.AddSink(file.Write);
    }

    public static RunLog Open(Runtime rt, string? stateOverride, IReadOnlyList<string> args) =>
        new(rt, LogFile.Open(DataFolders.State(stateOverride), Complain), "[run] groundwork " + string.Join(' ', args));

    /// <summary>A report of a fault nothing else caught: what it was, where, and the scene and frame it came in.</summary>
    public void Crash(Exception e, string context)
    {
        _file?.Write($"[crash] {context}: {e.GetType().Name}: {e.Message}{Environment.NewLine}" +
                     $"[crash] in scene '{_rt.Scenes.Current.Name}', frame {_rt.Clock.FrameCount}{Environment.NewLine}{e}");
        Complain($"{context}: {e.GetType().Name}: {e.Message}" + (_file?.Path is { } p ? $" (the report is in {p})" : ""));
    }

    private static void Complain(string line)
    {
        try { Console.Error.WriteLine("groundwork: " + line); }
        catch (IOException) { }
    }

    public void Dispose() => _file?.Dispose();
}
