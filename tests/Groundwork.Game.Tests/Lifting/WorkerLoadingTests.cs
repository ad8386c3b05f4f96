/*
 * Checks the barrel loading sequence against a small scene built in the constructor. Begin starts
 * a pass and notes the clock, and At then runs the game to a time counted from there, so the times
 * within a test must rise. Most steps are checked a tenth of a second before and after they are
 * due. Parents show who holds a barrel, the Walk and Hold flags show the worker's animation, and
 * HandedBack shows that camera and control have returned. The last tests cover the way points that
 * stop the walk animation.
 */
using System.Numerics;
using Groundwork.Engine.Animation;
using Groundwork.Engine.Physics;
using Groundwork.Engine.Scene;
using Groundwork.Game.core;
using Groundwork.Game.missions.lifting;
using Groundwork.Testing;
using Xunit;

namespace Groundwork.Game.Tests.Lifting;

/// <summary>
/// The barrel loading scene: a worker, a barrel stack, a van with its place and tail gate, the two
/// cameras and a van that a bay has frozen. Times are counted from the call that starts the loading.
/// </summary>
public class WorkerLoadingTests
{
    private readonly TestKit K = TestKit.New();
    private readonly WorkerLoadingMechanism loading;
    private readonly SceneObject worker;
    private readonly Animator anim;
    private readonly Collider feet;
    private readonly SceneObject barrel1;
    private readonly SceneObject barrel2;
    private readonly SceneObject vanPlace;
    private readonly Animator tailGate;
    private readonly SceneObject animCam;
    private readonly SceneObject vehicleCam;
    private readonly SceneObject vehicle;
    /// <summary>
    /// Clock time at which the pass under test began; At subtracts it, so the frame run in the
    /// constructor does not shift the times.
    /// </summary>
    private double started;

    public WorkerLoadingTests()
    {
        worker = K.Add("Worker");
        anim = worker.AddComponent<Animator>();
        // The tag and the collider sit on this child, not on the worker, so the way points meet
        // the worker through its feet.
        var f = K.Add("Feet", worker);
        f.Tag = "Worker";
        feet = f.AddComponent<BoxCollider>();
        var hand = K.Add("Hand", worker);
        hand.LocalPosition = new Vector3(0.4f, 1f, 0.3f);

        var barrelPoint = K.Add("BarrelPoint");
        barrelPoint.LocalPosition = new Vector3(6, 0, 0);
        var vanPoint = K.Add("VanPoint");
        vanPoint.LocalPosition = new Vector3(6, 0, 12);
        // Both barrels start hidden, so finding them active later shows that the loading component
        // switched them on.
        barrel1 = K.Add("Barrel1", active: false);
        barrel1.LocalPosition = new Vector3(7, 0.5f, 0);
        barrel2 = K.Add("Barrel2", active: false);
        barrel2.LocalPosition = new Vector3(7, 0.5f, -1);

        var van = K.Add("Van");
        van.LocalPosition = new Vector3(6, 0, 15);
        // Turned half round, the van has its place at world (6, 1, 13.5): the local z of 1.5
        // counts back from 15, towards the van point at z = 12.
        van.LocalEulerAngles = new Vector3(0, 180, 0);
        vanPlace = K.Add("VanPlace", van);
        vanPlace.LocalPosition = new Vector3(0, 1, 1.5f);
        var gate = K.Add("TailGate", van);
        tailGate = gate.AddComponent<Animator>();
        // Off from the start, so Enabled turning true is the sign that the tail gate was set
        // moving.
        tailGate.Enabled = false;
        animCam = K.Add("AnimCam");
        vehicleCam = K.Add("VehicleCam", active: false);
        vehicle = K.Add("Vehicle");
        vehicle.LocalPosition = new Vector3(-20, 0, 0);
        vehicle.AddComponent(new PhysicsBody { useGravity = false });
        vehicle.AddComponent(new VehicleController { controlEnabled = true });
        // Takes away the vehicle's control as a bay would; without it HandedBack would have no
        // change of control to see.
        VehicleFreezing.Freeze(vehicle);

        loading = K.Add<WorkerLoadingMechanism>("Loading");
        (loading.Worker, loading.Barrel1, loading.Barrel2, loading.WorkerHand) = (worker, barrel1, barrel2, hand);
        (loading.VanPlace, loading.VanTailGate, loading.AnimCam, loading.VehicleCam, loading.Vehicle) = (vanPlace, gate, animCam, vehicleCam, vehicle);
        (loading.BarrelPoint, loading.VanPoint, loading.anim) = (barrelPoint, vanPoint, anim);
        (loading.HandPos, loading.HandRot) = (new Vector3(0, 0.2f, 0.3f), new Vector3(90, 0, 0));
        (loading.VanPos, loading.VanRot) = (new Vector3(-0.71f, 0.1f, 0.4f), new Vector3(0, 45, 0));
        // One frame lets the component start up with its fields already filled in.
        K.Frames(1);
    }

    private bool Walk => anim.GetBool("Walk");
    private bool Hold => anim.GetBool("Hold");
    /// <summary>
    /// All three must hold, so a camera switched without the control, or the reverse, still reads
    /// as not handed back.
    /// </summary>
    private bool HandedBack => !animCam.ActiveSelf && vehicleCam.ActiveSelf && vehicle.GetComponent<VehicleController>()!.ControlEnabled;

    private void Begin(Action call)
    {
        call();
        started = K.Rt.Clock.Time;
    }

    /// <summary>Runs the clock on to <paramref name="t"/> seconds after the loading began.</summary>
    private void At(double t) => K.Seconds(t - (K.Rt.Clock.Time - started));

    /// <summary>
    /// Compares the whole direction, height included, so a point above the worker expects it to
    /// look upwards.
    /// </summary>
    private void AssertFacing(SceneObject point)
    {
        var way = Vector3.Normalize(point.Position - worker.Position);
        PoseAssert.Near(way, worker.Forward);
    }

    [Fact]
    public void Scene_start_shows_both_barrels()
    {
        Assert.True(barrel1.ActiveSelf);
        Assert.True(barrel2.ActiveSelf);
    }

    /// <summary>
    /// The schedule adds up as 3 s to the stack, 1 s into the hand, 8 s to the van and 1 s into
    /// place, which makes 13. Then come 10 s back, 1 s, 8 s and 1 s, which makes 33, and 2 s more
    /// until the hand-back at 35.
    /// </summary>
    [Fact]
    public void Two_barrels_go_into_the_van_and_camera_and_control_come_back_35_seconds_after_the_start()
    {
        Begin(loading.StartLoading);
        AssertFacing(loading.BarrelPoint);
        Assert.True(Walk);
        Assert.False(Hold);

        At(2.9);
        Assert.Null(barrel1.Parent);
        var onStack = barrel1.Position;
        // Stops on the very frame the barrel changes parent, before it has moved towards the hand,
        // so the world position can be compared with the one on the stack.
        Assert.True(K.RunUntil(() => barrel1.Parent != null, maxSeconds: 0.2));
        PoseAssert.Near(onStack, barrel1.Position); // taken where it stood
        At(3.1); // at the stack
        PoseAssert.Near(loading.BarrelPoint.Position, worker.Position);
        Assert.False(Walk);
        Assert.True(Hold);
        Assert.Same(loading.WorkerHand, barrel1.Parent);
        At(3.9);
        // The barrel glides into the hand over a second, so at 3.9 it must still be a little short
        // of its final place.
        PoseAssert.Short(loading.HandPos, barrel1.LocalPosition, margin: 1e-3f);
        Assert.False(Walk);
        At(4.1); // barrel in the hand, off to the van
        PoseAssert.Near(loading.HandPos, barrel1.LocalPosition);
        PoseAssert.Angles(loading.HandRot, barrel1.LocalEulerAngles);
        AssertFacing(loading.VanPoint);
        Assert.True(Walk);
        Assert.True(Hold);
        At(11.9);
        Assert.Same(loading.WorkerHand, barrel1.Parent);
        var carried = barrel1.Position;
        Assert.True(K.RunUntil(() => barrel1.Parent == vanPlace, maxSeconds: 0.2));
        // The tolerance is wider here because the position was read a few frames before the barrel
        // changed hands.
        PoseAssert.Near(carried, barrel1.Position, tolerance: 1e-2f); // put down where the hand held it
        At(12.1); // at the van
        Assert.False(Walk);
        Assert.False(Hold);
        Assert.Same(vanPlace, barrel1.Parent);
        At(13.1); // first barrel in, back to the stack
        PoseAssert.Near(loading.VanPos, barrel1.LocalPosition);
        PoseAssert.Angles(loading.VanRot, barrel1.LocalEulerAngles);
        AssertFacing(loading.BarrelPoint);
        Assert.True(Walk);

        At(22.9);
        Assert.Null(barrel2.Parent);
        At(23.1);
        Assert.Same(loading.WorkerHand, barrel2.Parent);
        Assert.True(Hold);
        At(24.1);
        Assert.True(Walk);
        At(31.9);
        Assert.Same(loading.WorkerHand, barrel2.Parent);
        At(32.1);
        Assert.Same(vanPlace, barrel2.Parent);
        Assert.False(Walk || Hold);
        At(32.9);
        Assert.False(tailGate.Enabled);
        At(33.1); // second barrel in: the tail gate moves, the view stays a while
        Assert.True(tailGate.Enabled);
        Assert.False(HandedBack);
        At(34.9);
        Assert.True(animCam.ActiveSelf);
        Assert.False(HandedBack);
        At(35.1);
        Assert.True(HandedBack);
        // The second pass must leave the first barrel where it was put.
        PoseAssert.Near(loading.VanPos, barrel1.LocalPosition);
    }

    // VanPos X → the second barrel still stands at 0.71 beside the first.
    [Theory]
    [InlineData(-0.71f)]
    [InlineData(0f)]
    [InlineData(3f)]
    public void The_second_pass_alone_carries_only_the_second_barrel_to_x_0_71_and_hands_back(float vanX)
    {
        // With -0.71 alone, a mirrored X would also give 0.71. The cases 0 and 3 tell the two
        // apart, since mirroring would give 0 and -3.
        loading.VanPos = loading.VanPos with { X = vanX };
        var stack = barrel1.Position;
        // The same steps as the second half of the full run, 13 s earlier: barrel in hand at 10,
        // in place at 20, hand-back at 22.
        Begin(loading.NextStartLoading);
        At(9.9);
        Assert.Null(barrel2.Parent);
        At(10.1);
        Assert.Same(loading.WorkerHand, barrel2.Parent);
        At(20.1);
        PoseAssert.Near(new Vector3(0.71f, loading.VanPos.Y, loading.VanPos.Z), barrel2.LocalPosition);
        PoseAssert.Angles(loading.VanRot, barrel2.LocalEulerAngles);
        Assert.True(tailGate.Enabled);
        At(21.9);
        Assert.False(HandedBack);
        At(22.1);
        Assert.True(HandedBack);
        Assert.Null(barrel1.Parent);
        Assert.Equal(stack, barrel1.Position);
        // Only the controller's switch came back: the bay's freeze holds.
        Assert.Equal(BodyConstraints.FreezeAll, vehicle.GetComponent<PhysicsBody>()!.constraints);
        // Running on well past the end shows that the barrel stays in the van.
        K.Seconds(30);
        Assert.Same(vanPlace, barrel2.Parent);
    }

    [Fact]
    public void Facing_a_point_keeps_the_worker_upright_whatever_its_tilt()
    {
        worker.LocalEulerAngles = new Vector3(0, 0, 30);
        loading.BarrelPoint.LocalPosition = new Vector3(6, 2, 3);
        Begin(loading.StartLoading);
        AssertFacing(loading.BarrelPoint);
        // Forward is (6, 2, 3) / 7, so it does tilt up, yet the right-hand side must be level: the
        // roll of 30 degrees is gone.
        Assert.Equal(0f, worker.Right.Y, 4);
    }

    [Fact]
    public void A_tail_gate_without_its_animator_stops_the_sequence_before_the_hand_back()
    {
        // The hand-back would be due at 22 s, so waiting until 30 rules out that it is merely
        // late. The barrel in the van shows how far the sequence got.
        loading.VanTailGate = K.Add("BareGate");
        Begin(loading.NextStartLoading);
        At(30);
        Assert.Same(vanPlace, barrel2.Parent);
        Assert.False(HandedBack);
    }

    [Fact]
    public void A_way_point_stops_the_walk_while_the_worker_still_slides_on()
    {
        var point = K.Add("Point");
        point.LocalPosition = new Vector3(3, 0, 0);
        point.AddComponent(new BoxCollider { trigger = true, size = new Vector3(0.5f, 2, 2) });
        point.AddComponent<WorkerPoints>();
        Begin(loading.StartLoading);
        Assert.True(K.RunUntil(() => !Walk, maxSeconds: 3));
        var there = worker.Position;
        // The walk to the stack takes 3 s, so a stop before 2.5 must come from the way point and
        // not from arriving.
        Assert.True(K.Rt.Clock.Time - started < 2.5);
        K.Frames(5);
        Assert.False(Walk);
        // Only the animation stops; the movement goes on, and by 3.1 the worker holds the barrel
        // as usual.
        Assert.True(worker.Position.X > there.X);
        At(3.1);
        Assert.False(Walk);
        Assert.True(Hold);
    }

    /// <summary>
    /// The lower-case "worker" shows that the tag must match in case as well.
    /// </summary>
    [Theory]
    [InlineData("worker")]
    [InlineData("Van")]
    [InlineData("Untagged")]
    public void A_way_point_ignores_other_tags(string tag)
    {
        var point = K.Add<WorkerPoints>("Point");
        feet.Owner.Tag = tag;
        // Set by hand first, as the flag staying true proves nothing unless it was true before the
        // contact.
        anim.SetBool("Walk", true);
        K.Enter(point.Owner, feet);
        Assert.True(Walk);
    }
}
