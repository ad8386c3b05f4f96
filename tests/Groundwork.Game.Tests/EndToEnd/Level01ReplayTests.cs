using Groundwork.Engine.Files;
using Groundwork.Engine.Progress;
using Groundwork.Engine.Replays;
using Groundwork.Game.core;
using Xunit;
using Xunit.Abstractions;

namespace Groundwork.Game.Tests.EndToEnd;

public class Level01ReplayTests
{
    private readonly ITestOutputHelper _out;
    public Level01ReplayTests(ITestOutputHelper output) => _out = output;

    /// <summary>The autopilot still finishes level 1; GROUNDWORK_RECORD_REPLAYS=1 writes its run as the committed replay.</summary>
    [Fact]
    public void The_autopilot_drives_the_van_from_the_menus_into_the_bay()
    {
        var r = Level01Recording.Record();
        _out.WriteLine(r.Trace);
        Assert.True(r.Completed, "the van did not reach the bay:\n" + r.Trace);
        if (Environment.GetEnvironmentVariable("GROUNDWORK_RECORD_REPLAYS") == "1")
            File.WriteAllText(Level01Recording.SourceReplayPath(), r.Replay.Write());
    }

    [Fact]
    public void The_committed_replay_plays_from_boot_to_level_complete_and_opens_level_2()
    {
        var folder = ContentFolder.Locate();
        var text = folder.Read("replays/level01");
        Assert.NotNull(text);
        var rt = GameSetup.CreateRuntime(ProgressStore.InMemory(), Settings.InMemory(), folder);
        rt.EngineLog.Output = TextWriter.Null;
        rt.Log.Capture = true;
        var player = new ReplayPlayer(rt, Replay.Parse(text!, "level01"));
        Assert.True(player.Begin());
        player.RunToEnd();
        Assert.Contains("Level Complete", rt.Log.Lines);
        Assert.Equal(2, rt.Progress.GetInt("levelUnlock", 0));
        Assert.Equal("GamePlay", rt.Scenes.Current.Name);
        Assert.Empty(rt.EngineLog.Errors);
    }
}
