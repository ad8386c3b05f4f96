/*
 * Follows the truck through the dumping place, from the moment its hull enters the trigger to the
 * completed level eight seconds later. The constructor builds the truck with its container, gate
 * and load under a turned parent and wires them to the station. Arrive makes the entry and notes
 * the time, and At runs frames until a moment counted from it. The tests cover the order of the
 * steps, the space in which the truck is placed, and which entries are ignored.
 */
using System.Numerics;
using Groundwork.Engine.Maths;
using Groundwork.Engine.Physics;
using Groundwork.Engine.Rendering;
using Groundwork.Engine.Scene;
using Groundwork.Game.core;
using Groundwork.Game.missions.earthworks;
using Groundwork.Game.Tests.Core;
using Groundwork.Testing;
using Xunit;

namespace Groundwork.Game.Tests.Earthworks;

/// <summary>The truck at the dumping place: frozen, the wall pieces let go, gate open, container tipped, level complete.</summary>
public class StoneDroppingTests
{
    private static readonly Vector3 GateRot = new(-100, 0, 0), ContainerRot = new(-50, 0, 0);

    private readonly GameplayFixture game = GameplayFixture.Start(levelCount: 5, level: 5, levelUnlock: 5);
    private TestKit K => game.Kit;
    private readonly SceneObject truck, container, gate, wallPieces, upCollider, place;
    private readonly Collider hull;
    private double entered;

    public StoneDroppingTests()
    {
        // The truck rides under a turned parent, so world and local poses differ.
        var ferry = K.Add("Ferry");
        (ferry.LocalPosition, ferry.LocalEulerAngles) = (new Vector3(50, 0, 0), new Vector3(0, 90, 0));
        truck = K.Add("Truck", ferry);
        truck.AddComponent<PhysicsBody>().useGravity = false;
        truck.AddComponent<VehicleController>().ControlEnabled = true;
        var hullObj = K.Add("Hull", K.Add("Frame", K.Add("Body", truck)));
        hullObj.Tag = "Loader";
        hull = hullObj.AddComponent<BoxCollider>();
        container = K.Add("Container", truck);
        // Set off from the truck's centre and holding the load as a child, so placing the truck
        // moves the load with it until the load is let go.
        container.LocalPosition = new Vector3(0, 1, -2);
        gate = K.Add("Gate", container);
        // The load and the collider below start inactive on purpose: the station switches them on
        // when the scene starts, and the single frame at the end of this constructor gives it time
        // to do so.
        wallPieces = K.Add("WallPieces", container, active: false);
        (wallPieces.LocalPosition, wallPieces.LocalEulerAngles) = (new Vector3(0, 0.5f, 0.3f), new Vector3(0, 15, 0));
        upCollider = K.Add("UpCollider", container, active: false);
        upCollider.AddComponent<BoxCollider>();

        place = K.Add("DumpPlace");
        place.AddComponent<BoxCollider>().trigger = true;
        place.AddComponent<MeshRenderer>();
        place.AddComponent<MinimapIcon>();
        var s = place.AddComponent<StoneDroppingParking>();
        (s.Pos, s.Rot, s.GateRot, s.ContainerRot) = (new Vector3(10, 0, 20), new Vector3(0, 30, 0), GateRot, ContainerRot);
        (s.Container, s.Gate, s.WallPieces, s.UpCollider) = (container, gate, wallPieces, upCollider);
        K.Frames(1);
    }

    private void Arrive()
    {
        K.Enter(place, hull);
        entered = K.Rt.Clock.Time;
    }

    private void At(double t)
    {
        while (K.Rt.Clock.Time + 1e-9 < entered + t) K.Frames(1);
    }

    /// <summary>
    /// Frozen and Drivable both test constraints and control together, so a truck that is only half
    /// frozen or half released satisfies neither.
    /// </summary>
    private bool Frozen => truck.GetComponent<PhysicsBody>()!.constraints == BodyConstraints.FreezeAll && !truck.GetComponent<VehicleController>()!.ControlEnabled;
    private bool Drivable => truck.GetComponent<PhysicsBody>()!.constraints == BodyConstraints.None && truck.GetComponent<VehicleController>()!.ControlEnabled;
    /// <summary>
    /// Armed and Hidden are likewise not opposites: each needs collider, renderer and minimap icon
    /// to agree, so a place that is only partly switched off fails both.
    /// </summary>
    private bool Armed => place.GetComponent<BoxCollider>()!.Enabled && place.GetComponent<MeshRenderer>()!.Enabled && !place.GetComponent<MinimapIcon>()!.Removed;
    private bool Hidden => !place.GetComponent<BoxCollider>()!.Enabled && !place.GetComponent<MeshRenderer>()!.Enabled && place.GetComponent<MinimapIcon>()!.Removed;
    private int Completions => K.LogLines.Count(l => l == "Level Complete Fun");

    private static bool Posed(SceneObject o, Vector3 euler) => Vector3.Distance(Euler.Fold360(euler), o.LocalEulerAngles) < 0.01f;

    private static void AssertSamePose((Vector3 P, Quaternion R) expected, SceneObject o)
    {
        Assert.True(Vector3.Distance(expected.P, o.Position) < 1e-3f, $"{o.Name} at {o.Position}, expected {expected.P}");
        // A quaternion and its negative describe the same turn, hence the absolute value. The
        // limit allows about half a degree of difference.
        Assert.True(MathF.Abs(Quaternion.Dot(expected.R, o.Rotation)) > 0.99999f, $"{o.Name} turned to {o.EulerAngles}");
    }

    /// <summary>
    /// The load is let go at 1 s, the gate opens from 4 to 5 s, the container starts tipping at 5
    /// s, and the level completes at 8 s.
    /// </summary>
    [Fact]
    public void Arrival_lets_the_load_go_opens_the_gate_tips_and_completes_at_eight_seconds()
    {
        Assert.True(wallPieces.ActiveSelf); // put in place by the scene start
        Assert.True(upCollider.ActiveSelf);

        Arrive();
        Assert.True(Hidden);
        Assert.True(Frozen);
        At(0.9);
        Assert.True(upCollider.ActiveSelf);
        Assert.Same(container, wallPieces.Parent);
        // Taken in world space while the load still hangs on the container. Comparing with it
        // after 1 s shows that leaving the parent does not shift the pieces.
        var carried = (wallPieces.Position, wallPieces.Rotation);
        At(1.1);
        Assert.False(upCollider.ActiveSelf);
        Assert.Null(wallPieces.Parent);
        // Losing the parent is not enough: the load has to be a root of the scene to live on apart
        // from the truck.
        Assert.Contains(wallPieces, K.Scene.Roots);
        AssertSamePose(carried, wallPieces);

        At(3.9);
        Assert.True(Posed(gate, Vector3.Zero));
        At(4.1);
        Assert.False(Posed(gate, Vector3.Zero) || Posed(gate, GateRot));
        At(4.9);
        Assert.True(Posed(container, Vector3.Zero));
        At(5.1);
        Assert.True(Posed(gate, GateRot));
        Assert.False(Posed(container, Vector3.Zero) || Posed(container, ContainerRot));
        At(7.9);
        Assert.Equal(0, Completions);
        At(8.1);
        Assert.Equal(1, Completions);
        Assert.True(Posed(container, ContainerRot));
        AssertSamePose(carried, wallPieces); // left behind as the container tipped
        Assert.True(Frozen);
    }

    [Fact]
    public void The_truck_takes_a_world_position_and_a_heading_local_to_its_parent()
    {
        Arrive();
        Assert.True(Vector3.Distance(new Vector3(10, 0, 20), truck.Position) < 1e-3f, $"truck at {truck.Position}");
        // Guards the test itself: if local and world positions were the same here, the check above
        // could not tell which of them was set.
        Assert.NotEqual(new Vector3(10, 0, 20), truck.LocalPosition);
        Assert.True(Posed(truck, new Vector3(0, 30, 0)));
        // 90 degrees from the parent and 30 from the station make 120.
        Assert.Equal(120f, truck.EulerAngles.Y, 2); // the parent's quarter turn on top
    }

    [Fact]
    public void Other_tags_leave_the_place_armed_and_it_fires_only_once()
    {
        hull.Owner.Tag = "Excavator";
        Arrive();
        // Longer than the whole eight-second script, so nothing was started late either.
        At(10);
        Assert.True(Armed);
        Assert.True(Drivable);
        Assert.True(upCollider.ActiveSelf);
        Assert.Same(container, wallPieces.Parent);

        hull.Owner.Tag = "Loader";
        Arrive();
        At(9);
        Assert.Equal(1, Completions);

        // The station leaves the truck frozen, so it is released by hand and moved away; another
        // run would freeze it and bring it back on entry.
        VehicleFreezing.Release(truck);
        truck.Position = new Vector3(-30, 0, -30);
        Arrive();
        Assert.True(Drivable);
        Assert.True(Vector3.Distance(new Vector3(-30, 0, -30), truck.Position) < 1e-3f);
    }
}
