using Groundwork.Desktop.Cli;
using Groundwork.Desktop.Host;
using Groundwork.Engine.Ads;
using Groundwork.Engine.Files;
using Groundwork.Engine.Progress;
using Groundwork.Engine.Replays;

namespace Groundwork.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        // Beside the command line, the replay's read and the runtime's making, none of which reads YAML.
        SceneFileLoader.WarmUp();
        Options options;
        try { options = Options.Parse(args); }
        catch (UsageException e)
        {
            Console.Error.WriteLine("groundwork: " + e.Message);
            Console.Error.WriteLine("Try --help.");
            return 2;
        }
        if (options.Help) { Console.WriteLine(Options.Usage); return 0; }
        if (!options.Headless && !WindowHost.HasDisplay())
        {
            Console.Error.WriteLine("groundwork: no display to open a window on (DISPLAY is not set); use --headless to run without one");
            return 1;
        }
        if (options.Bench) return Bench.RenderBench.Run(options);
        if (options.BenchReplays.Count > 0) return Bench.LevelBench.Run(options);
        if (options.Gallery != null) return Render.Gallery.Run(options.Gallery, options.Width, options.Height);

        Replay? replay = null;
        if (options.Replay != null)
        {
            var path = ReplayFiles.Resolve(options.Replay, ContentFolder.Locate());
            if (path == null) { Console.Error.WriteLine($"groundwork: there is no replay file '{options.Replay}'"); return 2; }
            try { replay = ReplayFiles.Load(path); }
            catch (FormatException e) { Console.Error.WriteLine("groundwork: " + e.Message); return 2; }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"groundwork: the replay {path} could not be read: {e.Message}");
                return 2;
            }
        }

        var size = replay != null ? ((int)replay.Screen.X, (int)replay.Screen.Y) : (options.Width, options.Height);
        using var window = options.Headless ? null : new WindowHost(new WindowSettings(size.Item1, size.Item2, options.Fullscreen, FinalScreenshot: options.Screenshot));
        // The window and its renderers open on this thread while the run is built on a worker: neither needs the
        // other until the first frame. A fault on the worker comes back here as it was thrown.
        var building = window == null ? Task.FromResult(RunStart.Make(options, replay, args)) : Task.Run(() => RunStart.Make(options, replay, args, windowed: true));
        window?.Open();
        using var run = building.GetAwaiter().GetResult();
        if (run.Exit is { } early) return early;
        try { return Play(options, run, window); }
        catch (Exception e)
        {
            run.Log!.Crash(e, "the game stopped on an error it could not recover from");
            return 70;
        }
    }

    private static int Play(Options options, RunStart run, WindowHost? window)
    {
        var rt = run.Runtime!;
        var driver = run.Driver!;
        if (window == null) new HeadlessHost(driver).Run();
        else
        {
            window.Attach(rt, driver);
            window.Run();
        }

        int status = 0;
        if (driver.Failure != null)
        {
            Console.Error.WriteLine("groundwork: " + driver.Failure);
            status = 1;
        }
        if (run.Recorder is { } recorder)
        {
            try
            {
                var dir = Path.GetDirectoryName(Path.GetFullPath(options.Record!));
                if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
                File.WriteAllText(options.Record!, recorder.Replay.Write());
                rt.EngineLog.Info($"recorded {recorder.Replay.Frames.Count} frames to {options.Record}");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"groundwork: could not write the recording {options.Record}: {e.Message}");
                return 1;
            }
        }
        return status;
    }

    /// <summary>
    /// Writes out every binding and the ads switch the file does not name yet, so players find them to edit. Entries
    /// the file has are left exactly as written, even ones that do not parse (they were reported and keep their default).
    /// </summary>
    internal static void WriteMissingSettings(Engine.Runtime rt, Settings settings)
    {
        var table = Settings.InMemory();
        rt.Input.Bindings.WriteTo(table);
        table.Set(AdsChoice.EnabledKey, "true");
        bool added = false;
        foreach (var (key, value) in table.Values)
        {
            if (settings.Names(key)) continue;
            settings.Set(key, value);
            added = true;
        }
        if (added) settings.Save();
    }
}
