using Groundwork.Engine.Rendering;
using Groundwork.Engine.UI;
using Groundwork.Game.core;
using Groundwork.Game.flow;
using Groundwork.Testing;
using Xunit;

namespace Groundwork.Game.Tests.EndToEnd;

/// <summary>The real content, from the boot scene to a finished level 1 and back to the level selection.</summary>
public class SceneChainTests
{
    [Theory]
    [InlineData("Boot")]
    [InlineData("SampleScene")]
    [InlineData("MainMenu")]
    [InlineData("LevelSelection")]
    [InlineData("LoadingScene")]
    [InlineData("GamePlay")]
    public void Every_scene_of_the_chain_loads_without_a_fault(string scene)
    {
        var kit = TestKit.FromContent(scene);
        kit.Frames(3);
        Assert.Empty(kit.Errors);
        Assert.Equal(scene, kit.Rt.Scenes.Current.Name);
    }

    [Fact]
    public void The_gameplay_scene_holds_16_levels_16_vehicles_and_their_cameras_in_ladder_order()
    {
        var kit = TestKit.FromContent("GamePlay");
        var s = kit.Rt.Scenes;
        var lm = s.FindByPath("/Managers")!.GetComponent<LevelManager>()!;
        var vm = s.FindByPath("/Managers")!.GetComponent<VehicleManager>()!;
        Assert.Equal(Enumerable.Range(1, 16).Select(n => $"Level{n:00}"), lm.Levels.Select(l => l.Name));
        Assert.All(lm.Levels, l => Assert.Equal(((l.SiblingIndex) * 400f, 0f), (l.Position.X, l.Position.Z)));
        Assert.Equal(16, vm.Cars.Count);
        Assert.Equal(16, vm.VehicleCams.ChildCount);
        for (int i = 0; i < 16; i++)
            Assert.Same(vm.Cars[i], vm.VehicleCams.GetChild(i).GetComponent<FollowCamera>()!.target);
    }

    [Fact]
    public void Level_selection_has_one_button_per_level()
    {
        var kit = TestKit.FromContent("LevelSelection");
        var sel = kit.Rt.Scenes.FindByPath("/Menu")!.GetComponent<LevelSelection>()!;
        Assert.Equal(16, sel.levels.Count);
        Assert.All(sel.levels, b => Assert.NotNull(b.Owner.Find("lock")?.GetComponent<Image>()));
    }
}
