/*
 * Ties a JobCounter to a MudPlaceCounter in a bare scene and sets the count by hand, running one
 * frame after each change because the text is read after the counter has had a frame to write it.
 */
using Groundwork.Engine.UI;
using Groundwork.Game.hud;
using Groundwork.Game.missions.sitework;
using Groundwork.Testing;
using Xunit;

namespace Groundwork.Game.Tests.Hud;

public class JobCounterTests
{
    [Fact]
    public void The_counter_shows_the_jobs_count_and_target_and_holds_at_the_target()
    {
        var kit = TestKit.New();
        var zone = new MudPlaceCounter { CountToWin = 3 };
        kit.Add("Zone").AddComponent(zone);
        var line = kit.Add("Line");
        var text = line.AddComponent<Text>();
        line.AddComponent(new JobCounter { source = zone.Owner, label = "Places" });
        kit.Frames(1);
        Assert.Equal("Places 0 / 3", text.text);
        zone.count = 2;
        kit.Frames(1);
        Assert.Equal("Places 2 / 3", text.text);
        // Five done against a target of 3 must read 3 / 3, not 5 / 3.
        zone.count = 5;
        kit.Frames(1);
        Assert.Equal("Places 3 / 3", text.text);
    }
}
