using System.Diagnostics;
using Groundwork.Engine.Files;
using Groundwork.Engine.Progress;
using Groundwork.Engine.Replays;
using Groundwork.Game.core;
using Xunit;

namespace Groundwork.Desktop.Tests;

/// <summary>
/// The levels whose outcome rides on particles and breaking rock replay to the very same run in a separate process:
/// the game's whole log, line for line, matches the run played here.
/// </summary>
public class ReplayDeterminismTests
{
    public static TheoryData<string> Replays()
    {
        var table = DataFile.Read<LevelTable>(ContentFolder.Locate(), LevelTable.File);
        var data = new TheoryData<string>();
        // The baseline level, the breaking rock, the pour and the sweep.
        foreach (int level in new[] { 2, 4, 11, 12 })
            if (table.Row(level) is { replay.Length: > 0 } row) data.Add(row.replay);
        return data;
    }

    [Theory]
    [MemberData(nameof(Replays))]
    public async Task A_replay_plays_the_same_run_in_another_process(string name)
    {
        var content = ContentFolder.Locate();
        var rt = GameSetup.CreateRuntime(ProgressStore.InMemory(), Settings.InMemory(), content);
        rt.EngineLog.Output = TextWriter.Null;
        rt.Log.Capture = true;
        var player = new ReplayPlayer(rt, Replay.Parse(content.Read("replays/" + name)!, name));
        Assert.True(player.Begin());
        player.RunToEnd();

        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { typeof(Program).Assembly.Location, "--headless", "--replay", name }) psi.ArgumentList.Add(a);
        psi.Environment["XDG_STATE_HOME"] = Path.GetTempPath();
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        var lines = new List<string>();
        while (await p.StandardOutput.ReadLineAsync() is { } line) lines.Add(line);
        await p.WaitForExitAsync();
        Assert.True(p.ExitCode == 0, await err);

        Assert.Contains("Level Complete", rt.Log.Lines);
        Assert.Equal(rt.Log.Lines, lines);
    }
}
