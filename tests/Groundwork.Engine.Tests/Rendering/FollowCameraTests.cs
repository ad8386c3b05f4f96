using Groundwork.Engine.Input;
using Groundwork.Engine.Rendering;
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
}
