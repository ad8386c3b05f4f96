using System.Globalization;

namespace Groundwork.Bench.Soak;

/// <summary>
/// Long robustness runs that do not fit the test suite (they report numbers, they do not pass or fail a build):
///   dotnet run -c Release --project bench/Groundwork.Bench -- soak monkey MINUTES [SEED] [REPORT]
///   dotnet run -c Release --project bench/Groundwork.Bench -- soak fuzz-files COUNT [SEED]
///   dotnet run -c Release --project bench/Groundwork.Bench -- soak kill-saves CYCLES [SEED]
///   dotnet run -c Release --project bench/Groundwork.Bench -- soak reload SCENE LOADS
/// </summary>
internal static class SoakMain
{
    public static int Run(string[] args)
    {
        string Arg(int i, string d) => args.Length > i ? args[i] : d;
        // The checkout (for its content) when the tools run from a copy of the build elsewhere.
        string Root() => Environment.GetEnvironmentVariable("GROUNDWORK_ROOT") ?? Checkout.Root();
        int seed = Arg(1, "") == "reload" ? 0 : int.Parse(Arg(3, "1"), CultureInfo.InvariantCulture);
        switch (Arg(1, ""))
        {
            case "monkey":
                return Monkey.Run(Root(), double.Parse(Arg(2, "1"), CultureInfo.InvariantCulture), seed, Arg(4, "monkey-report.txt"));
            case "reload":
                return Monkey.Reload(Root(), Arg(2, "MainMenu"), int.Parse(Arg(3, "1000"), CultureInfo.InvariantCulture));
            case "fuzz-files":
                return FileFuzz.Run(int.Parse(Arg(2, "10000"), CultureInfo.InvariantCulture), seed);
            case "kill-saves":
                return KillSaves.Run(int.Parse(Arg(2, "1000"), CultureInfo.InvariantCulture), seed);
            case "save-loop":
                return KillSaves.SaveLoop(Arg(2, "."));
            default:
                Console.Error.WriteLine("soak monkey MINUTES [SEED] [REPORT] | fuzz-files COUNT [SEED] | kill-saves CYCLES [SEED]");
                return 2;
        }
    }
}
