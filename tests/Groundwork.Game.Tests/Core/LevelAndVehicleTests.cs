/*
 * Checks how the stored level number turns into a running level: LevelManager activates a level
 * root and may place the player, and VehicleManager releases a vehicle with its camera, minimap
 * target and tool panel. Each class builds a small YAML scene, and its Run helper stores the level
 * and sets the manager's test fields before running the one frame in which the manager starts. The
 * tests then read the active flags, components, log and errors that this frame left behind. Level
 * and vehicle numbers count from 1, and a number outside the list must report an error and
 * activate nothing.
 */
using Groundwork.Engine.Physics;
using Groundwork.Engine.Rendering;
using Groundwork.Game.core;
using Groundwork.Testing;
using Xunit;

namespace Groundwork.Game.Tests.Core;

public class LevelManagerTests
{
    /// <summary>
    /// The level roots start inactive, so an active one was switched on by the manager. S2 differs
    /// from the player's start in position and in yaw, which lets the spawn test tell a placed
    /// player from an untouched one.
    /// </summary>
    private const string Scene = """
        scene: Test
        objects:
          - name: Levels
            children:
              - { name: L1, active: false }
              - { name: L2, active: false }
              - { name: L3, active: false }
          - name: Spawns
            children:
              - { name: S1, position: [1, 0, 1] }
              - { name: S2, position: [20, 0, 5], rotation: [0, 90, 0] }
              - { name: S3, position: [40, 0, 5] }
          - { name: Player, position: [0, 0, 0] }
          - name: Managers
            components:
              - LevelManager:
                  Levels: [/Levels/L1, /Levels/L2, /Levels/L3]
                  Player: /Player
                  playerSpawns: [/Spawns/S1, /Spawns/S2, /Spawns/S3]
        """;

    /// <summary>
    /// Progress and fields must be set before the frame at the end, because LevelManager acts on
    /// them at its start. testNum has an effect only with testLevel on.
    /// </summary>
    private static TestKit Run(int level, bool respawn = false, bool testLevel = false, int testNum = 1)
    {
        var kit = TestKit.FromYaml(Scene);
        kit.Rt.Progress.SetInt("level", level);
        var lm = kit.Rt.Scenes.FindByPath("/Managers")!.GetComponent<LevelManager>()!;
        lm.respawnPlayer = respawn;
        lm.testLevel = testLevel;
        lm.testLevelNum = testNum;
        kit.Frames(1);
        return kit;
    }

    /// <summary>
    /// One digit per level root in scene order, so "010" means that only the second is active.
    /// </summary>
    private static string ActiveLevels(TestKit kit) =>
        string.Concat(kit.Rt.Scenes.FindByPath("/Levels")!.Children.Select(c => c.ActiveSelf ? "1" : "0"));

    [Theory]
    [InlineData(1, "100")]
    [InlineData(2, "010")]
    [InlineData(3, "001")]
    public void Only_the_stored_level_comes_to_life(int level, string active)
    {
        var kit = Run(level);
        Assert.Equal(active, ActiveLevels(kit));
        Assert.Equal("level " + level, kit.LogLines[^1]);
    }

    [Fact]
    public void The_override_forces_the_level_and_stores_it()
    {
        // Level 1 is stored and 3 is forced. The manager writes 3 back to the progress, so the
        // override outlasts this scene start.
        var kit = Run(1, testLevel: true, testNum: 3);
        Assert.Equal("001", ActiveLevels(kit));
        Assert.Equal(3, kit.Rt.Progress.GetInt("level", 0));
        Assert.Equal("level 3", kit.LogLines[^1]);
    }

    [Theory]
    [InlineData(false, 0, 0, 0)]
    [InlineData(true, 20, 5, 90)]
    public void The_player_is_placed_at_the_spawn_only_when_asked(bool respawn, float x, float z, float yaw)
    {
        // Level 2 belongs to the second spawn, S2 at (20, 0, 5) turned by 90 degrees. Without
        // respawnPlayer the player stays at the origin.
        var kit = Run(2, respawn);
        var p = kit.Rt.Scenes.FindByPath("/Player")!;
        Assert.Equal(x, p.Position.X, 3);
        Assert.Equal(z, p.Position.Z, 3);
        Assert.Equal(yaw, p.EulerAngles.Y, 2);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    public void A_level_outside_the_list_starts_nothing_and_says_so(int level)
    {
        // 0 and 4 lie just outside the three levels on either side, so an off-by-one in the range
        // check shows up here.
        var kit = Run(level);
        Assert.Equal("000", ActiveLevels(kit));
        Assert.Contains(kit.Errors, e => e.Contains($"level {level} does not exist"));
    }
}

public class VehicleManagerTests
{
    /// <summary>
    /// Builds a scene with the given number of vehicles and cameras. Vehicles start frozen with
    /// control off and cameras inactive, so whatever the manager releases stands out.
    /// </summary>
    private static string Scene(int count)
    {
        // These lines bring their own six spaces of indent, because they are inserted at the left
        // edge of the raw string below and must land as children of Vehicles.
        var cars = string.Join("\n", Enumerable.Range(1, count).Select(i =>
            $"      - {{ name: Car{i}, components: [{{ PhysicsBody: {{ constraints: FreezeAll }} }}, {{ VehicleController: {{ controlEnabled: false }} }}] }}"));
        var cams = string.Join("\n", Enumerable.Range(1, count).Select(i => $"      - {{ name: Cam{i}, active: false }}"));
        var list = string.Join(", ", Enumerable.Range(1, count).Select(i => $"/Vehicles/Car{i}"));
        // With two dollar signs only doubled braces are filled in, so the single braces stay as
        // YAML.
        return $$"""
            scene: Test
            objects:
              - name: Vehicles
                children:
            {{cars}}
              - name: Cams
                children:
            {{cams}}
              - name: Map
                components: [Minimap]
              - name: Panels
                children:
                  - { name: Exc, active: false }
                  - { name: Buld, active: false }
                  - { name: Pallet, active: false }
              - name: Managers
                components:
                  - VehicleManager: { Cars: [{{list}}], VehicleCams: /Cams, Map: /Map, ExcavatorControls: /Panels/Exc, BuildozerControls: /Panels/Buld, PalletControlls: /Panels/Pallet }
            """;
    }

    /// <summary>
    /// The scene has no LevelManager, so the stored level reaches VehicleManager straight from the
    /// progress. testId counts only when test is on.
    /// </summary>
    private static TestKit Run(int level, bool test = false, int testId = 0)
    {
        var kit = TestKit.FromYaml(Scene(10));
        kit.Rt.Progress.SetInt("level", level);
        var vm = kit.Rt.Scenes.FindByPath("/Managers")!.GetComponent<VehicleManager>()!;
        vm.test = test;
        vm.testID = testId;
        kit.Frames(1);
        return kit;
    }

    /// <summary>
    /// One digit per panel in the order Exc, Buld, Pallet; "010" means that only the bulldozer
    /// panel is open.
    /// </summary>
    private static string Panels(TestKit kit) =>
        string.Concat(kit.Rt.Scenes.FindByPath("/Panels")!.Children.Select(c => c.ActiveSelf ? "1" : "0"));

    // Exc, Buld, Pallet
    [Theory]
    [InlineData(1, "000")]
    [InlineData(2, "100")]
    [InlineData(3, "100")]
    [InlineData(4, "100")]
    [InlineData(5, "000")]
    [InlineData(6, "010")]
    [InlineData(7, "100")]
    [InlineData(8, "001")]
    [InlineData(9, "000")]
    [InlineData(10, "000")]
    public void The_vehicle_number_picks_the_work_tool_panel(int level, string panels)
    {
        // Vehicles 2, 3, 4 and 7 share the excavator panel, 6 has the blade's and 8 the pallet
        // forks'; the rest open none.
        var kit = Run(level);
        Assert.Equal(panels, Panels(kit));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(6)]
    public void The_levels_vehicle_is_released_with_its_camera_and_the_minimap_on_it(int level)
    {
        var kit = Run(level);
        var s = kit.Rt.Scenes;
        // Goes through the whole list, not just the level's vehicle, to show that the other nine
        // stay frozen, undrivable and without a camera.
        for (int i = 1; i <= 10; i++)
        {
            var car = s.FindByPath($"/Vehicles/Car{i}")!;
            bool mine = i == level;
            Assert.Equal(mine, car.GetComponent<VehicleController>()!.ControlEnabled);
            Assert.Equal(mine ? BodyConstraints.None : BodyConstraints.FreezeAll, car.GetComponent<PhysicsBody>()!.constraints);
            Assert.Equal(mine, s.FindByPath($"/Cams/Cam{i}")!.ActiveSelf);
        }
        Assert.Same(s.FindByPath($"/Vehicles/Car{level}"), s.FindByPath("/Map")!.GetComponent<Minimap>()!.target);
    }

    [Fact]
    public void The_override_picks_vehicle_camera_and_panel_while_the_level_stays()
    {
        var kit = Run(level: 1, test: true, testId: 8);
        Assert.Equal("001", Panels(kit));
        Assert.True(kit.Rt.Scenes.FindByPath("/Cams/Cam8")!.ActiveSelf);
        Assert.True(kit.Rt.Scenes.FindByPath("/Vehicles/Car8")!.GetComponent<VehicleController>()!.ControlEnabled);
        // Unlike the level override, the vehicle override is not written to the progress.
        Assert.Equal(1, kit.Rt.Progress.GetInt("level", 0));
    }

    [Fact]
    public void The_camera_follows_the_vehicle_number_not_the_vehicle_handed_in()
    {
        var kit = Run(level: 3);
        var s = kit.Rt.Scenes;
        var vm = s.FindByPath("/Managers")!.GetComponent<VehicleManager>()!;
        // The scene start has already switched Cam3 on. Turning it off again means that only the
        // startVehicle call below can make the check pass.
        s.FindByPath("/Cams/Cam3")!.SetActive(false);
        // The vehicle number is still 3 while Car5 is handed in: Car5 gets the control, but the
        // camera switched on is Cam3.
        vm.startVehicle(s.FindByPath("/Vehicles/Car5")!);
        Assert.True(s.FindByPath("/Cams/Cam3")!.ActiveSelf);
        Assert.False(s.FindByPath("/Cams/Cam5")!.ActiveSelf);
        Assert.True(s.FindByPath("/Vehicles/Car5")!.GetComponent<VehicleController>()!.ControlEnabled);
    }

    [Fact]
    public void A_vehicle_number_outside_the_list_releases_nothing()
    {
        // 11 is one past the ten vehicles, and it must not open a tool panel either.
        var kit = Run(level: 11);
        Assert.Contains(kit.Errors, e => e.Contains("vehicle 11 does not exist"));
        Assert.Equal("000", Panels(kit));
    }
}
