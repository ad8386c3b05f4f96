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

    public static Runtime NewRun()
    {
        var rt = GameSetup.CreateRuntime(ProgressStore.InMemory(), Settings.InMemory(), Content());
        rt.EngineLog.Quiet = true;
        rt.EngineLog.Output = TextWriter.Null;
        return rt;
    }
}

/// <summary>
/// From process start to the boot scene's first frame: the released game, headless, asked to quit
/// after its first frame. The time includes the runtime's start, content loading, that frame and
/// the exit, so it is an upper bound on "start to first frame".
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 10)]
public class FlowStartBench
{
    private string _dll = "";
    private string _data = "";

    [GlobalSetup]
    public void Setup()
    {
        var root = Checkout.Root();
        var build = Process.Start(new ProcessStartInfo("dotnet") { ArgumentList = { "build", "-c", "Release", "-v", "q", Path.Combine(root, "src", "Groundwork.Desktop") }, RedirectStandardOutput = true })!;
        build.StandardOutput.ReadToEnd();
        build.WaitForExit();
        _dll = Path.Combine(root, "src", "Groundwork.Desktop", "bin", "Release", "net10.0", "Groundwork.Desktop.dll");
        _data = Directory.CreateTempSubdirectory("groundwork-bench").FullName;
    }

    [Benchmark]
    public int ProcessStartToFirstBootFrame()
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { _dll, "--headless", "--scene", "Boot", "--quit-after", "0.001", "--data-dir", _data }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        p.StandardOutput.ReadToEnd();
        p.StandardError.ReadToEnd();
        p.WaitForExit();
        return p.ExitCode;
    }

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

/// <summary>The gameplay scene with all sixteen levels, every vehicle and the HUD, parsed, checked and built from a cold loader.</summary>
[MemoryDiagnoser]
public class FlowGamePlayLoadBench
{
    private Runtime _rt = null!;

    [IterationSetup]
    public void Fresh() => _rt = Checkout.NewRun();

    [Benchmark]
    public bool LoadGamePlayCold() => _rt.Scenes.LoadNow("GamePlay");
}

/// <summary>The level-1 replay from the boot scene to the level-complete panel, headless. Its recorded length is printed once.</summary>
[MemoryDiagnoser]
public class FlowReplayBench
{
    private Replay _replay = null!;

    [GlobalSetup]
    public void Setup()
    {
        var text = File.ReadAllText(Path.Combine(Checkout.Root(), "content", "replays", "level01"));
        _replay = Replay.Parse(text, "level01");
        Console.WriteLine($"// level01 replay: {_replay.Frames.Count} frames, {_replay.TotalSeconds:0.00} s of game time");
    }

    [Benchmark]
    public bool PlayLevel01()
    {
        var rt = Checkout.NewRun();
        var player = new ReplayPlayer(rt, _replay);
        player.Begin();
        player.RunToEnd();
        return rt.Progress.GetInt("levelUnlock", 0) == 2;
    }
}
