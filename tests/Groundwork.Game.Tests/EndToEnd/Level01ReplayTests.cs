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
        CommittedReplays.WriteIfAsked("level01", r.Replay);
    }
}
