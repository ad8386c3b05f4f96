using System.Numerics;
using Groundwork.Engine.Maths;
using Groundwork.Engine.Physics;
using Groundwork.Engine.Scene;
using Groundwork.Game.core;
using Groundwork.Game.Tests.EndToEnd;
using Groundwork.Testing;
using Xunit;

namespace Groundwork.Game.Tests.Core;

/// <summary>
/// No level can be soft-locked: its fence stops every machine at the edge of the world, a machine that falls out of
/// the world comes back by itself, and one left on its side or hung up on the fence goes back on its wheels at its last
/// safe spot with the recover key, the hint showing while it may.
/// </summary>
public class VehicleRecoveryTests
{
    public static TheoryData<int, string> Cases()
    {
        var data = new TheoryData<int, string>();
        for (int level = 1; level <= Ladder.Table.levels.Count; level++)
            foreach (var c in new[] { "edge", "fall", "side", "fence" })
                data.Add(level, c);
        // Hung up on each kind of barrier the levels have, not only the fence round them.
        data.Add(1, "on:StartBarrier");       // concrete road block
        data.Add(2, "on:FenceN");             // low site fence
        data.Add(10, "on:Bridge/RailN");      // bridge rail
        data.Add(12, "on:BarrierS");          // street barrier
        data.Add(15, "on:Hoarding/PanelW1");  // hoarding panel
        return data;
    }

    private sealed record Site(TestKit Kit, SceneObject Vehicle, VehicleRecovery Recovery, SceneObject Root, SceneObject Enclosure);

    private static Site Open(int level)
    {
        var kit = Ladder.GamePlayAt(level, frames: 30);
        var row = Ladder.Table.levels[level - 1];
        var root = kit.Scene.Find("/Managers")!.GetComponent<LevelManager>()!.Levels[level - 1];
        var vehicle = root.Find(row.vehicle)!;
        var enclosure = root.Find("Enclosure");
        Assert.True(enclosure != null, $"level {level} has no fence round it");
        Assert.True(vehicle.GetComponent<VehicleController>()!.ControlEnabled, $"level {level}: the vehicle was not handed over");
        return new Site(kit, vehicle, vehicle.GetComponent<VehicleRecovery>()!, root, enclosure!);
    }

    private static void Drive(TestKit k, float throttle, float steer = 0f)
    {
        k.Rt.Input.SetDeviceAxis(Engine.Input.Axes.Throttle, throttle);
        k.Rt.Input.SetDeviceAxis(Engine.Input.Axes.Steer, steer);
    }

    private static void Place(SceneObject vehicle, Vector3 at, Quaternion rot)
    {
        vehicle.Position = at;
        vehicle.Rotation = rot;
        var body = vehicle.GetComponent<PhysicsBody>()!;
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
    }

    private static Quaternion Facing(Vector3 dir) => VectorExt.LookRotation(dir with { Y = 0 }, Vector3.UnitY);

    /// <summary>Drives a little so the spot where it stands is the last safe one; returns that spot.</summary>
    private static Vector3 SettleOnWheels(Site s)
    {
        Drive(s.Kit, 0.5f);
        s.Kit.Seconds(1.5);
        Drive(s.Kit, 0f);
        s.Kit.Rt.Input.SetDeviceAxis(Engine.Input.Axes.Brake, 1f);
        s.Kit.Seconds(1.5);
        s.Kit.Rt.Input.SetDeviceAxis(Engine.Input.Axes.Brake, 0f);
        return s.Vehicle.Position;
    }

    private static void PressRecover(TestKit k)
    {
        k.Rt.Input.SetDeviceAxis(VehicleRecovery.Axis, 1f);
        k.Frames(1);
        k.Rt.Input.SetDeviceAxis(VehicleRecovery.Axis, 0f);
        k.Frames(1);
    }

    private static int Used(TestKit k) => GameRun.Of(k.Rt).LevelRun?.RecoveriesUsed ?? 0;

    private static SceneObject Hint(TestKit k) => k.Scene.Find("/Canvas/InGame/RecoveryHint")!;

    /// <summary>
    /// A lane from 16 m inside a fence side straight to it over open ground: the first thing a ray at wheel height meets,
    /// water and trigger volumes included, is the fence itself. Null when the side has no clear lane.
    /// </summary>
    private static (Vector3 Start, Vector3 Out)? ClearLane(TestKit k, SceneObject wall, Vector3 inward, float halfLength)
    {
        var along = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, inward));
        for (float off = 0f; off < halfLength - 8f; off = off <= 0f ? -off + 6f : -off)
        {
            var start = wall.Position + inward * 16f + along * off + Vector3.UnitY * 0.6f;
            if (k.Scene.Physics.Queries.Raycast(start, -inward, 20f, out var hit, ignoreTriggers: false)
                && hit.Object == wall && !k.Scene.Physics.Queries.Raycast(start, Vector3.UnitY, 6f, out _) && GroundAll(k, start, -inward, 16f))
                return (start with { Y = wall.Position.Y + 0.3f }, -inward);
        }
        return null;
    }

    /// <summary>Level ground under every 2 m of the lane (no pit or harbour to drop into on the way).</summary>
    private static bool GroundAll(TestKit k, Vector3 from, Vector3 dir, float length)
    {
        for (float d = 0f; d < length; d += 2f)
            if (!k.Scene.Physics.Queries.Raycast(from + dir * d, -Vector3.UnitY, 1.2f, out _)) return false;
        return true;
    }

    [Theory, MemberData(nameof(Cases))]
    public void A_vehicle_cannot_be_lost_off_the_level_or_left_stuck(int level, string @case)
    {
        var s = Open(level);
        var k = s.Kit;
        var body = s.Vehicle.GetComponent<PhysicsBody>()!;
        var walls = new[] { "North", "South", "East", "West" }.Select(n => s.Enclosure.Find(n)!).ToArray();
        var centre = walls.Aggregate(Vector3.Zero, (a, w) => a + w.Position) / 4f;
        if (@case.StartsWith("on:", StringComparison.Ordinal))
        {
            var safe = SettleOnWheels(s);
            var barrier = s.Root.Find(@case[3..]);
            Assert.True(barrier != null, $"level {level} has no {@case[3..]}");
            var box = barrier!.GetComponent<BoxCollider>()!;
            var middle = barrier.Position + box.center;
            var along = box.size.X > box.size.Z ? Vector3.UnitX : Vector3.UnitZ;
            Place(s.Vehicle, middle + Vector3.UnitY * (box.size.Y / 2f + 0.05f), Facing(along));
            k.Seconds(s.Recovery.stuckSeconds + 0.5);
            Assert.True(s.Recovery.Offered && Hint(k).ActiveInHierarchy, $"level {level}: no hint hung on {barrier.Name} at {s.Vehicle.Position}, {s.Vehicle.GetComponent<VehicleController>()!.GroundedWheels} wheels down");
            PressRecover(k);
            k.Seconds(1.5);
            AssertBackOnWheels(level, s, safe);
            return;
        }
        switch (@case)
        {
            case "edge":
                {
                    int tried = 0;
                    foreach (var wall in walls)
                    {
                        var inward = Vector3.Normalize((centre - wall.Position) with { Y = 0 });
                        var box = wall.GetComponent<BoxCollider>()!;
                        var lane = ClearLane(k, wall, inward, MathF.Max(box.size.X, box.size.Z) / 2f);
                        if (lane == null) continue;
                        tried++;
                        Place(s.Vehicle, lane.Value.Start, Facing(lane.Value.Out));
                        Drive(k, 1f);
                        k.Seconds(8);
                        Drive(k, 0f);
                        // It met the fence (an arm or forks out front stop it a few metres short) and stayed inside, on the ground.
                        float inside = Vector3.Dot(s.Vehicle.Position - wall.Position, inward);
                        Assert.True(inside > 0.5f && inside < 10f, $"level {level} {wall.Name}: ended {inside:0.0} m inside the fence at {s.Vehicle.Position}");
                        Assert.True(s.Vehicle.Position.Y > s.Root.Position.Y - 1f, $"level {level} {wall.Name}: fell to {s.Vehicle.Position}");
                    }
                    Assert.True(tried >= 2, $"level {level}: only {tried} fence sides have a clear lane to drive at");
                    Assert.Equal(0, Used(k));
                    break;
                }
            case "fall":
                {
                    var safe = SettleOnWheels(s);
                    Place(s.Vehicle, safe - Vector3.UnitY * 40f, s.Vehicle.Rotation);
                    k.PhysicsSteps(3);
                    Assert.True(Vector3.Distance(s.Vehicle.Position, safe) < 3f, $"level {level}: left at {s.Vehicle.Position}, safe at {safe}");
                    k.Seconds(2);
                    Assert.True(s.Vehicle.Up.Y > 0.95f && s.Vehicle.GetComponent<VehicleController>()!.GroundedWheels >= 3, $"level {level}: not back on its wheels");
                    Assert.Equal(1, Used(k));
                    break;
                }
            case "side":
                {
                    var safe = SettleOnWheels(s);
                    var heading = s.Vehicle.Forward;
                    Place(s.Vehicle, safe + Vector3.UnitY * 1.5f, Facing(heading) * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2));
                    k.Seconds(1);
                    // Too soon: it may still right itself, so the key does nothing yet.
                    PressRecover(k);
                    Assert.Equal(0, Used(k));
                    Assert.False(Hint(k).ActiveSelf);
                    k.Seconds(s.Recovery.stuckSeconds);
                    Assert.True(s.Vehicle.Up.Y < 0.5f, $"level {level}: did not stay on its side");
                    Assert.True(s.Recovery.Offered && Hint(k).ActiveInHierarchy, $"level {level}: no hint on its side");
                    PressRecover(k);
                    k.Seconds(1.5);
                    AssertBackOnWheels(level, s, safe);
                    break;
                }
            case "fence":
                {
                    var safe = SettleOnWheels(s);
                    // Balanced on top of the nearest fence side, along it, its wheels in the air either side.
                    var wall = walls.OrderBy(w => Vector3.Distance(w.Position with { Y = 0 }, safe with { Y = 0 })).First();
                    var inward = Vector3.Normalize((centre - wall.Position) with { Y = 0 });
                    var along = Vector3.Cross(Vector3.UnitY, inward);
                    var top = wall.Position + Vector3.UnitY * 3.2f + along * (Vector3.Dot(safe - wall.Position, along));
                    Place(s.Vehicle, top, Facing(along));
                    k.Seconds(s.Recovery.stuckSeconds + 0.5);
                    Assert.Equal(0, s.Vehicle.GetComponent<VehicleController>()!.GroundedWheels);
                    Assert.True(s.Recovery.Offered && Hint(k).ActiveInHierarchy, $"level {level}: no hint hung on the fence at {s.Vehicle.Position}");
                    PressRecover(k);
                    k.Seconds(1.5);
                    AssertBackOnWheels(level, s, safe);
                    break;
                }
        }
        Assert.False(body.Velocity.Length() > 30f, "flung off");
    }

    private static void AssertBackOnWheels(int level, Site s, Vector3 safe)
    {
        var v = s.Vehicle.GetComponent<VehicleController>()!;
        Assert.True(s.Vehicle.Up.Y > 0.95f && v.GroundedWheels == v.wheels.Count, $"level {level}: up {s.Vehicle.Up}, {v.GroundedWheels} wheels down");
        Assert.True(Vector3.Distance(s.Vehicle.Position with { Y = 0 }, safe with { Y = 0 }) < 3f, $"level {level}: put at {s.Vehicle.Position}, safe spot {safe}");
        Assert.False(s.Recovery.Offered);
        Assert.False(Hint(s.Kit).ActiveSelf);
        Assert.Equal(1, Used(s.Kit));
    }
}
