using Groundwork.Engine.Files;
using Groundwork.Engine.Progress;
using Groundwork.Engine.Replays;
using Groundwork.Game.core;
using Groundwork.Game.Tests.EndToEnd;
using Xunit;
using Xunit.Abstractions;

namespace Groundwork.Game.Tests.Sitework;

/// <summary>Level 12 is won by input alone: the autopilot sweeps the street clean from the level's start.</summary>
public class RoadCleaningReplayTests
{
    private readonly ITestOutputHelper _out;
    public RoadCleaningReplayTests(ITestOutputHelper output) => _out = output;

    [Fact]
    public void The_autopilot_sweeps_the_street_clean_with_keyboard_input_and_its_replay_plays_the_same_run()
    {
        var r = RoadCleaningRecording.RecordLevel12();
        _out.WriteLine(r.Trace);
        Assert.True(r.Completed, "level 12 was not completed:\n" + r.Trace);
        Assert.Equal(0, r.LitterLeft);
        Assert.All(r.Replay.Frames.SelectMany(f => f.Axes), a => Assert.Contains(a.Value, new[] { -1f, 1f }));

        // The replay as written, in a run of its own: the level is won in the same frame and the cleaner stops
        // exactly where it did.
        var rt = GameSetup.CreateRuntime(ProgressStore.InMemory(), Settings.InMemory(), ContentFolder.Locate());
        rt.EngineLog.Output = TextWriter.Null;
        rt.Log.Capture = true;
        var replay = new ReplayPlayer(rt, Replay.Parse(r.Replay.Write(), "level12"));
        Assert.True(replay.Begin());
        replay.RunToEnd(() => Autopilot.Done(rt));
        Assert.Equal(r.CompletedAtFrame, replay.FrameIndex);
        replay.RunToEnd();
        var cleaner = rt.Scenes.FindByPath(RoadCleaningRecording.Root + "/RoadCleaner")!;
        Assert.Equal(r.CleanerAtEnd, cleaner.Position);

        CommittedReplays.WriteIfAsked("level12", r.Replay);
    }
}
