using System.Numerics;
using System.Text;
using Groundwork.Engine;
using Groundwork.Engine.Files;
using Groundwork.Engine.Input;
using Groundwork.Engine.Physics;
using Groundwork.Engine.Progress;
using Groundwork.Engine.Replays;
using Groundwork.Engine.Scene;
using Groundwork.Game.controls;
using Groundwork.Game.core;
using Groundwork.Game.Tests.EndToEnd;

namespace Groundwork.Game.Tests.Sitework;

/// <summary>
/// Makes the level-4, level-7 and level-11 replays: the gameplay scene started at the level, an autopilot
/// playing as a keyboard player would (every axis at -1, 0 or +1, the level's key pressed), every frame recorded.
/// </summary>
public static class SiteworkRecording
{
    public sealed record Result(Replay Replay, bool Completed, string Trace);

    private static (Runtime, ReplayRecorder, Player) Start(int level)
    {
        var progress = ProgressStore.InMemory();
        progress.SetInt("level", level);
        progress.SetInt("levelUnlock", level);
        var rt = GameSetup.CreateRuntime(progress, Settings.InMemory(), ContentFolder.Locate());
        rt.EngineLog.Output = TextWriter.Null;
        rt.Log.Capture = true;
        rt.Ui.ScreenSize = new Vector2(1280, 720);
        var recorder = new ReplayRecorder(rt, "GamePlay");
        if (!rt.Scenes.LoadNow("GamePlay")) throw new InvalidOperationException(string.Join("\n", rt.EngineLog.Errors));
        return (rt, recorder, new Player(rt));
    }

    private static bool Done(Runtime rt) => rt.Log.Lines.Contains("Level Complete");

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    /// <summary>
    /// Steers towards a point of the level (world x, z) with full-lock keys at about <paramref name="want"/> m/s
    /// (negative: backwards); returns the distance left.
    /// </summary>
    private static float DriveTo(Player p, SceneObject vehicle, Vector2 to, float want)
    {
        var d = to - Flat(vehicle.Position);
        var fwd = Flat(vehicle.Forward);
        float angle = MathF.Atan2(fwd.Y * d.X - fwd.X * d.Y, Vector2.Dot(fwd, d)); // + means the point is to the right
        p.Axis(Axes.Steer, angle > 0.04f ? 1f : angle < -0.04f ? -1f : 0f);
        float speed = Vector3.Dot(vehicle.GetComponent<PhysicsBody>()!.Velocity, vehicle.Forward);
        p.Axis(Axes.Throttle, speed < want ? 1f : 0f);
        p.Axis(Axes.Brake, speed > want + 1f ? 1f : 0f);
        return d.Length();
    }

    /// <summary>Brakes to a stand.</summary>
    private static void Stop(Player p, SceneObject vehicle)
    {
        p.ReleaseAxes();
        p.Axis(Axes.Brake, 1f);
        p.Until(() => vehicle.GetComponent<PhysicsBody>()!.Velocity.Length() < 0.1f, 6);
        p.Axis(Axes.Brake, 0f);
    }

    private static float Folded(float a) => a > 180f ? a - 360f : a;

    // ---- level 4: the driller ----

    /// <summary>Works the four arm keys until each joint is within half a step of its target (yaw, boom, arm, head).</summary>
    private static bool ArmTo(Player p, ExcavatorControl arm, float yaw, float boom, float fore, float head, Func<bool> stop, double maxSeconds = 12)
    {
        int Dir(float now, float want, float step) => want - now > step * 0.6f ? 1 : now - want > step * 0.6f ? -1 : 0;
        bool reached = p.Until(() =>
        {
            int b = Dir(Folded(arm.body.LocalEulerAngles.Y), yaw, 1f);
            int l = Dir(Folded(arm.lBow.LocalEulerAngles.X), boom, 0.4f);
            int a = Dir(Folded(arm.arm.LocalEulerAngles.X), fore, 0.4f);
            int h = Dir(Folded(arm.hand.LocalEulerAngles.X), head, 0.4f);
            p.Axis(ToolAxes.ExcavatorBody, b);
            p.Axis(ToolAxes.ExcavatorArm, l);
            p.Axis(ToolAxes.ExcavatorForeArm, a);
            p.Axis(ToolAxes.ExcavatorHand, h);
            return stop() || (b == 0 && l == 0 && a == 0 && h == 0);
        }, maxSeconds);
        p.ReleaseAxes();
        return reached;
    }

    public static Result RecordLevel04()
    {
        var (rt, recorder, p) = Start(4);
        var trace = new StringBuilder();
        var driller = p.Vehicle(4);
        var arm = driller.GetComponent<ExcavatorControl>()!;
        var spot = p.Find("/Levels/Level04/DrillSpot");
        var rock = p.Find("/Levels/Level04/Rock");
        var mechanism = rock.GetComponent<Groundwork.Game.missions.sitework.DrillerMechanism>()!;

        // Up the haul road onto the spot; it holds the driller there and hands over the arm.
        for (int f = 0; f < 60 * 40 && !arm.Enabled; f++)
        {
            float left = DriveTo(p, driller, Flat(spot.Position), 4f);
            if (f % 60 == 0) trace.AppendLine($"t={f / 60f:0.0} pos=({driller.Position.X:0.0},{driller.Position.Z:0.0}) left={left:0.0}");
            p.Step();
        }
        p.ReleaseAxes();
        trace.AppendLine($"on the spot={arm.Enabled} at ({driller.Position.X:0.00},{driller.Position.Z:0.00})");
        p.Frames(30);
        p.Press(KeyCode.G);
        p.Frames(10);

        bool Drilled() => rock.ChildCount <= mechanism.valTosubtract;
        // Cuts through the rock: rod upright, boom raised, arm set, cab to one side, boom lowered, cab across.
        float[] reaches = { 45f, 32f, 58f, 24f, 50f, 38f };
        for (int n = 0; n < reaches.Length && !Drilled(); n++)
        {
            float fore = reaches[n];
            float side = n % 2 == 0 ? -1f : 1f;
            ArmTo(p, arm, Folded(arm.body.LocalEulerAngles.Y), -60f, fore, Math.Clamp(60f - fore, -60f, 40f), Drilled);
            ArmTo(p, arm, 26f * side, -60f, fore, Math.Clamp(60f - fore, -60f, 40f), Drilled);
            ArmTo(p, arm, 26f * side, -28f, fore, Math.Clamp(28f - fore, -60f, 40f), Drilled);
            ArmTo(p, arm, -26f * side, -28f, fore, Math.Clamp(28f - fore, -60f, 40f), Drilled);
            trace.AppendLine($"cut {n + 1} at arm {fore}: {rock.ChildCount} pieces left, t={rt.Clock.Time:0.0}");
        }
        p.ReleaseAxes();
        p.Until(() => Done(rt), 6);
        bool completed = Done(rt);
        p.Seconds(2.5);
        return new Result(recorder.Replay, completed, trace.ToString());
    }
}
