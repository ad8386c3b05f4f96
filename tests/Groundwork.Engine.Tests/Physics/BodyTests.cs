/*
 * Steps rigid bodies in a test kit and checks constraints, drag, moves made from code, the growth
 * of the pair table and repeatable runs. Tests build their bodies with PhysicsScene, change them,
 * advance the simulation with PhysicsSteps or Seconds, and then read positions or velocities.
 * Nothing moves between those calls, so the step counts are part of each expected result; 50 steps
 * make one second.
 */
using System.Numerics;
using Groundwork.Engine.Physics;
using Groundwork.Testing;
using Xunit;

namespace Groundwork.Engine.Tests.Physics;

public class BodyTests
{
    /// <summary>A 50 kg crate slides at 5 m/s into a 10 kg block that carries the constraints (gravity off for both).</summary>
    [Theory]
    [InlineData(BodyConstraints.FreezeAll, false)]
    [InlineData(BodyConstraints.FreezePosition, false)]
    [InlineData(BodyConstraints.FreezePositionX, false)]
    [InlineData(BodyConstraints.FreezeRotation, true)]
    [InlineData(BodyConstraints.FreezePositionY | BodyConstraints.FreezePositionZ, true)]
    [InlineData(BodyConstraints.None, true)]
    public void Constraints_decide_whether_a_push_moves_a_body(BodyConstraints constraints, bool moves)
    {
        var kit = TestKit.New();
        var (block, crate) = PushScene(kit);
        block.constraints = constraints;
        crate.Velocity = new Vector3(5, 0, 0);
        // Unit boxes with centres 3 m apart leave a 2 m gap, which 5 m/s crosses in about 0.4 s,
        // or 20 steps. The other 40 give a free block time to pass 0.5 m.
        kit.PhysicsSteps(60);

        float moved = block.Owner.Position.X;
        Assert.Equal(moves, moved > 0.5f);
        // A held block must stay within a millimetre; merely being under 0.5 m would also accept
        // slow creep.
        if (!moves) Assert.InRange(moved, -1e-3f, 1e-3f);
    }

    [Fact]
    public void A_frozen_body_moves_freely_once_released()
    {
        var kit = TestKit.New();
        var (block, crate) = PushScene(kit);
        block.FreezeAll();
        crate.Velocity = new Vector3(5, 0, 0);
        kit.PhysicsSteps(40);
        Assert.Equal(0f, block.Owner.Position.X, 3);

        block.ReleaseAll();
        // The crate has already run into the frozen block, so it needs a new velocity to push
        // again.
        crate.Velocity = new Vector3(5, 0, 0);
        kit.PhysicsSteps(40);
        Assert.True(block.Owner.Position.X > 0.5f, $"released block at {block.Owner.Position}");
    }

    private static (PhysicsBody block, PhysicsBody crate) PushScene(TestKit kit)
    {
        // The block starts at the origin, so its X position is also the distance it has moved.
        var block = PhysicsScene.Body(PhysicsScene.Box(kit, "Block", Vector3.Zero, Vector3.One).Owner, 10f);
        var crate = PhysicsScene.Body(PhysicsScene.Box(kit, "Crate", new Vector3(-3, 0, 0), Vector3.One).Owner, 50f);
        // There is no floor in this scene; with gravity on, both bodies would drop while the crate
        // slides.
        block.useGravity = crate.useGravity = false;
        // One step runs before the caller sets constraints or velocity, so those changes act on a
        // simulation already under way.
        kit.PhysicsSteps(1);
        return (block, crate);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(2f)]
    public void Drag_slows_a_body_by_its_rate_per_second(float drag)
    {
        var kit = TestKit.New();
        var body = PhysicsScene.Body(PhysicsScene.Box(kit, "Puck", Vector3.Zero, Vector3.One).Owner);
        body.useGravity = false;
        body.drag = drag;
        kit.PhysicsSteps(1);
        body.Velocity = new Vector3(10, 0, 0);
        kit.PhysicsSteps(50);

        // Fifty steps are one second, so the speed should be 10·e^-drag: 10 for 0, about 6.07 for
        // 0.5 and about 1.35 for 2. The last argument is an absolute tolerance in m/s.
        Assert.Equal(10f * MathF.Exp(-drag), body.Velocity.X, 0.05f);
    }

    [Fact]
    public void Setting_a_bodys_pose_from_code_teleports_it_and_it_falls_from_there()
    {
        var kit = TestKit.New();
        PhysicsScene.Floor(kit);
        var crate = PhysicsScene.Box(kit, "Crate", new Vector3(0, 0.5f, 0), Vector3.One).Owner;
        PhysicsScene.Body(crate);
        kit.PhysicsSteps(20);

        // The pose is set on the owner, not on the body, and the next step has to take it over.
        crate.SetPositionAndRotation(new Vector3(6, 3, -2), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f));
        kit.PhysicsSteps(1);
        Assert.Equal(6f, crate.Position.X, 2);
        // One step of falling costs only millimetres, so Y must still be just under 3; a body
        // pulled back to its old place would read 0.5.
        Assert.InRange(crate.Position.Y, 2.9f, 3f);

        // The drop of 2.5 m takes about 0.7 s, which leaves time to settle before the check.
        kit.Seconds(2);
        Assert.Equal(0.5f, crate.Position.Y, 1);
        Assert.Equal(6f, crate.Position.X, 1);
    }

    [Fact]
    public void A_static_collider_raised_by_code_lifts_what_stands_on_it()
    {
        var kit = TestKit.New();
        var floor = PhysicsScene.Floor(kit);
        var crate = PhysicsScene.Box(kit, "Crate", new Vector3(0, 0.5f, 0), Vector3.One).Owner;
        PhysicsScene.Body(crate);
        kit.PhysicsSteps(20);

        for (int i = 0; i < 100; i++)
        {
            // 100 raises of 0.02 m lift the floor by 2 m, so the crate's centre goes from 0.5 to
            // 2.5. A step after each raise lets the contact push the crate up before the floor
            // sinks far into it.
            floor.Position += new Vector3(0, 0.02f, 0);
            kit.PhysicsSteps(1);
        }
        kit.PhysicsSteps(20);
        Assert.Equal(2.5f, crate.Position.Y, 1);
    }

    [Fact]
    public void The_pair_table_starts_small_and_grows_for_a_crowd_that_still_lands_on_the_floor()
    {
        var kit = TestKit.New();
        PhysicsScene.Floor(kit);
        var tree = kit.Scene.Physics.Jitter.DynamicTree;
        // Read before the crates are added, as the crowd is what makes the table grow.
        Assert.Equal(PairTable.StartSlots, tree.HashSetInfo.TotalSize);

        // 300 crates side by side on the floor and on each other: many more touching pairs than the small table holds.
        var crates = new List<PhysicsBody>();
        // Builds two layers of 15 by 10 with 2 cm gaps. Integer division picks the layer and row:
        // i = 299 gives column 14, row 9 and layer 1, so its centre starts at Y 1.52.
        for (int i = 0; i < 300; i++)
            crates.Add(PhysicsScene.Body(PhysicsScene.Box(kit, "Crate" + i, new Vector3(i % 15 * 1.02f - 7, 0.5f + i / 150 * 1.02f, i / 15 % 10 * 1.02f - 5), Vector3.One).Owner, 20f));
        kit.PhysicsSteps(120);
        Assert.True(tree.HashSetInfo.TotalSize > PairTable.StartSlots, tree.HashSetInfo.ToString());
        // The range covers both layers, resting near 0.5 and 1.5; a crate that fell through the
        // floor would be below it.
        Assert.All(crates, c => Assert.InRange(c.Owner.Position.Y, 0.4f, 1.7f));
    }

    [Fact]
    public void The_same_inputs_give_the_same_run()
    {
        // Builds everything anew and, being static, captures nothing from the test, so the two
        // runs share no local state.
        static string Run()
        {
            var kit = TestKit.New();
            PhysicsScene.Floor(kit);
            var truck = PhysicsScene.Vehicle(kit, new Vector3(0, 0.2f, -10));
            // Stacks the crates three wide and four high: i = 11 lands at X 1 and Y 0.5 + 3 · 1.05
            // = 3.65.
            for (int i = 0; i < 12; i++)
                PhysicsScene.Body(PhysicsScene.Box(kit, "Crate" + i, new Vector3(i % 3 - 1, 0.5f + i / 3 * 1.05f, 0), Vector3.One).Owner, 40f);
            kit.Rt.Input.SetDeviceAxis("Vertical", 1f);
            kit.Rt.Input.SetDeviceAxis("Horizontal", 0.3f);
            kit.PhysicsSteps(250);
            // "R" writes floats so that they read back exactly, so even a difference in the last
            // digit makes the two strings differ.
            var parts = kit.Scene.Roots.Select(o => $"{o.Name}:{o.Position.X:R},{o.Position.Y:R},{o.Position.Z:R},{o.Rotation.W:R}");
            return string.Join(";", parts) + truck.Speed.ToString("R");
        }

        Assert.Equal(Run(), Run());
    }
}
