/*
 * Checks the tweens of scale, position and rotation on objects in an empty TestKit scene. A test
 * starts a tween through the runtime's Tweens, steps frames past part or all of its duration, and
 * compares the object's local transform, at 60 frames to a second. Completion, the clock's time
 * scale and the destruction of the target are covered as well.
 */
using System.Numerics;
using Groundwork.Engine.Maths;
using Groundwork.Testing;
using Xunit;

namespace Groundwork.Engine.Tests.Tweens;

public class TweenTests
{
    [Fact]
    public void A_tween_reaches_its_target_at_its_duration_and_completes_in_that_frame()
    {
        var k = TestKit.New();
        var o = k.Add("Pile");
        // Stays at -1 until the callback runs, which lets the check after 59 frames prove that it
        // has not come early.
        long completedFrame = -1;
        Vector3 scaleAtCompletion = default;
        // The callback records the scale it sees, to show that the final value is written before
        // completion is announced.
        k.Rt.Tweens.ScaleLocal(o, new Vector3(0.5f), 1f).OnComplete(() =>
        {
            completedFrame = k.Rt.Clock.FrameCount;
            scaleAtCompletion = o.LocalScale;
        });
        long start = k.Rt.Clock.FrameCount;
        k.Frames(30);
        Assert.True(o.LocalScale.X < 1f && o.LocalScale.X > 0.5f);
        // Ease-out: past halfway in the first half of the time.
        Assert.True(o.LocalScale.X < 0.75f);
        k.Frames(29);
        Assert.Equal(-1, completedFrame);
        k.Frames(1);
        Assert.Equal(start + 60, completedFrame);
        Assert.Equal(new Vector3(0.5f), scaleAtCompletion);
    }

    [Fact]
    public void Targets_are_taken_at_the_start()
    {
        var k = TestKit.New();
        var o = k.Add("Heap");
        o.LocalScale = new Vector3(1, 2, 1);
        // Worked out once as a plain value, (1, 2, 1) plus 0.5 on each axis, so the scale changing
        // under the tween does not move the goal.
        var target = o.LocalScale + new Vector3(0.5f);
        k.Rt.Tweens.ScaleLocal(o, target, 1f);
        k.Seconds(1.1);
        Assert.Equal(new Vector3(1.5f, 2.5f, 1.5f), o.LocalScale);
    }

    [Theory]
    [InlineData(350f, 10f, 370f)]   // crosses 0 forwards
    [InlineData(10f, 350f, -10f)]   // and backwards
    [InlineData(0f, 70f, 70f)]
    [InlineData(0f, -70f, -70f)]
    public void Rotation_tweens_take_the_shortest_way(float from, float to, float expectedEnd)
    {
        // expectedEnd is left unfolded so that it carries the direction: from 350 to 10 it is 370,
        // a turn of +20, and from 10 to 350 it is -10, a turn of -20.
        var k = TestKit.New();
        var bucket = k.Add("Bucket");
        bucket.LocalEulerAngles = new Vector3(from, 0, 0);
        k.Rt.Tweens.RotateLocal(bucket, new Vector3(to, 0, 0), 1f);
        float mid = 0;
        k.Frames(30);
        mid = bucket.LocalEulerAngles.X;
        k.Seconds(0.6);
        // Both sides must be in the same range to compare, so an end such as 370 is folded to 10
        // first.
        Assert.Equal(Euler.Fold360(expectedEnd), bucket.LocalEulerAngles.X, 3);
        var along = Euler.DeltaAngle(from, mid);
        // Halfway through, the turn made so far must have the sign of the expected one and be no
        // longer. The long way round would fail here though it ends at the same angle.
        Assert.True(MathF.Sign(along) == MathF.Sign(expectedEnd - from) && MathF.Abs(along) <= MathF.Abs(expectedEnd - from));
    }

    [Fact]
    public void Single_axis_tweens_leave_the_other_axes_free()
    {
        var k = TestKit.New();
        var o = k.Add("Piece");
        k.Rt.Tweens.ScaleLocalY(o, 0.03f, 0.5f);
        k.Rt.Tweens.MoveLocalX(o, 4f, 0.5f);
        k.Frames(10);
        // X is set by hand while the Y tween runs. A tween that wrote the whole vector would put X
        // back to 1.
        o.LocalScale = o.LocalScale with { X = 3f };
        k.Seconds(0.5);
        Assert.Equal(new Vector3(3f, 0.03f, 1f), o.LocalScale);
        Assert.Equal(new Vector3(4f, 0f, 0f), o.LocalPosition);
    }

    [Fact]
    public void Time_scale_zero_holds_tweens_and_a_destroyed_object_stops_its_tween_quietly()
    {
        var k = TestKit.New();
        var o = k.Add("Gate");
        bool done = false;
        k.Rt.Tweens.MoveLocal(o, new Vector3(0, 5, 0), 1f).OnComplete(() => done = true);
        k.Rt.Clock.TimeScale = 0;
        k.Seconds(3);
        Assert.Equal(Vector3.Zero, o.LocalPosition);
        k.Rt.Clock.TimeScale = 1;
        // Lets the tween get under way, so that the object is destroyed in the middle of a
        // movement.
        k.Frames(10);
        k.Rt.Scenes.Destroy(o);
        k.Seconds(2);
        Assert.False(done);
        Assert.Empty(k.Errors);
        Assert.Equal(0, k.Rt.Tweens.Count);
    }
}
