using Groundwork.Engine;
using Groundwork.Engine.Progress;

namespace Groundwork.Desktop.Host;

/// <summary>The game's debug log goes to standard output and to game.log in the state folder.</summary>
internal sealed class RunLog : IDisposable
{
    private readonly StreamWriter? _file;

    private RunLog(StreamWriter? file) { _file = file; }

    public static RunLog Open(Runtime rt, string? stateOverride)
    {
        rt.Log.AddSink(Console.WriteLine);
        StreamWriter? file = null;
        try
        {
            var dir = DataFolders.State(stateOverride);
            Directory.CreateDirectory(dir);
            file = new StreamWriter(Path.Combine(dir, "game.log"), append: false) { AutoFlush = true };
            var f = file;
            rt.Log.AddSink(line => f.WriteLine(line));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            rt.EngineLog.Warn("no log file: " + e.Message);
        }
        return new RunLog(file);
    }

    public void Dispose() => _file?.Dispose();
}
