using System.Numerics;
using Groundwork.Desktop.Host;
using Groundwork.Engine.Files;
using Groundwork.Engine.Progress;
using Groundwork.Game.core;
using Xunit;

namespace Groundwork.Desktop.Tests;

/// <summary>
/// The first frame run on the worker before the window is up: the window's first frame takes it as its own, so the boot
/// does not run twice, unless the window came up another size than the frame was laid out for.
/// </summary>
public class RunAheadTests
{
    [Theory]
    [InlineData(1280, 720, 1)]
    [InlineData(1024, 600, 2)]
    public void The_windows_first_frame_is_the_one_run_ahead_unless_the_screen_changed(int w, int h, long framesAfterFirst)
    {
        var rt = GameSetup.CreateRuntime(ProgressStore.InMemory(), Settings.InMemory(), ContentFolder.Locate());
        rt.EngineLog.Output = TextWriter.Null;
        rt.Ui.ScreenSize = new Vector2(1280, 720);
        Assert.True(rt.Scenes.LoadNow(GameSetup.BootScene));
        var driver = new RunDriver(rt);

        driver.RunAhead();
        Assert.Equal(1, rt.Clock.FrameCount);
        rt.Ui.ScreenSize = new Vector2(w, h);
        driver.Frame(Engine.Timing.Clock.NominalFrame, null);
        Assert.Equal(framesAfterFirst, rt.Clock.FrameCount);
        driver.Frame(Engine.Timing.Clock.NominalFrame, null);
        Assert.Equal(framesAfterFirst + 1, rt.Clock.FrameCount);
    }
}
