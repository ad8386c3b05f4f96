/*
 * Runs a lift marker and a chain of two parking places against a simulated clock and checks
 * parenting, poses, visibility and level completion. The constructor builds a new scene for each
 * test case: car1 and place1 are shown, car2 and place2 are hidden, and place1 refers to both
 * hidden ones. A test delivers a collider with K.Enter, then advances time to just before and just
 * after a tween should end. Apart from the settling test, the place tests skip the lift and hand
 * car1's body straight to place1. Events go to the marker or the body, while results are read from
 * the load above them.
 */
using System.Numerics;
using Groundwork.Engine.Physics;
using Groundwork.Engine.Rendering;
using Groundwork.Engine.Scene;
using Groundwork.Game.core;
using Groundwork.Game.missions.lifting;
using Groundwork.Game.Tests.Core;
using Groundwork.Testing;
using Xunit;

namespace Groundwork.Game.Tests.Lifting;

/// <summary>
/// Two cars and two chained places for the lifter. Entries are delivered by hand except where a test
/// moves colliders into volumes and lets the trigger pass decide.
/// </summary>
public class CarLiftTests
{
    /// <summary>
    /// Being a field initializer, this starts the game before the constructor body runs, which uses
    /// K to build the scene.
    /// </summary>
    private readonly GameplayFixture game = GameplayFixture.Start(levelCount: 3, level: 2, levelUnlock: 2);
    private TestKit K => game.Kit;
    private readonly SceneObject hand;
    private readonly SceneObject destination;
    private readonly Car car1;
    private readonly Car car2;
    private readonly LifterParking place1;
    private readonly LifterParking place2;

    /// <summary>
    /// Load is the root that gets reparented and moved, Lift sits on its marker child, and Body is
    /// the child collider that places react to through its tag.
    /// </summary>
    private sealed record Car(SceneObject Load, LiftMechanism Lift, Collider Body)
    {
        public SceneObject Marker => Lift.Owner;
    }

    public CarLiftTests()
    {
        var lifter = K.Add("Lifter");
        // An offset and turned parent makes the local and world poses of a carried car differ, so
        // the tests can tell a kept world position from a kept local one.
        lifter.LocalPosition = new Vector3(0, 0, -2);
        lifter.LocalEulerAngles = new Vector3(0, -30, 0);
        hand = K.Add("LiftHand", lifter);
        hand.Tag = "LifHand";
        hand.LocalPosition = new Vector3(0, 2, 3);
        hand.AddComponent<BoxCollider>();
        // Starts hidden, so the tests can see whether an entry with inCar set has shown it.
        destination = K.Add("Destination", active: false);

        car1 = AddCar("Car1", new Vector3(10, 0, 5), active: true);
        car2 = AddCar("Car2", new Vector3(10, 0, 25), active: false);
        place1 = AddPlace("Place1", new Vector3(-10, 0, -5), active: true);
        place2 = AddPlace("Place2", new Vector3(-25, 0, -5), active: false);
        (place1.nextVanPlace, place1.NextContainer) = (place2.Owner, car2.Load);
        place2.isLast = true;
        K.Frames(1);
    }

    /// <summary>
    /// Gives the load two child colliders: a trigger on the marker that the hand enters, and a
    /// solid body tagged RCar that enters a place.
    /// </summary>
    private Car AddCar(string name, Vector3 at, bool active)
    {
        var load = K.Add(name, active: active);
        load.LocalPosition = at;
        load.LocalEulerAngles = new Vector3(0, 40, 0);
        var marker = K.Add("LiftMarker", load);
        marker.LocalPosition = new Vector3(0, 2, 0);
        marker.AddComponent(new BoxCollider { trigger = true });
        marker.AddComponent<MeshRenderer>();
        marker.AddComponent<MinimapIcon>();
        var lift = marker.AddComponent<LiftMechanism>();
        // Carried clear of the hand's own box.
        (lift.LiftPos, lift.LiftRot, lift.Destination) = (new Vector3(0, -1.5f, 2.5f), new Vector3(0, 180, 0), destination);
        var body = K.Add("Body", load);
        body.Tag = "RCar";
        body.LocalPosition = new Vector3(0, 0.5f, 0);
        return new Car(load, lift, body.AddComponent<BoxCollider>());
    }

    /// <summary>
    /// Pos, Rot and Scale are targets in the place's own space, since the car becomes its child.
    /// Scale differs from the car's scale of one, which makes it visible whether useScale was
    /// obeyed.
    /// </summary>
    private LifterParking AddPlace(string name, Vector3 at, bool active)
    {
        var o = K.Add(name, active: active);
        o.LocalPosition = at;
        o.LocalEulerAngles = new Vector3(0, 90, 0);
        o.AddComponent(new BoxCollider { trigger = true, size = new Vector3(4, 2, 6) });
        o.AddComponent<MeshRenderer>();
        var place = o.AddComponent<LifterParking>();
        (place.Pos, place.Rot, place.Scale) = (new Vector3(0, 0.1f, 0.5f), new Vector3(0, 180, 0), new Vector3(0.5f, 0.5f, 0.5f));
        return place;
    }

    private Collider HandCollider => hand.GetComponent<Collider>()!;
    /// <summary>
    /// All three conditions must hold, so a false result only says that at least one of them is
    /// off.
    /// </summary>
    private static bool Open(LifterParking p) => p.Owner.ActiveSelf && p.GetComponent<BoxCollider>()!.Enabled && p.GetComponent<MeshRenderer>()!.Enabled;
    private bool Completed => GameManager.Instance.IsCompleted;

    /// <summary>
    /// The icon is judged by its Removed flag while the box and the renderer are judged by Enabled,
    /// so the marker object itself may stay active.
    /// </summary>
    private static bool MarkerHidden(Car c) =>
        !c.Marker.GetComponent<BoxCollider>()!.Enabled && !c.Marker.GetComponent<MeshRenderer>()!.Enabled && c.Marker.GetComponent<MinimapIcon>()!.Removed;

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_lift_hand_takes_the_car_into_its_carried_pose_in_one_second(bool inCar)
    {
        // Must be set before the entry, because the destination is expected to react in the entry
        // itself and not at the end of the swing.
        car1.Lift.inCar = inCar;
        var worldBefore = car1.Load.Position;
        K.Enter(car1.Marker, HandCollider);
        Assert.True(MarkerHidden(car1));
        Assert.Same(hand, car1.Load.Parent);
        // Reparenting keeps the world position, so the swing starts from where the car stood.
        PoseAssert.Near(worldBefore, car1.Load.Position);
        Assert.Equal(inCar, destination.ActiveSelf); // at once, while the car still swings in

        // 0.9 s and then 0.9 + 0.2 = 1.1 s bracket the one-second tween: still short of the pose
        // at first, on it afterwards.
        K.Seconds(0.9);
        PoseAssert.Short(car1.Lift.LiftPos, car1.Load.LocalPosition);
        PoseAssert.AnglesShort(car1.Lift.LiftRot, car1.Load.LocalEulerAngles);
        K.Seconds(0.2);
        PoseAssert.Near(car1.Lift.LiftPos, car1.Load.LocalPosition);
        PoseAssert.Angles(car1.Lift.LiftRot, car1.Load.LocalEulerAngles);
        Assert.Equal(inCar, destination.ActiveSelf);
        Assert.True(car1.Body.Enabled); // still able to fill its place
    }

    [Fact]
    public void A_lift_marker_reacts_once_even_to_another_lift_hand()
    {
        K.Enter(car1.Marker, HandCollider);
        K.Seconds(1.1);
        // Carries the right tag but is a different object, so a second pick-up would show as a
        // changed parent.
        var other = K.Add("OtherHand");
        other.Tag = "LifHand";
        other.LocalPosition = new Vector3(40, 0, 40);
        K.Enter(car1.Marker, other.AddComponent<BoxCollider>());
        K.Seconds(1.1);
        Assert.Same(hand, car1.Load.Parent);
        PoseAssert.Near(car1.Lift.LiftPos, car1.Load.LocalPosition);
    }

    [Theory]
    [InlineData("lifhand")]
    [InlineData("Lifter")]
    [InlineData("RCar")]
    [InlineData("JawHand")]
    public void The_lift_marker_ignores_other_tags(string tag)
    {
        // With inCar set, a pick-up would show the destination, which gives the last assertion
        // something to catch.
        car1.Lift.inCar = true;
        hand.Tag = tag;
        K.Enter(car1.Marker, HandCollider);
        K.Seconds(1.1);
        Assert.Null(car1.Load.Parent);
        Assert.True(car1.Marker.GetComponent<BoxCollider>()!.Enabled);
        Assert.False(car1.Marker.GetComponent<MinimapIcon>()!.Removed);
        Assert.False(destination.ActiveSelf);
    }

    [Fact]
    public void A_place_settles_the_car_in_one_second_then_shows_the_next_place_and_car()
    {
        // Lifting first means the place has to take the car out of the hand, not off the ground.
        K.Enter(car1.Marker, HandCollider);
        K.Seconds(1.1);
        var worldInHand = car1.Load.Position;
        K.Enter(place1.Owner, car1.Body);
        // The body goes off at the entry, before the car has settled, so the trigger pass cannot
        // offer this car to another place.
        Assert.False(car1.Body.Enabled);
        Assert.False(Open(place1));
        Assert.Same(place1.Owner, car1.Load.Parent);
        PoseAssert.Near(worldInHand, car1.Load.Position);

        K.Seconds(0.9);
        PoseAssert.Short(place1.Pos, car1.Load.LocalPosition);
        PoseAssert.AnglesShort(place1.Rot, car1.Load.LocalEulerAngles);
        // The next place and car are still hidden at 0.9 s; they appear only once the car has
        // settled.
        Assert.False(place2.Owner.ActiveSelf);
        Assert.False(car2.Load.ActiveSelf);
        K.Seconds(0.2);
        PoseAssert.Near(place1.Pos, car1.Load.LocalPosition);
        PoseAssert.Angles(place1.Rot, car1.Load.LocalEulerAngles);
        // useScale is off here, so the place's scale of 0.5 must have no effect.
        Assert.Equal(Vector3.One, car1.Load.LocalScale);
        Assert.True(Open(place2));
        Assert.True(car2.Load.ActiveSelf);
        // Longer than the four seconds a last place takes to complete the level, so a completion
        // queued by mistake would have fired by now.
        K.Seconds(5);
        Assert.False(Completed);
    }

    [Fact]
    public void With_useScale_the_car_takes_the_places_scale_in_half_a_second()
    {
        place1.useScale = true;
        K.Enter(place1.Owner, car1.Body);
        // Scale takes 0.5 s and the move 1 s. At 0.45 s the scale is unfinished, at 0.55 s it is
        // done while the car still moves, and at 1.05 s both are done.
        K.Seconds(0.45);
        PoseAssert.Short(place1.Scale, car1.Load.LocalScale, margin: 1e-3f);
        K.Seconds(0.1);
        PoseAssert.Near(place1.Scale, car1.Load.LocalScale);
        PoseAssert.Short(place1.Pos, car1.Load.LocalPosition); // half-way through the move
        K.Seconds(0.5);
        PoseAssert.Near(place1.Pos, car1.Load.LocalPosition);
        PoseAssert.Near(place1.Scale, car1.Load.LocalScale);
    }

    [Fact]
    public void The_last_place_completes_the_level_four_seconds_after_the_car_arrives()
    {
        // Gives the last place a next place and container as well, to show that isLast wins and
        // the chain is not followed.
        var after = K.Add("AfterLast", active: false);
        (place1.isLast, place1.nextVanPlace, place1.NextContainer) = (true, after, after);
        K.Enter(place1.Owner, car1.Body);
        // The four seconds count from the entry, with the one-second settling inside them: nothing
        // at 3.9 s, completed at 4.1 s.
        K.Seconds(3.9);
        Assert.False(Completed);
        K.Seconds(0.2);
        Assert.True(Completed);
        Assert.True(game.Shown("Complete"));
        Assert.False(after.ActiveSelf);
    }

    [Fact]
    public void The_completion_is_dropped_when_the_last_place_is_switched_off_before_it()
    {
        place1.isLast = true;
        K.Enter(place1.Owner, car1.Body);
        K.Seconds(3);
        // Switched off at 3 s, one second before completion is due; the wait then runs to 6 s,
        // well past it.
        place1.Owner.SetActive(false);
        K.Seconds(3);
        Assert.False(Completed);
    }

    [Fact]
    public void A_filled_place_ignores_a_second_car()
    {
        K.Enter(place1.Owner, car1.Body);
        K.Seconds(1.1);
        // By now place1 has settled car1 and shown car2, so this is where car2 stands in the open.
        var standing = car2.Load.Position;
        K.Enter(place1.Owner, car2.Body);
        K.Seconds(1.1);
        Assert.Null(car2.Load.Parent);
        PoseAssert.Near(standing, car2.Load.Position);
        Assert.True(car2.Body.Enabled);
    }

    [Theory]
    [InlineData("rcar")]
    [InlineData("LifHand")]
    [InlineData("Lifter")]
    public void A_place_ignores_other_tags(string tag)
    {
        // The tag is read from the body that enters, not from the load, and the match is exact:
        // "rcar" differs from "RCar" by case alone.
        car1.Body.Owner.Tag = tag;
        K.Enter(place1.Owner, car1.Body);
        K.Seconds(1.1);
        Assert.True(Open(place1));
        Assert.True(car1.Body.Enabled);
        Assert.Null(car1.Load.Parent);
        Assert.False(place2.Owner.ActiveSelf);
    }

    [Fact]
    public void A_placed_car_cannot_fill_the_next_place_but_the_next_car_can()
    {
        K.Enter(place1.Owner, car1.Body);
        // Needed for the rest of the test: settling in place1 is what shows place2 and car2.
        K.Seconds(1.1);
        // The next place laid over the placed car: the trigger pass sees nothing of it.
        place2.Owner.Position = car1.Body.Owner.Position;
        K.PhysicsSteps(5);
        Assert.True(Open(place2));
        Assert.Same(place1.Owner, car1.Load.Parent);

        // The body sits 0.5 above the load, which puts its centre inside the place's volume of
        // height 2, so the trigger pass finds it without K.Enter.
        car2.Load.Position = place2.Owner.Position;
        K.PhysicsSteps(5);
        Assert.False(Open(place2));
        Assert.Same(place2.Owner, car2.Load.Parent);
        Assert.False(car2.Body.Enabled);
    }
}
