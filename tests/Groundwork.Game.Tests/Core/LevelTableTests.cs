/*
 * Checks the level table from both ends. The first two tests open levels of the real table through
 * Ladder and compare the running scene with the row it was built from. The last one writes a tiny
 * game in memory, with its own levels.yaml, and loads GamePlay from it: a good row must give a
 * wired-up vehicle and camera, a broken one an error that names the table's file and line. Each
 * test case makes its own kit, and so its own scene.
 */
using Groundwork.Engine.UI;
using Groundwork.Game.controls;
using Groundwork.Game.core;
using Groundwork.Game.missions.earthworks;
using Groundwork.Game.Tests.EndToEnd;
using Groundwork.Testing;
using Xunit;

namespace Groundwork.Game.Tests.Core;

/// <summary>The ladder table and the gameplay scene built from it.</summary>
public class LevelTableTests
{
    /// <summary>
    /// The tags whose bays switch the arm control on. A bay for another tag, such as Van, may stand
    /// in a level without counting as an arm handover.
    /// </summary>
    private static readonly string[] ArmTags = { "Excavator", "JawForklifter", "Driller" };

    [Theory]
    [MemberData(nameof(Ladder.AllLevels), MemberType = typeof(Ladder))]
    public void Each_level_starts_with_the_vehicle_panel_and_arm_hand_over_its_row_names(int level)
    {
        // Levels count from 1 and the list from 0, so level 1 is levels[0]. The vehicle cameras
        // below use the same offset, so they must stay in table order.
        var row = Ladder.Table.levels[level - 1];
        var kit = Ladder.GamePlayAt(level, frames: 1);
        var s = kit.Rt.Scenes;
        // Checked before the lookups, so a scene that loaded with errors shows up here and not as
        // a null further down.
        Assert.Empty(kit.Errors);

        // Two digits at least: level 3 is looked up as Level03, level 12 as Level12.
        var root = s.FindByPath($"/Levels/Level{level:00}")!;
        Assert.True(root.ActiveInHierarchy);
        var vehicle = root.Find(row.vehicle)!;
        Assert.True(vehicle.GetComponent<Engine.Physics.VehicleController>()!.ControlEnabled);
        Assert.True(s.FindByPath("/VehicleCams")!.GetChild(level - 1).ActiveSelf);

        // A hidden panel gives an empty string, so the joined text equals the expected name only
        // when that panel alone is showing. Two open panels would join into
        // ExcavatorControlsBuildozerControls and fail, and a row without a panel expects the empty
        // string.
        string Shown(string panel) => s.FindByPath("/Canvas/InGame/WorkToolPanels/" + panel)!.ActiveSelf ? panel : "";
        var shown = string.Concat(Shown("ExcavatorControls"), Shown("BuildozerControls"), Shown("PalletControlls"));
        var expected = row.panel switch
        {
            WorkToolPanel.excavator => "ExcavatorControls",
            WorkToolPanel.bulldozer => "BuildozerControls",
            WorkToolPanel.pallet => "PalletControlls",
            _ => "",
        };
        Assert.Equal(expected, shown);

        // The arm control waits, switched off, for whatever the row says hands it over.
        var arm = vehicle.GetComponent<ExcavatorControl>();
        var bays = root.GetComponentsInChildren<Parking>().Where(p => ArmTags.Contains(p.CarTag)).ToList();
        // Found by the type's name as text, so the compiler will not notice if the class is
        // renamed; this string has to be changed with it.
        var detectors = root.GetComponentsInChildren<Engine.Scene.Behaviour>().Where(b => b.GetType().Name == "DrillerDetector").ToList();
        // Bay and detector rows need an arm control that is present but off, plus something in the
        // level to switch it on. Other rows only have to be free of both kinds of handover, and
        // their vehicle may have no arm control at all.
        switch (row.arm)
        {
            case ArmHandover.bay:
                Assert.False(arm!.Enabled);
                Assert.NotEmpty(bays);
                break;
            case ArmHandover.detector:
                Assert.False(arm!.Enabled);
                Assert.NotEmpty(detectors);
                break;
            default:
                Assert.Empty(bays);
                Assert.Empty(detectors);
                break;
        }
    }

    [Theory]
    [InlineData(2, false)]
    [InlineData(2, true)]
    [InlineData(6, false)]
    public void The_result_panels_say_what_the_level_row_says(int level, bool failed)
    {
        var row = Ladder.Table.levels[level - 1];
        var kit = Ladder.GamePlayAt(level, frames: 1);
        var game = GameManager.Instance;
        // The end is called directly, without playing the level, and one frame runs before the
        // panel is read.
        if (failed) game.GameOver(); else game.LevelComplete();
        kit.Frames(1);
        var panel = failed ? "GameOver" : "LevelComplete";
        var text = kit.Rt.Scenes.FindByPath($"/Canvas/{panel}/Sub")!.GetComponent<Text>()!.text;
        Assert.Equal(failed ? row.failed : row.complete, text);
        // The comparison above would also pass if the row and the panel were both blank, so blank
        // text is ruled out here.
        Assert.NotEqual("", text);
    }

    /// <summary>
    /// Levels and VehicleCams start empty, so whatever the test finds under VehicleCams came from
    /// the row's level file. The three panel references share InGame because they only need an
    /// object to point at.
    /// </summary>
    private const string Scene = """
        scene: GamePlay
        objects:
          - name: Levels
          - name: VehicleCams
          - name: Canvas
            children: [{ name: InGame }]
          - { name: Map, components: [Minimap] }
          - name: Managers
            components:
              - LevelManager
              - VehicleManager: { VehicleCams: /VehicleCams, Map: /Map, ExcavatorControls: /Canvas/InGame, BuildozerControls: /Canvas/InGame, PalletControlls: /Canvas/InGame }
        """;

    /// <summary>
    /// Matches Row1 name for name. The broken rows each bend one of these names: Lorry is no object
    /// here, and Truck exists but has no Camera.
    /// </summary>
    private const string Level = """
        name: Level01
        active: false
        children:
          - name: Truck
            components: [PhysicsBody, VehicleController]
          - name: Cam
            components: [Camera]
        """;

    private const string Row1 = "  - { file: levels/l1.yaml, root: Level01, vehicle: Truck, camera: Cam }\n";

    /// <summary>
    /// A null fault means the scene must load; otherwise the text must appear in an error.
    /// </summary>
    [Theory]
    [InlineData(1, Row1, null)]
    [InlineData(1, "  - { file: levels/l1.yaml, root: Level01, vehicle: Lorry, camera: Cam }\n", "content/levels.yaml:2: level 1: 'Lorry' is not a vehicle in levels/l1.yaml")]
    [InlineData(1, "  - { file: levels/l1.yaml, root: Level01, vehicle: Truck, camera: Truck }\n", "content/levels.yaml:2: level 1: 'Truck' is not a camera in levels/l1.yaml")]
    [InlineData(1, "  - { file: levels/l1.yaml, root: First, vehicle: Truck, camera: Cam }\n", "content/levels.yaml:2: level 1: the root of levels/l1.yaml is 'Level01', the row names 'First'")]
    [InlineData(1, "  - { file: levels/l1.yaml, vehicle: Truck, camera: Cam }\n", "content/levels.yaml:2: level 1: the row names no root")]
    // A level that is not played is not read, so its broken file stops only its own scene.
    [InlineData(1, Row1 + "  - { file: levels/none.yaml, root: Level02, vehicle: Truck, camera: Cam }\n", null)]
    [InlineData(2, Row1 + "  - { file: levels/none.yaml, root: Level02, vehicle: Truck, camera: Cam }\n", "content/levels.yaml:3: include 'levels/none.yaml' not found")]
    [InlineData(1, "  - { file: levels/l1.yaml, root: Level01, vehicle: Truck, camera: Cam, panel: sideways }\n", "content/levels.yaml:2: expected one of none, excavator, bulldozer, pallet, found 'sideways'")]
    [InlineData(1, "  - { file: levels/l1.yaml, root: Level01, vehicle: Truck, camera: Cam, colour: red }\n", "content/levels.yaml:2: LevelRow has no field 'colour'")]
    public void A_broken_row_stops_the_gameplay_scene_with_the_tables_file_and_line(int level, string rows, string? fault)
    {
        // The stored level number decides which row is played. With the same two rows, level 1
        // loads and level 2 fails on its missing file.
        var progress = Engine.Progress.ProgressStore.InMemory();
        progress.SetInt("level", level);
        // Starts in an empty scene so that GamePlay is loaded by the explicit call below, whose
        // result can be checked.
        var kit = TestKit.New("Empty", progress: progress, content: new()
        {
            ["scenes/Empty.yaml"] = "scene: Empty\nobjects: []\n",
            ["scenes/GamePlay.yaml"] = Scene,
            ["scenes/levels/l1.yaml"] = Level,
            ["levels.yaml"] = "levels:\n" + rows,
        });
        bool loaded = kit.Rt.Scenes.LoadNow("GamePlay");
        if (fault == null)
        {
            Assert.True(loaded, string.Join("\n", kit.Errors));
            var vm = kit.Rt.Scenes.FindByPath("/Managers")!.GetComponent<VehicleManager>()!;
            Assert.Equal("Truck", vm.Cars[0].Name);
            Assert.NotNull(vm.Cars[0].GetComponent<Engine.Physics.VehicleController>());
            Assert.Equal("Cam", kit.Rt.Scenes.FindByPath("/VehicleCams")!.GetChild(0).Name);
            return;
        }
        Assert.False(loaded);
        // Looks for the fault inside each message, so an error may carry more text around it.
        Assert.Contains(kit.Errors, e => e.Contains(fault));
    }
}
