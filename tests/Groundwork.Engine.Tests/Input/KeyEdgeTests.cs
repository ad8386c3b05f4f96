/*
 * Checks the edges an InputState reports from frame to frame: pressed and released for a single
 * key, and AnyKeyDown across keys. Each test changes keys, calls its local Frame to run one frame
 * and record the flags, and compares the full record at the end.
 */
using Groundwork.Engine.Input;
using Groundwork.Testing;
using Xunit;

namespace Groundwork.Engine.Tests.Input;

public sealed class KeyEdgeTests
{
    [Fact]
    public void Key_edges_compare_with_what_the_previous_frame_saw()
    {
        var k = TestKit.New();
        var input = k.Rt.Input;
        var seen = new List<(bool Down, bool Pressed, bool Released)>();
        void Frame() { k.Frames(1); seen.Add((input.GetKey(KeyCode.Alpha9), input.GetKeyDown(KeyCode.Alpha9), input.GetKeyUp(KeyCode.Alpha9))); }

        input.SetKey(KeyCode.Alpha9, true);
        Frame(); Frame();
        input.SetKey(KeyCode.Alpha9, false);
        Frame(); Frame();
        // A tap needs no matching release: its first frame reads as pressed but not held, and the
        // next is quiet.
        input.Tap(KeyCode.Alpha9);
        Frame(); Frame();
        Assert.Equal(new[] { (true, true, false), (true, false, false), (false, false, true), (false, false, false), (false, true, false), (false, false, false) }, seen);
    }

    [Fact]
    public void Any_key_down_holds_in_the_frames_a_key_goes_down_or_is_tapped_and_not_while_keys_are_only_held()
    {
        var k = TestKit.New();
        var input = k.Rt.Input;
        var seen = new List<bool>();
        void Frame() { k.Frames(1); seen.Add(input.AnyKeyDown); }

        input.SetKey(KeyCode.W, true);
        Frame(); Frame();
        // A modifier goes down on its own while W stays held.
        input.SetKey(KeyCode.LeftShift, true);
        Frame();
        input.SetKey(KeyCode.W, false);
        input.SetKey(KeyCode.LeftShift, false);
        // Two keys go up in this frame and none goes down, so the expected value is false.
        Frame();
        input.Tap(KeyCode.Space);
        Frame(); Frame();
        Assert.Equal(new[] { true, false, true, false, true, false }, seen);
    }
}
