using System.Numerics;
using Groundwork.Engine.Input;
using Groundwork.Engine.Maths;
using Groundwork.Engine.Rendering;
using Groundwork.Engine.Tests.Physics;
using Groundwork.Testing;
using Xunit;

namespace Groundwork.Engine.Tests.Rendering;

public sealed class FollowCameraTests
{
    /// <summary>
    /// The zoom keys move the camera at a steady rate in real time, paused or not, and stop at the camera's limits.
    /// The default offset is 9.85 m long, so 4 m and 30 m are zoom 0.406 and 3.046.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.5, 1f, 0.6f)]
    [InlineData(-1f, 0.5, 1f, 1.4f)]
    [InlineData(0.5f, 0.5, 1f, 0.8f)]
    [InlineData(1f, 0.5, 0f, 0.6f)]        // a pause stops the game's time, not the camera
    [InlineData(1f, 5.0, 1f, 0.406f)]
    [InlineData(-1f, 5.0, 1f, 3.046f)]
    public void Holding_the_zoom_axis_zooms_within_the_limits(float axis, double seconds, float timeScale, float zoom)
    {
        var k = TestKit.New();
        var target = k.Add("Truck");
        var cam = k.Add<FollowCamera>("Camera");
        cam.target = target;
        k.Frames(1);
        k.Rt.Clock.TimeScale = timeScale;
        k.Rt.Input.SetDeviceAxis(Axes.CameraZoom, axis);
        k.Seconds(seconds);
        Assert.Equal(zoom, cam.Zoom, 3);
    }

    private static (TestKit Kit, FollowCamera Cam, Engine.Scene.SceneObject Target) Rig()
    {
        var k = TestKit.New();
        var target = k.Add("Truck");
        var cam = k.Add<FollowCamera>("Camera");
        cam.target = target;
        cam.offset = new Vector3(0, 4, -9);
        k.Frames(1);
        return (k, cam, target);
    }

    /// <summary>The camera's height above the target as an angle, degrees.</summary>
    private static float Elevation(FollowCamera cam, Engine.Scene.SceneObject target)
    {
        var d = cam.Owner.Position - target.Position;
        return MathF.Atan2(d.Y, new Vector2(d.X, d.Z).Length()) * Euler.Rad2Deg;
    }

    [Theory]
    [InlineData(90f)]
    [InlineData(-135f)]
    [InlineData(180f)]
    public void The_camera_is_behind_the_new_heading_in_the_frame_the_target_turns(float yaw)
    {
        var (k, cam, target) = Rig();
        target.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * Euler.Deg2Rad);
        k.Frames(1);
        var back = Vector3.Normalize((cam.Owner.Position - target.Position) with { Y = 0 });
        Assert.True(Vector3.Dot(back, -target.Forward) > 0.999f, $"camera at {cam.Owner.Position}, heading {target.Forward}");
    }

    /// <summary>
    /// Keys, a right-drag and the pad's stick orbit, raise and zoom the camera alike; sensitivity scales them all, invert
    /// flips the drag and the stick (not the keys, which name their way), and a work tool holding the stick leaves it be.
    /// </summary>
    [Theory]
    [InlineData(Axes.CameraOrbit, 1f, 1f, false, false, 60f, 0f)]           // half a second at 120°/s
    [InlineData(Axes.CameraOrbit, 1f, 2f, true, false, 120f, 0f)]
    [InlineData(Axes.CameraOrbitDrag, 0.5f, 1f, false, false, 15f, 0f)]      // 30 frames of half a degree
    [InlineData(Axes.CameraOrbitDrag, 0.5f, 1f, true, false, -15f, 0f)]
    [InlineData(Axes.CameraOrbitStick, 1f, 0.5f, false, false, 30f, 0f)]
    [InlineData(Axes.CameraOrbitStick, 1f, 1f, true, false, -60f, 0f)]
    [InlineData(Axes.CameraOrbitStick, 1f, 1f, false, true, 0f, 0f)]        // the tool has the stick
    [InlineData(Axes.CameraPitch, 1f, 1f, false, false, 0f, 30f)]
    [InlineData(Axes.CameraPitchDrag, 0.5f, 1f, true, false, 0f, -15f)]
    public void Each_device_orbits_and_raises_the_camera_the_same_way(string axis, float value, float sensitivity, bool invert, bool stickTaken, float orbit, float pitch)
    {
        var (k, cam, _) = Rig();
        cam.Sensitivity = sensitivity;
        cam.Invert = invert;
        cam.StickTaken = () => stickTaken;
        for (int i = 0; i < 30; i++)
        {
            k.Rt.Input.SetDeviceAxis(axis, value);
            k.Frames(1);
        }
        Assert.Equal(orbit, cam.Orbit, 1);
        Assert.Equal(pitch, cam.Pitch, 1);
    }

    /// <summary>Looked round, then driven on: after a while of not touching the look the view swings back behind; standing still (at work) it stays.</summary>
    [Theory]
    [InlineData(6f, 5.0, 0f)]
    [InlineData(6f, 1.5, 90f)]     // too soon
    [InlineData(0f, 5.0, 90f)]     // standing at work
    [InlineData(2f, 5.0, 90f)]     // creeping
    public void Driving_on_swings_the_view_back_behind_the_vehicle(float speed, double seconds, float orbit)
    {
        var (k, cam, target) = Rig();
        cam.Orbit = 90f;
        for (double t = 0; t < seconds; t += TestKit.Frame)
        {
            target.Position += Vector3.UnitZ * speed * TestKit.Frame;
            k.Frames(1);
        }
        Assert.Equal(orbit, cam.Orbit, 0);
    }

    [Theory]
    [InlineData(1f, false, 0.6f)]
    [InlineData(-1f, false, 1.4f)]
    [InlineData(1f, true, 1f)]
    public void The_stick_zooms_like_the_keys_unless_the_tool_has_it(float stick, bool taken, float zoom)
    {
        var (k, cam, _) = Rig();
        cam.StickTaken = () => taken;
        k.Rt.Input.SetDeviceAxis(Axes.CameraZoomStick, stick);
        k.Seconds(0.5);
        Assert.Equal(zoom, cam.Zoom, 2);
    }

    [Theory]
    [InlineData(1000f, 65f)]
    [InlineData(-1000f, 8f)]
    public void A_long_drag_stops_at_the_height_limits(float degrees, float elevation)
    {
        var (k, cam, target) = Rig();
        k.Rt.Input.SetDeviceAxis(Axes.CameraPitchDrag, degrees);
        k.Frames(1);
        k.Rt.Input.SetDeviceAxis(Axes.CameraPitchDrag, 0f);
        k.Frames(2);
        Assert.Equal(elevation, Elevation(cam, target), 0);
    }

    /// <summary>A wall behind the target, or a roof over it, pulls the camera in on the target's side; gone again, the camera eases back out.</summary>
    [Theory]
    [InlineData(0f, 0f, -5f, 8f, 10f, 0.5f)]    // wall 5 m behind
    [InlineData(0f, 3.5f, -3f, 8f, 0.5f, 12f)]  // a gantry beam over the way back
    public void Solid_scenery_between_target_and_camera_pulls_it_in(float x, float y, float z, float w, float h, float d)
    {
        var (k, cam, target) = Rig();
        float free = cam.Distance;
        var wall = PhysicsScene.Box(k, "Wall", new Vector3(x, y, z), new Vector3(w, h, d));
        k.Frames(2);
        Assert.True(cam.PulledIn, "nothing in the way");
        Assert.True(cam.Distance < free - 1f, $"distance {cam.Distance} of {free}");
        var pivot = target.Position + Vector3.UnitY * 1.2f;
        Assert.False(k.Scene.Physics.Queries.Raycast(pivot, cam.Owner.Position - pivot, Vector3.Distance(pivot, cam.Owner.Position), out _),
            $"the camera at {cam.Owner.Position} looks through the wall");

        wall.Owner.SetActive(false);
        k.Seconds(3);
        Assert.False(cam.PulledIn);
        Assert.Equal(free, cam.Distance, 1);
    }

    [Fact]
    public void The_targets_own_body_and_loose_objects_do_not_pull_the_camera_in()
    {
        var (k, cam, target) = Rig();
        float free = cam.Distance;
        PhysicsScene.Box(k, "Hull", new Vector3(0, 1, -2), new Vector3(2, 2, 5), parent: target);
        PhysicsScene.Body(PhysicsScene.Box(k, "Crate", new Vector3(0, 3, -5), new Vector3(1, 1, 1)).Owner).useGravity = false;
        k.Frames(2);
        Assert.False(cam.PulledIn);
        Assert.Equal(free, cam.Distance, 2);
    }
}
