/*
 * Works the excavator arm by setting device axes and stepping physics, then reads the joints'
 * local angles. The constructor builds a chain of cab, boom, arm and bucket, gives each its limits
 * and increments, and takes one step to start the scene. `Joint` and `State` turn an axis name
 * into the part it moves and the state it reports, so one theory can cover all four. An axis stays
 * held until it is set again, so every later step in a test sees the same input.
 */
using System.Numerics;
using Groundwork.Engine.Physics;
using Groundwork.Engine.Scene;
using Groundwork.Game.controls;
using Groundwork.Testing;
using Xunit;

namespace Groundwork.Game.Tests.Controls;

/// <summary>The excavator arm: full deflection only, folded limit tests, one-increment overshoot, the whole increment vector.</summary>
public class ArmControlTests
{
    private readonly TestKit k = TestKit.New();
    private readonly ExcavatorControl arm;

    public ArmControlTests()
    {
        // Each part is a child of the one before, so the tests compare local angles, which a
        // moving parent does not change.
        var root = k.Add("Excavator");
        arm = root.AddComponent<ExcavatorControl>();
        arm.body = k.Add("Cab", root);
        arm.lBow = k.Add("Boom", arm.body);
        arm.arm = k.Add("Arm", arm.lBow);
        arm.hand = k.Add("Bucket", arm.arm);
        // Starts off so that the `EnableCollider` test can see it come on.
        arm.hand.AddComponent<BoxCollider>().Enabled = false;
        (arm.minBody, arm.maxBody, arm.minLBow, arm.maxLBow) = (-90f, 90f, -50f, 10f);
        (arm.minArm, arm.maxArm, arm.minHand, arm.maxHand) = (20f, 100f, -70f, 70f);
        // These are degrees per physics step while an axis is held: 1 about Y for the cab, 0.5
        // about X for the other three joints.
        arm.bodyvalue = new Vector3(0, 1, 0);
        arm.value = new Vector3(0.5f, 0, 0);
        k.PhysicsSteps(1); // scene start
    }

    private void Hold(string axis, float value) => k.Rt.Input.SetDeviceAxis(axis, value);

    /// <summary>
    /// The axis names run one joint off the field names: "ExcvatorArm" moves `lBow` and
    /// "ExcvatorForeArm" moves `arm`. Any other name falls through to the hand.
    /// </summary>
    private SceneObject Joint(string axis) => axis switch
    {
        "ExcvatorBody" => arm.body,
        "ExcvatorArm" => arm.lBow,
        "ExcvatorForeArm" => arm.arm,
        _ => arm.hand,
    };

    private int State(string axis) => axis switch
    {
        "ExcvatorBody" => arm.StateBody,
        "ExcvatorArm" => arm.StateLBow,
        "ExcvatorForeArm" => arm.StateArm,
        _ => arm.StateHand,
    };

    // Joints start inside their limits; the cab turns about Y by 1, the others about X by 0.5.
    [Theory]
    [InlineData("ExcvatorBody", 0.7f, 0, 0f)]
    [InlineData("ExcvatorBody", -0.89f, 0, 0f)]
    [InlineData("ExcvatorBody", 0.95f, 1, 1f)]
    [InlineData("ExcvatorBody", -1f, -1, -1f)]
    [InlineData("ExcvatorArm", 0.7f, 0, 0f)]
    [InlineData("ExcvatorArm", -1f, -1, -0.5f)]
    [InlineData("ExcvatorForeArm", 1f, 1, 0.5f)]
    [InlineData("ExcvatorForeArm", -0.5f, 0, 0f)]
    [InlineData("ExcvatorHand", 1f, 1, 0.5f)]
    [InlineData("ExcvatorHand", -1f, -1, -0.5f)]
    [InlineData("ExcvatorHand", 0.7f, 0, 0f)]
    public void Only_full_deflection_moves_a_joint(string axis, float deflection, int state, float moved)
    {
        var joint = Joint(axis);
        // The forearm's limits are 20 to 100, so it must start at 40; at zero it would already be
        // past its lower limit. The other joints have zero inside their range.
        joint.LocalEulerAngles = axis == "ExcvatorForeArm" ? new Vector3(40, 0, 0) : Vector3.Zero;
        var before = joint.LocalEulerAngles;
        Hold(axis, deflection);
        k.PhysicsSteps(1);

        Assert.Equal(state, State(axis));
        // Index 1 picks Y, the cab's turning axis, and 0 picks X for the rest.
        int c = axis == "ExcvatorBody" ? 1 : 0;
        // Angles read back as 0 to 360, so a step of -1 from 0 shows 359. `DeltaAngle` gives the
        // short way round, -1, instead of 359.
        float delta = Groundwork.Engine.Maths.Euler.DeltaAngle(before[c], joint.LocalEulerAngles[c]);
        Assert.Equal(moved, delta, 3);
    }

    // The read-back angle (0..360) is folded to -180..180 before the strict limit test.
    [Theory]
    [InlineData(270f, -1, -100f, 100f, 269f, -90f)]  // -90 is above -100: moves
    [InlineData(270f, -1, -80f, 100f, 270f, -90f)]   // -90 is not above -80: held (unfolded 270 would move)
    [InlineData(350f, 1, -100f, 0f, 351f, -10f)]     // -10 is below 0: moves (unfolded 350 would be held)
    [InlineData(180f, 1, -100f, 179f, 180f, 180f)]   // 180 itself is not folded
    public void The_cab_angle_is_folded_before_the_limit_test(float startY, int dir, float min, float max, float endY, float tested)
    {
        (arm.minBody, arm.maxBody) = (min, max);
        arm.body.LocalEulerAngles = new Vector3(0, startY, 0);
        Hold("ExcvatorBody", dir);
        k.PhysicsSteps(1);
        Assert.Equal(endY, arm.body.LocalEulerAngles.Y, 3);
        // `Angle` holds the folded value as it was tested, before the move: a cab at 270 is tested
        // as -90 and then ends at 269.
        Assert.Equal(tested, arm.Angle, 3);
    }

    // Strict test before the move: the step that crosses a limit overshoots it by up to one increment, then the joint holds.
    [Theory]
    [InlineData("ExcvatorBody", 59.5f, 60f, 60.5f)]
    [InlineData("ExcvatorArm", 9.8f, 10f, 10.3f)]
    [InlineData("ExcvatorForeArm", 99.9f, 100f, 100.4f)]
    [InlineData("ExcvatorHand", 69.75f, 70f, 70.25f)]
    public void A_joint_overshoots_its_limit_by_one_increment_then_holds_and_can_move_back(string axis, float start, float limit, float overshoot)
    {
        var joint = Joint(axis);
        int c = axis == "ExcvatorBody" ? 1 : 0;
        if (axis == "ExcvatorBody") arm.maxBody = limit;
        var e = Vector3.Zero; e[c] = start;
        joint.LocalEulerAngles = e;

        // With a limit of 60, 59.5 passes the test and moves to 60.5. That fails the next test, so
        // the three further steps change nothing.
        Hold(axis, 1);
        k.PhysicsSteps(1);
        Assert.Equal(overshoot, joint.LocalEulerAngles[c], 3);
        k.PhysicsSteps(3);
        Assert.Equal(overshoot, joint.LocalEulerAngles[c], 3);

        // Only the upper limit blocks an upward move, so the reverse is free at once, and one
        // increment back lands exactly on the start.
        Hold(axis, -1);
        k.PhysicsSteps(1);
        Assert.Equal(start, joint.LocalEulerAngles[c], 3);
    }

    [Theory]
    [InlineData("ExcvatorBody", -90.5f)]
    [InlineData("ExcvatorArm", -50.5f)]
    [InlineData("ExcvatorForeArm", 19.5f)]
    [InlineData("ExcvatorHand", -70.5f)]
    public void A_joint_at_or_beyond_its_lower_limit_holds(string axis, float start)
    {
        var joint = Joint(axis);
        int c = axis == "ExcvatorBody" ? 1 : 0;
        // Each start is half a degree below the joint's minimum, so the first test already refuses
        // the move.
        var e = Vector3.Zero; e[c] = start;
        joint.LocalEulerAngles = e;
        Hold(axis, -1);
        k.PhysicsSteps(2);
        // The expected value is folded to 0 to 360 to match the read-back: -90.5 becomes 269.5.
        Assert.Equal(Groundwork.Engine.Maths.Euler.Fold360(start), joint.LocalEulerAngles[c], 3);
    }

    [Fact]
    public void The_whole_increment_vector_is_applied_to_the_joint()
    {
        arm.bodyvalue = new Vector3(2, 1, 3);
        Hold("ExcvatorBody", 1);
        k.PhysicsSteps(1);
        Assert.Equal(new Vector3(2, 1, 3), arm.body.LocalEulerAngles);
        Hold("ExcvatorBody", -1);
        // Two steps back from (2, 1, 3) pass through zero to (-2, -1, -3), which reads back as
        // (358, 359, 357).
        k.PhysicsSteps(2);
        Assert.Equal(new Vector3(358, 359, 357), arm.body.LocalEulerAngles);
    }

    [Fact]
    public void All_joints_move_in_one_step_and_the_last_tested_angle_is_kept()
    {
        arm.body.LocalEulerAngles = new Vector3(0, 10, 0);
        // -20 reads back as 340, so a step of 0.5 up gives the 340.5 expected below.
        arm.lBow.LocalEulerAngles = new Vector3(-20, 0, 0);
        arm.arm.LocalEulerAngles = new Vector3(60, 0, 0);
        Hold("ExcvatorBody", 1);
        Hold("ExcvatorArm", 1);
        Hold("ExcvatorForeArm", -1);
        k.PhysicsSteps(1);
        Assert.Equal(11f, arm.body.LocalEulerAngles.Y, 3);
        Assert.Equal(340.5f, arm.lBow.LocalEulerAngles.X, 3);
        Assert.Equal(59.5f, arm.arm.LocalEulerAngles.X, 3);
        // 60 is the forearm's angle before its move to 59.5. The hand's axis is not held in this
        // test.
        Assert.Equal(60f, arm.Angle, 3); // the arm was tested last
    }

    [Fact]
    public void Nothing_moves_while_time_is_stopped_or_the_control_is_off()
    {
        Hold("ExcvatorArm", 1);
        // The axis stays held at full, so it is the stopped clock alone that keeps the boom still.
        // The same holds below for the disabled control.
        k.Rt.Clock.TimeScale = 0f;
        k.PhysicsSteps(5);
        Assert.Equal(Vector3.Zero, arm.lBow.LocalEulerAngles);
        k.Rt.Clock.TimeScale = 1f;
        arm.Enabled = false;
        k.PhysicsSteps(5);
        Assert.Equal(Vector3.Zero, arm.lBow.LocalEulerAngles);
        arm.Enabled = true;
        // Two steps of 0.5 give exactly 1, so none of the steps asked for while stopped or
        // disabled were saved up.
        k.PhysicsSteps(2);
        Assert.Equal(1f, arm.lBow.LocalEulerAngles.X, 3);
    }

    [Fact]
    public void EnableCollider_arms_the_bucket_five_seconds_later()
    {
        var box = arm.hand.GetComponent<BoxCollider>()!;
        // `EnableCollider` is a routine, so it has to be started on the control and then waits on
        // the game clock. The checks at 4.9 s and 5.1 s bracket its delay.
        arm.StartRoutine(arm.EnableCollider());
        k.Seconds(4.9);
        Assert.False(box.Enabled);
        k.Seconds(0.2);
        Assert.True(box.Enabled);
    }
}
