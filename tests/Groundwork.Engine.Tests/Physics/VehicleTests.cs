/*
 * Drives a four-wheeled truck through the input axes and checks how it settles, accelerates,
 * steers, climbs and stops. Most tests start from Flat, which returns a truck already at rest on
 * the floor, then set the axes with Drive and run the kit for some simulated seconds. Limits are
 * given as bands or as the worst value seen over many steps, because the motion comes out of the
 * simulation and not from a formula.
 */
using System.Numerics;
using Groundwork.Engine.Input;
using Groundwork.Engine.Physics;
using Groundwork.Testing;
using Xunit;

namespace Groundwork.Engine.Tests.Physics;

public class VehicleTests
{
    /// <summary>
    /// The second of simulation lets the springs take the weight, so that tests do not measure the
    /// settling as motion.
    /// </summary>
    private static (TestKit kit, VehicleController truck) Flat()
    {
        var kit = TestKit.New();
        PhysicsScene.Floor(kit);
        var truck = PhysicsScene.Vehicle(kit, new Vector3(0, 0.1f, 0));
        kit.Seconds(1);
        return (kit, truck);
    }

    /// <summary>
    /// Axis values remain in force for the steps that follow, so one call covers a whole run.
    /// Leaving out steer sets it back to zero.
    /// </summary>
    private static void Drive(TestKit kit, float throttle, float steer = 0f)
    {
        kit.Rt.Input.SetDeviceAxis(Axes.Throttle, throttle);
        kit.Rt.Input.SetDeviceAxis(Axes.Steer, steer);
    }

    [Fact]
    public void It_settles_on_its_springs_and_then_stands_dead_still()
    {
        var (kit, truck) = Flat();
        kit.Seconds(2);
        var before = truck.Owner.Position;
        kit.PhysicsSteps(100);

        Assert.Equal(4, truck.GroundedWheels);
        // Over 100 steps, two seconds, even a slow creep on the springs would add up to more than
        // this millimetre.
        Assert.True(Vector3.Distance(before, truck.Owner.Position) < 1e-3f, $"crept from {before} to {truck.Owner.Position}");
        Assert.True(truck.Owner.Up.Y > 0.999f);
    }

    [Fact]
    public void A_machine_with_a_high_centre_of_mass_starts_where_it_stands_without_a_drop()
    {
        var kit = TestKit.New();
        PhysicsScene.Floor(kit);
        var truck = PhysicsScene.Vehicle(kit, new Vector3(0, 0.1f, 0));
        truck.centreOfMass = new Vector3(0, 0.6f, 0);
        // The truck was added before its centre of mass was changed. Switching it off and on makes
        // it start again with the new value, before the first step.
        truck.Owner.SetActive(false);
        truck.Owner.SetActive(true);
        float start = truck.Owner.Position.Y;
        float lowest = start;
        for (int i = 0; i < 50; i++)
        {
            kit.PhysicsSteps(1);
            // The lowest height is kept step by step, as a drop followed by a bounce would not
            // show in the final position.
            lowest = MathF.Min(lowest, truck.Owner.Position.Y);
        }
        // It settles a little on its springs; it does not fall by its centre's height and bounce back up.
        Assert.True(start - lowest < 0.15f, $"dropped from {start} to {lowest}");
    }

    [Fact]
    public void Full_throttle_on_flat_ground_reaches_top_speed_and_no_more()
    {
        var (kit, truck) = Flat();
        Drive(kit, 1f);
        kit.Seconds(10);

        Assert.InRange(truck.Speed, truck.topSpeed * 0.95f, truck.topSpeed * 1.02f);
        Assert.True(truck.Owner.Forward.Z > 0.99f, "drove straight ahead");
    }

    [Fact]
    public void Reverse_is_limited_to_reverse_speed()
    {
        var (kit, truck) = Flat();
        Drive(kit, -1f);
        kit.Seconds(6);

        // Speed is signed and negative in reverse, so the faster limit is the lower bound of the
        // range.
        Assert.InRange(truck.Speed, -truck.reverseSpeed * 1.02f, -truck.reverseSpeed * 0.9f);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void Steering_turns_it_the_way_of_the_axis(float steer)
    {
        var (kit, truck) = Flat();
        Drive(kit, 0.6f, steer);
        kit.Seconds(3);

        // Multiplying by steer lets one test serve both directions: with steer = -1, a heading of
        // X = -0.4 becomes 0.4 and passes.
        Assert.True(truck.Owner.Forward.X * steer > 0.3f, $"heading {truck.Owner.Forward}");
        Assert.True(truck.Owner.Position.X * steer > 0.5f, $"position {truck.Owner.Position}");
    }

    [Fact]
    public void Full_steer_at_top_speed_slides_round_without_rolling_over()
    {
        var (kit, truck) = Flat();
        Drive(kit, 1f);
        kit.Seconds(8);
        Drive(kit, 1f, 1f);
        float lowest = 1f;
        for (int i = 0; i < 300; i++)
        {
            kit.PhysicsSteps(1);
            lowest = MathF.Min(lowest, truck.Owner.Up.Y);
        }

        // Up.Y is the cosine of the tilt, so 0.9 allows about 26 degrees.
        Assert.True(lowest > 0.9f, $"tilted to up.y = {lowest}");
        // A truck that had merely stalled would stay upright too, so it must still be moving.
        Assert.True(truck.Speed > 2f);
    }

    [Fact]
    public void With_its_control_off_it_ignores_the_throttle_and_holds_still()
    {
        var (kit, truck) = Flat();
        truck.ControlEnabled = false;
        Drive(kit, 1f, 1f);
        var start = truck.Owner.Position;
        kit.Seconds(3);

        Assert.True(Vector3.Distance(start, truck.Owner.Position) < 0.02f, $"moved to {truck.Owner.Position}");
        Assert.Equal(0f, truck.Speed, 2);
    }

    [Fact]
    public void Switching_control_off_while_moving_brings_it_to_a_stop()
    {
        var (kit, truck) = Flat();
        Drive(kit, 1f);
        kit.Seconds(4);
        // The throttle is still at full here, so the stop must come from losing control and not
        // from released input.
        truck.ControlEnabled = false;
        kit.Seconds(4);

        Assert.Equal(0f, truck.Speed, 2);
    }

    [Fact]
    public void It_climbs_a_gentle_ramp()
    {
        var kit = TestKit.New();
        PhysicsScene.Floor(kit);
        var ramp = PhysicsScene.Box(kit, "Ramp", new Vector3(0, 0, 20), new Vector3(8, 1, 30)).Owner;
        // A negative pitch raises the +Z end, towards which the truck drives. The near end sinks
        // below the floor, so the slope rises out of it without a step, to about 2.6 m at the far
        // end.
        ramp.LocalEulerAngles = new Vector3(-8, 0, 0);
        var truck = PhysicsScene.Vehicle(kit, new Vector3(0, 0.1f, 0));
        kit.Seconds(1);
        Drive(kit, 1f);
        kit.Seconds(5);

        Assert.True(truck.Owner.Position.Y > 1.5f, $"stuck at {truck.Owner.Position}");
        Assert.True(truck.Speed > 3f, $"speed {truck.Speed}");
    }

    [Fact]
    public void Wheel_visuals_spin_with_the_speed_and_the_steered_ones_turn()
    {
        var (kit, truck) = Flat();
        var front = kit.Add("FrontLeft", truck.Owner);
        var rear = kit.Add("RearLeft", truck.Owner);
        truck.wheels[0].visual = "FrontLeft";
        truck.wheels[2].visual = "RearLeft";
        Drive(kit, 0.5f, 1f);
        kit.Seconds(1);
        var spun = rear.LocalRotation;
        kit.PhysicsSteps(3);

        Assert.NotEqual(spun, rear.LocalRotation);
        var frontAxle = Vector3.Transform(Vector3.UnitX, front.LocalRotation);
        var rearAxle = Vector3.Transform(Vector3.UnitX, rear.LocalRotation);
        // Spin about the axle leaves the X axis where it is, so just the steering shows: a right
        // turn of 30 degrees would give Z = -0.5.
        Assert.True(frontAxle.Z < -0.1f, $"front axle {frontAxle}");  // turned to the right
        Assert.Equal(1f, rearAxle.X, 3);                              // spins about its axle only
    }
}
