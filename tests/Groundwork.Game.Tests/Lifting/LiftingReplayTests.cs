/*
 * Each case has LiftingRecording play a whole level afresh, then checks the win and the recorded
 * input, and only after that offers the replay to CommittedReplays.
 */
using Groundwork.Game.Tests.EndToEnd;
using Xunit;
using Xunit.Abstractions;

namespace Groundwork.Game.Tests.Lifting;

/// <summary>Levels 3, 8, 10 and 13 are finished by input alone: the autopilot still wins them.</summary>
public class LiftingReplayTests
{
    private readonly ITestOutputHelper _out;
    public LiftingReplayTests(ITestOutputHelper output) => _out = output;

    [Theory]
    [InlineData("level03")]
    [InlineData("level08")]
    [InlineData("level10")]
    [InlineData("level13")]
    public void The_autopilot_finishes_the_level_with_keyboard_input(string name)
    {
        var r = name switch
        {
            "level03" => LiftingRecording.RecordLevel03(),
            "level08" => LiftingRecording.RecordLevel08(),
            "level10" => LiftingRecording.RecordLevel10(),
            "level13" => LiftingRecording.RecordLevel13(),
            _ => throw new ArgumentException(name),
        };
        // Written before the checks, so the trace is there for a failed run too.
        _out.WriteLine(r.Trace);
        Assert.True(r.Completed, $"{name} was not completed:\n" + r.Trace);
        // Recorded axes hold full presses only: an axis at 0 must not appear in a frame at all.
        Assert.All(r.Replay.Frames.SelectMany(f => f.Axes), a => Assert.Contains(a.Value, new[] { -1f, 1f }));
        CommittedReplays.WriteIfAsked(name, r.Replay);
    }
}
