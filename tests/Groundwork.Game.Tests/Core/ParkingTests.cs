/*
 * Checks what a parking bay does when a vehicle's collider enters it. Start builds a car and one
 * bay from YAML, Enter reports the collider to the bay without any driving, and the properties of
 * Run read back the state of both. A Parking bay hides itself, then may snap and freeze the car
 * and switch its arm control on; a VanParking bay completes the level instead. Both work once, and
 * only for a matching tag.
 */
using System.Numerics;
using Groundwork.Engine.Physics;
using Groundwork.Engine.Rendering;
using Groundwork.Engine.Scene;
using Groundwork.Game.controls;
using Groundwork.Game.core;
using Groundwork.Testing;
using Xunit;

namespace Groundwork.Game.Tests.Core;

public class ParkingTests
{
    // A vehicle laid out as in the game: root (body, controller, arm control) → Body → Frame → Hull (tagged collider).
    private static string Scene(string bay, string tag) => $$"""
        scene: Test
        objects:
          - name: Managers
            components: [GameManager, LevelManager]
          - name: Car
            position: [3, 0, -8]
            rotation: [0, 10, 0]
            components:
              - PhysicsBody: { constraints: None }
              - VehicleController: { controlEnabled: true }
            children:
              - name: Body
                children:
                  - name: Frame
                    children:
                      - { name: Hull, tag: {{tag}}, components: [BoxCollider] }
          - name: Bay
            position: [10, 0, 20]
            rotation: [0, 90, 0]
            components:
              - BoxCollider: { trigger: true, size: [4, 2, 6] }
              - MeshRenderer: { mesh: box, size: [4, 0.05, 6] }
              - MinimapIcon
              - {{bay}}
        """;

    /// <summary>
    /// Hull is the tagged collider three levels below Car, while the body, the controller and the
    /// arm control sit on Car itself. An entry therefore also tests that the bay finds its way from
    /// the collider up to the vehicle.
    /// </summary>
    private sealed record Run(TestKit Kit, SceneObject Car, SceneObject Bay, Collider Hull)
    {
        public void Enter(Collider c) => Kit.Enter(Bay, c);
        /// <summary>
        /// All three parts must be off. BayHidden and BayArmed are not opposites: a bay with its
        /// mesh off and its trigger still on is neither, so a test should assert the state it wants
        /// and not deny the other.
        /// </summary>
        public bool BayHidden => !Bay.GetComponent<MeshRenderer>()!.Enabled && !Bay.GetComponent<BoxCollider>()!.Enabled && Bay.GetComponent<MinimapIcon>()!.Removed;
        public bool BayArmed => Bay.GetComponent<MeshRenderer>()!.Enabled && Bay.GetComponent<BoxCollider>()!.Enabled && !Bay.GetComponent<MinimapIcon>()!.Removed;
        /// <summary>
        /// Like the bay states, Frozen and Drivable can both be false, for instance with free
        /// constraints but the controller off. That is why the theory below checks both.
        /// </summary>
        public bool Frozen => Car.GetComponent<PhysicsBody>()!.constraints == BodyConstraints.FreezeAll && !Car.GetComponent<VehicleController>()!.ControlEnabled;
        public bool Drivable => Car.GetComponent<PhysicsBody>()!.constraints == BodyConstraints.None && Car.GetComponent<VehicleController>()!.ControlEnabled;
        public bool ArmOn => Car.GetComponent<ExcavatorControl>()!.Enabled;
    }

    private static Run Start(string bay, string tag)
    {
        var kit = TestKit.FromYaml(Scene(bay, tag));
        // Added switched off before the first frame, so ArmOn can turn true only through the bay.
        kit.Rt.Scenes.FindByPath("/Car")!.AddComponent(new ExcavatorControl { Enabled = false });
        kit.Frames(1);
        var s = kit.Rt.Scenes;
        return new Run(kit, s.FindByPath("/Car")!, s.FindByPath("/Bay")!, s.FindByPath("/Car/Body/Frame/Hull")!.GetComponent<Collider>()!);
    }

    [Fact]
    public void Another_tag_leaves_the_bay_armed_and_the_right_vehicle_can_still_park()
    {
        // The same collider is refused as a Van and accepted once retagged, which shows that a
        // refused entry does not use up the bay.
        var r = Start("Parking: { CarTag: Excavator }", "Van");
        r.Enter(r.Hull);
        Assert.True(r.BayArmed);
        r.Hull.Owner.Tag = "Excavator";
        r.Enter(r.Hull);
        Assert.True(r.BayHidden);
    }

    // CarTag, useFreez, collider tag → frozen, arm on
    [Theory]
    [InlineData("Excavator", false, "Excavator", false, true)]
    [InlineData("JawForklifter", true, "JawForklifter", true, true)]
    [InlineData("Driller", false, "Driller", false, true)]
    [InlineData("Van", true, "Van", true, false)]
    [InlineData("excavator", false, "excavator", false, false)] // the three names compare exactly
    [InlineData("Loader", false, "Loader", false, false)]
    public void Accepted_vehicle_hides_the_bay_then_freeze_and_arm_as_configured(string carTag, bool freeze, string colliderTag, bool frozen, bool armOn)
    {
        // The flag is spelled out in lower case because C# would print a bool as True.
        var r = Start($"Parking: {{ CarTag: {carTag}, useFreez: {(freeze ? "true" : "false")} }}", colliderTag);
        r.Enter(r.Hull);
        Assert.True(r.BayHidden);
        Assert.Equal(frozen, r.Frozen);
        Assert.Equal(!frozen, r.Drivable);
        Assert.Equal(armOn, r.ArmOn);
        // A Parking bay is a step within the level, so parking there must not complete it.
        Assert.False(GameManager.Instance.IsCompleted);
    }

    [Fact]
    public void The_snap_takes_the_bays_world_pose_whatever_the_approach()
    {
        // The car starts at (3, 0, -8) turned 10 degrees and the bay stands at (10, 0, 20) turned
        // 90, so the numbers below can only come from the bay. Height is not compared.
        var r = Start("Parking: { CarTag: Van, useFreez: true }", "Van");
        r.Enter(r.Hull);
        Assert.Equal(10f, r.Car.Position.X, 3);
        Assert.Equal(20f, r.Car.Position.Z, 3);
        Assert.Equal(90f, r.Car.EulerAngles.Y, 2);
    }

    [Fact]
    public void A_bay_parks_once_a_second_entry_does_nothing()
    {
        var r = Start("Parking: { CarTag: Excavator, useFreez: true }", "Excavator");
        r.Enter(r.Hull);
        // Undoes both effects of the first entry. A second snap would bring X back to 10, and a
        // second handover would switch the arm on again.
        r.Car.Position = new Vector3(50, 0, 50);
        r.Car.GetComponent<ExcavatorControl>()!.Enabled = false;
        // A second collider of the same vehicle reporting in the same pass, say.
        r.Enter(r.Hull);
        Assert.Equal(50f, r.Car.Position.X);
        Assert.False(r.ArmOn);
    }

    [Fact]
    public void A_van_completes_the_level_at_once_and_the_bay_fires_only_once()
    {
        var r = Start("VanParking: { level: 1 }", "Van");
        // Drops what was logged during start-up, so the lines counted below come from the entries
        // alone.
        r.Kit.Rt.Log.ClearCapture();
        r.Enter(r.Hull);
        Assert.True(r.BayHidden);
        Assert.True(GameManager.Instance.IsCompleted);
        Assert.Equal(new[] { "Level Complete Fun", "Level Complete" }, r.Kit.LogLines.Take(2));
        r.Enter(r.Hull);
        // Still two lines after the second entry: the first logged nothing more than the pair
        // above, and the second logged nothing.
        Assert.Equal(2, r.Kit.LogLines.Count);
        // The bay hands the van nothing: it is still drivable behind the panel.
        Assert.True(r.Drivable);
    }

    /// <summary>
    /// One tag begins with Van and the other differs only in case, so neither a prefix match nor a
    /// case-blind one would pass.
    /// </summary>
    [Theory]
    [InlineData("VanBack")]
    [InlineData("van")]
    public void Van_bay_ignores_other_tags(string tag)
    {
        var r = Start("VanParking: { level: 1 }", tag);
        r.Enter(r.Hull);
        Assert.True(r.BayArmed);
        Assert.False(GameManager.Instance.IsCompleted);
    }
}
