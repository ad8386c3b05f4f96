using System.Numerics;
using Groundwork.Engine.Animation;
using Groundwork.Engine.Physics;
using Groundwork.Engine.Scene;
using Groundwork.Engine.UI;
using Groundwork.Game.missions.lifting;
using Groundwork.Game.Tests.EndToEnd;
using Groundwork.Testing;
using Xunit;

namespace Groundwork.Game.Tests.Lifting;

/// <summary>
/// The lifting levels as built: their water takes a machine that goes in and leaves one beside it alone, their
/// props go when the level's machine touches them, the forklift's jaws open where the crates let go, and the
/// barrel loading keeps its camera on the worker from the bay to the hand-back.
/// </summary>
public class LiftingLevelTests
{

    private static SceneObject Find(TestKit kit, int level, string path) =>
        kit.Rt.Scenes.FindByPath($"/Levels/Level{level:00}/{path}") ?? throw new InvalidOperationException("no " + path);

    /// <summary>Level, its water, and a point (level coordinates, x and z) on the bank beside it and across from it in the water.</summary>
    public static TheoryData<int, string, float, float, float> Waters => new()
    {
        { 3, "Canal", 20f, 26f, -5f },
        { 10, "River", 24f, 29f, 0f },
        { 13, "Harbour", -13f, -20f, -16f },
    };

    [Theory, MemberData(nameof(Waters))]
    public void A_machine_on_the_bank_carries_on_and_one_in_the_water_fails_the_level_with_the_rows_words(
        int level, string water, float bankX, float waterX, float z)
    {
        var kit = Ladder.GamePlayAt(level);
        var vehicle = Ladder.Vehicle(kit, level);
        var root = kit.Rt.Scenes.FindByPath($"/Levels/Level{level:00}")!;
        Assert.NotNull(Find(kit, level, water));
        vehicle.Position = root.Position + new Vector3(bankX, 0.3f, z);
        kit.Seconds(3);
        Assert.DoesNotContain("Game Over Fun", kit.LogLines);
        Assert.InRange(vehicle.Position.Y, 0f, 1f); // standing on the bank, not sunk

        vehicle.Position = root.Position + new Vector3(waterX, 1f, z);
        kit.Seconds(2);
        Assert.Contains("Game Over Fun", kit.LogLines);
        var sub = kit.Rt.Scenes.FindByPath("/Canvas/GameOver/Sub")!.GetComponent<Text>()!.text;
        Assert.Equal(Ladder.Table.levels[level - 1].failed, sub);
        Assert.Empty(kit.Errors);
    }

    /// <summary>Level and a prop its machine knocks away.</summary>
    public static TheoryData<int, string> Props => new()
    {
        { 3, "Cartons/Carton1" },
        { 8, "Cartons/Carton1" },
        { 10, "Cones/Cone1" },
        { 13, "Cones/Cone1" },
    };

    [Theory, MemberData(nameof(Props))]
    public void The_levels_machine_knocks_its_props_away(int level, string path)
    {
        var kit = Ladder.GamePlayAt(level);
        var prop = Find(kit, level, path);
        kit.Seconds(0.5);
        Assert.False(prop.IsGone); // nothing else takes it
        Ladder.Vehicle(kit, level).Position = prop.Position + new Vector3(0, 0.3f, 0);
        kit.Seconds(0.5);
        Assert.True(prop.IsGone);
        Assert.DoesNotContain("Game Over Fun", kit.LogLines);
    }

    [Fact]
    public void The_forklifts_jaws_stand_open_where_the_crates_let_go_and_close_onto_each_crates_sides()
    {
        var kit = Ladder.GamePlayAt(3);
        var hand = Ladder.Vehicle(kit, 3).Find("Body/Turret/LiftArm/JawArm/JawHand")!;
        Assert.Equal("JawHand", hand.Tag);
        var left = hand.Find("JawL")!;
        var right = hand.Find("JawR")!;
        Assert.Equal(-1.61f, left.LocalPosition.X);
        Assert.Equal(1.743307f, right.LocalPosition.X);
        float jawHalf = left.GetComponent<Engine.Rendering.MeshRenderer>()!.size.X / 2f;
        for (int i = 1; i <= 3; i++)
        {
            var load = Find(kit, 3, $"Load{i}").GetComponent<JawLifterMechanism>()!;
            Assert.Same(left, load.LeftJaw);
            Assert.Same(right, load.RightJaw);
            Assert.Same(Find(kit, 3, "Van/DropZone"), load.DropPosition);
            float crateHalf = load.Owner.Find("Crate")!.GetComponent<Engine.Rendering.MeshRenderer>()!.size.X / 2f;
            // Gripped at the middle of the hand, each jaw's inner face touches a side of the crate.
            Assert.Equal(0f, load.LifterPos.X);
            Assert.Equal(crateHalf, -load.LeftJawVal - jawHalf, 3);
            Assert.Equal(crateHalf, load.RightJawVal - jawHalf, 3);
        }
    }

    /// <summary>True when <paramref name="point"/> is inside the camera's picture (16:9), with a margin.</summary>
    private static bool InView(SceneObject cam, float fieldOfView, Vector3 point)
    {
        var rot = cam.Rotation;
        var d = point - cam.Position;
        float z = Vector3.Dot(d, Vector3.Transform(Vector3.UnitZ, rot));
        if (z <= 0f) return false;
        float x = Vector3.Dot(d, Vector3.Transform(Vector3.UnitX, rot)) / z;
        float y = Vector3.Dot(d, Vector3.Transform(Vector3.UnitY, rot)) / z;
        float half = MathF.Tan(fieldOfView * MathF.PI / 360f) * 0.92f;
        return MathF.Abs(y) < half && MathF.Abs(x) < half * 16f / 9f;
    }

    /// <summary>True when nothing solid but <paramref name="own"/> stands between the camera and <paramref name="point"/>.</summary>
    private static bool InSight(PhysicsQueries physics, SceneObject cam, Vector3 point, SceneObject own)
    {
        var d = point - cam.Position;
        return !physics.Raycast(cam.Position, d, d.Length(), out var hit) || hit.Collider.Owner.IsDescendantOf(own) || hit.Distance > d.Length() - 0.3f;
    }

    [Fact]
    public void The_barrel_loading_keeps_its_camera_on_the_worker_and_the_van_until_it_hands_back()
    {
        var (rt, player, _) = CommittedReplays.Start("level10");
        player.Step();
        SceneObject Path(string p) => rt.Scenes.FindByPath(p) ?? throw new InvalidOperationException("no " + p);
        var van = Path("/Levels/Level10/DeliveryVan");
        var control = van.GetComponent<VehicleController>()!;
        var vehicleCam = Path("/VehicleCams").GetChild(9);
        var animCam = Path("/Levels/Level10/AnimCam");
        float fov = animCam.GetComponent<Engine.Rendering.Camera>()!.fieldOfView;
        var worker = Path("/Levels/Level10/WorkerYard/Worker");
        var tail = Path("/Levels/Level10/DeliveryVan/VanPoint");
        var barrels = new[] { Path("/Levels/Level10/Barrels/Barrel1"), Path("/Levels/Level10/Barrels/Barrel2") };
        var gate = Path("/Levels/Level10/DeliveryVan/GateHinge/Gate").GetComponent<Animator>()!;
        var shopBay = Path("/Levels/Level10/DeliveryBay");

        double watched = 0;
        var last = worker.Position;
        while (player.Step())
        {
            // One picture at a time: the van's camera or the loading camera, never both, never none.
            Assert.True(vehicleCam.ActiveInHierarchy ^ animCam.ActiveInHierarchy, $"cameras at {rt.Clock.Time:0.00}");
            // The worker walks; it never jumps.
            Assert.True(Vector3.Distance(last, worker.Position) < 0.2f, $"the worker jumped at {rt.Clock.Time:0.00}");
            last = worker.Position;
            if (!animCam.ActiveInHierarchy) continue;
            watched += rt.Clock.DeltaTime;
            Assert.False(control.ControlEnabled);
            Assert.False(shopBay.ActiveSelf);
            var physics = animCam.Scene!.Physics.Queries;
            foreach (var (p, own) in new[] { (worker.Position + new Vector3(0, 0.2f, 0), worker), (worker.Position + new Vector3(0, 1.7f, 0), worker), (tail.Position + new Vector3(0, 1f, 0), van) })
            {
                Assert.True(InView(animCam, fov, p), $"out of the loading camera's picture at {rt.Clock.Time:0.00}: {p}");
                Assert.True(InSight(physics, animCam, p, own), $"hidden from the loading camera at {rt.Clock.Time:0.00}: {p}");
            }
            // A barrel is watched until it is inside the van.
            foreach (var b in barrels)
                if (!b.IsDescendantOf(van)) Assert.True(InView(animCam, fov, b.Position), $"a barrel out of the picture at {rt.Clock.Time:0.00}");
        }
        // 13 s and 20 s of carrying, then 2 s with the gate shut before the hand-back.
        Assert.InRange(watched, 34.9, 35.2);
        Assert.All(barrels, b => Assert.True(b.IsDescendantOf(van)));
        Assert.True(gate.Enabled);
        Assert.True(control.ControlEnabled);
        Assert.Contains("Level Complete", rt.Log.Lines);
        Assert.Empty(rt.EngineLog.Errors);
    }
}
