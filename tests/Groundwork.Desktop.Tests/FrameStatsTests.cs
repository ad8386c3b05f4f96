using Groundwork.Desktop.Display;
using Xunit;

namespace Groundwork.Desktop.Tests;

public class FrameStatsTests
{
    // The F3 figures come from one set of measured frames: fps is always one over the mean frame time.
    [Theory]
    [InlineData(new[] { 1 / 60f }, 16.667f, 60f)]
    [InlineData(new[] { 0.010f, 0.030f }, 20f, 50f)]
    [InlineData(new[] { 0.020f, 0f, -1f, 0.020f }, 20f, 50f)] // frames of no length are no frames
    [InlineData(new float[0], 0f, 0f)]
    public void Frame_time_and_fps_agree(float[] frames, float ms, float fps)
    {
        var s = new FrameStats();
        foreach (var f in frames) s.Add(f);
        var (m, f2) = s.Average();
        Assert.Equal(ms, m, 2);
        Assert.Equal(fps, f2, 2);
        if (m > 0) Assert.Equal(1000f / m, f2, 3);
    }

    [Fact]
    public void Only_the_last_120_frames_count()
    {
        var s = new FrameStats();
        for (int i = 0; i < 500; i++) s.Add(0.1f);
        for (int i = 0; i < 120; i++) s.Add(0.01f);
        Assert.Equal(10f, s.Average().Ms, 3);
    }
}
