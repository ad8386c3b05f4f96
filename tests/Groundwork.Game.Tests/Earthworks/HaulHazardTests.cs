using System.Numerics;
using Groundwork.Engine.Scene;
using Groundwork.Engine.UI;
using Groundwork.Game.Tests.EndToEnd;
using Groundwork.Testing;
using Xunit;

namespace Groundwork.Game.Tests.Earthworks;

/// <summary>
/// The tipping-truck levels' hazards and props, as the level files place them: the truck set down in the water
/// loses the level with the row's line, the truck set down on a roadworks cone knocks it away and plays on.
/// </summary>
public class HaulHazardTests
{
    /// <summary>Sets the truck down, standing on its wheels, over the named object of the level.</summary>
    private static SceneObject SetTruckOn(TestKit k, int level, string path)
    {
        var target = k.Rt.Scenes.FindByPath($"/Levels/Level{level:00}/{path}")!;
        var truck = Ladder.Vehicle(k, level);
        truck.Position = new Vector3(target.Position.X, 0.3f, target.Position.Z);
        return target;
    }

    [Theory]
    [InlineData(5, "Pond")]
    [InlineData(9, "PitWest")]
    [InlineData(9, "PitEast")]
    public void The_truck_driven_into_the_water_fails_the_level_with_the_rows_line(int level, string water)
    {
        var k = Ladder.GamePlayAt(level);
        SetTruckOn(k, level, water);
        k.Seconds(1);
        Assert.Contains("Game Over Fun", k.LogLines);
        Assert.DoesNotContain("Level Complete Fun", k.LogLines);
        var line = k.Rt.Scenes.FindByPath("/Canvas/GameOver/Sub")!.GetComponent<Text>()!;
        Assert.True(line.Owner.ActiveInHierarchy);
        Assert.Equal(Ladder.Table.levels[level - 1].failed, line.text);
    }

    [Theory]
    [InlineData(5, "Cone1")]
    [InlineData(5, "Cone3")]
    [InlineData(9, "Cone3")]
    public void A_roadworks_cone_the_truck_runs_into_is_knocked_away_and_the_level_goes_on(int level, string cone)
    {
        var k = Ladder.GamePlayAt(level);
        var target = SetTruckOn(k, level, cone);
        k.Seconds(0.5);
        Assert.True(target.IsGone, $"{cone} is still on the road");
        Assert.DoesNotContain("Game Over Fun", k.LogLines);
    }
}
