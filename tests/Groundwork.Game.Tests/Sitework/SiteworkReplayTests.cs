/*
 * Plays each named level afresh through SiteworkRecording and requires the run to end in
 * completion.
 */
using Groundwork.Game.Tests.EndToEnd;
using Xunit;
using Xunit.Abstractions;

namespace Groundwork.Game.Tests.Sitework;

/// <summary>Levels 4, 7 and 11 are finished by input alone: the autopilot still wins them.</summary>
public class SiteworkReplayTests
{
    private readonly ITestOutputHelper _out;
    public SiteworkReplayTests(ITestOutputHelper output) => _out = output;

    [Theory]
    [InlineData("level04")]
    [InlineData("level07")]
    [InlineData("level11")]
    public void The_autopilot_finishes_the_level_with_keyboard_input(string name)
    {
        var r = name switch
        {
            "level04" => SiteworkRecording.RecordLevel04(),
            "level07" => SiteworkRecording.RecordLevel07(),
            "level11" => SiteworkRecording.RecordLevel11(),
            _ => throw new ArgumentException(name),
        };
        // Written before the checks, so the trace is in the output even when one of them fails.
        _out.WriteLine(r.Trace);
        Assert.True(r.Completed, $"{name} was not completed:\n" + r.Trace);
        // An axis at rest must be missing from a frame's list: a recorded 0 would fail here, as
        // would any partial value.
        Assert.All(r.Replay.Frames.SelectMany(f => f.Axes), a => Assert.Contains(a.Value, new[] { -1f, 1f }));
        CommittedReplays.WriteIfAsked(name, r.Replay);
    }
}
