using Groundwork.Engine;
using Groundwork.Engine.Input;
using Groundwork.Engine.Replays;

namespace Groundwork.Desktop.Host;

/// <summary>
/// Runs one frame the way this run asks: the next frame of a replay, or the devices' input
/// (recorded when recording). Knows when the run is over: the replay's last frame ran, or
/// the quit-after time passed.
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

    /// <summary>Replays and recordings keep their own clock and inputs, so the window's focus must not reach the game.</summary>
    public bool Deterministic => Player != null || _rt.Recorder != null;

    public bool Done => (Player?.Finished ?? false) || (QuitAfter is { } q && _rt.Clock.UnscaledTime + 1e-9 >= q) || _rt.App.QuitRequested;

    /// <summary>Runs a frame of <paramref name="seconds"/> with the devices' input (a replay uses its own durations and input).</summary>
    public void Frame(float seconds, IFrameInput? devices)
    {
        if (Player != null) Player.Step();
        else _rt.RunFrame(seconds, devices);
    }
}
