using Groundwork.Engine;
using Groundwork.Engine.Input;
using Groundwork.Engine.Replays;

namespace Groundwork.Desktop.Host;

/// <summary>
/// Runs one frame the way this run asks: the next frame of a replay, or the devices' input
/// (recorded when recording). Knows when the run is over: the replay's last frame ran, the
/// quit-after time passed, or (in a run that must be honest about it) a scene failed to load.
/// </summary>
public sealed class RunDriver
{
    private readonly Runtime _rt;

    public RunDriver(Runtime rt, ReplayPlayer? player = null, double? quitAfter = null)
    {
        _rt = rt;
        Player = player;
        QuitAfter = quitAfter;
    }

    public ReplayPlayer? Player { get; }
    public double? QuitAfter { get; }
    /// <summary>Why the run stopped early (a scene that failed to load); its exit is not 0.</summary>
    public string? Failure { get; private set; }

    /// <summary>Replays and recordings keep their own clock and inputs, so the window's focus must not reach the game.</summary>
    public bool Deterministic => Player != null || _rt.Recorder != null;

    public bool Done => Failure != null || (Player?.Finished ?? false) || (QuitAfter is { } q && _rt.Clock.UnscaledTime + 1e-9 >= q) || _rt.App.QuitRequested;

    /// <summary>Ends the run after this frame, with <paramref name="why"/> as its message.</summary>
    public void Fail(string why) => Failure ??= why;

    /// <summary>The screen the frame run ahead was laid out for; null when none is waiting.</summary>
    private System.Numerics.Vector2? _ranAheadFor;

    /// <summary>
    /// Runs the first frame now, before the window is up to give it any input, for the window's first <see cref="Frame"/>
    /// to take as its own: the frame needs no window, so it can run on the worker while the window opens.
    /// </summary>
    public void RunAhead()
    {
        if (Player != null || _rt.Recorder != null || _rt.Clock.FrameCount > 0) return;
        _rt.RunFrame(Engine.Timing.Clock.NominalFrame, null);
        _ranAheadFor = _rt.Ui.ScreenSize;
    }

    /// <summary>Runs a frame of <paramref name="seconds"/> with the devices' input (a replay uses its own durations and input).</summary>
    public void Frame(float seconds, IFrameInput? devices)
    {
        // The frame run ahead is this one, unless the window came up another size than it was laid out for.
        if (_ranAheadFor is { } size)
        {
            _ranAheadFor = null;
            if (size == _rt.Ui.ScreenSize) return;
        }
        if (Player != null) Player.Step();
        else _rt.RunFrame(seconds, devices);
    }
}
