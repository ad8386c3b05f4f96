/*
 * Loads scenes from the game's content through TestKit and checks that they come up without logged
 * errors and agree with the level table in Ladder. Each case starts its scene directly instead of
 * arriving from the one before. The gameplay cases treat the table, LevelManager.Levels,
 * VehicleManager.Cars and the children of VehicleCams as parallel lists, where index i belongs to
 * level i + 1. An entry missing from one of them would pair a level with another level's vehicle
 * or camera.
 */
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
        // Running three frames also catches faults from the scene's first updates, and the name
        // check below shows that it has not moved on by itself.
        kit.Frames(3);
        Assert.Empty(kit.Errors);
        Assert.Equal(scene, kit.Rt.Scenes.Current.Name);
    }

    [Fact]
    public void The_gameplay_scene_built_whole_holds_every_level_of_the_ladder_with_its_vehicle_and_camera_in_order()
    {
        // The scene is built inside FromContent, so the flag has to be set through setUp; setting
        // it on the returned kit would be too late.
        var kit = TestKit.FromContent("GamePlay", setUp: rt => GameRun.Of(rt).EveryLevel = true);
        Assert.Empty(kit.Errors);
        var s = kit.Rt.Scenes;
        var lm = s.FindByPath("/Managers")!.GetComponent<LevelManager>()!;
        var vm = s.FindByPath("/Managers")!.GetComponent<VehicleManager>()!;
        int n = Ladder.Table.levels.Count;
        Assert.Equal(16, n);
        Assert.Equal(Enumerable.Range(1, n).Select(i => $"Level{i:00}"), lm.Levels.Select(l => l.Name));
        // A root with sibling index 2 must stand at x = 800 and z = 0; its height is not checked.
        Assert.All(lm.Levels, l => Assert.Equal(((l.SiblingIndex) * 400f, 0f), (l.Position.X, l.Position.Z)));
        Assert.Equal(n, vm.Cars.Count);
        Assert.Equal(n, vm.VehicleCams.ChildCount);
        for (int i = 0; i < n; i++)
        {
            // Each level's vehicle stands in its own level, and its camera follows it.
            Assert.Same(lm.Levels[i], vm.Cars[i].Parent);
            Assert.Equal(Ladder.Table.levels[i].vehicle, vm.Cars[i].Name);
            Assert.Same(vm.Cars[i], vm.VehicleCams.GetChild(i).GetComponent<FollowCamera>()!.target);
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(6)]
    [InlineData(16)]
    public void A_gameplay_scene_builds_only_the_level_it_plays_and_keeps_one_entry_per_level(int level)
    {
        var kit = Ladder.GamePlayAt(level, frames: 1);
        Assert.Empty(kit.Errors);
        var s = kit.Rt.Scenes;
        var lm = s.FindByPath("/Managers")!.GetComponent<LevelManager>()!;
        var vm = s.FindByPath("/Managers")!.GetComponent<VehicleManager>()!;
        int n = Ladder.Table.levels.Count;
        Assert.Equal(Ladder.Table.levels.Select(r => r.root), lm.Levels.Select(l => l.Name));
        Assert.Equal(n, vm.Cars.Count);
        Assert.Equal(n, vm.VehicleCams.ChildCount);
        for (int i = 0; i < n; i++)
        {
            var root = lm.Levels[i];
            Assert.Equal(i + 1 == level, root.ActiveSelf);
            // Every root holds at least its vehicle object, so only a count above 1 shows that the
            // level itself was built. With level 6, that is true at i = 5 alone.
            Assert.Equal(i + 1 == level, root.ChildCount > 1);
            // Unplayed levels keep a vehicle object with the table's name and parent, which holds
            // the list positions, but without a controller.
            Assert.Equal(i + 1 == level, vm.Cars[i].GetComponent<Engine.Physics.VehicleController>() != null);
            Assert.Equal(Ladder.Table.levels[i].vehicle, vm.Cars[i].Name);
            Assert.Same(root, vm.Cars[i].Parent);
            Assert.Equal(i + 1 == level, vm.VehicleCams.GetChild(i).ActiveSelf);
        }
        Assert.Same(vm.Cars[level - 1], vm.VehicleCams.GetChild(level - 1).GetComponent<FollowCamera>()!.target);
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
