/*
 * Takes loads through grip, set-down and chaining on a simulated clock, checking jaw positions,
 * parents, visibility and log lines. The constructor builds a hand with two jaws, a van with a
 * hidden drop zone, and three loads that share them, with only the first load armed. Pick starts a
 * grip, which settles the load, closes the jaws and then shows the drop zone. Delivering that zone
 * to the load opens the jaws, moves the load into the van, and then arms the next load or
 * completes the level. PoseAssert supplies the tolerant comparisons for tweened poses, and the car
 * lift tests use it too.
 */
using System.Numerics;
using Groundwork.Engine.Maths;
using Groundwork.Engine.Physics;
using Groundwork.Engine.Scene;
using Groundwork.Game.core;
using Groundwork.Game.missions.lifting;
using Groundwork.Game.Tests.Core;
using Groundwork.Testing;
using Xunit;

namespace Groundwork.Game.Tests.Lifting;

/// <summary>
/// Three loads chained to one van: the jaw hand and the van's drop zone are delivered to each load's
/// trigger volume by hand, so only the grip, the set-down and the chain are under test.
/// </summary>
public class JawForkliftTests
{
    /// <summary>
    /// Local X of each jaw when open. They serve both as starting positions and as the exact values
    /// expected after a drop, so they must equal the positions the mechanism opens to.
    /// </summary>
    private const float LeftOpen = -1.61f;
    private const float RightOpen = 1.743307f;

    private readonly GameplayFixture game = GameplayFixture.Start(levelCount: 3, level: 1, levelUnlock: 1);
    private TestKit K => game.Kit;
    private readonly SceneObject hand;
    private readonly SceneObject leftJaw;
    private readonly SceneObject rightJaw;
    private readonly SceneObject van;
    private readonly SceneObject dropZone;
    private readonly SceneObject pickBtn;
    private readonly SceneObject dropBtn;
    private readonly JawLifterMechanism[] loads = new JawLifterMechanism[3];

    public JawForkliftTests()
    {
        var forklift = K.Add("JawForklift");
        forklift.LocalPosition = new Vector3(-4, 0, 2);
        forklift.LocalEulerAngles = new Vector3(0, 90, 0);
        hand = K.Add("JawHand", forklift);
        hand.Tag = "JawHand";
        hand.LocalPosition = new Vector3(0, 1.5f, 2);
        hand.AddComponent<BoxCollider>();
        leftJaw = K.Add("LeftJaw", hand);
        leftJaw.LocalPosition = new Vector3(LeftOpen, 0.2f, 0.4f);
        rightJaw = K.Add("RightJaw", hand);
        rightJaw.LocalPosition = new Vector3(RightOpen, 0.2f, 0.4f);

        van = K.Add("Van");
        van.LocalPosition = new Vector3(30, 0, -6);
        van.LocalEulerAngles = new Vector3(0, 180, 0);
        // A child of the van, hidden until a grip finishes. Its VanBack tag is what makes a load
        // treat it as the place to let go.
        dropZone = K.Add("DropZone", van, active: false);
        dropZone.Tag = "VanBack";
        dropZone.LocalPosition = new Vector3(0, 1, -3);
        dropZone.AddComponent<BoxCollider>();

        pickBtn = K.Add("PickBtn");
        dropBtn = K.Add("DropBtn");

        // Each load gets its own jaw, yaw and van values, so using another load's settings would
        // show. Load 1, for example, closes to -0.7 and 0.8 and lands 0.6 along the van's X.
        for (int i = 0; i < 3; i++)
        {
            var o = K.Add($"Load{i + 1}");
            o.LocalPosition = new Vector3(5 + 3 * i, 0.5f, 8);
            o.LocalEulerAngles = new Vector3(0, 25 * i, 0);
            var box = o.AddComponent(new BoxCollider { trigger = true });
            // Only the first load starts with its trigger enabled and its marker shown; the others
            // wait for the chain to arm them.
            box.Enabled = i == 0;
            // Has to remain the load's first child, because Armed and the grip test reach it
            // through GetChild(0).
            K.Add("Marker", o, active: i == 0);
            loads[i] = o.AddComponent<JawLifterMechanism>();
            (loads[i].LeftJawVal, loads[i].RightJawVal) = (-0.8f + 0.1f * i, 0.9f - 0.1f * i);
            // Carried clear of the hand's own box: the calls below are the only entries.
            (loads[i].LifterPos, loads[i].LifterRot) = (new Vector3(0, -0.4f, 1.6f), new Vector3(10, 0, 0));
            (loads[i].VanPos, loads[i].VanRot) = (new Vector3(0.6f * i, 0.9f, -1.5f), new Vector3(0, 90, 0));
            (loads[i].DropPosition, loads[i].LeftJaw, loads[i].RightJaw) = (dropZone, leftJaw, rightJaw);
            (loads[i].PickBtn, loads[i].DropBtn) = (pickBtn, dropBtn);
        }
        // The chain runs 0, 1, 2; the final load has isLast set and no next.
        loads[0].next = loads[1].Owner;
        loads[1].next = loads[2].Owner;
        loads[2].isLast = true;
        K.Frames(1);
        // Drops whatever was logged during setup, so Lines starts empty in each test.
        K.Rt.Log.ClearCapture();
    }

    private Collider HandCollider => hand.GetComponent<Collider>()!;
    private Collider ZoneCollider => dropZone.GetComponent<Collider>()!;
    private void Pick(int i) => K.Enter(loads[i].Owner, HandCollider);

    private void Drop(int i)
    {
        // The drop zone is shown by the grip; a test that skips the grip shows it itself.
        dropZone.SetActive(true);
        K.Enter(loads[i].Owner, ZoneCollider);
    }

    /// <summary>
    /// Needs both the enabled trigger and the visible marker, so Assert.False(Armed(i)) passes when
    /// just one of them is off.
    /// </summary>
    private bool Armed(int i) => loads[i].Owner.GetComponent<BoxCollider>()!.Enabled && loads[i].Owner.GetChild(0).ActiveSelf;
    /// <summary>
    /// Packs the two local X values together. Tests compare them with exact equality, which works
    /// at rest because the tween ends on its target value itself.
    /// </summary>
    private Vector2 Jaws => new(leftJaw.LocalPosition.X, rightJaw.LocalPosition.X);
    private bool Completed => GameManager.Instance.IsCompleted;
    // The ad service of the scene writes lines of its own.
    private List<string> Lines => K.LogLines.Where(l => !l.StartsWith("Zop", StringComparison.Ordinal)).ToList();

    [Fact]
    public void The_grip_takes_the_load_under_the_hand_closes_the_jaws_and_shows_the_drop_zone_after_one_and_a_half_seconds()
    {
        var load = loads[0].Owner;
        var worldBefore = load.Position;
        Pick(0);
        Assert.Same(hand, load.Parent);
        PoseAssert.Near(worldBefore, load.Position); // attached where it stood
        Assert.False(load.GetChild(0).ActiveSelf);
        // The trigger stays on after the grip, since the same volume must still receive the drop
        // zone.
        Assert.True(load.GetComponent<BoxCollider>()!.Enabled);

        // The grip is one second of settling followed by half a second of jaw movement. The checks
        // fall at 0.9 s (jaws still open), 1.1 s (load settled, jaws moving), 1.45 s (zone hidden)
        // and 1.55 s (jaws closed, zone shown).
        K.Seconds(0.9);
        Assert.Equal(new Vector2(LeftOpen, RightOpen), Jaws); // the jaws wait for the load to settle
        K.Seconds(0.2);
        PoseAssert.Near(loads[0].LifterPos, load.LocalPosition);
        PoseAssert.Angles(loads[0].LifterRot, load.LocalEulerAngles);
        Assert.NotEqual(new Vector2(LeftOpen, RightOpen), Jaws);
        K.Seconds(0.35);
        Assert.False(dropZone.ActiveSelf);
        K.Seconds(0.1);
        Assert.Equal(new Vector2(-0.8f, 0.9f), Jaws);
        Assert.True(dropZone.ActiveSelf);
        Assert.Empty(Lines);
    }

    [Fact]
    public void The_drop_sets_the_load_in_the_van_and_arms_only_the_next_load_after_one_and_a_half_seconds()
    {
        var load = loads[0].Owner;
        Pick(0);
        // Just past the 1.5 s grip, so the jaws are closed and the drop zone is showing.
        K.Seconds(1.6);
        var worldInHand = load.Position;
        var dropped = K.Rt.Clock.Time;
        K.Enter(load, ZoneCollider);
        // Unlike the grip, the drop switches the trigger off at once, so a load already let go is
        // not offered to the hand by the trigger pass.
        Assert.False(load.GetComponent<BoxCollider>()!.Enabled);
        Assert.False(dropZone.ActiveSelf);
        Assert.Same(van, dropZone.Parent); // hidden, not removed

        // Stops in the frame where the parent changes, so the elapsed time can be measured. The
        // range allows for half a second of jaw opening plus the length of a frame.
        Assert.True(K.RunUntil(() => load.Parent == van, maxSeconds: 0.6));
        Assert.InRange(K.Rt.Clock.Time - dropped, 0.49, 0.53); // the jaws opened first
        PoseAssert.Near(worldInHand, load.Position); // let go where the jaws held it
        Assert.Equal(new Vector2(LeftOpen, RightOpen), Jaws);

        // Waits until 1.45 s after the drop however long RunUntil took; if the load changed parent
        // at 0.5 s, this waits 0.95 s. The next 0.1 s then crosses the end of the one-second move
        // at 1.5 s.
        K.Seconds(1.45 - (K.Rt.Clock.Time - dropped));
        Assert.False(Armed(1));
        Assert.Empty(Lines);
        K.Seconds(0.1);
        PoseAssert.Near(loads[0].VanPos, load.LocalPosition);
        PoseAssert.Angles(loads[0].VanRot, load.LocalEulerAngles);
        // Logged on settling, not on the drop: the list was still empty at 1.45 s.
        Assert.Equal(new[] { "else" }, Lines);
        Assert.True(Armed(1));
        Assert.False(Armed(2));
        Assert.False(Completed);
    }

    [Fact]
    public void The_chain_runs_load_by_load_and_the_last_one_completes_the_level_in_the_frame_it_settles()
    {
        for (int i = 0; i < 3; i++)
        {
            Assert.True(Armed(i));
            // Arming must not run ahead: while load i waits to be picked, the ones after it stay
            // off.
            for (int j = i + 1; j < 3; j++) Assert.False(Armed(j));
            Pick(i);
            K.Seconds(1.6);
            Assert.True(dropZone.ActiveSelf);
            K.Enter(loads[i].Owner, ZoneCollider);
            // Skipped for the last load, so that the end of its set-down can be approached
            // closely: 1.4 s here, then frame by frame.
            if (i < 2) K.Seconds(1.6);
        }
        K.Seconds(1.4);
        Assert.False(Completed);
        Assert.True(K.RunUntil(() => Lines.Contains("ISLast"), maxSeconds: 0.2));
        // One frame ran since the check before it: the completion call sits between the two lines.
        Assert.Equal(new[] { "else", "else", "ISLast", "Level Complete Fun", "Level Complete", "ISLastCmndLin" }, Lines);
        Assert.True(Completed);
        Assert.True(game.Shown("Complete"));
        // By the end, no load has been left on the hand and no trigger has been switched back on.
        Assert.All(loads, l => Assert.Same(van, l.Owner.Parent));
        Assert.All(loads, l => Assert.False(l.Owner.GetComponent<BoxCollider>()!.Enabled));
    }

    // Closing values of the load → the jaws close to them, and open to the same two constants every time.
    [Theory]
    [InlineData(-0.8f, 0.9f)]
    [InlineData(-3f, 4f)]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, -0.5f)]
    public void The_jaws_close_to_the_loads_values_and_always_open_to_the_same_positions(float left, float right)
    {
        (loads[0].LeftJawVal, loads[0].RightJawVal) = (left, right);
        // The load's values are used as given, without limits: -3 and 4 lie outside the open
        // positions, and 0.5 and -0.5 make the jaws cross.
        Pick(0);
        K.Seconds(1.6);
        Assert.Equal(new Vector2(left, right), Jaws);
        // The drop does not depend on the closing values, so after half a second both jaws are
        // back at the open constants.
        Drop(0);
        K.Seconds(0.6);
        Assert.Equal(new Vector2(LeftOpen, RightOpen), Jaws);
        // Only X is tweened; Y and Z must keep the values set in the constructor.
        PoseAssert.Near(new Vector3(LeftOpen, 0.2f, 0.4f), leftJaw.LocalPosition);
        PoseAssert.Near(new Vector3(RightOpen, 0.2f, 0.4f), rightJaw.LocalPosition);
    }

    // A jaw removed while the jaws move stops its own tween: only the right jaw's carries the next step.
    // Phase, jaw removed → the step after the jaws ran.
    [Theory]
    [InlineData("grip", "LeftJaw", true)]
    [InlineData("grip", "RightJaw", false)]
    [InlineData("drop", "LeftJaw", true)]
    [InlineData("drop", "RightJaw", false)]
    public void The_step_after_the_jaws_waits_for_the_right_jaw(string phase, string removed, bool wentOn)
    {
        var load = loads[0].Owner;
        Pick(0);
        // The jaw has to vanish while it is moving. A drop moves the jaws straight away; a grip
        // does so between 1.0 s and 1.5 s, hence the wait of 1.2 s in the other branch.
        if (phase == "drop")
        {
            K.Seconds(1.6);
            K.Enter(load, ZoneCollider);
        }
        else K.Seconds(1.2);
        K.Rt.Scenes.Destroy(removed == "LeftJaw" ? leftJaw : rightJaw);
        K.Seconds(2);
        // The step to look for depends on the phase: a grip goes on to show the drop zone, while a
        // drop goes on to move the load to the van. When a drop stops short, the load remains on
        // the hand.
        if (phase == "grip") Assert.Equal(wentOn, dropZone.ActiveSelf);
        else Assert.Same(wentOn ? van : hand, load.Parent);
    }

    [Fact]
    public void A_gripped_load_touched_again_is_gripped_again_and_shows_the_drop_zone_again()
    {
        var load = loads[0].Owner;
        Pick(0);
        K.Seconds(1.6);
        // Leaving hides the pick button but does not release the load, which is still on the hand
        // for the second grip.
        K.Leave(load, HandCollider);
        Assert.False(pickBtn.ActiveSelf);
        // Undoes the results of the first grip by hand (zone, jaws, pose), so the assertions below
        // can pass only if the second grip produces them again.
        dropZone.SetActive(false);
        leftJaw.LocalPosition = leftJaw.LocalPosition.WithX(LeftOpen);
        rightJaw.LocalPosition = rightJaw.LocalPosition.WithX(RightOpen);
        load.LocalPosition += new Vector3(0.5f, 0.5f, 0);

        Pick(0);
        Assert.Same(hand, load.Parent);
        // The repeated grip takes its full time even though the load is already on the hand:
        // hidden at 1.4 s, shown at 1.6 s.
        K.Seconds(1.4);
        Assert.False(dropZone.ActiveSelf);
        K.Seconds(0.2);
        PoseAssert.Near(loads[0].LifterPos, load.LocalPosition);
        Assert.Equal(new Vector2(-0.8f, 0.9f), Jaws);
        Assert.True(dropZone.ActiveSelf);
    }

    /// <summary>
    /// Near misses of the two accepted tags: different case, similar names, and no tag. Matching is
    /// exact.
    /// </summary>
    [Theory]
    [InlineData("jawhand")]
    [InlineData("JawForklifter")]
    [InlineData("vanback")]
    [InlineData("Van")]
    [InlineData("Untagged")]
    public void Other_tags_neither_grip_nor_drop(string tag)
    {
        var other = K.Add("Other");
        other.Tag = tag;
        var load = loads[0].Owner;
        K.Enter(load, other.AddComponent<BoxCollider>());
        K.Seconds(2);
        Assert.Null(load.Parent);
        Assert.True(Armed(0));
        // A drop hides the zone that was delivered, so a collider still active shows that no drop
        // began.
        Assert.True(other.ActiveSelf);
        Assert.False(dropZone.ActiveSelf);
        Assert.Equal(new Vector2(LeftOpen, RightOpen), Jaws);
        Assert.Empty(Lines);
    }

    // Tag of the collider leaving → pick button shown, drop button shown afterwards.
    [Theory]
    [InlineData("JawHand", false, true)]
    [InlineData("VanBack", true, false)]
    [InlineData("Van", true, true)]
    public void Leaving_hides_the_button_of_that_side_only(string tag, bool pickShown, bool dropShown)
    {
        var other = K.Add("Leaver");
        other.Tag = tag;
        // Load 1 is neither armed nor gripped, so the buttons react to the tag of the leaving
        // collider whatever state the load is in.
        K.Leave(loads[1].Owner, other.AddComponent<BoxCollider>());
        Assert.Equal(pickShown, pickBtn.ActiveSelf);
        Assert.Equal(dropShown, dropBtn.ActiveSelf);
        Assert.Null(loads[1].Owner.Parent);
    }

    [Fact]
    public void A_load_that_is_not_last_and_has_no_next_stops_after_else()
    {
        // Leaves load 1 with isLast false and nothing to arm, the one combination the constructor
        // does not set up.
        loads[1].next = null!;
        Drop(1);
        K.Seconds(1.6);
        Assert.Equal(new[] { "else" }, Lines);
        Assert.Same(van, loads[1].Owner.Parent);
        // The set-down itself still finishes; only the step of arming another load is missing.
        PoseAssert.Near(loads[1].VanPos, loads[1].Owner.LocalPosition);
        // Allows time for a late completion or arming to show itself.
        K.Seconds(5);
        Assert.False(Completed);
        Assert.False(Armed(2));
    }
}

/// <summary>Pose comparisons for tweened objects: float noise allowed, angles compared round the circle.</summary>
internal static class PoseAssert
{
    /// <summary>
    /// Measures straight-line distance, so errors on the three axes add up instead of being judged
    /// one by one.
    /// </summary>
    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, found {actual}");

    /// <summary>
    /// Takes the shortest way round on each axis, so 359.995 against 0 counts as 0.005 and passes.
    /// Axes are compared separately, so the same rotation written as different Euler angles would
    /// fail.
    /// </summary>
    public static void Angles(Vector3 expected, Vector3 actual, float tolerance = 1e-2f)
    {
        var d = new Vector3(Euler.DeltaAngle(actual.X, expected.X), Euler.DeltaAngle(actual.Y, expected.Y), Euler.DeltaAngle(actual.Z, expected.Z));
        Assert.True(d.Length() < tolerance, $"expected angles {expected}, found {actual}");
    }

    /// <summary>A tween still on its way: clearly short of its target.</summary>
    public static void Short(Vector3 target, Vector3 actual, float margin = 1e-2f) =>
        Assert.True(Vector3.Distance(target, actual) > margin, $"already at {target}");

    /// <summary>
    /// The margin of 0.1 degrees is ten times the tolerance of Angles, so with the defaults one
    /// pair of angles cannot satisfy both checks.
    /// </summary>
    public static void AnglesShort(Vector3 target, Vector3 actual, float margin = 0.1f)
    {
        var d = new Vector3(Euler.DeltaAngle(actual.X, target.X), Euler.DeltaAngle(actual.Y, target.Y), Euler.DeltaAngle(actual.Z, target.Z));
        Assert.True(d.Length() > margin, $"already at angles {target}");
    }
}
