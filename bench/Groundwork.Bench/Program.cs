using BenchmarkDotNet.Running;

namespace Groundwork.Bench;

public static class Program
{
    // dotnet run -c Release --project bench/Groundwork.Bench -- --filter '*'
    public static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
