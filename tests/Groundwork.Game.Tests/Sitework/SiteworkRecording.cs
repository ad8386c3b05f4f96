using System.Numerics;
using System.Text;
using Groundwork.Engine.Input;
using Groundwork.Engine.Physics;
using Groundwork.Engine.Replays;
using Groundwork.Engine.Scene;
using Groundwork.Game.controls;
using Groundwork.Game.Tests.EndToEnd;

namespace Groundwork.Game.Tests.Sitework;

/// <summary>
/// Makes the level-4, level-7 and level-11 replays: the gameplay scene started at the level, an autopilot
/// playing as a keyboard player would (every axis at -1, 0 or +1, the level's key pressed), every frame recorded.
/// </summary>
public static class SiteworkRecording
{
    public sealed record Result(Replay Replay, bool Completed, string Trace);

    // ---- level 4: the driller ----

    /// <summary>Works the four arm keys until each joint is within half a step of its target (yaw, boom, arm, head).</summary>
    private static bool ArmTo(Player p, ExcavatorControl arm, float yaw, float boom, float fore, float head, Func<bool> stop, double maxSeconds = 12)
    {
        int Dir(float now, float want, float step) => want - now > step * 0.6f ? 1 : now - want > step * 0.6f ? -1 : 0;
        bool reached = p.Until(() =>
        {
            int b = Dir(Autopilot.Folded(arm.body.LocalEulerAngles.Y), yaw, 1f);
            int l = Dir(Autopilot.Folded(arm.lBow.LocalEulerAngles.X), boom, 0.4f);
            int a = Dir(Autopilot.Folded(arm.arm.LocalEulerAngles.X), fore, 0.4f);
            int h = Dir(Autopilot.Folded(arm.hand.LocalEulerAngles.X), head, 0.4f);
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
        var (rt, recorder, p) = Autopilot.Start(4);
        var trace = new StringBuilder();
        var driller = p.Vehicle(4);
        var arm = driller.GetComponent<ExcavatorControl>()!;
        var spot = p.Find("/Levels/Level04/DrillSpot");
        var rock = p.Find("/Levels/Level04/Rock");
        var mechanism = rock.GetComponent<Groundwork.Game.missions.sitework.DrillerMechanism>()!;

        // Up the haul road onto the spot; it holds the driller there and hands over the arm.
        for (int f = 0; f < 60 * 40 && !arm.Enabled; f++)
        {
            float left = Autopilot.DriveTo(p, driller, Autopilot.Flat(spot.Position), 4f);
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
            ArmTo(p, arm, Autopilot.Folded(arm.body.LocalEulerAngles.Y), -60f, fore, Math.Clamp(60f - fore, -60f, 40f), Drilled);
            ArmTo(p, arm, 26f * side, -60f, fore, Math.Clamp(60f - fore, -60f, 40f), Drilled);
            ArmTo(p, arm, 26f * side, -28f, fore, Math.Clamp(28f - fore, -60f, 40f), Drilled);
            ArmTo(p, arm, -26f * side, -28f, fore, Math.Clamp(28f - fore, -60f, 40f), Drilled);
            trace.AppendLine($"cut {n + 1} at arm {fore}: {rock.ChildCount} pieces left, t={rt.Clock.Time:0.0}");
        }
        p.ReleaseAxes();
        p.Until(() => Autopilot.Done(rt), 6);
        bool completed = Autopilot.Done(rt);
        p.Seconds(2.5);
        return new Result(recorder!.Replay, completed, trace.ToString());
    }

    // ---- level 7: the magnetic picker ----

    /// <summary>
    /// Drives until <paramref name="point"/> of the vehicle (its magnet, say) stands over <paramref name="to"/>,
    /// slowing on the way in, and stops there; false if it did not get there in time.
    /// </summary>
    private static bool BringOver(Player p, SceneObject vehicle, SceneObject point, Vector2 to, StringBuilder trace, double maxSeconds = 40)
    {
        var body = vehicle.GetComponent<PhysicsBody>()!;
        for (int f = 0; f < maxSeconds * 60; f++)
        {
            var at = Autopilot.Flat(point.Position);
            float left = Vector2.Distance(at, to);
            float speed = Vector3.Dot(body.Velocity, vehicle.Forward);
            if (left < 0.35f || (left < 1.2f && Vector2.Dot(to - at, Autopilot.Flat(vehicle.Forward)) < 0f))
            {
                Autopilot.Stop(p, vehicle);
                trace.AppendLine($"  over ({to.X:0.0},{to.Y:0.0}) within {Vector2.Distance(Autopilot.Flat(point.Position), to):0.00}");
                return true;
            }
            // Aim the point, not the vehicle's centre, at the target.
            var d = to - at;
            var fwd = Autopilot.Flat(vehicle.Forward);
            float angle = MathF.Atan2(fwd.Y * d.X - fwd.X * d.Y, Vector2.Dot(fwd, d));
            if (left < 30f && MathF.Abs(angle) > 1.4f)
            {
                // Mostly behind: back up on the other lock until it lies ahead, rather than drive off round a wide circle.
                p.Axis(Axes.Steer, angle > 0 ? -1f : 1f);
                p.Axis(Axes.Throttle, speed > -2f ? -1f : 0f);
                p.Axis(Axes.Brake, 0f);
                p.Step();
                continue;
            }
            p.Axis(Axes.Steer, angle > 0.03f ? 1f : angle < -0.03f ? -1f : 0f);
            float want = Math.Clamp(left * 0.7f, 0.8f, 5f);
            p.Axis(Axes.Throttle, speed < want ? 1f : 0f);
            p.Axis(Axes.Brake, speed > want + 0.5f ? 1f : 0f);
            p.Step();
        }
        p.ReleaseAxes();
        return false;
    }

    public static Result RecordLevel07()
    {
        var (rt, recorder, p) = Autopilot.Start(7);
        var trace = new StringBuilder();
        var picker = p.Vehicle(7);
        var control = picker.GetComponent<MagneticpickerControl>()!;
        var magnet = picker.Find("Body/Crane/Piston/Magnet")!;
        var pad = magnet.GetComponent<Magnet>()!;
        var zone = p.Find("/Levels/Level07/Zone");
        var counter = zone.GetComponent<Groundwork.Game.missions.sitework.PieceDetector>()!;
        var scrap = p.Find("/Levels/Level07/Scrap");

        void ArmTo(float angle)
        {
            float now = control.Piston.LocalEulerAngles.X;
            p.Axis(ToolAxes.ExcavatorArm, angle > now ? 1f : -1f);
            p.Until(() => MathF.Abs(control.Piston.LocalEulerAngles.X - angle) < 0.5f, 6);
            p.Axis(ToolAxes.ExcavatorArm, 0f);
        }

        // Trip by trip: the magnet over the middle of the scrap still lying nearest, switched on and lowered until it
        // holds what lies there, raised, carried over the zone and switched off. A piece it missed is a trip of its own.
        for (int trip = 1; trip <= 6 && !Autopilot.Done(rt); trip++)
        {
            var left = scrap.Children.Where(s => s.Tag == "Stone").ToList();
            if (left.Count == 0) break;
            var first = left.OrderBy(s => Vector2.Distance(Autopilot.Flat(s.Position), Autopilot.Flat(magnet.Position))).First();
            var pieces = left.Where(s => Vector2.Distance(Autopilot.Flat(s.Position), Autopilot.Flat(first.Position)) < 2.5f).ToList();
            var middle = Vector2.Zero;
            foreach (var s in pieces) middle += Autopilot.Flat(s.Position) / pieces.Count;
            trace.AppendLine($"trip {trip}: {pieces.Count} at ({middle.X:0.0},{middle.Y:0.0}), t={rt.Clock.Time:0.0}");
            BringOver(p, picker, magnet, middle, trace);
            p.Press(KeyCode.G);
            p.Axis(ToolAxes.ExcavatorArm, 1f);
            p.Until(() => pad.HeldCount >= pieces.Count || control.Piston.LocalEulerAngles.X >= 354.5f, 8);
            p.Axis(ToolAxes.ExcavatorArm, 0f);
            trace.AppendLine($"  holding {pad.HeldCount} at arm {control.Piston.LocalEulerAngles.X:0.0}");
            ArmTo(320f);
            BringOver(p, picker, magnet, Autopilot.Flat(zone.Position), trace);
            p.Press(KeyCode.G);
            p.Seconds(1.5);
            trace.AppendLine($"  dropped: {counter.count} in the zone, t={rt.Clock.Time:0.0}");
        }
        p.ReleaseAxes();
        p.Until(() => Autopilot.Done(rt), 6);
        bool completed = Autopilot.Done(rt);
        p.Seconds(2.5);
        return new Result(recorder!.Replay, completed, trace.ToString());
    }

    // ---- level 11: the concrete mixer ----

    public static Result RecordLevel11()
    {
        var (rt, recorder, p) = Autopilot.Start(11);
        var trace = new StringBuilder();
        var mixer = p.Vehicle(11);
        var counter = p.Find("/Levels/Level11/Pours").GetComponent<Groundwork.Game.missions.sitework.MudPlaceCounter>()!;

        // Place by place: line up short of the form, then straight across it into the bay until it is filled.
        for (int k = 1; k <= 3 && !Autopilot.Done(rt); k++)
        {
            var form = p.Find($"/Levels/Level11/Form{k}");
            var filled = form.GetChild(0);
            var at = Autopilot.Flat(form.Position);
            var lineUp = at - new Vector2(0, 9);
            var beyond = at + new Vector2(0, 16);
            p.Until(() => Autopilot.DriveTo(p, mixer, lineUp, 5f) < 2.5f, 30);
            trace.AppendLine($"form {k}: lined up at ({mixer.Position.X:0.0},{mixer.Position.Z:0.0}), t={rt.Clock.Time:0.0}");
            bool poured = p.Until(() => { Autopilot.DriveTo(p, mixer, beyond, 4f); return filled.ActiveSelf; }, 30);
            trace.AppendLine($"  poured={poured} at ({mixer.Position.X:0.0},{mixer.Position.Z:0.0}), count {counter.count}, t={rt.Clock.Time:0.0}");
        }
        p.ReleaseAxes();
        p.Until(() => Autopilot.Done(rt), 4);
        bool completed = Autopilot.Done(rt);
        Autopilot.Stop(p, mixer);
        p.Seconds(2.5);
        return new Result(recorder!.Replay, completed, trace.ToString());
    }
}
