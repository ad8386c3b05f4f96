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

    /// <summary>Runs a frame of <paramref name="seconds"/> with the devices' input (a replay uses its own durations and input).</summary>
    public void Frame(float seconds, IFrameInput? devices)
    {
        if (Player != null) Player.Step();
        else _rt.RunFrame(seconds, devices);
    }
}
