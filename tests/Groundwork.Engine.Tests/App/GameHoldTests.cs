/*
 * Tests how Hold suspends the game while something covers the screen: what freezes, what falls
 * silent, and what input the game may hear. Ticker plays the game's part, counting its frames,
 * physics steps, routine passes and timed calls, and noting the input it reads in OnFrame. Start
 * adds one to a new kit and runs it for a second; a test then covers, advances time, uncovers and
 * compares. Covers are identified by owner objects, so Uncover has to be given the object that was
 * passed to Cover.
 */
using System.Collections;
using Groundwork.Engine.Input;
using Groundwork.Engine.Scene;
using Groundwork.Engine.Timing;
using Groundwork.Engine.UI;
using Groundwork.Testing;
using Xunit;

namespace Groundwork.Engine.Tests.App;

/// <summary>Counts what runs of the game: frames, physics steps, a routine's frames, and what the input layer says.</summary>
public sealed class Ticker : Behaviour
{
    public int FrameCount, Steps, RoutineFrames, DelayedCalls;
    public readonly List<bool> EscapeDown = new();
    public float Axis;
    public bool KeyHeld;

    protected internal override void OnStart()
    {
        StartRoutine(Count());
        InvokeRepeating(nameof(Delayed), 0.5f, 0.5f);
    }

    protected internal override void OnFrame()
    {
        FrameCount++;
        // One entry per frame, so a test can tell in which frame a press was heard.
        EscapeDown.Add(Runtime.Input.GetKeyDown(KeyCode.Escape));
        Axis = Runtime.Input.GetAxis("Vertical");
        KeyHeld = Runtime.Input.GetKey(KeyCode.W);
    }

    protected internal override void OnPhysicsStep() => Steps++;

    public void Delayed() => DelayedCalls++;

    private IEnumerator Count()
    {
        while (true)
        {
            // Counted before the yield, so the routine adds one for every frame in which it is
            // resumed.
            RoutineFrames++;
            yield return Wait.Frame;
        }
    }
}

public class GameHoldTests
{
    private static (TestKit Kit, Ticker T) Start(bool freezes)
    {
        var kit = TestKit.New();
        var t = kit.Add<Ticker>("Ticker");
        kit.Rt.Hold.FreezesUnderCover = () => freezes;
        // A second of running gets the routine and the repeating call going before any cover, so a
        // later standstill is due to the cover.
        kit.Seconds(1);
        return (kit, t);
    }

    /// <summary>
    /// The order matters to callers that use Item1 to Item5: frames, steps, routine frames, delayed
    /// calls, game time.
    /// </summary>
    private static (int, int, int, int, double) Counts(TestKit kit, Ticker t) => (t.FrameCount, t.Steps, t.RoutineFrames, t.DelayedCalls, kit.Rt.Clock.Time);

    [Fact]
    public void A_freezing_cover_holds_every_part_of_the_game_and_leaves_its_time_scale_as_the_game_set_it()
    {
        var (kit, t) = Start(freezes: true);
        // A value other than 1 shows that freezing leaves the time scale alone, neither setting it
        // to 0 nor restoring it to 1.
        kit.Rt.Clock.TimeScale = 0.5f;
        var cover = new object();
        kit.Rt.Hold.Cover(cover);
        var before = Counts(kit, t);
        kit.Seconds(3);
        // Exact equality: in three seconds not one frame, step, routine pass or delayed call may
        // get through, and the game time must not move.
        Assert.Equal(before, Counts(kit, t));
        Assert.Equal(0.5f, kit.Rt.Clock.TimeScale);
        Assert.True(kit.Rt.Audio.Silent);

        kit.Rt.Hold.Uncover(cover);
        kit.Seconds(2);
        // Two seconds at a time scale of 0.5 add about one second of game time.
        Assert.InRange(kit.Rt.Clock.Time - before.Item5, 0.95, 1.05);
        Assert.True(t.FrameCount > before.Item1 && t.Steps > before.Item2 && t.RoutineFrames > before.Item3 && t.DelayedCalls > before.Item4);
        Assert.False(kit.Rt.Audio.Silent);
    }

    [Fact]
    public void A_cover_that_does_not_freeze_lets_the_game_run_but_it_hears_nothing()
    {
        var (kit, t) = Start(freezes: false);
        kit.Rt.Input.SetDeviceAxis("Vertical", 1f);
        kit.Rt.Input.SetKey(KeyCode.W, true);
        kit.Frames(1);
        Assert.Equal((1f, true), (t.Axis, t.KeyHeld));

        var cover = new object();
        kit.Rt.Hold.Cover(cover);
        var before = Counts(kit, t);
        kit.Seconds(1);
        Assert.True(t.FrameCount > before.Item1 && kit.Rt.Clock.Time > before.Item5);
        // The axis and the key are still held on the device; the game just reads them as idle.
        // After Uncover they read as held again without being set anew.
        Assert.Equal((0f, false), (t.Axis, t.KeyHeld));
        Assert.True(kit.Rt.Audio.Silent);

        kit.Rt.Hold.Uncover(cover);
        kit.Frames(1);
        Assert.Equal((1f, true), (t.Axis, t.KeyHeld));
    }

    /// <summary>
    /// Silent is true while the game is covered or Paused is set. Paused itself must hold what the
    /// game wrote, so lifting the cover may not clear it, not even when it was set under the cover.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void The_game_s_own_audio_pause_is_what_it_set_whether_it_set_it_before_or_under_the_cover(bool before, bool under)
    {
        var (kit, _) = Start(freezes: true);
        kit.Rt.Audio.Paused = before;
        var cover = new object();
        kit.Rt.Hold.Cover(cover);
        if (under) kit.Rt.Audio.Paused = true;
        Assert.True(kit.Rt.Audio.Silent);
        kit.Rt.Hold.Uncover(cover);
        Assert.Equal(before || under, kit.Rt.Audio.Paused);
        Assert.Equal(before || under, kit.Rt.Audio.Silent);
    }

    [Fact]
    public void The_key_that_closes_the_cover_is_no_press_for_the_game_and_a_key_held_through_it_is_no_new_press()
    {
        var (kit, t) = Start(freezes: false);
        var cover = new object();
        var canvas = kit.Add("Cover");
        // The button sits on a modal canvas, as on an ad's card, and still gets its key while the
        // game beneath hears nothing.
        canvas.AddComponent<Canvas>().modal = true;
        var close = kit.Add("Close", canvas);
        close.AddComponent<UIRect>();
        var button = close.AddComponent<Button>();
        button.key = KeyCode.Escape;
        button.Clicked += () => kit.Rt.Hold.Uncover(cover);
        kit.Rt.Hold.Cover(cover);
        kit.Frames(1);

        t.EscapeDown.Clear();
        kit.Rt.Input.SetKey(KeyCode.Escape, true);
        // In these frames the key closes the cover and stays down. The game is uncovered by the
        // end, yet GetKeyDown must not report the press to it in any of the three.
        kit.Frames(3);
        Assert.False(kit.Rt.Hold.Covered);
        Assert.Equal(new[] { false, false, false }, t.EscapeDown);

        // After a release, the next press is a new one and the game hears it.
        kit.Rt.Input.SetKey(KeyCode.Escape, false);
        kit.Frames(1);
        kit.Rt.Input.SetKey(KeyCode.Escape, true);
        kit.Frames(1);
        Assert.True(t.EscapeDown[^1]);
    }

    [Fact]
    public void The_frame_in_which_a_cover_comes_up_hears_its_input_to_the_end_and_the_next_hears_nothing()
    {
        var (kit, t) = Start(freezes: false);
        var cover = new object();
        var canvas = kit.Add("Hud");
        canvas.AddComponent<Canvas>();
        var pause = kit.Add("Pause", canvas);
        pause.AddComponent<UIRect>();
        var button = pause.AddComponent<Button>();
        button.key = KeyCode.P;
        // As a pause button does: it asks for an ad, which covers the game in the middle of the frame.
        button.Clicked += () => kit.Rt.Hold.Cover(cover);
        kit.Rt.Input.SetDeviceAxis("Vertical", 1f);
        kit.Rt.Input.SetKey(KeyCode.P, true);
        kit.Frames(1);
        Assert.True(kit.Rt.Hold.Covered);
        // The button covered the game within this frame, but the Ticker still reads the full axis.
        // Input is cut off from the next frame on, so all parts of the game see the same input
        // within a frame.
        Assert.Equal(1f, t.Axis);
        kit.Frames(1);
        Assert.Equal(0f, t.Axis);
    }

    [Fact]
    public void Covering_twice_by_one_owner_is_one_cover_and_the_last_owner_to_go_lifts_it()
    {
        var (kit, _) = Start(freezes: true);
        object a = new(), b = new();
        var changes = new List<bool>();
        kit.Rt.Hold.Changed += changes.Add;
        kit.Rt.Hold.Cover(a);
        kit.Rt.Hold.Cover(a);
        kit.Rt.Hold.Cover(b);
        kit.Rt.Hold.Uncover(a);
        // One Uncover is enough for a, although it covered twice. The game stays frozen because b
        // still holds its cover.
        Assert.True(kit.Rt.Hold.Frozen);
        kit.Rt.Hold.Uncover(b);
        Assert.False(kit.Rt.Hold.Covered || kit.Rt.Hold.Frozen);
        // Changed is raised when the covered state flips, so three Cover and two Uncover calls
        // give one true and one false.
        Assert.Equal(new[] { true, false }, changes);
    }
}
