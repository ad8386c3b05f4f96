using System.Diagnostics;
using Groundwork.Engine.Progress;

namespace Groundwork.Bench.Soak;

/// <summary>
/// kill -9 at random moments of a saving game: a child process saves a growing counter in a loop and says each value
/// once its flush returned; it is killed after a random wait, then the file must read whole (no problem, no set-aside)
/// and hold at least the last value the child said was saved (nothing lost).
/// </summary>
internal static class KillSaves
{
    public static int Run(int cycles, int seed)
    {
        var rng = new Random(seed);
        var dir = Path.Combine(Path.GetTempPath(), "groundwork-kill-" + seed);
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
        Directory.CreateDirectory(dir);
        var self = Environment.ProcessPath!;
        var dll = typeof(KillSaves).Assembly.Location;
        int torn = 0, lost = 0, leftTemps = 0;
        long saves = 0;
        int startedAt = 0;
        var clock = Stopwatch.StartNew();
        for (int c = 0; c < cycles; c++)
        {
            var psi = new ProcessStartInfo(self) { RedirectStandardOutput = true, UseShellExecute = false };
            if (Path.GetFileNameWithoutExtension(self) == "dotnet") psi.ArgumentList.Add(dll);
            foreach (var a in new[] { "soak", "save-loop", dir }) psi.ArgumentList.Add(a);
            using var child = Process.Start(psi)!;
            int acked = -1;
            var reader = new Thread(() =>
            {
                string? line;
                while ((line = child.StandardOutput.ReadLine()) != null)
                    if (int.TryParse(line, out int v)) Volatile.Write(ref acked, v);
            });
            reader.IsBackground = true;
            reader.Start();
            // Wait until it saves, then a random moment of its loop.
            var started = Stopwatch.StartNew();
            while (Volatile.Read(ref acked) < 0 && started.Elapsed.TotalSeconds < 20 && !child.HasExited) Thread.Yield();
            Thread.Sleep(rng.Next(0, 60));
            child.Kill();
            child.WaitForExit();
            reader.Join();
            int ackedAtKill = Volatile.Read(ref acked);
            // A temporary file left means the kill came in the middle of a save.
            leftTemps += Directory.GetFiles(dir, "*.tmp").Length;
            var store = ProgressStore.Open(dir);
            int value = store.GetInt("counter", -1);
            if (store.LoadProblem != null) { torn++; Console.WriteLine($"cycle {c}: {store.LoadProblem}"); }
            else if (value < ackedAtKill) { lost++; Console.WriteLine($"cycle {c}: file holds {value}, {ackedAtKill} was saved"); }
            saves += Math.Max(0, ackedAtKill - startedAt);
            startedAt = Math.Max(value, ackedAtKill) + 1;
            foreach (var f in Directory.GetFiles(dir, "*.corrupt*")) File.Delete(f);
        }
        Console.WriteLine($"{cycles} kill -9 cycles in {clock.Elapsed.TotalSeconds:0.0} s: {torn} torn, {lost} lost, {saves} saves acknowledged before the kills, " +
                          $"{leftTemps} kills landed mid-save (a temporary file left, cleared at the next start)");
        return torn + lost == 0 ? 0 : 1;
    }

    /// <summary>The child: saves counter = 0, 1, 2, ... as fast as it can, printing each value after its flush returned.</summary>
    public static int SaveLoop(string dir)
    {
        var store = ProgressStore.Open(dir);
        int start = store.GetInt("counter", -1) + 1;
        for (int i = start; ; i++)
        {
            store.SetInt("counter", i);
            store.SetInt("levelUnlock", i % 16 + 1);
            store.Flush();
            if (store.FlushProblem != null) { Console.Error.WriteLine(store.FlushProblem); return 1; }
            Console.Out.WriteLine(i);
            Console.Out.Flush();
        }
    }
}
