using System.Diagnostics;
using Groundwork.Engine.Progress;

namespace Groundwork.Desktop.Render;

/// <summary>
/// Picks the graphics preset on the first run: the first frames with a lit 3D view are drawn on high and timed to the
/// end of the GPU's work, and the median decides. The choice is written to the settings, where the player can change it.
/// </summary>
internal sealed unsafe class QualityProbe
{
    private const int Warm = 30, Frames = 45;
    private readonly double[] _ms = new double[Frames];
    private readonly Stopwatch _sw = new();
    private int _seen, _kept;
    private bool _done;
    private static readonly delegate* unmanaged<void> GlFinish = (delegate* unmanaged<void>)GlLibrary.Export("glFinish");

    /// <summary>True while a first run (a settings file without the key) is still being measured.</summary>
    public bool Running(Settings s) => !_done && s.FilePath != null && !s.Has(Quality.Key);

    public void FrameStarts() => _sw.Restart();

    /// <summary>After a frame was drawn on high: counts it if it showed a real scene; decides once enough were seen.</summary>
    public void FrameDrawn(Settings s, bool counts, Action<string> log)
    {
        if (!Running(s) || !counts) return;
        if (++_seen <= Warm) return;
        Finish();
        _ms[_kept++] = _sw.Elapsed.TotalMilliseconds;
        if (_kept < Frames) return;
        Array.Sort(_ms);
        double median = _ms[Frames / 2];
        var q = Quality.ForFrameTime(median);
        s.Set(Quality.Key, q.Name);
        s.Save();
        _done = true;
        log($"graphics: a frame on high took {median:0.0} ms here; chose \"{q.Name}\" (\"{Quality.Key}\" in settings.json)");
    }

    /// <summary>Waits for the GPU; without glFinish the time is the CPU's side only.</summary>
    private static void Finish()
    {
        if (GlFinish != null) GlFinish();
    }
}
