/*
 * Drives a Magnet through switching on, taking, carrying and letting go of stones, and checks what
 * the scene looks like after each stage. The constructor builds a floor, a kinematic crane with
 * the magnet hanging under it and a parent object for the stones. Tests place stones, move the
 * crane with MagnetTo and advance time with PhysicsSteps, since a switched-on magnet takes stones
 * during a physics step. Being held shows as the stone's parent being the magnet, and release
 * shows as the stone returning to its old parent.
 */
using System.Numerics;
using Groundwork.Engine.Input;
using Groundwork.Engine.Physics;
using Groundwork.Engine.Rendering;
using Groundwork.Engine.Scene;
using Groundwork.Game.controls;
using Groundwork.Game.missions.sitework;
using Groundwork.Testing;
using Xunit;

namespace Groundwork.Game.Tests.Controls;

/// <summary>
/// The picker's magnet on a crane moved by code, over a floor with 1 m stones resting on it, all
/// through real physics steps.
/// </summary>
public class MagnetTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the kit, crane, magnet and pile
    /// built here are never shared between tests.
    /// </summary>
    private readonly TestKit k = TestKit.New();
    private readonly SceneObject crane;
    private readonly Magnet magnet;
    private readonly SceneObject pile;

    public MagnetTests()
    {
        var floor = k.Add("Floor");
        // The box is 1 high and centred at -0.5, which puts the floor's top at y 0; a 1 m stone
        // therefore rests with its centre at y 0.5, the height used throughout.
        floor.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent(new BoxCollider { size = new Vector3(200, 1, 200) });
        crane = k.Add("Crane");
        crane.Position = new Vector3(0, 6, 0);
        // A kinematic body is not moved by gravity or contacts, so the crane stays exactly where
        // MagnetTo puts it.
        crane.AddComponent(new PhysicsBody { kinematic = true });
        var pad = k.Add("Magnet", crane);
        pad.LocalPosition = new Vector3(0, -1, 0);
        magnet = pad.AddComponent<Magnet>();
        (magnet.reach, magnet.maxHeld) = (2f, 3);
        pile = k.Add("Stones");
    }

    /// <summary>
    /// Stones start as children of the pile, which lets a test see both that the magnet took one
    /// and that letting go gave it back to the same parent.
    /// </summary>
    private SceneObject Stone(Vector3 at, string name = "Stone")
    {
        var s = k.Add(name, pile);
        s.Tag = "Stone";
        s.Position = at;
        s.AddComponent<BoxCollider>();
        s.AddComponent(new PhysicsBody { mass = 40f });
        return s;
    }

    /// <summary>Puts the magnet itself at <paramref name="at"/>, moving the crane.</summary>
    private void MagnetTo(Vector3 at) => crane.Position = at - magnet.Owner.LocalPosition;

    private bool Held(SceneObject stone) => stone.Parent == magnet.Owner;

    private static void AssertNear(Vector3 expected, Vector3 actual, float within = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < within, $"expected {expected}, found {actual}");

    // magnet height above the stone's centre, reach → taken
    [Theory]
    [InlineData(1.9f, 2f, true)]
    [InlineData(2.1f, 2f, false)]
    [InlineData(2.1f, 2.5f, true)]
    public void Switched_on_it_takes_a_stone_in_reach_and_not_one_beyond(float above, float reach, bool taken)
    {
        var stone = Stone(new Vector3(0, 0.5f, 0));
        magnet.reach = reach;
        // Reach counts to the stone's centre, not its surface: at 2.1 above the centre the top
        // face is only 1.6 away, yet a reach of 2 does not take it and a reach of 2.5 does.
        MagnetTo(new Vector3(0, 0.5f + above, 0));
        k.PhysicsSteps(5);
        Assert.Equal(0, magnet.HeldCount); // off: nothing
        Assert.False(magnet.IsOn);

        magnet.SwitchOn();
        k.PhysicsSteps(1);
        Assert.True(magnet.IsOn);
        Assert.Equal(taken ? 1 : 0, magnet.HeldCount);
        Assert.Equal(taken, Held(stone));
    }

    [Fact]
    public void It_takes_the_nearest_stones_up_to_its_maximum()
    {
        // With the magnet 1.1 above the centres the distances are about 1.1 for Near, 1.63 for Mid
        // and 1.86 for Far. All lie within the reach of 2, so only the maximum leaves Far out. Far
        // is added first, so taking stones in scene order would fail.
        magnet.maxHeld = 2;
        var far = Stone(new Vector3(-1.5f, 0.5f, 0), "Far");
        var mid = Stone(new Vector3(1.2f, 0.5f, 0), "Mid");
        var near = Stone(new Vector3(0, 0.5f, 0), "Near");
        MagnetTo(new Vector3(0, 1.6f, 0));
        magnet.SwitchOn();
        k.PhysicsSteps(3);
        Assert.Equal(2, magnet.HeldCount);
        Assert.True(Held(near));
        Assert.True(Held(mid));
        Assert.False(Held(far));
    }

    [Fact]
    public void It_carries_a_stone_as_it_hung_and_drops_it_at_rest_to_fall_where_it_was_let_go()
    {
        var stone = Stone(new Vector3(6, 0.5f, 0));
        k.PhysicsSteps(25); // settled on the floor
        magnet.SwitchOn();
        k.PhysicsSteps(3);
        Assert.Equal(0, magnet.HeldCount); // too far

        // The magnet comes down over the stone, slightly off its centre.
        MagnetTo(new Vector3(6.3f, 1.7f, 0));
        k.PhysicsSteps(1);
        Assert.True(Held(stone));
        // The offset is kept in the magnet's own space so that it can be compared after the crane
        // has turned. Magnet at (6.3, 1.7) and stone at (6, 0.5) give (-0.3, -1.2); the tolerance
        // leaves room for how the stone settled.
        var hang = magnet.Owner.InverseTransformPoint(stone.Position);
        AssertNear(new Vector3(-0.3f, -1.2f, 0), hang, 0.02f);

        // Up, round and across: the stone keeps its pose under the magnet.
        var turned = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        // Twenty steps raise the magnet by 3 m, move it 2 m along z and turn it by 90 degrees.
        // MagnetTo subtracts the unrotated local offset, which stays right here because the magnet
        // hangs on the very axis the crane turns about.
        for (int i = 1; i <= 20; i++)
        {
            crane.Rotation = Quaternion.Slerp(Quaternion.Identity, turned, i / 20f);
            MagnetTo(new Vector3(6.3f, 1.7f + i * 0.15f, i * 0.1f));
            k.PhysicsSteps(1);
            AssertNear(magnet.Owner.TransformPoint(hang), stone.Position);
        }
        Assert.Equal(90f, stone.EulerAngles.Y, 1);

        // Let go while still swinging at 5 m/s.
        var letGo = stone.Position;
        // Letting go must be complete when SwitchOff returns: the count, the parent and the body
        // are all checked before another physics step runs.
        magnet.SwitchOff();
        Assert.False(magnet.IsOn);
        Assert.Equal(0, magnet.HeldCount);
        Assert.Same(pile, stone.Parent);
        var body = stone.GetComponent<PhysicsBody>()!;
        Assert.True(body.Enabled);
        Assert.False(body.kinematic);
        // The crane jumps on by 3 m after the release. A stone still tied to it, or one that had
        // inherited its sideways speed, would show up in the checks below.
        MagnetTo(new Vector3(6.3f, 5f, 5f));
        k.PhysicsSteps(2);
        Assert.True(body.Velocity.Y < 0f, $"not falling: {body.Velocity}");
        Assert.True(new Vector2(body.Velocity.X, body.Velocity.Z).Length() < 0.01f, $"moving sideways at {body.Velocity}");

        // Long enough for the fall of about 3 m to end; the stone must then rest on the floor
        // under the point of release.
        k.Seconds(3);
        Assert.Equal(0.5f, stone.Position.Y, 1);
        Assert.Equal(letGo.X, stone.Position.X, 1);
        Assert.Equal(letGo.Z, stone.Position.Z, 1);
    }

    [Fact]
    public void A_stone_carried_into_a_collection_zone_is_counted_there_once()
    {
        var zoneObj = k.Add("Zone");
        // The zone spans x 8.5 to 11.5 and y 0 to 2. A stone hanging 1 below a magnet at y 2
        // passes through at y 1, the middle of its height.
        zoneObj.Position = new Vector3(10, 1, 0);
        zoneObj.AddComponent(new BoxCollider { trigger = true, size = new Vector3(3, 2, 3) });
        zoneObj.AddComponent<MeshRenderer>();
        var zone = zoneObj.AddComponent<PieceDetector>();
        // Kept above the single stone delivered, so the count is observed without the winning
        // total being reached.
        zone.CountToWin = 5;
        var carried = Stone(new Vector3(0, 0.5f, 0), "Carried");
        var left = Stone(new Vector3(-5, 0.5f, 0), "Left");
        MagnetTo(new Vector3(0, 1.5f, 0));
        magnet.SwitchOn();
        k.PhysicsSteps(2);
        Assert.True(Held(carried));

        // Moves 1 m per step until the carried stone is at x 10, the zone's centre.
        for (int i = 1; i <= 10; i++) { MagnetTo(new Vector3(i, 2f, 0)); k.PhysicsSteps(1); }
        Assert.Equal(1, zone.count);
        // Counting changes the stone's tag, while the stone left outside keeps its own to the end.
        Assert.Equal("Untagged", carried.Tag);
        Assert.True(Held(carried)); // counted, still carried

        // Out of the zone and back in, then dropped inside it.
        for (int i = 1; i <= 6; i++) { MagnetTo(new Vector3(10 + i, 2f, 0)); k.PhysicsSteps(1); }
        // The stone has been out at x 16, well clear of the zone, and now enters a second time
        // before being dropped there; neither the re-entry nor the drop may raise the count.
        for (int i = 5; i >= 0; i--) { MagnetTo(new Vector3(10 + i, 2f, 0)); k.PhysicsSteps(1); }
        magnet.SwitchOff();
        k.Seconds(2);
        Assert.Equal(1, zone.count);
        Assert.Equal("Stone", left.Tag);
    }

    [Fact]
    public void A_stone_hanging_against_the_pad_does_not_push_the_picker_it_hangs_from()
    {
        // A free-standing picker: its body moves only if something pushes it.
        var body = crane.GetComponent<PhysicsBody>()!;
        (body.kinematic, body.useGravity, body.mass) = (false, false, 5000f);
        // The pad now has a collider of its own, 0.4 high, so the held stone has something to
        // press against.
        magnet.Owner.AddComponent(new BoxCollider { size = new Vector3(1, 0.4f, 1) });
        // Half the pad (0.2) plus half the stone (0.5) is 0.7, so the two faces just touch.
        // Gravity is off for the stone too, so that it cannot drop away before it is taken. Any
        // contact force between them would then move the free crane over the three seconds.
        var stone = Stone(magnet.Owner.Position - new Vector3(0, 0.7f, 0));
        stone.GetComponent<PhysicsBody>()!.useGravity = false;
        var start = crane.Position;
        magnet.SwitchOn();
        k.Seconds(3);
        Assert.True(Held(stone));
        AssertNear(start, crane.Position, 0.01f);
    }

    [Fact]
    public void Toggle_switches_on_and_off_and_lets_go()
    {
        var stone = Stone(new Vector3(0, 0.5f, 0));
        MagnetTo(new Vector3(0, 1.5f, 0));
        // Switching on needs a physics step before the stone is held, whereas the second Toggle
        // lets go at once.
        magnet.Toggle();
        k.PhysicsSteps(1);
        Assert.True(magnet.IsOn);
        Assert.True(Held(stone));
        magnet.Toggle();
        Assert.False(magnet.IsOn);
        Assert.False(Held(stone));
        // Switching off a magnet that is already off must change nothing.
        magnet.SwitchOff();
        Assert.False(magnet.IsOn);
        k.PhysicsSteps(1);
        Assert.Equal(0, magnet.HeldCount);
    }

    [Fact]
    public void The_panel_button_and_its_key_bound_in_scene_data_work_the_magnet()
    {
        var kit = TestKit.FromYaml("""
            scene: Test
            objects:
              - name: Picker
                position: [0, 3, 0]
                children:
                  - name: Magnet
                    components:
                      - Magnet: { reach: 2.5, maxHeld: 1 }
              - name: Canvas
                components: [Canvas]
                children:
                  - name: MagnetButton
                    components:
                      - UIRect: { anchorMin: [0, 0], anchorMax: [0, 0], pivot: [0, 0], position: [20, 20], size: [120, 60] }
                      - Image
                      - Button: { onClick: ["/Picker/Magnet:Toggle"], key: G }
            """);
        // Both values come from the scene text, which shows that the component's fields are filled
        // from it by name.
        var m = kit.Rt.Scenes.FindByPath("/Picker/Magnet")!.GetComponent<Magnet>()!;
        kit.Frames(1);
        Assert.Equal((2.5f, 1), (m.reach, m.maxHeld));
        // A tapped key reaches the button when the next frame runs; Click below calls the same
        // Toggle directly, so it needs no frame.
        kit.Rt.Input.Tap(KeyCode.G);
        kit.Frames(1);
        Assert.True(m.IsOn);
        kit.Rt.Scenes.FindByPath("/Canvas/MagnetButton")!.GetComponent<Engine.UI.Button>()!.Click();
        Assert.False(m.IsOn);
        Assert.Empty(kit.Errors);
    }
    [Fact]
    public void Looking_for_stones_in_reach_allocates_nothing_per_physics_step()
    {
        // The limit stays well above the one stone in reach, so the magnet still has room and goes
        // on searching during the measured steps.
        magnet.maxHeld = 8;
        var taken = Stone(new Vector3(0, 0.5f, 0));
        // The nearest of these is about 5 m from the magnet, far outside its reach of 2.
        for (int i = 0; i < 8; i++) Stone(new Vector3(4 + i * 1.5f, 0.5f, 3));
        MagnetTo(new Vector3(0, 1.5f, 0));
        magnet.SwitchOn();
        k.PhysicsSteps(200); // one stone taken, the rest come to rest out of reach
        Assert.True(Held(taken));
        Assert.Equal(1, magnet.HeldCount);

        // The count covers only the calling thread. The 200 steps before it let one-time
        // allocations happen outside the measured stretch.
        long before = GC.GetAllocatedBytesForCurrentThread();
        k.PhysicsSteps(100);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        Assert.Equal(1, magnet.HeldCount); // it kept looking all along, and found nothing more
    }

    [Fact]
    public void Between_stones_at_the_same_distance_the_first_in_the_scene_is_taken()
    {
        // Both stones are about 1.41 from the magnet, and room for just one forces the tie to be
        // decided by scene order.
        magnet.maxHeld = 1;
        var first = Stone(new Vector3(-1, 0.5f, 0), "First");
        var second = Stone(new Vector3(1, 0.5f, 0), "Second");
        MagnetTo(new Vector3(0, 1.5f, 0));
        magnet.SwitchOn();
        k.PhysicsSteps(1);
        Assert.True(Held(first));
        Assert.False(Held(second));
    }

    [Fact]
    public void Its_lamps_show_while_it_is_on_and_only_then()
    {
        // One lamp hangs under the magnet and the other stands elsewhere in the scene, so the
        // magnet has to switch them through its list and not through its children.
        var glow = k.Add("Glow", magnet.Owner);
        var light = k.Add("ButtonLight");
        magnet.lamps = new List<SceneObject> { glow, light };
        // Both lamps were added lit; the scene's first frame must put them out, as the magnet
        // starts off. Later changes show right after Toggle, with no frame between.
        k.Frames(1);
        Assert.False(glow.ActiveSelf);
        Assert.False(light.ActiveSelf);
        magnet.Toggle();
        Assert.True(glow.ActiveSelf);
        Assert.True(light.ActiveSelf);
        magnet.Toggle();
        Assert.False(glow.ActiveSelf);
        Assert.False(light.ActiveSelf);
    }
}
