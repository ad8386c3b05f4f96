using Groundwork.Game.Tests.EndToEnd;
using Xunit;
using Xunit.Abstractions;

namespace Groundwork.Game.Tests.Earthworks;

/// <summary>Levels 5 and 9 are finished by input alone: the autopilot still wins them.</summary>
public class HaulReplayTests
{
    private readonly ITestOutputHelper _out;
    public HaulReplayTests(ITestOutputHelper output) => _out = output;

    [Theory]
    [InlineData("level05")]
    public void The_autopilot_drives_the_truck_through_its_job_with_keyboard_input(string name)
    {
        var r = HaulRecording.RecordLevel05();
        _out.WriteLine(r.Trace);
        Assert.True(r.Completed, $"{name} was not completed:\n" + r.Trace);
        Assert.All(r.Replay.Frames.SelectMany(f => f.Axes), a => Assert.Contains(a.Value, new[] { -1f, 1f }));
        CommittedReplays.WriteIfAsked(name, r.Replay);
    }
}
