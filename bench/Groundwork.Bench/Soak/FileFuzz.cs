/*
 * Stress-tests the loading of settings and progress files by damaging valid ones at random and
 * tallying the outcome of each case. Run takes the two kinds in turn: Seed writes a real file
 * through its store and hands back the bytes, then every pass mutates those same bytes and lets
 * FileMutations.Check judge the result. Both kinds share one temporary folder, which Seed wipes
 * before writing and Run deletes at the end. The exit code is 0 only when no case broke the rule
 * or threw.
 */
using System.Diagnostics;
using Groundwork.Engine.Progress;
using Groundwork.Game.controls;
using Groundwork.Testing;

namespace Groundwork.Bench.Soak;

/// <summary>
/// Mutated player files, many of them: each must give a clear message or a valid result (<see cref="FileMutations.Check"/>),
/// never another exception, never a hang. Seeds: a full settings file as a first run writes it, a progress file of a player
/// part way up the ladder.
/// </summary>
internal static class FileFuzz
{
    public static int Run(int count, int seed)
    {
        var dir = Path.Combine(Path.GetTempPath(), "groundwork-filefuzz-" + seed);
        int bad = 0;
        foreach (bool settings in new[] { false, true })
        {
            var valid = Seed(dir, settings);
            // Restarted from the same seed for each kind, so the settings cases do not depend on
            // how many numbers the progress cases drew.
            var rng = new Random(seed);
            int messages = 0, failures = 0, thrown = 0;
            double worst = 0;
            var clock = Stopwatch.StartNew();
            for (int i = 0; i < count; i++)
            {
                var bytes = FileMutations.Mutate(valid, rng);
                var one = Stopwatch.StartNew();
                try
                {
                    var failure = FileMutations.Check(dir, settings, bytes);
                    // The increment runs for every failure, while only the first five are printed.
                    if (failure != null && failures++ < 5) Console.WriteLine($"  {failure}");
                    // A ".corrupt" copy beside the file is what counts as a message.
                    if (File.Exists(Path.Combine(dir, (settings ? Settings.FileName : ProgressStore.FileName) + ".corrupt"))) messages++;
                }
                catch (Exception e)
                {
                    if (thrown++ < 5) Console.WriteLine($"  threw {e.GetType().Name}: {e.Message}");
                }
                // Outside the try, so a case that threw is timed too.
                worst = Math.Max(worst, one.Elapsed.TotalMilliseconds);
            }
            using var proc = Process.GetCurrentProcess();
            // The peak belongs to the whole process, so the settings line also covers the progress
            // cases before it.
            Console.WriteLine($"{(settings ? "settings" : "progress")}: {count} mutated files in {clock.Elapsed.TotalSeconds:0.0} s " +
                              $"(slowest {worst:0.0} ms): {messages} kept aside with a message, {count - messages - failures - thrown} read as valid, " +
                              $"{failures} broke the rule, {thrown} threw; peak working set {proc.PeakWorkingSet64 / 1048576.0:0.0} MB");
            bad += failures + thrown;
        }
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
        return bad == 0 ? 0 : 1;
    }

    private static byte[] Seed(string dir, bool settings)
    {
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
        if (settings)
        {
            var s = Settings.Open(dir);
            DefaultBindings.Create().WriteTo(s);
            s.Set("ads.enabled", "true");
            s.Save();
            return File.ReadAllBytes(Path.Combine(dir, Settings.FileName));
        }
        var p = ProgressStore.Open(dir);
        foreach (var (k, v) in new[] { ("level", 7), ("levelUnlock", 8), ("score", 4120), ("rateUs", 5), ("control", 1), ("swordSelected", 1) }) p.SetInt(k, v);
        p.Flush();
        return File.ReadAllBytes(Path.Combine(dir, ProgressStore.FileName));
    }
}
