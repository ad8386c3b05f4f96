/*
 * Places a target at chosen distances from a PlayerFollower and checks what it does on the next
 * physics step: walk, latch to idle or leave things alone. The constructor builds the ground, a
 * worker with a character controller and two clips, and the target. Start must come first in each
 * test, as it gets the scene's opening step over with. Results are read from the worker's
 * position, its animation state and the log lines it writes.
 */
using System.Numerics;
using Groundwork.Engine.Animation;
using Groundwork.Engine.Physics;
using Groundwork.Engine.Scene;
using Groundwork.Game.controls;
using Groundwork.Testing;
using Xunit;

namespace Groundwork.Game.Tests.Controls;

/// <summary>The follower: in range and farther than 3 it walks; within 5 outside that it latches to idle for good.</summary>
public class PlayerFollowerTests
{
    private readonly TestKit k = TestKit.New();
    private readonly PlayerFollower follower;
    private readonly SceneObject target;
    private readonly Animation animation;

    public PlayerFollowerTests()
    {
        var ground = k.Add("Ground");
        ground.AddComponent<BoxCollider>().size = new Vector3(400, 1, 400);
        ground.LocalPosition = new Vector3(0, -0.5f, 0);
        var worker = k.Add("Worker");
        worker.AddComponent<CharacterController>();
        var body = k.Add("Body", worker);
        animation = worker.AddComponent<Animation>();
        // With automatic play off, a playing clip must have been started by the follower.
        animation.playAutomatically = false;
        // The clips act on the Body child, and Idle scales from one to one, so neither moves the
        // worker itself; any change in its position comes from following.
        animation.clips.Add(new AnimClip { name = "Idle", kind = ClipKind.Scale, target = body, from = Vector3.One, to = Vector3.One, duration = 1 });
        animation.clips.Add(new AnimClip { name = "Walk", kind = ClipKind.Move, target = body, from = Vector3.Zero, to = Vector3.UnitY, duration = 1 });
        follower = worker.AddComponent<PlayerFollower>();
        target = k.Add("Target");
        follower.targetPlayer = target;
    }

    private void Start(float distance, int range = 20)
    {
        follower.followRange = range;
        // The first step runs with the target 1000 away, so it can neither follow nor latch. The
        // real distance is set only afterwards, and the caller's next step is the first to see it.
        target.Position = new Vector3(0, 0, 1000);
        k.PhysicsSteps(1); // scene start, out of range: idle, looping
        target.Position = new Vector3(0, 0, distance);
    }

    private int Count(string line) => k.LogLines.Count(l => l == line);

    [Theory]
    [InlineData(25f, 20, false, false)]  // out of range: nothing but the distance line
    [InlineData(20f, 20, true, false)]   // range itself is in range
    [InlineData(3f, 20, false, true)]    // 3 is not followed: latched, idle once
    [InlineData(4f, 20, true, false)]    // following wins while farther than 3
    [InlineData(2.9f, 2, false, true)]   // a range below 3 never follows
    [InlineData(10f, 2, false, false)]
    public void The_distance_decides_between_following_latching_and_nothing(float distance, int range, bool follows, bool near)
    {
        Start(distance, range);
        var before = follower.Owner.Position;
        // Start's own step has already logged a distance, so the check is for exactly one more
        // line and not for a total.
        int distanceLines = k.LogLines.Count(l => l.StartsWith("Distance: ", StringComparison.Ordinal));
        k.PhysicsSteps(1);

        Assert.Equal(distanceLines + 1, k.LogLines.Count(l => l.StartsWith("Distance: ", StringComparison.Ordinal)));
        Assert.Equal(follows, k.LogLines.Contains("InSide Outer IF"));
        Assert.Equal(follows, follower.Owner.Position != before);
        Assert.Equal(near, follower.IsNear);
        // When neither case applies, the animation must still be what Start left, Idle on a loop.
        // At distance 10 with range 2 the target is out of range and not within 5 either, so
        // nothing changes; at 2.9 with range 2 it is out of range but near, so it latches and Idle
        // plays once.
        var (clip, loop) = follows ? ("Walk", false) : near ? ("Idle", false) : ("Idle", true);
        Assert.Equal((clip, loop ? WrapMode.Loop : WrapMode.Once), (animation.clip, animation.wrapMode));
        Assert.Equal(clip, animation.PlayingClip);
    }

    [Fact]
    public void The_distance_line_carries_the_distance()
    {
        // 25 is beyond the default range of 20, so the distance is logged even when the follower
        // does nothing.
        Start(25f);
        k.PhysicsSteps(1);
        Assert.Contains("Distance: 25", k.LogLines);
    }

    [Fact]
    public void On_the_ground_it_walks_at_ten_times_its_forward_speed_towards_the_target()
    {
        Start(15f);
        k.PhysicsSteps(3); // land and face the target
        Assert.Contains("Inside Inner IF", k.LogLines);
        float z = follower.Owner.Position.Z;
        k.PhysicsSteps(1);
        // 60 per second over a step of 0.02 s is 1.2 per step. Starting 15 away, the worker is
        // still farther than 3 after these few steps, so it has not stopped following.
        Assert.Equal(60f * 0.02f, follower.Owner.Position.Z - z, 1);
        // Gravity pulls on the ground as well: a grounded step ends with the step's fall speed, not with none.
        Assert.Equal(-follower.gravity * 0.02f, follower.MoveDirection.Y, 4);
    }

    [Fact]
    public void Once_near_it_no_longer_follows_even_when_the_target_moves_away()
    {
        Start(2f);
        k.PhysicsSteps(1);
        Assert.True(follower.IsNear);
        // 15 is within range and farther than 3, which would make an unlatched follower walk;
        // standing still for five steps shows that the latch wins.
        target.Position = new Vector3(0, 0, 15f);
        var at = follower.Owner.Position;
        k.PhysicsSteps(5);
        Assert.Equal(at, follower.Owner.Position);
        Assert.DoesNotContain("InSide Outer IF", k.LogLines);
    }
}
