using System.Diagnostics;
using System.Globalization;
using Groundwork.Engine.Files;
using Groundwork.Testing.Fuzz;

namespace Groundwork.Bench;

/// <summary>
/// The long fuzz run: mutates the committed scene files or replays N times and loads each, counting what came of it.
/// <code>dotnet run -c Release --project bench/Groundwork.Bench -- --fuzz scenes 10000 [seed] [--out DIR]</code>
/// One input again, as a failing property names it or from a file it wrote:
/// <c>--fuzz scenes 1 --one scenes/levels/level04.yaml -7</c>, <c>--fuzz scenes 1 --one scenes/GamePlay.yaml DIR/crashed-12-scenes_GamePlay.yaml</c>.
/// Inputs that crash, hang or are refused without a file:line message are written to DIR (default: a temp folder).
/// </summary>
public static class FuzzRun
{
    private static readonly TimeSpan HangAfter = TimeSpan.FromSeconds(10);

    public static int Run(string[] args)
    {
        if (args.Length < 2 || args[0] is not ("scenes" or "replays") || !int.TryParse(args[1], NumberStyles.None, CultureInfo.InvariantCulture, out var count))
        {
            Console.Error.WriteLine("usage: --fuzz scenes|replays COUNT [SEED] [--out DIR]");
            return 2;
        }
        int seed = args.Length > 2 && int.TryParse(args[2], NumberStyles.None, CultureInfo.InvariantCulture, out var s) ? s : 1;
        int outAt = Array.IndexOf(args, "--out");
        var outDir = outAt >= 0 && outAt + 1 < args.Length ? args[outAt + 1] : Path.Combine(Path.GetTempPath(), "groundwork-fuzz");
        Directory.CreateDirectory(outDir);

        var root = ContentFolder.Locate().Root;
        bool scenes = args[0] == "scenes";
        var corpus = scenes ? ContentFuzz.SceneCorpus(root) : ContentFuzz.ReplayCorpus(root);
        int oneAt = Array.IndexOf(args, "--one");
        if (oneAt >= 0 && oneAt + 2 < args.Length)
        {
            // A seed mutates the committed file again; a path reads an input this run wrote out.
            var name = args[oneAt + 1];
            var text = int.TryParse(args[oneAt + 2], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var mutation)
                ? (scenes ? ContentFuzz.MutateYaml(corpus[name], new Random(mutation)) : ContentFuzz.MutateReplay(corpus[name], new Random(mutation)))
                : File.ReadAllText(args[oneAt + 2]);
            return One(scenes, corpus, name, text);
        }
        var names = corpus.Keys.OrderBy(k => k, StringComparer.Ordinal).ToArray();
        var counts = Enum.GetValues<FuzzOutcome>().ToDictionary(o => o, _ => 0);
        var classes = new Dictionary<string, int>(StringComparer.Ordinal);
        int hangs = 0, largest = 0;
        double slowest = 0;
        var all = Stopwatch.StartNew();

        for (int i = 0; i < count; i++)
        {
            var r = new Random(seed * 1_000_003 + i);
            var name = names[r.Next(names.Length)];
            var text = scenes ? ContentFuzz.MutateYaml(corpus[name], r) : ContentFuzz.MutateReplay(corpus[name], r);
            largest = Math.Max(largest, text.Length);
            Func<FuzzResult> run = scenes
                ? () => ContentFuzz.LoadScene(new Dictionary<string, string>(corpus) { [name] = text }, name)
                : () => ContentFuzz.ReadReplay(text);
            var one = Stopwatch.StartNew();
            var task = Task.Factory.StartNew(run, TaskCreationOptions.LongRunning);
            if (!((IAsyncResult)task).AsyncWaitHandle.WaitOne(HangAfter))
            {
                hangs++;
                Save(outDir, $"hang-{i}", name, text, "no answer in 10 s");
                Console.WriteLine($"#{i} {name}: over 10 s");
                continue;
            }
            slowest = Math.Max(slowest, one.Elapsed.TotalSeconds);
            // Out of memory escapes the loaders' own guards; it is a crash all the same.
            var result = task.IsFaulted ? new FuzzResult(FuzzOutcome.Crashed, task.Exception!.InnerException?.ToString() ?? "") : task.Result;
            counts[result.Outcome]++;
            if (result.Outcome is FuzzOutcome.Crashed or FuzzOutcome.Unclear or FuzzOutcome.AcceptedWithErrors)
            {
                var key = result.Outcome + ": " + FirstLine(result.Detail);
                classes[key] = classes.GetValueOrDefault(key) + 1;
                if (classes[key] <= 3) Save(outDir, $"{result.Outcome.ToString().ToLowerInvariant()}-{i}", name, text, result.Detail);
            }
            if ((i + 1) % 1000 == 0) Console.WriteLine($"{i + 1} done, {all.Elapsed.TotalSeconds:0} s");
        }

        var peak = Process.GetCurrentProcess().PeakWorkingSet64 / (1024.0 * 1024.0);
        Console.WriteLine($"fuzz {args[0]}: {count} mutated inputs (seed {seed}) in {all.Elapsed.TotalSeconds:0.0} s, slowest {slowest:0.00} s, largest input {largest / 1024.0:0} KiB");
        foreach (var (k, v) in counts) Console.WriteLine($"  {k,-20} {v}");
        Console.WriteLine($"  {"over 10 s",-20} {hangs}");
        Console.WriteLine($"  peak memory          {peak:0} MB");
        foreach (var (k, v) in classes.OrderByDescending(kv => kv.Value)) Console.WriteLine($"  {v,6} x {k}");
        if (classes.Count > 0 || hangs > 0) Console.WriteLine($"  inputs written to {outDir}");
        return counts[FuzzOutcome.Crashed] + hangs > 0 ? 1 : 0;
    }

    /// <summary>Runs one input, as a failing property reports it ("level04.yaml mutated with seed -7") or as a file.</summary>
    private static int One(bool scenes, Dictionary<string, string> corpus, string name, string text)
    {
        var sw = Stopwatch.StartNew();
        var result = scenes ? ContentFuzz.LoadScene(new Dictionary<string, string>(corpus) { [name] = text }, name) : ContentFuzz.ReadReplay(text);
        Console.WriteLine($"{name}: {result.Outcome} in {sw.Elapsed.TotalSeconds:0.00} s: {result.Detail}");
        return result.Outcome is FuzzOutcome.Accepted or FuzzOutcome.Rejected ? 0 : 1;
    }

    private static string FirstLine(string s)
    {
        var line = s.Split('\n')[0].Trim();
        return line.Length > 160 ? line[..160] : line;
    }

    private static void Save(string dir, string id, string name, string text, string detail)
    {
        File.WriteAllText(Path.Combine(dir, id + "-" + name.Replace('/', '_')), text);
        File.WriteAllText(Path.Combine(dir, id + ".txt"), name + "\n" + detail);
    }
}
