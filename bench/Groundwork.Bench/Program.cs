using BenchmarkDotNet.Running;

namespace Groundwork.Bench;

public static class Program
{
    // dotnet run -c Release --project bench/Groundwork.Bench -- --filter '*'
    // dotnet run -c Release --project bench/Groundwork.Bench -- --fuzz scenes 10000 (see FuzzRun)
    public static int Main(string[] args)
    {
        // The long robustness runs (monkey, file fuzzing, kill -9 saves, content fuzzing) report numbers of their own.
        if (args.Length > 0 && args[0] == "soak") return Soak.SoakMain.Run(args);
        if (args.Length > 0 && args[0] == "--fuzz") return FuzzRun.Run(args[1..]);
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
