namespace Groundwork.Desktop.Host;

/// <summary>Runs the game's frame loop without a window, at a fixed frame duration, as fast as it can.</summary>
public sealed class HeadlessHost
{
    private readonly RunDriver _driver;
    public HeadlessHost(RunDriver driver) { _driver = driver; }

    /// <summary>Runs frames until the driver is done (a replay's end, the quit-after time) or <paramref name="stop"/> says so.</summary>
    public void Run(Func<bool>? stop = null)
    {
        while (!_driver.Done)
        {
            if (stop?.Invoke() == true) return;
            _driver.Frame(Engine.Timing.Clock.NominalFrame, null);
        }
    }
}
