using System.Diagnostics;

namespace Groundwork.Bench;

/// <summary>
/// Bare Jitter2 and our layer timed in turns in one process, so load from outside falls on both alike. BenchmarkDotNet
/// times each method in a process of its own, a minute apart, and on a shared machine that alone moves the ratio by a
/// third; the level bench's setup line and the settled debris bench's carry this paired measurement beside it.
/// </summary>
internal static class PhysicsPairs
{
    /// <summary>
    /// Both run in turns for <paramref name="warmSeconds"/> (the JIT's optimised code in place), then
    /// <paramref name="turns"/> turns of <paramref name="steps"/> steps each: "bare 40.1 us, ours 41.5 us, ratio 1.03 (1.01-1.06)",
    /// the medians per step and the median of the turns' ratios with its quartiles.
    /// </summary>
    public static string Measure(Action bare, Action ours, double warmSeconds, int turns, int steps)
    {
        var warm = Stopwatch.StartNew();
        while (warm.Elapsed.TotalSeconds < warmSeconds) { bare(); ours(); }
        var bareUs = new double[turns];
        var oursUs = new double[turns];
        var ratios = new double[turns];
        for (int t = 0; t < turns; t++)
        {
            long start = Stopwatch.GetTimestamp();
            for (int i = 0; i < steps; i++) bare();
            long mid = Stopwatch.GetTimestamp();
            for (int i = 0; i < steps; i++) ours();
            long end = Stopwatch.GetTimestamp();
            bareUs[t] = (mid - start) * 1e6 / Stopwatch.Frequency / steps;
            oursUs[t] = (end - mid) * 1e6 / Stopwatch.Frequency / steps;
            ratios[t] = oursUs[t] / bareUs[t];
        }
        Array.Sort(bareUs);
        Array.Sort(oursUs);
        Array.Sort(ratios);
        return $"bare {bareUs[turns / 2]:F1} us, ours {oursUs[turns / 2]:F1} us, ratio {ratios[turns / 2]:F2} ({ratios[turns / 4]:F2}-{ratios[turns * 3 / 4]:F2})";
    }
}
