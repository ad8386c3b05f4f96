using Groundwork.Engine.Replays;
using Xunit;

namespace Groundwork.Game.Tests.EndToEnd;

/// <summary>
/// Once a level is running, a frame allocates nothing, so the garbage collector never has to stop the game. Each
/// level is played from its committed replay a third of the way in; then the player lets go of everything, and
/// after ten seconds for what was set going to play out (a load tipping, a message typing), the next two seconds
/// allocate not one byte outside the physics library (which grows its own tables as contacts come and go). Clocks,
/// counters, the HUD, the camera, engines idling and particles all run on in those seconds.
/// </summary>
public class SteadyFrameTests
{
    [Theory]
    [MemberData(nameof(Ladder.LevelsWithReplays), MemberType = typeof(Ladder))]
    public void A_running_level_allocates_nothing_per_frame(int level)
    {
        var (rt, player, replay) = CommittedReplays.Start(Ladder.Table.levels[level - 1].replay);
        while (player.FrameIndex < replay.Frames.Count / 3) player.Step();
        var idle = replay.Frames[player.FrameIndex] with { Axes = [], Keys = [], PointerDown = false, Scroll = 0f };
        for (int i = 0; i < 600; i++) { Replay.Apply(idle, rt.Input); rt.RunFrame(idle.Seconds); }

        var physics = rt.Scenes.Current.Physics;
        long library = physics.LibraryBytes;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 120; i++) { Replay.Apply(idle, rt.Input); rt.RunFrame(idle.Seconds); }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before - (physics.LibraryBytes - library);

        Assert.True(allocated == 0, $"level {level} allocated {allocated} B in 120 steady frames");
        Assert.Empty(rt.EngineLog.Errors);
    }
}
