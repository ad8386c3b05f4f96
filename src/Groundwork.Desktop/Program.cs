using Groundwork.Desktop.Cli;
using Groundwork.Desktop.Host;
using Groundwork.Engine.Ads;
using Groundwork.Engine.Files;
using Groundwork.Engine.Input;
using Groundwork.Engine.Progress;
using Groundwork.Engine.Replays;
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
            try { replay = Replay.Parse(File.ReadAllText(path), path); }
            catch (FormatException e) { Console.Error.WriteLine("groundwork: " + e.Message); return 2; }
        }

        var dataDir = DataFolders.Data(options.DataDir);
        // A replay starts from the progress it recorded and must not touch the player's own;
        // with --data-dir given it plays into that folder, so its outcome can be checked there.
        var progress = replay != null && options.DataDir == null ? ProgressStore.InMemory() : ProgressStore.Open(dataDir);
        var settings = Settings.Open(dataDir);
        // A recording and its replay run as the committed ones were made: with no ads platform, so no card takes a
        // recorded click and both see the same flow.
        var ads = replay != null || options.Record != null ? AdsChoice.Absent : options.NoAds ? AdsChoice.Off : null;
        var rt = GameSetup.CreateRuntime(progress, settings, ContentFolder.Locate(), ads);
        using var log = RunLog.Open(rt, options.DataDir);
        rt.Input.Bindings.ApplySettings(settings, rt.EngineLog.Warn);
        if (replay == null && !settings.Has(InputBindings.AxisPrefix + Axes.Throttle))
        {
            // First run: write the table and the ads switch out so players find them to edit.
            rt.Input.Bindings.WriteTo(settings);
            if (!settings.Has(AdsChoice.EnabledKey)) settings.Set(AdsChoice.EnabledKey, "true");
            settings.Save();
        }

        var first = replay?.Scene ?? options.Scene ?? GameSetup.BootScene;
        if (!rt.Scenes.Exists(first))
        {
            Console.Error.WriteLine($"groundwork: there is no scene named '{first}'");
            return 2;
        }

        if (options.Headless) rt.Ui.ScreenSize = new(options.Width, options.Height);
        ReplayPlayer? player = null;
        ReplayRecorder? recorder = null;
        if (replay != null)
        {
            player = new ReplayPlayer(rt, replay);
            if (!player.Begin()) { Console.Error.WriteLine($"groundwork: the replay's scene '{replay.Scene}' did not load"); return 1; }
        }
        else
        {
            if (!options.Headless) rt.Ui.ScreenSize = new(options.Width, options.Height);
            if (options.Record != null) recorder = new ReplayRecorder(rt, first);
            rt.Scenes.LoadNow(first);
        }

        // Only a player at the window opens web pages; runs without one and replays never start a browser.
        if (!options.Headless && replay == null) rt.App.Opener = BrowserOpener.Open;

        // Without a replay or a time limit a headless run would never end.
        double? quitAfter = options.QuitAfter ?? (options.Headless && replay == null ? 60 : null);
        var driver = new RunDriver(rt, player, quitAfter);
        if (options.Headless) new HeadlessHost(driver).Run();
        else
        {
            var size = replay != null ? ((int)replay.Screen.X, (int)replay.Screen.Y) : (options.Width, options.Height);
            using var host = new WindowHost(rt, driver, new WindowSettings(size.Item1, size.Item2, options.Fullscreen, FinalScreenshot: options.Screenshot));
            host.Run();
        }

        if (recorder != null)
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
        return 0;
    }
}
