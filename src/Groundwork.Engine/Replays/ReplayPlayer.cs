using Groundwork.Engine.Input;

namespace Groundwork.Engine.Replays;

/// <summary>
/// Plays a replay through the engine's own frame loop: the recorded start (progress, screen,
/// scene), then every frame's input and duration. The same replay gives the same run.
/// </summary>
public sealed class ReplayPlayer : IFrameInput
{
    private readonly Runtime _rt;
    private readonly Replay _replay;
    private int _next;

    public ReplayPlayer(Runtime rt, Replay replay)
    {
        _rt = rt;
        _replay = replay;
    }

    public bool Finished => _next >= _replay.Frames.Count;
    public int FrameIndex => _next;

    /// <summary>Puts the run where the recording started: progress values, screen size, first scene.</summary>
    public bool Begin()
    {
        _rt.Progress.DeleteAll();
        foreach (var kv in _replay.Progress) _rt.Progress.SetInt(kv.Key, kv.Value);
        // The scene's files are read on workers while the progress is saved; which level it holds is set by now.
        _rt.Scenes.ReadAhead(_replay.Scene);
        _rt.Progress.Flush();
        _rt.Ui.ScreenSize = _replay.Screen;
        return _rt.Scenes.LoadNow(_replay.Scene);
    }

    /// <summary>Runs the next recorded frame; false once there are none left.</summary>
    public bool Step()
    {
        if (Finished) return false;
        var f = _replay.Frames[_next];
        _rt.RunFrame(f.Seconds, this);
        _next++;
        return true;
    }

    void IFrameInput.WriteInput(InputState input) => Replay.Apply(_replay.Frames[_next], input);

    /// <summary>Runs every remaining frame (or until <paramref name="stop"/> holds).</summary>
    public void RunToEnd(Func<bool>? stop = null)
    {
        while (!Finished && stop?.Invoke() != true) Step();
    }
}

/// <summary>
/// Records each frame's input as the game saw it, from the moment it is made (it attaches itself to the run). Given a
/// file, it writes the recording there as it goes, so nothing before the last frame is lost if the game is killed.
/// </summary>
public sealed class ReplayRecorder : IDisposable
{
    private readonly Runtime _rt;
    private readonly ReplaySink? _sink;
    private readonly string? _openProblem;

    public ReplayRecorder(Runtime rt, string startScene, string? file = null)
    {
        _rt = rt;
        Replay = new Replay { Scene = startScene, Screen = rt.Ui.ScreenSize };
        foreach (var kv in rt.Progress.Values) Replay.Progress[kv.Key] = kv.Value;
        if (file != null)
        {
            try { _sink = new ReplaySink(file, Replay); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException) { _openProblem = e.Message; }
        }
        rt.Recorder = this;
    }

    public Replay Replay { get; }

    /// <summary>Why the file stopped being written (the recording in memory goes on); null while all is well.</summary>
    public string? WriteProblem => _openProblem ?? _sink?.Problem;

    /// <summary>Takes the frame's input once it is written, before the frame runs.</summary>
    internal void Capture(float seconds)
    {
        var f = Replay.Capture(_rt.Input, seconds);
        Replay.Frames.Add(f);
        _sink?.Add(f);
    }

    public void Dispose() => _sink?.Dispose();
}
