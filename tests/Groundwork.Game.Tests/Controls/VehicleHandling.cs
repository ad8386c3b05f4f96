using System.Numerics;
using Groundwork.Engine.Files;
using Groundwork.Engine.Input;
using Groundwork.Engine.Physics;
using Groundwork.Game.core;
using Groundwork.Testing;

namespace Groundwork.Game.Tests.Controls;

/// <summary>What a vehicle prefab does on flat ground, measured the way a player drives it: pedal flat, let go, brake, full lock.</summary>
public sealed record Handling(float TopSpeed, float ZeroToTop, float BrakingDistance, float CoastDown, float TurnRadiusSlow, float TurnRadiusAtSpeed)
{
    public override string ToString() =>
        $"top {TopSpeed:0.0} m/s, 0-top {ZeroToTop:0.0} s, brake {BrakingDistance:0.0} m, coast {CoastDown:0.0} s, " +
        $"turn {TurnRadiusSlow:0.0} m at 3 m/s, {TurnRadiusAtSpeed:0.0} m at 6 m/s";
}

public static class VehicleHandling
{
    /// <summary>
    /// A scene holding the vehicle prefab as "/Vehicle", with the work-tool panel its controls look for; on a 600 m
    /// floor, 250 m from its middle, when <paramref name="onFloor"/>.
    /// </summary>
    public static TestKit Scene(string prefab, bool onFloor)
    {
        var disk = ContentFolder.Locate();
        var files = new Dictionary<string, string> { [$"prefabs/vehicles/{prefab}.yaml"] = disk.Read($"prefabs/vehicles/{prefab}.yaml")! };
        var vehicle = onFloor
            ? "  - name: Floor\n    components:\n      - BoxCollider: { size: [600, 1, 600], center: [0, -0.5, 0] }\n"
              + "  - name: Vehicle\n    position: [0, 0.1, -250]\n"
            : "  - name: Vehicle\n";
        return TestKit.FromYaml(ToolPanel + vehicle + $"    prefab: vehicles/{prefab}.yaml\n", files);
    }

    // The bulldozer's blade reads the slider of the work-tool panel.
    private const string ToolPanel = """
        scene: Test
        objects:
          - name: Canvas
            children:
              - name: InGame
                children:
                  - name: WorkToolPanels
                    children:
                      - name: BuildozerControls
                        children:
                          - name: BladeSlider
                            components: [Slider]

        """;

    /// <summary>The prefab on a 600 m floor, released to the driver and settled on its springs.</summary>
    public static (TestKit Kit, VehicleController Vehicle) OnFloor(string prefab)
    {
        var kit = Scene(prefab, onFloor: true);
        var root = kit.Scene.Find("/Vehicle")!;
        VehicleFreezing.Release(root);
        kit.Seconds(1);
        // The sweeper is measured on its way to work, its brush (and the brush's drag) off.
        if (root.GetComponent<missions.sitework.Cleaning>() is { } brush)
        {
            kit.Seconds(3.1);
            brush.stopCleaning();
        }
        return (kit, root.GetComponent<VehicleController>()!);
    }

    private static void Pedals(TestKit k, float throttle, float steer = 0f, float brake = 0f)
    {
        k.Rt.Input.SetDeviceAxis(Axes.Throttle, throttle);
        k.Rt.Input.SetDeviceAxis(Axes.Steer, steer);
        k.Rt.Input.SetDeviceAxis(Axes.Brake, brake);
    }

    private static float Speed(VehicleController v) => Vector3.Dot(v.Owner.GetComponent<PhysicsBody>()!.Velocity, v.Owner.Forward);

    public static Handling Measure(string prefab)
    {
        var (k, v) = OnFloor(prefab);
        // Pedal flat from a standstill: the time to 95% of the speed it settles at.
        Pedals(k, 1f);
        double start = k.Rt.Clock.Time, reached = -1;
        float top = 0f;
        for (int i = 0; i < 60 * 20; i++)
        {
            k.Frames(1);
            float s = Speed(v);
            top = MathF.Max(top, s);
            if (reached < 0 && s >= 0.95f * v.topSpeed) reached = k.Rt.Clock.Time - start;
        }
        // Letting go at top speed: the time until it stands.
        Pedals(k, 0f);
        start = k.Rt.Clock.Time;
        k.RunUntil(() => Speed(v) < 0.2f, 60);
        float coast = (float)(k.Rt.Clock.Time - start);

        // Full brake at top speed: the distance until it stands.
        Pedals(k, 1f);
        k.RunUntil(() => Speed(v) >= 0.98f * v.topSpeed, 30);
        Pedals(k, 0f, 0f, 1f);
        var from = v.Owner.Position;
        k.RunUntil(() => Speed(v) < 0.1f, 30);
        float braking = Vector3.Distance(from, v.Owner.Position);
        Pedals(k, 0f);
        k.Seconds(1);

        float slow = Radius(k, v, 3f), fast = Radius(k, v, 6f);
        return new Handling(top, reached < 0 ? float.PositiveInfinity : (float)reached, braking, coast, slow, fast);
    }

    /// <summary>The radius of a full-lock circle held near <paramref name="pace"/> m/s (the machine's top speed if less): speed over turn rate.</summary>
    private static float Radius(TestKit k, VehicleController v, float pace)
    {
        float want = MathF.Min(pace, v.topSpeed * 0.95f);
        for (int i = 0; i < 60 * 8; i++)
        {
            Pedals(k, Speed(v) < want ? 1f : 0f, 1f);
            k.Frames(1);
        }
        float path = 0f, turned = 0f;
        var last = v.Owner.Position;
        var heading = v.Owner.Forward;
        for (int i = 0; i < 60 * 3; i++)
        {
            Pedals(k, Speed(v) < want ? 1f : 0f, 1f);
            k.Frames(1);
            path += Vector3.Distance(last, v.Owner.Position);
            last = v.Owner.Position;
            var f = v.Owner.Forward;
            turned += MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(heading with { Y = 0 }), Vector3.Normalize(f with { Y = 0 })), -1f, 1f));
            heading = f;
        }
        Pedals(k, 0f, 0f, 1f);
        k.Seconds(3);
        Pedals(k, 0f);
        return turned > 1e-3f ? path / turned : float.PositiveInfinity;
    }
}
