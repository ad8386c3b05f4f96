using System.Numerics;
using Groundwork.Engine.Physics;
using Groundwork.Engine.Scene;
using Groundwork.Game.missions.earthworks;
using Groundwork.Testing;
using Xunit;

namespace Groundwork.Game.Tests.Earthworks;

/// <summary>
/// A load on a vehicle: its pieces stay put while it rides, even with nothing under them, and fall under their
/// own physics once it is let go. The scene is a frozen carrier with a bed, as the truck is.
/// </summary>
public class CarriedLoadTests
{
    // Two pieces of 1 m: the first resting on the carrier's bed, the second over the side with nothing under it.
    private const string Scene = """
        scene: Test
        objects:
          - name: Floor
            position: [0, -0.5, 0]
            components:
              - BoxCollider: { size: [200, 1, 200] }
          - name: Carrier
            position: [0, 2, 0]
            components:
              - PhysicsBody: { mass: 5000, constraints: FreezeAll, useGravity: false }
            children:
              - name: Bed
                components:
                  - BoxCollider: { size: [2, 0.2, 2], center: [0, -0.1, 0] }
              - name: Load
                components:
                  - CarriedLoad
                children:
                  - name: OnBed
                    position: [0, 0.52, 0]
                    components:
                      - PhysicsBody: { mass: 200 }
                      - BoxCollider: { size: [1, 1, 1] }
                  - name: OverSide
                    position: [3, 0.52, 0]
                    components:
                      - PhysicsBody: { mass: 200 }
                      - BoxCollider: { size: [1, 1, 1] }
        """;

    private readonly TestKit K = TestKit.FromYaml(Scene);
    private readonly SceneObject Carrier, Load;

    public CarriedLoadTests()
    {
        Carrier = K.Scene.Find("/Carrier")!;
        Load = K.Scene.Find("/Carrier/Load")!;
    }

    private SceneObject Piece(string name) => Load.Find(name)!;
    private CarriedLoad Behaviour => Load.GetComponent<CarriedLoad>()!;

    private static void AssertNear(Vector3 expected, Vector3 actual, float within, string what) =>
        Assert.True(Vector3.Distance(expected, actual) < within, $"{what} at {actual}, expected {expected}");

    [Fact]
    public void While_it_rides_its_pieces_keep_their_place_on_the_carrier_as_it_moves_and_turns()
    {
        var onBed = Piece("OnBed");
        var overSide = Piece("OverSide");
        for (int i = 0; i < 100; i++)
        {
            // Driven about by code: along X and round, the way a truck's root moves.
            Carrier.Position = new Vector3(i * 0.05f, 2, 0);
            Carrier.LocalEulerAngles = new Vector3(0, i * 0.9f, 0);
            K.PhysicsSteps(1);
        }
        Assert.False(Behaviour.Released);
        // Even the piece with nothing under it has not dropped: nothing of the load moves on its own.
        Assert.Equal(new Vector3(3, 0.52f, 0), overSide.LocalPosition);
        Assert.Equal(new Vector3(0, 0.52f, 0), onBed.LocalPosition);
        AssertNear(Carrier.TransformPoint(new Vector3(3, 0.52f, 0)), overSide.Position, 1e-3f, "the piece over the side");
        Assert.False(overSide.GetComponent<PhysicsBody>()!.IsActiveAndEnabled);
    }

    [Fact]
    public void Let_go_the_pieces_fall_where_they_are_and_come_to_rest_on_what_is_under_them()
    {
        K.PhysicsSteps(20);
        Carrier.Position = new Vector3(10, 2, 5); // it drove somewhere first
        K.PhysicsSteps(2);
        var start = Piece("OverSide").Position;
        Load.SetParent(null, keepWorldPose: true);
        K.PhysicsSteps(1);
        Assert.True(Behaviour.Released);
        Assert.True(Piece("OverSide").GetComponent<PhysicsBody>()!.IsActiveAndEnabled);
        K.Seconds(2);
        // Over the side it fell to the floor (its centre half a metre up), below where it was let go.
        var fell = Piece("OverSide").Position;
        AssertNear(new Vector3(start.X, 0.5f, start.Z), fell, 0.1f, "the piece over the side");
        // On the bed it stays on the bed, on top of it (the bed's top is at the carrier's height).
        AssertNear(new Vector3(10, 2.5f, 5), Piece("OnBed").Position, 0.1f, "the piece on the bed");
    }

    [Fact]
    public void Let_go_on_a_bed_that_tips_later_the_pieces_slide_off_and_tumble_to_the_floor()
    {
        K.PhysicsSteps(10);
        Load.SetParent(null, keepWorldPose: true);
        // Long enough for the pieces to settle on the bed and fall asleep.
        K.Seconds(4);
        // The bed alone tips 50 degrees about its edge, on the frozen carrier, as a container does, over two seconds.
        var bed = Carrier.Find("Bed")!;
        for (int i = 1; i <= 100; i++)
        {
            bed.LocalEulerAngles = new Vector3(0, 0, i * 0.5f);
            K.PhysicsSteps(1);
        }
        K.Seconds(3);
        var piece = Piece("OnBed");
        Assert.True(piece.Position.Y < 0.8f, $"the piece is still up at {piece.Position}");
        Assert.True(MathF.Abs(piece.Position.X) > 1f, $"the piece did not leave the bed: {piece.Position}");
    }

    [Fact]
    public void A_load_that_starts_on_nothing_falls_at_once()
    {
        var k = TestKit.FromYaml("""
            scene: Test
            objects:
              - name: Floor
                position: [0, -0.5, 0]
                components:
                  - BoxCollider: { size: [200, 1, 200] }
              - name: Load
                components:
                  - CarriedLoad
                children:
                  - name: Piece
                    position: [0, 3, 0]
                    components:
                      - PhysicsBody: { mass: 200 }
                      - BoxCollider: { size: [1, 1, 1] }
            """);
        k.Seconds(2);
        Assert.True(k.Scene.Find("/Load")!.GetComponent<CarriedLoad>()!.Released);
        AssertNear(new Vector3(0, 0.5f, 0), k.Scene.Find("/Load/Piece")!.Position, 0.1f, "the piece");
    }
}
