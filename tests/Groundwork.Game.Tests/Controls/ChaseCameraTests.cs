/*
 * Checks the camera settings readers on their own, then the follow cameras inside a running level.
 * The settings theories pass raw strings through an in-memory Settings to CameraSettings. The
 * other tests start a level with Ladder.GamePlayAt, pick a camera by its child index under
 * /VehicleCams and step the game with Frames. Each test builds its own settings or game, so
 * nothing carries over between them.
 */
using System.Numerics;
using Groundwork.Engine.Input;
using Groundwork.Engine.Physics;
using Groundwork.Engine.Progress;
using Groundwork.Engine.Rendering;
using Groundwork.Game.controls;
using Groundwork.Engine.UI;
using Groundwork.Game.Tests.EndToEnd;
using Xunit;

namespace Groundwork.Game.Tests.Controls;

/// <summary>The vehicle cameras as the levels use them: the player's settings, the stick's hand-over, and the level-1 gate.</summary>
public class ChaseCameraTests
{
    [Theory]
    [InlineData(null, 1f)]
    [InlineData("2", 2f)]
    [InlineData("0.5", 0.5f)]
    [InlineData("fast", 1f)]       // not a number: the default
    [InlineData("0", 1f)]          // outside 0.25–3: the default
    [InlineData("50", 1f)]
    [InlineData("NaN", 1f)]
    public void Camera_sensitivity_comes_from_the_settings_within_its_range(string? value, float expected)
    {
        // With null the key stays unset, so that row covers a missing setting, while the others
        // cover a stored string that is read and then accepted or refused.
        var s = Settings.InMemory();
        if (value != null) s.Set(PlayerSettings.CameraSensitivity, value);
        Assert.Equal(expected, CameraSettings.Sensitivity(s), 3);
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData("true", true)]
    [InlineData("True ", true)]
    [InlineData("false", false)]
    [InlineData("yes", false)]
    public void Camera_invert_is_on_only_for_true(string? value, bool expected)
    {
        var s = Settings.InMemory();
        if (value != null) s.Set(PlayerSettings.CameraInvert, value);
        Assert.Equal(expected, CameraSettings.Invert(s));
    }

    [Fact]
    public void The_settings_reach_the_running_camera_at_once()
    {
        // The camera has already run for five frames when the settings change, so values read only
        // at start would fail here; one further frame must be enough.
        var k = Ladder.GamePlayAt(1, frames: 5);
        var cam = k.Scene.Find("/VehicleCams")!.GetChild(0).GetComponent<FollowCamera>()!;
        k.Rt.Settings.Set(PlayerSettings.CameraSensitivity, "2");
        k.Rt.Settings.Set(PlayerSettings.CameraInvert, "true");
        k.Frames(1);
        Assert.Equal(2f, cam.Sensitivity);
        Assert.True(cam.Invert);
    }

    [Fact]
    public void The_right_stick_looks_round_until_the_arm_is_handed_over_then_works_the_arm()
    {
        var k = Ladder.GamePlayAt(2, frames: 5);
        var cam = k.Scene.Find("/VehicleCams")!.GetChild(1).GetComponent<FollowCamera>()!;
        var arm = k.Scene.Find("/Levels/Level02/Excavator")!.GetComponent<ExcavatorControl>()!;
        // StickTaken is asked again straight after the arm is enabled, with no frame between, so
        // its answer has to follow the arm's current state and not one cached per frame.
        Assert.False(arm.Enabled);
        Assert.False(cam.StickTaken!());
        arm.Enabled = true;
        Assert.True(cam.StickTaken!());
    }

    /// <summary>Driving the van under the gate's beam: at no frame is there anything solid between the van and its camera.</summary>
    [Fact]
    public void The_camera_never_looks_through_the_level_one_gate()
    {
        var k = Ladder.GamePlayAt(1, frames: 5);
        var van = k.Scene.Find("/Levels/Level01/Van")!;
        var cam = k.Scene.Find("/VehicleCams")!.GetChild(0).GetComponent<FollowCamera>()!;
        van.Position = new Vector3(1.8f, 0.1f, -46f);
        bool pulled = false;
        // Ends when the van reaches z -15 or after 360 frames, so a stuck van cannot hang the
        // test.
        for (int i = 0; i < 60 * 6 && van.Position.Z < -15f; i++)
        {
            float speed = Vector3.Dot(van.GetComponent<PhysicsBody>()!.Velocity, van.Forward);
            // Full throttle below 6 and none above it keeps the van near a steady speed through
            // the gate.
            k.Rt.Input.SetDeviceAxis(Axes.Throttle, speed < 6f ? 1f : 0f);
            k.Frames(1);
            pulled |= cam.PulledIn;
            var pivot = van.Position + Vector3.UnitY * 1.2f;
            var to = cam.Owner.Position - pivot;
            // The ray runs from 1.2 above the van's position to the camera and no farther; a hit
            // on the van's own parts does not count as blocking.
            bool blocked = k.Scene.Physics.Queries.Raycast(pivot, to, to.Length(), out var hit) && !hit.Object.IsDescendantOf(van);
            Assert.False(blocked, $"the camera at {cam.Owner.Position} looks through {(blocked ? hit.Object.Name : "")} (van at {van.Position})");
        }
        // These two checks keep the loop from passing for nothing: the van must really have driven
        // through, and the camera must have been pulled in at least once.
        Assert.True(van.Position.Z >= -15f, $"the van stopped at {van.Position}");
        Assert.True(pulled, "the beam never came between the van and the camera");
    }
}
