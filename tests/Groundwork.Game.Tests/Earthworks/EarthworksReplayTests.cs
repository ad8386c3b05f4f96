using Groundwork.Engine.Files;
using Groundwork.Engine.Progress;
using Groundwork.Engine.Replays;
using Groundwork.Game.core;
using Xunit;
using Xunit.Abstractions;

namespace Groundwork.Game.Tests.Earthworks;

/// <summary>Levels 2 and 6 are finished by input alone: the autopilot still wins them, and the committed replays do too.</summary>
public class EarthworksReplayTests
{
    private readonly ITestOutputHelper _out;
    public EarthworksReplayTests(ITestOutputHelper output) => _out = output;

    /// <summary>GROUNDWORK_RECORD_REPLAYS=1 writes the autopilot's runs as the committed replays.</summary>
    [Theory]
    [InlineData("level02")]
    [InlineData("level06")]
    public void The_autopilot_finishes_the_level_with_keyboard_input(string name)
    {
        var r = name == "level02" ? EarthworksRecording.RecordLevel02() : EarthworksRecording.RecordLevel06();
        _out.WriteLine(r.Trace);
        Assert.True(r.Completed, $"{name} was not completed:\n" + r.Trace);
        Assert.All(r.Replay.Frames.SelectMany(f => f.Axes), a => Assert.Contains(a.Value, new[] { -1f, 1f }));
        if (Environment.GetEnvironmentVariable("GROUNDWORK_RECORD_REPLAYS") == "1")
            File.WriteAllText(EarthworksRecording.SourceReplayPath(name), r.Replay.Write());
    }

    [Theory]
    [InlineData("level02", 3)]
    [InlineData("level06", 7)]
    public void The_committed_replay_finishes_its_level_headless(string name, int unlocked)
    {
        var folder = ContentFolder.Locate();
        var text = folder.Read("replays/" + name);
        Assert.NotNull(text);
        var rt = GameSetup.CreateRuntime(ProgressStore.InMemory(), Settings.InMemory(), folder);
        rt.EngineLog.Output = TextWriter.Null;
        rt.Log.Capture = true;
        var player = new ReplayPlayer(rt, Replay.Parse(text!, name));
        Assert.True(player.Begin());
        player.RunToEnd();
        Assert.Contains("Level Complete", rt.Log.Lines);
        Assert.Equal(unlocked, rt.Progress.GetInt("levelUnlock", 0));
        Assert.Empty(rt.EngineLog.Errors);
    }
}
