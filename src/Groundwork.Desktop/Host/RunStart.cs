using Groundwork.Desktop.Cli;
using Groundwork.Engine;
using Groundwork.Engine.Ads;
using Groundwork.Engine.Files;
using Groundwork.Engine.Progress;
using Groundwork.Engine.Replays;
using Groundwork.Game.core;

namespace Groundwork.Desktop.Host;

/// <summary>
/// A run made ready for its first frame: the player's files, the runtime, the log and the first scene (or the replay's
/// start). It touches no window, so it can be built on a worker while the window opens; the frames then run on the
/// thread that takes it. <see cref="Exit"/> set means the run ends before its first frame, with that status.
/// </summary>
internal sealed class RunStart : IDisposable
{
    private DataLock? _lock;

    private RunStart() { }

    public Runtime? Runtime { get; private set; }
    public RunLog? Log { get; private set; }
    public RunDriver? Driver { get; private set; }
    public ReplayRecorder? Recorder { get; private set; }
    public int? Exit { get; private set; }

    /// <summary>
    /// Builds the run; for a window (<paramref name="windowed"/>) it also collects the load's garbage and runs the first
    /// frame here, so the worker does them while the window opens.
    /// </summary>
    public static RunStart Make(Options options, Replay? replay, IReadOnlyList<string> args, bool windowed = false)
    {
        var run = new RunStart();
        try
        {
            run.Build(options, replay, args);
            if (windowed && run.Exit == null) run.Ahead();
        }
        catch
        {
            run.Dispose();
            throw;
        }
        return run;
    }

    private void Build(Options options, Replay? replay, IReadOnlyList<string> args)
    {
        var dataDir = DataFolders.Data(options.DataDir);
        // A replay starts from the progress it recorded and must not touch the player's own;
        // with --data-dir given it plays into that folder, so its outcome can be checked there.
        bool savesHere = replay == null || options.DataDir != null;
        _lock = savesHere ? DataLock.Take(dataDir) : null;
        // Only the run that holds the folder clears what a killed run left: another may be mid-save.
        bool holds = _lock is { HeldElsewhere: false };
        var progress = savesHere ? ProgressStore.Open(dataDir, holds) : ProgressStore.InMemory();
        var settings = Settings.Open(dataDir, holds);
        // A recording and its replay run as the committed ones were made: with no ads platform, so no card takes a
        // recorded click and both see the same flow.
        var ads = replay != null || options.Record != null ? AdsChoice.Absent : options.NoAds ? AdsChoice.Off : null;
        var rt = Runtime = GameSetup.CreateRuntime(progress, settings, ContentFolder.Locate(), ads);
        var log = Log = RunLog.Open(rt, options.DataDir, args);
        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
        {
            if (e.ExceptionObject is Exception ex) log.Crash(ex, "an error on another thread stopped the game");
        };
        if (_lock?.Problem is { } held)
        {
            // Racing the other run's saves would lose one of them: this run keeps everything in memory.
            progress.TurnSavingOff(held);
            settings.TurnSavingOff(held);
            rt.FileProblem(held);
        }
        try { Exit = FirstScene(options, replay, rt, settings); }
        catch (Exception e)
        {
            log.Crash(e, "the game stopped on an error it could not recover from");
            Exit = 70;
        }
    }

    /// <summary>Loads the run's first scene and makes its driver; a status when the run cannot start.</summary>
    private int? FirstScene(Options options, Replay? replay, Runtime rt, Settings settings)
    {
        // The game's setup has applied the player's key table already.
        if (replay == null) Program.WriteMissingSettings(rt, settings);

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
        if (replay != null)
        {
            player = new ReplayPlayer(rt, replay);
            if (!player.Begin()) { Console.Error.WriteLine($"groundwork: the replay's scene '{replay.Scene}' did not load"); return 1; }
        }
        else
        {
            if (!options.Headless) rt.Ui.ScreenSize = new(options.Width, options.Height);
            if (options.Record != null) Recorder = new ReplayRecorder(rt, first, options.Record);
            if (!rt.Scenes.LoadNow(first) && honest) { Console.Error.WriteLine("groundwork: " + (sceneFailure ?? $"scene '{first}' did not load")); return 1; }
        }

        // Only a player at the window opens web pages; runs without one and replays never start a browser.
        if (!options.Headless && replay == null) rt.App.Opener = uri => BrowserOpener.Open(uri, why => rt.App.OpenFailed(uri, why));

        // Without a replay or a time limit a headless run would never end.
        double? quitAfter = options.QuitAfter ?? (options.Headless && replay == null ? 60 : null);
        var driver = Driver = new RunDriver(rt, player, quitAfter);
        if (honest) rt.Scenes.Failed += (_, _) => driver.Fail(sceneFailure!);
        return null;
    }

    private void Ahead()
    {
        try
        {
            LoadCollector.Follow(Runtime!);
            Driver!.RunAhead();
        }
        catch (Exception e)
        {
            Log!.Crash(e, "the game stopped on an error it could not recover from");
            Exit = 70;
        }
    }

    public void Dispose()
    {
        Log?.Dispose();
        _lock?.Dispose();
    }
}
