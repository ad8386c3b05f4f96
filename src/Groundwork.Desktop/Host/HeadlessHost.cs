using Groundwork.Engine;

namespace Groundwork.Desktop.Host;

/// <summary>Runs the game's frame loop without a window, at a fixed frame duration, as fast as it can.</summary>
public sealed class HeadlessHost
{
    public const float FrameSeconds = 1f / 60f;

    private readonly Runtime _rt;
    public HeadlessHost(Runtime rt) { _rt = rt; }

    /// <summary>Runs frames until <paramref name="seconds"/> of unscaled game time have passed or <paramref name="stop"/> says so.</summary>
    public void Run(double seconds, Func<bool>? stop = null)
    {
        while (_rt.Clock.UnscaledTime + 1e-9 < seconds)
        {
            if (stop?.Invoke() == true) return;
            _rt.Input.BeginFrame();
            _rt.Input.EndSampling();
            _rt.Tick(FrameSeconds);
        }
    }
}
