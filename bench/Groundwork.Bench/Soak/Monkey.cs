/*
 * Drives the whole game headless to find faults and memory growth. Run builds a runtime on a fresh
 * temporary data folder and cycles through the plain scenes and then every level, feeding each
 * frame from MonkeyInput. Exceptions that leave a load or a frame are caught and counted there,
 * while those the engine only logs are picked up by a log sink; both end in one table of faults.
 * Progress and memory samples go to the report file as the run proceeds. Reload is a separate
 * check that loads a single scene repeatedly, without random input, and prints the heap size.
 */
using System.Diagnostics;
using System.Globalization;
using Groundwork.Engine.Input;
using Groundwork.Engine.Progress;
using Groundwork.Game.core;

namespace Groundwork.Bench.Soak;

/// <summary>
/// Random input across every scene, headless, for a while: keys, pad values, pointer clicks and scroll written through
/// the binding table as the devices write them. Counts faults (what escaped a frame, what a handler threw) and samples
/// memory once a minute of wall time.
/// </summary>
internal static class Monkey
{
    private static readonly string[] Scenes = { "Boot", "MainMenu", "LevelSelection", "LoadingScene", "AdTest", "SampleScene" };

    public static int Run(string root, double minutes, int seed, string report)
    {
        var content = new Groundwork.Engine.Files.ContentFolder(Path.Combine(root, "content"));
        var data = Path.Combine(Path.GetTempPath(), "groundwork-monkey-" + seed);
        // Leftover data from an earlier run with this seed would change the starting state.
        if (Directory.Exists(data)) Directory.Delete(data, true);
        var rt = GameSetup.CreateRuntime(ProgressStore.Open(data), Settings.Open(data), content);
        rt.EngineLog.Output = TextWriter.Null;
        var faults = new Dictionary<string, int>(StringComparer.Ordinal);
        rt.EngineLog.AddSink(line =>
        {
            // Of the engine's error lines, only those saying something threw count as handler
            // faults. They are grouped by first line, so repeats add up even when the lines below
            // differ.
            if (!line.StartsWith("[engine] error:", StringComparison.Ordinal) || !line.Contains(" threw ", StringComparison.Ordinal)) return;
            var first = line.Split('\n')[0];
            faults[first] = faults.GetValueOrDefault(first) + 1;
        });
        var rng = new Random(seed);
        // Distinct keeps a key that is both bound and listed here from being drawn twice as often.
        var input = new MonkeyInput(rng, rt.Input.Bindings.BoundKeys.Concat(new[] { KeyCode.W, KeyCode.A, KeyCode.S, KeyCode.D, KeyCode.Space, KeyCode.Return, KeyCode.Escape, KeyCode.Tab, KeyCode.Q, KeyCode.E, KeyCode.Z, KeyCode.X, KeyCode.G, KeyCode.J, KeyCode.L, KeyCode.I, KeyCode.K, KeyCode.U, KeyCode.O, KeyCode.N, KeyCode.M, KeyCode.R, KeyCode.F, KeyCode.F9 }).Distinct().ToArray());
        int levels = Groundwork.Engine.Files.DataFile.Read<LevelTable>(content, LevelTable.File).levels.Count;
        // Level 0 marks a plain scene; levels count from 1. With 10 levels there are 16 targets,
        // so segment index 16 wraps round to Boot.
        var targets = Scenes.Select(s => (s, 0)).Concat(Enumerable.Range(1, levels).Select(l => ("GamePlay", l))).ToArray();

        // Flushed on every write, so the report keeps its lines if the process dies midway.
        using var w = new StreamWriter(report) { AutoFlush = true };
        var clock = Stopwatch.StartNew();
        var proc = Process.GetCurrentProcess();
        long escaped = 0, frames = 0;
        int segment = 0;
        double nextSample = 0;
        long firstManaged = 0;
        w.WriteLine($"monkey seed {seed}, {minutes} min, {targets.Length} targets (scenes and levels)");
        while (clock.Elapsed.TotalMinutes < minutes)
        {
            var (scene, level) = targets[segment++ % targets.Length];
            if (level > 0)
            {
                // Both are set before the load, so the scene starts with the chosen level and all
                // levels unlocked.
                Preferences.Instance.LevelUnlock = levels;
                Preferences.Instance.Level = level;
            }
            // A failed load does not end the segment: the frames below run on whichever scene is
            // current.
            try { rt.Scenes.LoadNow(scene); }
            catch (Exception e) { escaped++; Note(faults, "load " + scene + ": " + e.GetType().Name + ": " + e.Message); }
            // 45 s of game time each, input changing a few times a second.
            for (int f = 0; f < 45 * 60 && clock.Elapsed.TotalMinutes < minutes; f++)
            {
                // Time advances by a fixed sixtieth per call with no waiting, so game time can run
                // far ahead of the wall clock. A frame that throws uses up its turn but is left
                // out of the frame count.
                try { rt.RunFrame(1f / 60f, input); frames++; }
                catch (Exception e) { escaped++; Note(faults, "frame: " + e.GetType().Name + ": " + e.Message + " @ " + e.StackTrace?.Split('\n')[0]); }
            }
            // Only the first round through the targets is logged. The current scene is named
            // beside the requested one because input may have led elsewhere.
            if (segment <= targets.Length)
                w.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {scene} {level}: now in '{rt.Scenes.Current.Name}', game time {rt.Clock.Time:0.0} s, {rt.Scenes.Current.Roots.Count} roots"));
            // Checked between segments only, so a sample can come late. The due time moves on by
            // 60 from the last due time, not from now: a first sample taken at 4 s leaves the next
            // due at 60 s.
            if (clock.Elapsed.TotalSeconds >= nextSample)
            {
                nextSample += 60;
                // The second collection frees what the finalizers released, so the figure shows
                // live objects rather than garbage.
                GC.Collect(); GC.WaitForPendingFinalizers(); GC.Collect();
                long managed = GC.GetTotalMemory(false);
                // The baseline is taken after the first segment, once the runtime has already
                // played a scene.
                if (firstManaged == 0) firstManaged = managed;
                proc.Refresh();
                w.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{clock.Elapsed.TotalMinutes:0.0} min  frames {frames}  segments {segment}  managed {managed / 1048576.0:0.0} MB  working set {proc.WorkingSet64 / 1048576.0:0.0} MB  escaped {escaped}  handler faults {faults.Values.Sum()}  errors {rt.EngineLog.Errors.Count + rt.EngineLog.DroppedErrors}"));
                // Must follow the line above, which reads the error count; escaped and handler
                // faults stay running totals.
                rt.EngineLog.ClearErrors();
            }
        }
        GC.Collect(); GC.WaitForPendingFinalizers(); GC.Collect();
        proc.Refresh();
        w.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"done: {clock.Elapsed.TotalMinutes:0.0} min, {frames} frames, {segment} segments, escaped {escaped}, managed {firstManaged / 1048576.0:0.0} -> {GC.GetTotalMemory(false) / 1048576.0:0.0} MB, peak working set {proc.PeakWorkingSet64 / 1048576.0:0.0} MB"));
        foreach (var (line, n) in faults.OrderByDescending(kv => kv.Value)) w.WriteLine($"{n,8}  {line}");
        // Handler faults are listed in the report but do not affect the exit code.
        return escaped == 0 ? 0 : 1;
    }

    /// <summary>Loads one scene over and over with a few frames each: the managed heap after every batch shows whether a load leaks.</summary>
    public static int Reload(string root, string scene, int loads)
    {
        var content = new Groundwork.Engine.Files.ContentFolder(Path.Combine(root, "content"));
        var rt = GameSetup.CreateRuntime(ProgressStore.InMemory(), Settings.InMemory(), content);
        rt.EngineLog.Output = TextWriter.Null;
        for (int i = 1; i <= loads; i++)
        {
            rt.Scenes.LoadNow(scene);
            for (int f = 0; f < 10; f++) rt.RunFrame(1f / 60f);
            // Reports about ten times: 1000 loads give a line every 100. Max keeps the divisor at
            // 1 when there are fewer than ten loads.
            if (i % Math.Max(1, loads / 10) != 0) continue;
            GC.Collect(); GC.WaitForPendingFinalizers(); GC.Collect();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{scene}: {i} loads, managed {GC.GetTotalMemory(false) / 1048576.0:0.00} MB"));
        }
        return 0;
    }

    private static void Note(Dictionary<string, int> faults, string line) => faults[line] = faults.GetValueOrDefault(line) + 1;

    /// <summary>What a restless player does: holds random keys and pad inputs, moves and clicks the pointer, scrolls.</summary>
    private sealed class MonkeyInput(Random rng, KeyCode[] keys) : IFrameInput
    {
        /// <summary>
        /// Kept between frames, so keys and pad values stay held until the next draw.
        /// </summary>
        private readonly DeviceSnapshot _snap = new();
        private System.Numerics.Vector2 _pointer;
        private bool _down;
        /// <summary>
        /// Frames left before a new draw. It starts at 0, so the first call draws at once; a draw
        /// of 5 keeps the same keys for five frames in all.
        /// </summary>
        private int _hold;

        public void WriteInput(InputState input)
        {
            if (--_hold <= 0)
            {
                _hold = rng.Next(1, 40);
                _snap.Clear();
                int n = rng.Next(0, 4);
                for (int i = 0; i < n; i++) _snap.Keys.Add(keys[rng.Next(keys.Length)]);
                // The pad is connected in about one draw of four, and then about a third of its
                // inputs get a value from -1 to 1 while the rest stay at zero.
                _snap.PadConnected = rng.Next(4) == 0;
                if (_snap.PadConnected)
                    for (int i = 0; i < _snap.Pad.Length; i++) _snap.Pad[i] = rng.Next(3) == 0 ? (float)(rng.NextDouble() * 2 - 1) : 0f;
                _pointer = new((float)rng.NextDouble() * 1280f, (float)rng.NextDouble() * 720f);
            }
            // Clicks: a press of one to a few frames, now and then.
            _down = _down ? rng.Next(3) != 0 : rng.Next(12) == 0;
            // Applied every frame, even when the snapshot is unchanged. Pointer and scroll are
            // written afterwards, so their values are the ones that stand.
            input.Bindings.Apply(_snap, input);
            input.PointerPosition = _pointer;
            input.PointerDown = _down;
            // The upper bound is exclusive, so a scroll is a whole number from -3 to 3.
            input.ScrollDelta = rng.Next(30) == 0 ? rng.Next(-3, 4) : 0f;
        }
    }
}
