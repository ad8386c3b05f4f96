using BenchmarkDotNet.Running;

namespace Groundwork.Bench;

public static class Program
{
    // dotnet run -c Release --project bench/Groundwork.Bench -- --filter '*'
    public static int Main(string[] args)
    {
        // The long robustness runs (monkey, file fuzzing, kill -9 saves) report numbers of their own.
        if (args.Length > 0 && args[0] == "soak") return Soak.SoakMain.Run(args);
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
