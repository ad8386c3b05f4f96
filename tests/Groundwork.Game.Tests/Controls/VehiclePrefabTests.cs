/*
 * Loads vehicle prefabs into a scene without a floor and checks what the mission code relies on
 * before anything releases them: the frozen body, the tagged collider, the arm parts and the
 * hidden effects. VehicleHandling.Scene supplies the scene, including the tool panel that holds
 * the blade's slider. The table of vehicles feeds the frozen-state test, while the arm and bucket
 * tests name their prefabs themselves. State is read straight after loading, and only the
 * frozen-state test goes on to run frames.
 */
using Groundwork.Engine.Physics;
using Groundwork.Game.controls;
using Groundwork.Testing;
using Xunit;

namespace Groundwork.Game.Tests.Controls;

/// <summary>Every vehicle prefab builds, stands frozen and undrivable, and carries its tagged parts where the missions look.</summary>
public class VehiclePrefabTests
{
    /// <summary>
    /// Prefab file name, tag of its box collider, and the depth handed to RootOf. Tags are matched
    /// exactly as spelt here.
    /// </summary>
    public static TheoryData<string, string, int> Vehicles => new()
    {
        { "excavator", "Excavator", 3 },
        { "jaw_forklift", "JawForklifter", 3 },
        { "driller", "Driller", 3 },
        { "tipping_truck", "Loader", 3 },
        { "bulldozer", "Buldozer", 2 },
        { "magnetic_picker", "MagneticPicker", 3 },
        { "pallet_jack", "PalletJack", 3 },
        { "concrete_mixer", "Mixture", 3 },
        { "road_cleaner", "Cleaner", 3 },
        { "lifter", "Lifter", 3 },
        { "road_roller", "Roller", 3 },
    };

    private static TestKit Load(string prefab) => VehicleHandling.Scene(prefab, onFloor: false);

    [Theory, MemberData(nameof(Vehicles))]
    public void A_vehicle_stands_frozen_with_its_tagged_collider_at_the_agreed_depth(string prefab, string tag, int depth)
    {
        var k = Load(prefab);
        var root = k.Scene.Find("/Vehicle")!;
        var body = root.GetComponent<PhysicsBody>()!;
        var controller = root.GetComponent<VehicleController>()!;
        Assert.Equal(BodyConstraints.FreezeAll, body.constraints);
        Assert.False(controller.controlEnabled);
        Assert.True(controller.wheels.Count >= 4);
        // A wheel's visual is a path looked up from the vehicle root, so renaming a wheel object
        // in the prefab breaks it.
        Assert.All(controller.wheels, w => Assert.NotNull(root.Find(w.visual)));

        var tagged = root.SelfAndDescendants().Where(o => o.Tag == tag && o.GetComponent<BoxCollider>() != null).ToList();
        // Single fails on no match as well as on two, so a second tagged box collider is an error
        // too.
        var collider = Assert.Single(tagged).GetComponent<BoxCollider>()!;
        // The depth must lead from the collider back to the vehicle root itself: 2 for the
        // bulldozer, 3 for the others listed.
        Assert.Same(root, Groundwork.Game.core.VehicleFreezing.RootOf(collider, depth));
        // Frames run last, so the checks above see the prefab as built and errors from its
        // components starting up are still caught.
        k.Frames(3);
        Assert.Empty(k.Errors);
    }

    [Theory]
    [InlineData("excavator", "ExcHand")]
    [InlineData("jaw_forklift", "JawHand")]
    [InlineData("driller", "")]
    public void Arm_vehicles_start_with_the_arm_control_off(string prefab, string handTag)
    {
        var k = Load(prefab);
        var arm = k.Scene.Find("/Vehicle")!.GetComponent<ExcavatorControl>()!;
        Assert.False(arm.Enabled);
        Assert.All(new[] { arm.body, arm.lBow, arm.arm, arm.hand }, Assert.NotNull);
        // The driller passes an empty tag, which skips this check.
        if (handTag.Length > 0) Assert.Equal(handTag, arm.hand.Tag);
        Assert.True(arm.hand.IsDescendantOf(arm.arm) && arm.arm.IsDescendantOf(arm.lBow) && arm.lBow.IsDescendantOf(arm.body));
    }

    [Fact]
    public void The_bucket_holds_its_load_and_dust_hidden_and_the_blade_its_dust()
    {
        var bucket = Load("excavator").Scene.Find("/Vehicle")!.GetComponent<ExcavatorControl>()!.hand;
        Assert.Equal("ExcHand", bucket.Tag);
        // The bucket's children are found by index, so their order in the prefab matters: child 1
        // must be the one with the emitter.
        Assert.False(bucket.GetChild(0).ActiveSelf);
        Assert.False(bucket.GetChild(1).ActiveSelf);
        Assert.NotNull(bucket.GetChild(1).GetComponent<ParticleEmitter>());

        var blade = Load("bulldozer").Scene.Find("/Vehicle")!.GetComponent<BuildozerControl>()!;
        Assert.Equal("Buld", blade.hand.Tag);
        Assert.NotNull(blade.hand.GetChild(0).GetComponent<ParticleEmitter>());
        Assert.NotNull(blade.controlSlider);
    }
}
