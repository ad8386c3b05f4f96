namespace Groundwork.Desktop.Display;

/// <summary>
/// The last frames' measured durations: the F3 panel's frame time and frames a second both come from these, so the two
/// figures always agree (fps is one over the mean frame time).
/// </summary>
internal sealed class FrameStats
{
    private readonly float[] _times = new float[120];
    private int _count, _next;

    public void Add(float seconds)
    {
        if (!(seconds > 0f)) return;
        _times[_next] = seconds;
        _next = (_next + 1) % _times.Length;
        if (_count < _times.Length) _count++;
    }

    /// <summary>The mean frame time in milliseconds and the frames a second it makes; zeros before any frame.</summary>
    public (float Ms, float Fps) Average()
    {
        if (_count == 0) return (0f, 0f);
        double sum = 0;
        for (int i = 0; i < _count; i++) sum += _times[i];
        double mean = sum / _count;
        return ((float)(mean * 1000.0), (float)(1.0 / mean));
    }
}
