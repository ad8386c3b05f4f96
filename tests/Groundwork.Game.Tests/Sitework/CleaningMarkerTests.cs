/*
 * Checks two kinds of marker that react to vehicles by the tag of the collider entering them.
 * GarbageIndicator, the start marker, shows the start button and disappears for good once the
 * cleaner arrives. GarbageLocation, the road marker, hides while a working vehicle is inside and
 * writes the drag of that vehicle's root body on entry and exit. Some steps move a vehicle and run
 * physics, while others hand the contact straight to the marker with K.Enter and K.Leave, where
 * positions do not matter.
 */
using System.Numerics;
using Groundwork.Engine.Physics;
using Groundwork.Engine.Rendering;
using Groundwork.Engine.Scene;
using Groundwork.Game.missions.sitework;
using Groundwork.Testing;
using Xunit;

namespace Groundwork.Game.Tests.Sitework;

/// <summary>The markers of the cleaning area: the start marker and the markers along the road.</summary>
public class CleaningMarkerTests
{
    private readonly TestKit K = TestKit.New();

    /// <summary>
    /// Builds what both kinds of marker have in common; the caller adds the behaviour under test.
    /// The trigger is 4 wide, so it reaches 2 either side of its centre, and vehicles placed at 20
    /// or 30 start well outside.
    /// </summary>
    private SceneObject Marker(string name, Vector3 at)
    {
        var m = K.Add(name);
        m.Position = at;
        m.AddComponent<MeshRenderer>();
        m.AddComponent<MinimapIcon>();
        m.AddComponent(new BoxCollider { trigger = true, size = new Vector3(4, 2, 4) });
        return m;
    }

    /// <summary>
    /// Looks at the renderer alone. The icon is asked about separately because a road marker comes
    /// back without it.
    /// </summary>
    private static bool Shown(SceneObject marker) => marker.GetComponent<MeshRenderer>()!.Enabled;
    private static bool IconGone(SceneObject marker) => marker.GetComponent<MinimapIcon>()!.Removed;

    // ---- the start marker ----

    private (SceneObject marker, SceneObject startBtn) StartMarker()
    {
        var marker = Marker("CleaningStart", Vector3.Zero);
        // The button starts inactive, so finding it active after one frame proves that the marker
        // switched it on.
        var startBtn = K.Add("StartButton", active: false);
        marker.AddComponent<GarbageIndicator>().startBtn = startBtn;
        K.Frames(1);
        return (marker, startBtn);
    }

    /// <summary>A vehicle part with a plain collider that code drives through the marker.</summary>
    private SceneObject Driven(string tag)
    {
        var v = K.Add("Vehicle");
        v.Tag = tag;
        v.Position = new Vector3(20, 0, 0);
        v.AddComponent<BoxCollider>();
        return v;
    }

    [Fact]
    public void The_start_marker_offers_the_start_button_and_goes_for_good_when_the_cleaner_drives_in()
    {
        var (marker, startBtn) = StartMarker();
        Assert.True(startBtn.ActiveSelf);
        var cleaner = Driven("Cleaner");
        K.PhysicsSteps(2);
        Assert.True(Shown(marker));

        cleaner.Position = Vector3.Zero;
        K.PhysicsSteps(2);
        Assert.True(IconGone(marker));
        Assert.False(Shown(marker));
        Assert.False(marker.GetComponent<BoxCollider>()!.Enabled);

        // Even shown again, it no longer notices the cleaner: its volume went with it.
        marker.GetComponent<MeshRenderer>()!.Enabled = true;
        // The cleaner has to leave and come back, since a contact is noticed on entry and merely
        // staying inside would prove nothing.
        cleaner.Position = new Vector3(20, 0, 0);
        K.PhysicsSteps(2);
        cleaner.Position = Vector3.Zero;
        K.PhysicsSteps(2);
        Assert.True(Shown(marker));
    }

    /// <summary>
    /// "cleaner" is listed because tags are compared with their case: it is not the same tag as
    /// "Cleaner".
    /// </summary>
    [Theory]
    [InlineData("Roller")]
    [InlineData("Buldozer")]
    [InlineData("cleaner")]
    [InlineData("Garbage")]
    public void The_start_marker_ignores_every_other_vehicle(string tag)
    {
        var (marker, _) = StartMarker();
        K.Enter(marker, Driven(tag).GetComponent<Collider>()!);
        Assert.True(Shown(marker));
        Assert.False(IconGone(marker));
        Assert.True(marker.GetComponent<BoxCollider>()!.Enabled);
    }

    // ---- the markers along the road ----

    /// <summary>
    /// Root (the vehicle's body) → Chassis (a body of its own, which must be left alone) → Frame → Hull.
    /// The cleaner's and roller's collider is the hull, the bulldozer's the frame: both sit below the root.
    /// </summary>
    private sealed record Vehicle(PhysicsBody Root, PhysicsBody Chassis, Collider Hull, Collider Frame)
    {
        /// <summary>
        /// The hull is three levels below the root and the frame two, so the marker has to climb a
        /// different number of parents depending on the tag.
        /// </summary>
        public Collider Part(string tag) => tag == "Buldozer" ? Frame : Hull;
    }

    private Vehicle Build(string tag)
    {
        var root = K.Add("Vehicle");
        root.Position = new Vector3(30, 0, 0);
        var chassis = K.Add("Chassis", root);
        var frame = K.Add("Frame", chassis);
        var hull = K.Add("Hull", frame);
        frame.Tag = hull.Tag = tag;
        // The chassis has a body of its own, so taking the nearest body above the collider would
        // reach the wrong one. Both start at drag 0.3, which makes a write to either visible.
        var v = new Vehicle(root.AddComponent<PhysicsBody>(), chassis.AddComponent<PhysicsBody>(),
            hull.AddComponent<BoxCollider>(), frame.AddComponent<BoxCollider>());
        (v.Root.drag, v.Root.kinematic, v.Chassis.drag, v.Chassis.kinematic) = (0.3f, true, 0.3f, true);
        return v;
    }

    private SceneObject RoadMarker()
    {
        var marker = Marker("GarbageArea", Vector3.Zero);
        marker.AddComponent<GarbageLocation>();
        K.Frames(1);
        return marker;
    }

    [Theory]
    [InlineData("Cleaner", 0.05f)]
    [InlineData("Roller", 0.05f)]
    [InlineData("Buldozer", 1.5f)] // driving out writes the working drag again
    public void A_working_vehicle_hides_the_marker_while_inside_and_works_under_a_heavy_drag(string tag, float dragAfter)
    {
        var marker = RoadMarker();
        var v = Build(tag);
        var part = v.Part(tag);

        K.Enter(marker, part);
        Assert.False(Shown(marker));
        Assert.True(IconGone(marker));
        Assert.Equal(1.5f, v.Root.drag);

        v.Root.drag = 0.7f; // whatever the vehicle had meanwhile, leaving sets its own value
        K.Leave(marker, part);
        Assert.True(Shown(marker));
        Assert.True(IconGone(marker)); // the icon does not come back
        Assert.Equal(dragAfter, v.Root.drag);

        // A second visit must work like the first, although the icon has already been removed by
        // then.
        K.Enter(marker, part);
        Assert.False(Shown(marker));
        Assert.Equal(1.5f, v.Root.drag);
        Assert.Equal(0.3f, v.Chassis.drag);
        Assert.Empty(K.Errors);
    }

    [Theory]
    [InlineData("Untagged")]
    [InlineData("Loader")]
    [InlineData("roller")]
    [InlineData("Garbage")]
    public void Other_colliders_leave_the_road_marker_and_their_vehicle_alone(string tag)
    {
        var marker = RoadMarker();
        var v = Build(tag);
        foreach (var part in new[] { v.Hull, v.Frame })
        {
            K.Enter(marker, part);
            Assert.True(Shown(marker));
            Assert.False(IconGone(marker));
            // Hidden by hand so that a leave which wrongly showed the marker would be caught; it
            // is shown again below for the next part.
            marker.GetComponent<MeshRenderer>()!.Enabled = false;
            K.Leave(marker, part);
            Assert.False(Shown(marker));
            marker.GetComponent<MeshRenderer>()!.Enabled = true;
        }
        Assert.Equal(0.3f, v.Root.drag);
    }

    [Fact]
    public void A_vehicle_part_with_too_few_parents_still_hides_the_marker()
    {
        var marker = RoadMarker();
        // This object carries a working tag but has no parents, so the climb to a root body cannot
        // succeed. The marker hides all the same, and the failure turns up in K.Errors instead of
        // stopping the test.
        var loose = K.Add("Roller");
        loose.Tag = "Roller";
        loose.Position = new Vector3(30, 0, 0);
        K.Enter(marker, loose.AddComponent<BoxCollider>());
        Assert.False(Shown(marker));
        Assert.True(IconGone(marker));
        Assert.NotEmpty(K.Errors);
    }
}
