using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Groundwork.Engine;
using Groundwork.Engine.Files;
using Groundwork.Engine.Progress;
using Groundwork.Engine.Replays;
using Groundwork.Engine.Timing;
using Groundwork.Game.core;

namespace Groundwork.Bench;

internal static class Checkout
{
    public static string Root()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Groundwork.sln"))) return d.FullName;
        throw new InvalidOperationException("run the benchmarks from inside the checkout");
    }

    public static ContentFolder Content() => new(Path.Combine(Root(), "content"));

    /// <summary>Builds a project in Release and gives the path of its program.</summary>
    public static string Released(string project, string dll)
    {
        var build = Process.Start(new ProcessStartInfo("dotnet") { ArgumentList = { "build", "-c", "Release", "-v", "q", project }, RedirectStandardOutput = true })!;
        build.StandardOutput.ReadToEnd();
        build.WaitForExit();
        if (build.ExitCode != 0) throw new InvalidOperationException($"{project} did not build");
        return Path.Combine(project, "bin", "Release", "net10.0", dll);
    }

    /// <summary>Runs a program to its end with its output thrown away; its exit code.</summary>
    public static int RunToEnd(string dll, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        p.StandardOutput.ReadToEnd();
        p.StandardError.ReadToEnd();
        p.WaitForExit();
        return p.ExitCode;
    }

    public static Runtime NewRun()
    {
        var rt = GameSetup.CreateRuntime(ProgressStore.InMemory(), Settings.InMemory(), Content());
        rt.EngineLog.Quiet = true;
        rt.EngineLog.Output = TextWriter.Null;
        return rt;
    }
}

/// <summary>
/// From process start to the boot scene's first frame: the released game asked to quit after its first frame,
/// headless and in a window, beside a bare Raylib-cs window that opens, shows one frame and closes (the ratio
/// is what our start adds). Each time includes the runtime's start and the exit, so it is an upper bound on
/// "start to first frame". The windowed cases need a display (DISPLAY=:77 under Xvfb).
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 10)]
public class FlowStartBench
{
    private string _dll = "", _bare = "", _data = "";

    [GlobalSetup]
    public void Setup()
    {
        var root = Checkout.Root();
        _dll = Checkout.Released(Path.Combine(root, "src", "Groundwork.Desktop"), "Groundwork.Desktop.dll");
        _bare = Checkout.Released(Path.Combine(root, "bench", "Groundwork.BareWindow"), "Groundwork.BareWindow.dll");
        _data = Directory.CreateTempSubdirectory("groundwork-bench").FullName;
        if (Environment.GetEnvironmentVariable("DISPLAY") is not { Length: > 0 })
            Console.WriteLine("// no DISPLAY: the windowed cases fail at once; run under Xvfb (DISPLAY=:77)");
    }

    [Benchmark]
    public int HeadlessToFirstBootFrame() => Checkout.RunToEnd(_dll, "--headless", "--quit-after", "0.001", "--data-dir", _data);

    [Benchmark(Baseline = true)]
    public int BareRaylibWindow() => Checkout.RunToEnd(_bare);

    [Benchmark]
    public int WindowToFirstBootFrame() => Checkout.RunToEnd(_dll, "--windowed", "--quit-after", "0.001", "--data-dir", _data);

    [GlobalCleanup]
    public void Cleanup() { try { Directory.Delete(_data, true); } catch (IOException) { } }
}

/// <summary>A whole headless process playing the level-2 replay to its end; its recorded length is printed once.</summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 10)]
public class FlowReplayProcessBench
{
    private string _dll = "", _replay = "", _data = "";

    [GlobalSetup]
    public void Setup()
    {
        var root = Checkout.Root();
        _dll = Checkout.Released(Path.Combine(root, "src", "Groundwork.Desktop"), "Groundwork.Desktop.dll");
        _replay = Path.Combine(root, "content", "replays", "level02");
        _data = Directory.CreateTempSubdirectory("groundwork-bench").FullName;
        var replay = Replay.Parse(File.ReadAllText(_replay), "level02");
        Console.WriteLine($"// level02 replay: {replay.TotalSeconds:0.00} s of game time");
    }

    [Benchmark]
    public int HeadlessReplayOfLevel02() => Checkout.RunToEnd(_dll, "--headless", "--replay", _replay, "--data-dir", _data);

    [GlobalCleanup]
    public void Cleanup() { try { Directory.Delete(_data, true); } catch (IOException) { } }
}

/// <summary>In the process: the boot scene built from its file and its first frame run.</summary>
[MemoryDiagnoser]
public class FlowBootFrameBench
{
    [Benchmark]
    public long BootSceneFirstFrame()
    {
        var rt = Checkout.NewRun();
        rt.Scenes.LoadNow(GameSetup.BootScene);
        rt.RunFrame(Clock.NominalFrame);
        return rt.Clock.FrameCount;
    }
}

/// <summary>
/// The gameplay scene parsed, checked and built from a cold loader: as a player's run builds it (the HUD and the level
/// it plays, level 1), and with every level of the ladder built.
/// </summary>
[MemoryDiagnoser]
public class FlowGamePlayLoadBench
{
    private Runtime _rt = null!;
    [Params(false, true)] public bool EveryLevel;

    [IterationSetup]
    public void Fresh()
    {
        _rt = Checkout.NewRun();
        GameRun.Of(_rt).EveryLevel = EveryLevel;
    }

    [Benchmark]
    public bool LoadGamePlayCold() => _rt.Scenes.LoadNow("GamePlay");
}

/// <summary>A committed replay played to its end in the process, headless (level 1 from the boot scene). Its recorded length is printed once.</summary>
[MemoryDiagnoser]
public class FlowReplayBench
{
    private Replay _replay = null!;
    [Params("level01", "level02")] public string Name = "";

    [GlobalSetup]
    public void Setup()
    {
        var text = File.ReadAllText(Path.Combine(Checkout.Root(), "content", "replays", Name));
        _replay = Replay.Parse(text, Name);
        Console.WriteLine($"// {Name} replay: {_replay.Frames.Count} frames, {_replay.TotalSeconds:0.00} s of game time");
    }

    [Benchmark]
    public bool PlayToTheEnd()
    {
        var rt = Checkout.NewRun();
        var player = new ReplayPlayer(rt, _replay);
        player.Begin();
        player.RunToEnd();
        return rt.Progress.GetInt("levelUnlock", 0) == int.Parse(Name[5..]) + 1;
    }
}
