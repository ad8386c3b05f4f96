using Groundwork.Desktop.Cli;
using Groundwork.Desktop.Host;
using Groundwork.Engine.Ads;
using Groundwork.Engine.Files;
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
            try { replay = ReplayFiles.Load(path); }
            catch (FormatException e) { Console.Error.WriteLine("groundwork: " + e.Message); return 2; }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"groundwork: the replay {path} could not be read: {e.Message}");
                return 2;
            }
        }

        var dataDir = DataFolders.Data(options.DataDir);
        // A replay starts from the progress it recorded and must not touch the player's own;
        // with --data-dir given it plays into that folder, so its outcome can be checked there.
        bool savesHere = replay == null || options.DataDir != null;
        using var dataLock = savesHere ? DataLock.Take(dataDir) : null;
        // Only the run that holds the folder clears what a killed run left: another may be mid-save.
        bool holds = dataLock is { HeldElsewhere: false };
        var progress = savesHere ? ProgressStore.Open(dataDir, holds) : ProgressStore.InMemory();
        var settings = Settings.Open(dataDir, holds);
        // A recording and its replay run as the committed ones were made: with no ads platform, so no card takes a
        // recorded click and both see the same flow.
        var ads = replay != null || options.Record != null ? AdsChoice.Absent : options.NoAds ? AdsChoice.Off : null;
        var rt = GameSetup.CreateRuntime(progress, settings, ContentFolder.Locate(), ads);
        using var log = RunLog.Open(rt, options.DataDir, args);
        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
        {
            if (e.ExceptionObject is Exception ex) log.Crash(ex, "an error on another thread stopped the game");
        };
        if (dataLock?.Problem is { } held)
        {
            // Racing the other run's saves would lose one of them: this run keeps everything in memory.
            progress.TurnSavingOff(held);
            settings.TurnSavingOff(held);
            rt.FileProblem(held);
        }
        try { return Play(options, replay, rt, settings); }
        catch (Exception e)
        {
            log.Crash(e, "the game stopped on an error it could not recover from");
            return 70;
        }
    }

    private static int Play(Options options, Replay? replay, Engine.Runtime rt, Settings settings)
    {
        // The game's setup has applied the player's key table already.
        if (replay == null) WriteMissingSettings(rt, settings);

        var first = replay?.Scene ?? options.Scene ?? GameSetup.BootScene;
        if (!rt.Scenes.Exists(first))
        {
            Console.Error.WriteLine($"groundwork: there is no scene named '{first}'");
            return 2;
        }

        // A run without a player (headless, a replay) must fail where a scene fails, not carry on in the menu and exit 0.
        bool honest = options.Headless || replay != null;
        string? sceneFailure = null;
        if (honest)
        {
            rt.Scenes.FallbackScene = null;
            rt.Scenes.Failed += (name, why) => sceneFailure ??= $"scene '{name}' did not start: {why.Split('\n')[0].Trim()}";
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
            if (options.Record != null) recorder = new ReplayRecorder(rt, first, options.Record);
            if (!rt.Scenes.LoadNow(first) && honest) { Console.Error.WriteLine("groundwork: " + (sceneFailure ?? $"scene '{first}' did not load")); return 1; }
        }

        // Only a player at the window opens web pages; runs without one and replays never start a browser.
        if (!options.Headless && replay == null) rt.App.Opener = uri => BrowserOpener.Open(uri, why => rt.App.OpenFailed(uri, why));

        // Without a replay or a time limit a headless run would never end.
        double? quitAfter = options.QuitAfter ?? (options.Headless && replay == null ? 60 : null);
        var driver = new RunDriver(rt, player, quitAfter);
        if (honest) rt.Scenes.Failed += (_, _) => driver.Fail(sceneFailure!);
        if (options.Headless) new HeadlessHost(driver).Run();
        else
        {
            var size = replay != null ? ((int)replay.Screen.X, (int)replay.Screen.Y) : (options.Width, options.Height);
            using var host = new WindowHost(rt, driver, new WindowSettings(size.Item1, size.Item2, options.Fullscreen, FinalScreenshot: options.Screenshot));
            host.Run();
        }

        int status = 0;
        if (driver.Failure != null)
        {
            Console.Error.WriteLine("groundwork: " + driver.Failure);
            status = 1;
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
