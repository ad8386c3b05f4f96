/*
 * Runs four frames with a fault planted in one stage, either a scene load whose build throws or an
 * input source that throws, and checks what the engine logs and that play goes on. The theory's
 * first string picks the fault and its second is the exact message expected. Counter both asks for
 * the bad scene and counts the frames that still reach behaviours.
 */
using Groundwork.Engine.Input;
using Groundwork.Engine.Scene;
using Groundwork.Testing;
using Xunit;

namespace Groundwork.Engine.Tests.Scene;

/// <summary>A fault outside any one behaviour's handler is logged with its stage, scene, frame and stack, and the frame goes on.</summary>
public sealed class FrameGuardTests
{
    private sealed class Counter : Behaviour
    {
        public int frames, lates;
        public string? loadOnFrame;
        protected internal override void OnFrame()
        {
            frames++;
            // The load is asked for in frame 2 only, so the build throws once, at the end of that
            // frame, and two more frames remain to show that scene 'Test' still runs.
            if (frames == 2 && loadOnFrame != null) Scenes.LoadScene(loadOnFrame);
        }
        protected internal override void OnLateFrame() => lates++;
    }

    private sealed class ThrowingInput : IFrameInput
    {
        public void WriteInput(InputState input) => throw new InvalidOperationException("the pad went away");
    }

    public static TheoryData<string, string> Faults => new()
    {
        { "a scene whose build throws", "the end of the frame (destroys, scene load) threw InvalidOperationException in scene 'Test': half built" },
        { "input that throws", "the frame's input threw InvalidOperationException in scene 'Test': the pad went away" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_fault_in_a_stage_is_logged_with_where_it_came_and_the_frames_go_on(string fault, string said)
    {
        var k = TestKit.New();
        var details = new List<string>();
        k.Rt.EngineLog.AddSink(details.Add);
        k.Rt.Scenes.Register("HalfBuilt", _ => throw new InvalidOperationException("half built"));
        var c = k.Add<Counter>("Counter");
        IFrameInput? input = null;
        if (fault == "a scene whose build throws") c.loadOnFrame = "HalfBuilt";
        else input = new ThrowingInput();

        for (int i = 0; i < 4; i++) k.Rt.RunFrame(TestKit.Frame, input);

        Assert.Equal((4, 4), (c.frames, c.lates));
        Assert.Equal("Test", k.Rt.Scenes.Current.Name);
        // The throwing input can log the same text in each of the four frames, so repeats are
        // folded before a single message is required.
        Assert.Equal(said, Assert.Single(k.Rt.EngineLog.Errors.Distinct()));
        // The log file gets when and where it was thrown.
        Assert.Contains(details, d => d.Contains(said, StringComparison.Ordinal) && d.Contains("frame 2", StringComparison.Ordinal) && d.Contains("   at ", StringComparison.Ordinal));
    }
}
