using Groundwork.Game.Tests.EndToEnd;
using Xunit;
using Xunit.Abstractions;

namespace Groundwork.Game.Tests.Earthworks;

/// <summary>Levels 2 and 6 are finished by input alone: the autopilot still wins them (level 6 with every heap and boulder done).</summary>
public class EarthworksReplayTests
{
    private readonly ITestOutputHelper _out;
    public EarthworksReplayTests(ITestOutputHelper output) => _out = output;

    [Theory]
    [InlineData("level02")]
    [InlineData("level06")]
    public void The_autopilot_finishes_the_level_with_keyboard_input(string name)
    {
        var r = name == "level02" ? EarthworksRecording.RecordLevel02() : EarthworksRecording.RecordLevel06();
        _out.WriteLine(r.Trace);
        Assert.True(r.Completed, $"{name} was not completed:\n" + r.Trace);
        Assert.All(r.Replay.Frames.SelectMany(f => f.Axes), a => Assert.Contains(a.Value, new[] { -1f, 1f }));
        if (r.Undone != null) Assert.Empty(r.Undone);
        CommittedReplays.WriteIfAsked(name, r.Replay);
    }
}
