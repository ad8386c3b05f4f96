using System.Diagnostics;
using Groundwork.Desktop.Cli;
using Groundwork.Desktop.Host;
using Groundwork.Desktop.Render;
using Groundwork.Engine.Files;
using Groundwork.Engine.Progress;
using Groundwork.Engine.Replays;
using Groundwork.Engine.Timing;
using Groundwork.Game.core;

namespace Groundwork.Desktop.Bench;

/// <summary>
/// Whole levels in the window: each replay played frame by frame (the game's frame and its drawing, vsync off), in one
/// process so every level sees the same machine. Per replay: the median frame (steady state), the slowest half
/// second's median (the busiest moment: a rock breaking, a pour), the managed bytes a frame allocates, each beside the first
/// replay's median; and the run's peak resident memory.
/// </summary>
public static class LevelBench
{
    /// <summary>Frames after a scene load that are left out (loading, first uploads).</summary>
    private const int Settle = 60;
    private const int Window = 30;
    /// <summary>The GL renderer's name, read while a window is open.</summary>
    private static string _renderer = "unknown";

    public static int Run(Options o)
    {
        var content = ContentFolder.Locate();
        var rows = new List<(string Name, double Median, double P95, double Busiest, long AllocMedian, double AllocMean, int Frames)>();
        foreach (var entry in o.BenchReplays)
        {
            if (entry.Contains('+'))
            {
                var at2 = entry.IndexOf('@');
                var replayName = at2 < 0 ? entry : entry[..at2];
                var presets = (at2 < 0 ? "low+high" : entry[(at2 + 1)..]).Split('+');
                var rp = ReplayFiles.Resolve(replayName, content);
                if (rp == null) { Console.Error.WriteLine($"groundwork: there is no replay file '{replayName}'"); return 2; }
                Paired(replayName, presets, Replay.Parse(File.ReadAllText(rp), rp), content);
                continue;
            }
            // "level02@low" plays level02 on the low graphics preset (the default is medium).
            var at = entry.IndexOf('@');
            var name = at < 0 ? entry : entry[..at];
            var quality = at < 0 ? "medium" : entry[(at + 1)..];
            var path = ReplayFiles.Resolve(name, content);
            if (path == null) { Console.Error.WriteLine($"groundwork: there is no replay file '{name}'"); return 2; }
            rows.Add(Measure(entry, quality, Replay.Parse(File.ReadAllText(path), path), content));
        }
        // The whole run's, the window included: every replay plays in this one process.
        Console.WriteLine($"peak resident memory: {Process.GetCurrentProcess().PeakWorkingSet64 / (1024.0 * 1024.0):0.0} MiB");
        if (rows.Count == 0) return 0;
        double baseline = rows[0].Median;
        Console.WriteLine($"level bench: {rows.Count} replays in a {o.Width}x{o.Height} window, vsync off, GL renderer {_renderer}");
        Console.WriteLine("  replay          frames  median ms  p95 ms  busiest 0.5 s ms  median/base  busiest/base  alloc/frame median (mean)");
        foreach (var r in rows)
            Console.WriteLine($"  {r.Name,-14} {r.Frames,7} {r.Median,10:0.000} {r.P95,7:0.000} {r.Busiest,17:0.000} {r.Median / baseline,12:0.000} {r.Busiest / baseline,13:0.000}  {r.AllocMedian} B ({r.AllocMean:0} B)");
        return 0;
    }

    /// <summary>
    /// Each frame of the replay run once and drawn once per preset, the presets taking turns to go first: the drawing
    /// of the same frames on the same machine at the same moment, so the ratio holds under a busy machine.
    /// </summary>
    private static void Paired(string name, string[] presets, Replay replay, ContentFolder content)
    {
        var (rt, settings, driver, host) = Start(presets[0], replay, content);
        using var shown = host;
        var times = presets.Select(_ => new List<double>()).ToArray();
        var sw = new Stopwatch();
        string scene = rt.Scenes.Current.Name;
        int sinceLoad = 0, frame = 0;
        while (!driver.Done)
        {
            driver.Frame(Clock.NominalFrame, null);
            if (rt.Scenes.Current.Name != scene) { scene = rt.Scenes.Current.Name; sinceLoad = 0; }
            bool counted = ++sinceLoad > Settle && scene == "GamePlay";
            for (int k = 0; k < presets.Length; k++)
            {
                int p = (k + frame) % presets.Length;
                settings.Set("graphics.quality", presets[p]);
                sw.Restart();
                host.Draw(null, Clock.NominalFrame);
                if (counted) times[p].Add(sw.Elapsed.TotalMilliseconds);
            }
            frame++;
        }
        var medians = times.Select(t => { var a = t.OrderBy(x => x).ToArray(); return a.Length == 0 ? double.NaN : a[a.Length / 2]; }).ToArray();
        Console.WriteLine($"paired presets on {name}: the drawing of each of {times[0].Count} frames once per preset, vsync off, GL renderer {_renderer}");
        for (int p = 0; p < presets.Length; p++)
            Console.WriteLine($"  {presets[p],-7} draw median {medians[p],8:0.000} ms   /{presets[0]} {medians[p] / medians[0]:0.000}");
    }

    /// <summary>A fresh run at the replay's start in an open window, drawing on the preset named <paramref name="quality"/>.</summary>
    private static (Engine.Runtime Rt, Settings Settings, RunDriver Driver, WindowHost Host) Start(string quality, Replay replay, ContentFolder content)
    {
        var settings = Settings.InMemory();
        settings.Set("graphics.quality", quality);
        var rt = GameSetup.CreateRuntime(ProgressStore.InMemory(), settings, content);
        rt.EngineLog.Quiet = true;
        var player = new ReplayPlayer(rt, replay);
        var driver = new RunDriver(rt, player);
        var host = new WindowHost(rt, driver, new WindowSettings((int)replay.Screen.X, (int)replay.Screen.Y, false, VSync: false, Audio: false));
        host.Open();
        _renderer = GlInfo.RendererName();
        player.Begin();
        return (rt, settings, driver, host);
    }

    private static (string, double, double, double, long, double, int) Measure(string name, string quality, Replay replay, ContentFolder content)
    {
        var (rt, _, driver, host) = Start(quality, replay, content);
        using var shown = host;
        var times = new List<double>();
        var allocs = new List<long>();
        var sw = new Stopwatch();
        string scene = rt.Scenes.Current.Name;
        int sinceLoad = 0;
        while (!driver.Done)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            driver.Frame(Clock.NominalFrame, null);
            host.Draw(null, Clock.NominalFrame);
            double ms = sw.Elapsed.TotalMilliseconds;
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (rt.Scenes.Current.Name != scene) { scene = rt.Scenes.Current.Name; sinceLoad = 0; }
            if (++sinceLoad <= Settle || scene != "GamePlay") continue;
            times.Add(ms);
            allocs.Add(bytes);
        }
        var sorted = times.OrderBy(t => t).ToArray();
        double median = sorted.Length == 0 ? double.NaN : sorted[sorted.Length / 2];
        // The busiest half second is the slowest window's median, so one hiccup (a collection, the machine) does not make it.
        double busiest = 0;
        var window = new double[Window];
        for (int i = 0; i + Window <= times.Count; i++)
        {
            times.CopyTo(i, window, 0, Window);
            Array.Sort(window);
            busiest = Math.Max(busiest, window[Window / 2]);
        }
        var allocSorted = allocs.OrderBy(a => a).ToArray();
        double p95 = sorted.Length == 0 ? double.NaN : sorted[Math.Min(sorted.Length - 1, (int)(sorted.Length * 0.95))];
        return (name, median, p95, busiest, allocSorted.Length == 0 ? 0 : allocSorted[allocSorted.Length / 2], allocs.Count == 0 ? 0 : allocs.Average(), times.Count);
    }
}
