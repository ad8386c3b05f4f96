using Groundwork.Desktop.Cli;
using Groundwork.Desktop.Host;
using Groundwork.Engine.Files;
using Groundwork.Engine.Progress;
using Groundwork.Game.core;

namespace Groundwork.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Options options;
        try { options = Options.Parse(args); }
        catch (UsageException e)
        {
            Console.Error.WriteLine("groundwork: " + e.Message);
            Console.Error.WriteLine("Try --help.");
            return 2;
        }
        if (options.Help) { Console.WriteLine(Options.Usage); return 0; }

        var dataDir = DataFolders.Data(options.DataDir);
        var rt = GameSetup.CreateRuntime(ProgressStore.Open(dataDir), Settings.Open(dataDir), ContentFolder.Locate());
        rt.Log.AddSink(Console.WriteLine);
        var first = options.Scene ?? GameSetup.BootScene;
        if (!rt.Scenes.Exists(first))
        {
            Console.Error.WriteLine($"groundwork: there is no scene named '{first}'");
            return 2;
        }
        rt.Scenes.LoadNow(first);
        new HeadlessHost(rt).Run(options.QuitAfter ?? 60);
        return 0;
    }
}
