/*
 * Runs the loading and unloading stations of a gravel haul against the game clock and checks the
 * scene just before and just after the steps of their scripts. The constructor builds a truck, a
 * jointed excavator, the heaps, the cameras and two bays that share these objects. Arrive sends
 * the truck's hull into a bay and notes the time, and At runs frames up to a moment counted from
 * that arrival, so moments must be asked for in rising order. The loading script ends by opening
 * the unloading bay, and the unloading script ends by completing the level.
 */
using System.Numerics;
using Groundwork.Engine.Animation;
using Groundwork.Engine.Maths;
using Groundwork.Engine.Physics;
using Groundwork.Engine.Rendering;
using Groundwork.Engine.Scene;
using Groundwork.Game.hud;
using Groundwork.Game.missions.earthworks;
using Groundwork.Game.Tests.Core;
using Groundwork.Testing;
using Xunit;

namespace Groundwork.Game.Tests.Earthworks;

/// <summary>
/// The gravel haul's two scripted stops: the loading station with its scripted excavator and the
/// unloading station, timed from the truck's arrival.
/// </summary>
public class GravelStationTests
{
    /// <summary>
    /// The excavator's joints rest at zero and take the first set of poses for the dig, then the
    /// second for the dump. Neighbouring poses differ, so a joint that skipped a step would be
    /// noticed.
    /// </summary>
    private static readonly Vector3 CabRot1 = new(0, 60, 0), Stick1Rot1 = new(30, 0, 0), Stick2Rot1 = new(320, 0, 0), BucketRot1 = new(80, 0, 0);
    private static readonly Vector3 CabRot2 = new(0, 200, 0), Stick1Rot2 = new(50, 0, 0), Stick2Rot2 = new(10, 0, 0), BucketRot2 = new(270, 0, 0);
    /// <summary>
    /// The pile starts at scale one and must have exactly this scale once the dig is over.
    /// </summary>
    private static readonly Vector3 DugPile = new(0.5089242f, 0.6717682f, 0.5846078f);

    private readonly GameplayFixture game = GameplayFixture.Start(levelCount: 5, level: 4, levelUnlock: 4);
    private TestKit K => game.Kit;
    private readonly SceneObject truck, container, gate, truckGravel, roadHeap, pourDust;
    private readonly SceneObject truckCam, loadCam, unloadCam;
    private readonly SceneObject cab, stick1, stick2, bucket, pile, handGravel, digDust;
    private readonly Animator fade;
    private readonly Collider hull;
    private readonly GravelLoadingUnloadingParking loadingBay, unloadingBay;
    /// <summary>
    /// Game time of the latest arrival. A further Arrive overwrites it, so later At calls count
    /// from the new entry.
    /// </summary>
    private double entered;

    public GravelStationTests()
    {
        // The truck drives under a convoy object that is moved and turned, so local and world poses differ.
        var convoy = K.Add("Convoy");
        (convoy.LocalPosition, convoy.LocalEulerAngles) = (new Vector3(100, 0, 0), new Vector3(0, 90, 0));
        truck = K.Add("Truck", convoy);
        truck.LocalPosition = new Vector3(1, 0, 2);
        truck.AddComponent<PhysicsBody>().useGravity = false;
        truck.AddComponent<VehicleController>().ControlEnabled = true;
        // The collider that enters the bay sits three levels below the truck, so the freezing and
        // placing checked on the truck prove that the station finds its way up from the hull.
        var hullObj = K.Add("Hull", K.Add("Frame", K.Add("Body", truck)));
        hullObj.Tag = "Loader";
        hull = hullObj.AddComponent<BoxCollider>();
        container = K.Add("Container", truck);
        gate = K.Add("Gate", container);
        // Starts hidden with a height of 0.3: loading shows it and raises it to 1.314986,
        // unloading lowers it to 0.02.
        truckGravel = K.Add("TruckGravel", container, active: false);
        truckGravel.LocalScale = new Vector3(1, 0.3f, 1);
        truckCam = K.Add("TruckCam", truck);

        roadHeap = K.Add("RoadHeap");
        roadHeap.LocalScale = new Vector3(1, 0.05f, 1);
        pourDust = K.Add("PourDust", active: false);
        unloadCam = K.Add("UnloadCam", active: false);
        loadCam = K.Add("LoadCam", active: false);
        var faderObj = K.Add("Fader");
        fade = faderObj.AddComponent<Animator>();
        faderObj.AddComponent<Fader>();

        var excavatorObj = K.Add("Excavator");
        cab = K.Add("Cab", excavatorObj);
        stick1 = K.Add("Stick1", cab);
        stick2 = K.Add("Stick2", stick1);
        bucket = K.Add("Bucket", stick2);
        handGravel = K.Add("HandGravel", bucket);
        handGravel.LocalScale = new Vector3(1, 0.1f, 1);
        pile = K.Add("Pile");
        digDust = K.Add("DigDust", active: false);

        loadingBay = Bay("LoadingBay", active: true, new Vector3(5, 0.5f, -3), new Vector3(0, 45, 0));
        loadingBay.loading = true;
        // Starts closed because the end of the loading is what opens it; tests that need it sooner
        // go through OpenUnloadingBay.
        unloadingBay = Bay("UnloadingBay", active: false, new Vector3(-4, 0.5f, 8), new Vector3(0, 180, 0));
        unloadingBay.Unloading = true;

        var exc = excavatorObj.AddComponent<ExcavatorAnimation>();
        (exc.Cab, exc.Stick2, exc.Stick1, exc.Bucket) = (cab, stick2, stick1, bucket);
        (exc.CabRot1, exc.Stick2Rot1, exc.Stick1Rot1, exc.BucketRot1) = (CabRot1, Stick2Rot1, Stick1Rot1, BucketRot1);
        (exc.CabRot2, exc.Stick2Rot2, exc.Stick1Rot2, exc.BucketRot2) = (CabRot2, Stick2Rot2, Stick1Rot2, BucketRot2);
        (exc.RoadGravel, exc.TruckGravel, exc.HandGravel, exc.Dust) = (pile, truckGravel, handGravel, digDust);
        (exc.ParkingUnloading, exc.AnimCam, exc.VehicleCam, exc.Truck) = (unloadingBay.Owner, loadCam, truckCam, truck);
        K.Frames(1);
    }

    /// <summary>A station with every field set, so that either routine can run from it.</summary>
    private GravelLoadingUnloadingParking Bay(string name, bool active, Vector3 pos, Vector3 rot)
    {
        var o = K.Add(name, active: active);
        o.AddComponent<BoxCollider>().trigger = true;
        o.AddComponent<MeshRenderer>();
        o.AddComponent<MinimapIcon>();
        // The excavator and the fader are looked up by path below, so both must be in the scene
        // before a bay is built. The constructor keeps to that order.
        var s = o.AddComponent<GravelLoadingUnloadingParking>();
        (s.Pos, s.Rot) = (pos, rot);
        (s.container, s.Gate, s.RoadGravel, s.TruckGravel, s.Dust) = (container, gate, roadHeap, truckGravel, pourDust);
        (s.VehicleCam, s.AnimCam, s.RoadGravelscale, s.TruckGravelscale) = (truckCam, unloadCam, 2f, 0.02f);
        (s.AnimCamL, s.VehicleCamL, s.Excavator, s.TruckGrav, s.fader) = (loadCam, truckCam, K.Rt.Scenes.FindByPath("/Excavator")!, truckGravel, K.Rt.Scenes.FindByPath("/Fader")!);
        return s;
    }

    private void Arrive(GravelLoadingUnloadingParking bay)
    {
        // The clock is read after the entry has been delivered, so second zero is the state the
        // station leaves behind at once.
        K.Enter(bay.Owner, hull);
        entered = K.Rt.Clock.Time;
    }

    /// <summary>Runs frames until <paramref name="t"/> seconds of game time have passed since the arrival.</summary>
    private void At(double t)
    {
        while (K.Rt.Clock.Time + 1e-9 < entered + t) K.Frames(1);
    }

    /// <summary>
    /// Needs both the body's constraints and the lost control. Frozen and Drivable are not
    /// opposites: a truck with only one of the two changed is neither, so a half-done freeze or
    /// release fails either check.
    /// </summary>
    private bool Frozen => truck.GetComponent<PhysicsBody>()!.constraints == BodyConstraints.FreezeAll && !truck.GetComponent<VehicleController>()!.ControlEnabled;
    private bool Drivable => truck.GetComponent<PhysicsBody>()!.constraints == BodyConstraints.None && truck.GetComponent<VehicleController>()!.ControlEnabled;
    private (bool In, bool Out) Fade => (fade.GetBool("FadeIN"), fade.GetBool("FadeOut"));
    private int Completions => K.LogLines.Count(l => l == "Level Complete Fun");

    /// <summary>
    /// Asks for renderer, collider and minimap icon separately and leaves the object's own active
    /// state out of it.
    /// </summary>
    private static bool Hidden(SceneObject bay) =>
        !bay.GetComponent<MeshRenderer>()!.Enabled && !bay.GetComponent<BoxCollider>()!.Enabled && bay.GetComponent<MinimapIcon>()!.Removed;

    /// <summary>
    /// The expected angles are folded to the 0 to 360 range before comparing, so that -48.32 is
    /// matched as 311.68. The tolerance is a hundredth of a degree.
    /// </summary>
    private static bool Posed(SceneObject o, Vector3 euler) =>
        Vector3.Distance(Euler.Fold360(euler), o.LocalEulerAngles) < 0.01f;

    private static void AssertPose(Vector3 euler, SceneObject o) =>
        Assert.True(Posed(o, euler), $"{o.Name} at {o.LocalEulerAngles}, expected {Euler.Fold360(euler)}");

    /// <summary>
    /// Only rules out the two end poses; it does not check that the joint is on the line between
    /// them.
    /// </summary>
    private static void AssertTurning(SceneObject o, Vector3 from, Vector3 to) =>
        Assert.True(!Posed(o, from) && !Posed(o, to), $"{o.Name} at {o.LocalEulerAngles} should be on its way from {from} to {to}");

    /// <summary>
    /// Steps are bracketed a tenth of a second to either side: camera at 1 s, truck gravel at 3 s,
    /// fade turned round at 4 s, then seven joint moves of three seconds from 6 s on, which gives 6
    /// + 7 * 3 = 27.
    /// </summary>
    [Fact]
    public void The_loading_station_fills_the_truck_and_hands_it_back_after_27_seconds()
    {
        Arrive(loadingBay);
        Assert.True(Hidden(loadingBay.Owner));
        Assert.True(Frozen);
        Assert.Equal(new Vector3(5, 0.5f, -3), truck.LocalPosition); // local to the convoy
        AssertPose(new Vector3(0, 45, 0), truck);
        Assert.Equal((true, false), Fade);

        At(0.9);
        Assert.False(loadCam.ActiveSelf);
        At(1.1);
        Assert.True(loadCam.ActiveSelf);
        Assert.False(truckCam.ActiveSelf);
        At(2.9);
        Assert.False(truckGravel.ActiveSelf);
        At(3.1);
        Assert.True(truckGravel.ActiveSelf);
        At(3.9);
        Assert.Equal((true, false), Fade);
        At(4.1);
        Assert.Equal((false, true), Fade);

        // Cab, first stick, second stick: one after the other, three seconds each.
        At(5.9);
        AssertPose(Vector3.Zero, cab);
        At(6.1);
        AssertTurning(cab, Vector3.Zero, CabRot1);
        At(8.9);
        // Still at rest while the cab is in the last tenth of its turn, which shows that the moves
        // follow one another and do not overlap.
        AssertPose(Vector3.Zero, stick1);
        At(9.1);
        AssertPose(CabRot1, cab);
        AssertTurning(stick1, Vector3.Zero, Stick1Rot1);
        At(11.9);
        AssertPose(Vector3.Zero, stick2);
        At(12.1);
        AssertPose(Stick1Rot1, stick1);
        AssertTurning(stick2, Vector3.Zero, Stick2Rot1);

        // The dig: dust, the pile shrinks, gravel grows in the bucket as it curls.
        At(14.9);
        Assert.False(digDust.ActiveSelf);
        Assert.Equal(Vector3.One, pile.LocalScale);
        At(15.1);
        Assert.True(digDust.ActiveSelf);
        AssertPose(Stick2Rot1, stick2);
        AssertTurning(bucket, Vector3.Zero, BucketRot1);
        Assert.NotEqual(Vector3.One, pile.LocalScale);
        At(17.9);
        Assert.True(digDust.ActiveSelf);
        At(18.1);
        Assert.False(digDust.ActiveSelf);
        Assert.Equal(DugPile, pile.LocalScale);
        Assert.Equal(new Vector3(1, 0.4877599f, 1), handGravel.LocalScale);
        AssertPose(BucketRot1, bucket);
        // The second stick sets off for its other pose as soon as the bucket has curled, in the
        // same moment as the dust stops.
        AssertTurning(stick2, Stick2Rot1, Stick2Rot2);

        // Over to the truck and the dump.
        At(20.9);
        AssertPose(CabRot1, cab);
        At(21.1);
        AssertPose(Stick2Rot2, stick2);
        AssertTurning(cab, CabRot1, CabRot2);
        At(23.9);
        // Dust comes in two bursts, 15 to 18 s for the dig and 24 to 27 s for the dump, with none
        // while the arm swings across.
        Assert.False(digDust.ActiveSelf);
        At(24.1);
        Assert.True(digDust.ActiveSelf);
        AssertPose(CabRot2, cab);
        AssertTurning(bucket, BucketRot1, BucketRot2);

        At(26.9);
        // Release, camera change and opening of the next bay belong to the very end, so none of
        // them may show a tenth of a second early.
        Assert.True(Frozen);
        Assert.False(unloadingBay.Owner.ActiveSelf);
        Assert.True(loadCam.ActiveSelf);
        At(27.1);
        Assert.False(digDust.ActiveSelf);
        Assert.True(unloadingBay.Owner.ActiveSelf);
        Assert.False(loadCam.ActiveSelf);
        Assert.True(truckCam.ActiveSelf);
        Assert.True(Drivable);
        Assert.Equal(new Vector3(1, -0.25f, 1), handGravel.LocalScale); // negative: past flat
        Assert.Equal(new Vector3(1, 1.314986f, 1), truckGravel.LocalScale);
        AssertPose(CabRot2, cab);
        AssertPose(Stick2Rot2, stick2);
        AssertPose(BucketRot2, bucket);
        AssertPose(Stick1Rot1, stick1); // the first stick never takes its second pose
        // Loading is only the first half of the job and must not complete the level.
        Assert.Equal(0, Completions);
    }

    /// <summary>
    /// The container tips from 2 to 3 s, the gate swings from 3 to 4 s, the gravel pours from 4 to
    /// 8 s, and the level completes three seconds after that.
    /// </summary>
    [Fact]
    public void The_unloading_station_tips_pours_and_completes_eleven_seconds_after_arrival()
    {
        // Shown by hand, because the loading that would normally do it is skipped here.
        truckGravel.SetActive(true);
        Arrive(OpenUnloadingBay());
        Assert.True(Hidden(unloadingBay.Owner));
        Assert.True(Frozen);
        Assert.Equal(new Vector3(-4, 0.5f, 8), truck.LocalPosition);
        AssertPose(new Vector3(0, 180, 0), truck);
        // Unlike the loading, which changes cameras after a second of fading, this change happens
        // on arrival.
        Assert.False(truckCam.ActiveSelf);
        Assert.True(unloadCam.ActiveSelf);

        At(1.9);
        AssertPose(Vector3.Zero, container);
        At(2.1);
        AssertTurning(container, Vector3.Zero, new Vector3(-48.32f, 0, 0));
        At(2.9);
        AssertPose(Vector3.Zero, gate);
        At(3.1);
        AssertPose(new Vector3(-48.32f, 0, 0), container);
        AssertTurning(gate, Vector3.Zero, new Vector3(-120.74f, 0, 0));
        At(3.9);
        Assert.False(pourDust.ActiveSelf);
        At(4.1);
        AssertPose(new Vector3(-120.74f, 0, 0), gate);
        Assert.True(pourDust.ActiveSelf);
        At(6);
        // Six seconds is halfway through the pour. At an even rate the road heap would stand at
        // 1.025 on its way from 0.05 to 2, and the truck's gravel at 0.16 on its way from 0.3 to
        // 0.02.
        Assert.InRange(roadHeap.LocalScale.Y, 1f, 1.9f); // both heaps on their way together
        Assert.InRange(truckGravel.LocalScale.Y, 0.05f, 0.2f);
        At(7.9);
        Assert.True(pourDust.ActiveSelf);
        At(8.1);
        Assert.False(pourDust.ActiveSelf);
        Assert.Equal(new Vector3(1, 2f, 1), roadHeap.LocalScale);
        Assert.Equal(new Vector3(1, 0.02f, 1), truckGravel.LocalScale);
        At(10.9);
        Assert.Equal(0, Completions);
        At(11.1);
        Assert.Equal(1, Completions);
        Assert.True(Frozen);
    }

    /// <summary>
    /// Both heaps change size during the pour but only the road heap's growth ends it. Without that
    /// heap the dust stays on and the level never completes; without the truck's gravel the timing
    /// is unchanged.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void The_pour_is_over_when_the_road_heap_has_grown(bool roadHeapGoes, bool completes)
    {
        Arrive(OpenUnloadingBay());
        At(5);
        K.Rt.Scenes.Destroy(roadHeapGoes ? roadHeap : truckGravel); // its tween stops with it
        At(8.1);
        Assert.Equal(!completes, pourDust.ActiveSelf);
        // Far beyond the usual 11 s, so a missing completion is not just a late one.
        At(20);
        Assert.Equal(completes ? 1 : 0, Completions);
    }

    /// <summary>
    /// Stands in for the end of the loading script, which takes 27 s, and lets a frame pass before
    /// the truck arrives.
    /// </summary>
    private GravelLoadingUnloadingParking OpenUnloadingBay()
    {
        unloadingBay.Owner.SetActive(true);
        K.Frames(1);
        return unloadingBay;
    }

    [Theory]
    [InlineData(true, false, true, false)]
    [InlineData(false, true, false, true)]
    [InlineData(true, true, true, false)]   // marked both ways it loads
    [InlineData(false, false, false, false)] // marked neither way it only holds the truck
    public void The_flags_choose_the_sequence(bool loading, bool unloading, bool loads, bool unloads)
    {
        (loadingBay.loading, loadingBay.Unloading) = (loading, unloading);
        Arrive(loadingBay);
        Assert.True(Hidden(loadingBay.Owner));
        Assert.True(Frozen);
        Assert.Equal(new Vector3(5, 0.5f, -3), truck.LocalPosition);
        Assert.Equal(loads, Fade.In);
        Assert.Equal(unloads, unloadCam.ActiveSelf);

        // Late enough to tell the scripts apart: the loading has changed cameras and shown the
        // gravel by 3 s, and the unloading has tipped the container by then.
        At(3.5);
        Assert.Equal(loads, loadCam.ActiveSelf);
        Assert.Equal(loads, truckGravel.ActiveSelf);
        Assert.Equal(unloads, !Posed(container, Vector3.Zero));
        Assert.Equal(!loads && !unloads, truckCam.ActiveSelf);

        // Both scripts are over by now, at 27 s and 11 s, so what is still frozen stays frozen.
        At(30);
        Assert.Equal(!loads, Frozen); // only the loading hands the truck back
        Assert.Equal(loads, unloadingBay.Owner.ActiveSelf);
        Assert.Equal(unloads ? 1 : 0, Completions);
    }

    [Fact]
    public void Other_tags_leave_the_station_armed_and_it_fires_only_once()
    {
        hull.Owner.Tag = "Excavator";
        Arrive(loadingBay);
        // Had the wrong tag started the loading, the cab would have been turning since 6 s.
        At(7);
        Assert.False(Hidden(loadingBay.Owner));
        Assert.True(Drivable);
        Assert.False(Fade.In);
        Assert.False(loadCam.ActiveSelf);
        AssertPose(Vector3.Zero, cab);

        hull.Owner.Tag = "Loader";
        Arrive(loadingBay);
        At(27.5);
        Assert.True(Drivable);

        // Clears the fade flag and moves the truck away, so a second run would show at once by
        // setting the flag, moving the truck back or freezing it.
        fade.SetBool("FadeIN", false);
        truck.LocalPosition = new Vector3(40, 0, 40);
        Arrive(loadingBay);
        Assert.True(Drivable);
        Assert.Equal(new Vector3(40, 0, 40), truck.LocalPosition);
        // A second run would have the loading camera on from 1 to 27 s, and 10 s falls well within
        // that.
        At(10);
        Assert.False(Fade.In);
        Assert.False(loadCam.ActiveSelf);
    }

    [Fact]
    public void A_time_scale_of_zero_holds_the_unloading()
    {
        Arrive(OpenUnloadingBay());
        // The container has finished tipping and the gate is in mid-swing, so a script that kept
        // running would visibly move the gate.
        At(3.5);
        var (c, g) = (container.LocalEulerAngles, gate.LocalEulerAngles);
        K.Rt.Clock.TimeScale = 0f;
        // At cannot be used here: it waits for game time to pass, and with the scale at zero its
        // loop would not end.
        K.Seconds(20);
        Assert.Equal(c, container.LocalEulerAngles);
        Assert.Equal(g, gate.LocalEulerAngles);
        Assert.False(pourDust.ActiveSelf);
        Assert.Equal(0, Completions);
        K.Rt.Clock.TimeScale = 1f;
        // Game time stood still during the hold, so the completion still falls 11 s after arrival
        // on that clock.
        At(10.9);
        Assert.Equal(0, Completions);
        At(11.1);
        Assert.Equal(1, Completions);
    }
}
