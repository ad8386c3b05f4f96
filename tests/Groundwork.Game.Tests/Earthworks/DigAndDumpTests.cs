/*
 * Checks the cycle in which a dig shrinks the pile and arms the drop place, and a drop grows the
 * heap and arms the pile again until the count to win is reached. The constructor wires pile, drop
 * place, arrow and bucket together, and Dig and Drop call the trigger handlers directly with the
 * bucket's collider. Each half of the cycle takes about a second, so tests must advance the clock
 * between calls to see the hand-over.
 */
using System.Numerics;
using Groundwork.Engine.Physics;
using Groundwork.Engine.Rendering;
using Groundwork.Engine.Scene;
using Groundwork.Game.missions.earthworks;
using Groundwork.Game.Tests.Core;
using Groundwork.Testing;
using Xunit;

namespace Groundwork.Game.Tests.Earthworks;

/// <summary>
/// The pile and the drop place handing one load back and forth, driven by calling their trigger
/// handlers with the bucket's collider (the laws without the physics).
/// </summary>
public class DigAndDumpTests
{
    private readonly GameplayFixture game = GameplayFixture.Start(levelCount: 3, level: 2, levelUnlock: 2);
    private TestKit K => game.Kit;
    private readonly GravelMechanism pile;
    private readonly DropPlace drop;
    private readonly BoxCollider bucket;
    private readonly SceneObject indicator;
    private readonly SceneObject heap;

    public DigAndDumpTests()
    {
        var site = K.Add("Site");
        indicator = K.Add("PileArrow", site);
        var pileObj = K.Add("Pile", site);
        pileObj.LocalScale = new Vector3(3, 2, 3);
        pileObj.AddComponent<BoxCollider>().trigger = true;
        pile = pileObj.AddComponent<GravelMechanism>();

        var dropObj = K.Add("DropPlace", site);
        dropObj.LocalPosition = new Vector3(0, 0, 20);
        dropObj.AddComponent<MeshRenderer>().Enabled = false;
        // The drop place starts with both its renderer and its collider off, so the first dig has
        // to be what arms it.
        var dropBox = dropObj.AddComponent<BoxCollider>();
        (dropBox.trigger, dropBox.Enabled) = (true, false);
        heap = K.Add("Heap", dropObj);
        heap.LocalScale = new Vector3(0.5f, 0.2f, 0.5f);
        drop = dropObj.AddComponent<DropPlace>();
        (drop.Indicator, drop.Gravel, drop.countToWin, drop.Increment) = (indicator, pileObj, 3, new Vector3(0.5f, 0.3f, 0.5f));
        (pile.Decrement, pile.DropPlace, pile.Indicator, pile.OtherchildNo) = (new Vector3(0.6f, 0.4f, 0.6f), dropObj, indicator, 0);

        var b = K.Add("Bucket");
        b.Tag = "ExcHand";
        b.LocalPosition = new Vector3(50, 0, 0); // clear of both volumes: only the calls below count
        bucket = b.AddComponent<BoxCollider>();
        // Child order matters here: Shown and OtherchildNo go by index, so the load must be child
        // 0, the dust child 1 and the spare child 2.
        K.Add("Load", b, active: false);
        K.Add("Dust", b, active: false);
        K.Add("Spare", b, active: false);
        K.Frames(1);
    }

    private bool PileOn => pile.Owner.GetComponent<BoxCollider>()!.Enabled;
    /// <summary>
    /// True needs collider and renderer both on, so a false result shows only that at least one of
    /// them is off.
    /// </summary>
    private bool DropOn => drop.Owner.GetComponent<BoxCollider>()!.Enabled && drop.Owner.GetComponent<MeshRenderer>()!.Enabled;
    private bool Shown(int child) => bucket.Owner.GetChild(child).ActiveSelf;
    private int Completions => K.LogLines.Count(l => l == "Level Complete Fun");

    /// <summary>
    /// Scales are built up by repeated float steps, so they are compared within a small distance
    /// instead of exactly.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, found {actual}");

    private void Dig() => pile.OnTriggerEntered(bucket);
    private void Drop() => drop.OnTriggerEntered(bucket);

    [Fact]
    public void Three_loads_alternate_the_two_volumes_and_complete_four_seconds_after_the_last_drop()
    {
        for (int load = 1; load <= 3; load++)
        {
            Assert.True(PileOn);
            Assert.False(DropOn);
            Assert.True(indicator.ActiveSelf);

            Dig();
            Assert.False(PileOn);
            Assert.False(indicator.ActiveSelf);
            Assert.True(Shown(0));
            K.Seconds(0.9);
            Assert.False(DropOn); // armed only when the pile has shrunk
            K.Seconds(0.2);
            Assert.True(DropOn);
            Assert.Equal(new Vector3(70, 0, 0), bucket.Owner.LocalEulerAngles);
            // The decrement adds up per load: after the third, the pile is (3, 2, 3) less three
            // times (0.6, 0.4, 0.6), or (1.2, 0.8, 1.2).
            AssertNear(new Vector3(3, 2, 3) - load * new Vector3(0.6f, 0.4f, 0.6f), pile.Owner.LocalScale);

            Drop();
            // The count rises at the drop itself, before the heap has grown.
            Assert.Equal(load, drop.Count);
            Assert.False(DropOn);
            Assert.False(Shown(0));
            K.Seconds(0.9);
            Assert.False(PileOn);
            K.Seconds(0.2);
            // 290 degrees is -70 within a full turn, the opposite of the angle the dig left.
            Assert.Equal(new Vector3(290, 0, 0), bucket.Owner.LocalEulerAngles);
            AssertNear(new Vector3(0.5f, 0.2f, 0.5f) + load * new Vector3(0.5f, 0.3f, 0.5f), heap.LocalScale);
            // The third drop reaches the count to win, so the pile and its arrow stay off and no
            // fourth dig is offered.
            Assert.Equal(load < 3, PileOn);
            Assert.Equal(load < 3, indicator.ActiveSelf);
        }

        // The last drop was 1.1 s ago, so this wait ends 3.9 s after it and the next one 4.2 s
        // after it, around the four-second delay.
        K.Seconds(2.8);
        Assert.Equal(0, Completions);
        K.Seconds(0.3);
        Assert.Equal(1, Completions);
        Assert.False(PileOn);
        Assert.False(DropOn);
    }

    [Fact]
    public void A_count_to_win_of_zero_never_completes()
    {
        drop.countToWin = 0;
        for (int load = 0; load < 3; load++)
        {
            Dig();
            K.Seconds(1.1);
            Drop();
            K.Seconds(1.1);
            // With no target to reach, the pile comes back after the third drop too, unlike in a
            // run with a target of three.
            Assert.True(PileOn);
        }
        // Longer than the four-second completion delay, so a late completion would be caught.
        K.Seconds(5);
        Assert.Equal(0, Completions);
        Assert.Equal(3, drop.Count);
    }

    [Fact]
    public void Each_dust_routine_hides_the_dust_five_seconds_after_its_own_start()
    {
        Dig();
        Assert.True(Shown(1));
        K.Seconds(3);
        Drop();           // shows it again two seconds before the dig's routine ends
        Assert.True(Shown(1));
        K.Seconds(2.1);
        Assert.False(Shown(1)); // the dig's routine hid it
        // The clock now reads 7.9 s, leaving the drop's routine 0.1 s to run when the next dig
        // shows the dust.
        K.Seconds(2.8);
        Assert.False(Shown(1));
        Dig();
        K.Seconds(0.2);   // the drop's routine (started at 3 s) ends at 8 s, over this dig's dust
        Assert.False(Shown(1));
    }

    [Fact]
    public void A_load_child_other_than_the_first_stays_shown_after_the_drop()
    {
        // The pile shows whichever child this index picks, but the drop does not hide child 2, so
        // it is still shown at the end.
        pile.OtherchildNo = 2;
        Dig();
        Assert.True(Shown(2));
        Assert.False(Shown(0));
        K.Seconds(1.1);
        Drop();
        K.Seconds(1.1);
        Assert.True(Shown(2));
    }

    [Fact]
    public void Other_colliders_are_ignored()
    {
        var truck = K.Add("Truck");
        truck.Tag = "Excavator";
        truck.LocalPosition = new Vector3(-50, 0, 0);
        var other = truck.AddComponent<BoxCollider>();
        pile.OnTriggerEntered(other);
        drop.OnTriggerEntered(other);
        // Waits past the one-second shrink, so a resize started by the wrong tag would have shown
        // in the pile's scale.
        K.Seconds(1.5);
        Assert.True(PileOn);
        Assert.Equal(0, drop.Count);
        Assert.Equal(new Vector3(3, 2, 3), pile.Owner.LocalScale);
    }

    [Fact]
    public void enablecoliider_switches_the_pile_back_on()
    {
        Dig();
        Assert.False(PileOn);
        // No time passes after the dig, so the collider comes on at once, without waiting for a
        // drop.
        pile.enablecoliider();
        Assert.True(PileOn);
    }
}
