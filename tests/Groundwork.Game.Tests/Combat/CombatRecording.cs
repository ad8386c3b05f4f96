using System.Numerics;
using System.Text;
using Groundwork.Engine;
using Groundwork.Engine.Input;
using Groundwork.Engine.Replays;
using Groundwork.Engine.Scene;
using Groundwork.Game.combat;
using Groundwork.Game.Tests.EndToEnd;

namespace Groundwork.Game.Tests.Combat;

/// <summary>
/// Makes the replays of the three mission-controller levels: the gameplay scene started at the level, an autopilot
/// driving as a keyboard player would (every axis at -1, 0 or +1), every frame recorded. Level 14 rolls the strips
/// round the loop against the clock, level 15 sets the charge and backs off to the safe area (or, for the failing
/// replay, stays beside it), level 16 runs down the dummies in turn.
/// </summary>
public static class CombatRecording
{
    /// <summary>The recording, whether the level was won or lost, the frame of the outcome and the vehicle's last place.</summary>
    public sealed record Result(Replay Replay, bool Completed, bool Failed, int OutcomeFrame, Vector3 VehicleAtEnd, string Trace);

    /// <summary>Drives through level-local points in turn, slowing where the next one lies off to the side.</summary>
    private static void FollowRoute(Player p, SceneObject vehicle, SceneObject root, Vector2[] route, float straight, float turning,
        Func<bool> stop, StringBuilder trace, double maxSeconds, float reach = 3f)
    {
        var origin = Autopilot.Flat(root.Position);
        int next = 0;
        for (int f = 0; f < maxSeconds * 60 && !stop(); f++)
        {
            var to = origin + route[next];
            if (Vector2.Distance(to, Autopilot.Flat(vehicle.Position)) < reach && next < route.Length - 1) { next++; to = origin + route[next]; }
            float angle = MathF.Abs(Autopilot.AngleTo(vehicle, to));
            Autopilot.DriveTo(p, vehicle, to, angle > 0.25f ? turning : straight, brakeAbove: 0.5f);
            if (f % 120 == 0)
            {
                var local = vehicle.Position - root.Position;
                trace.AppendLine($"t={p.Rt.Clock.Time:0.0} at ({local.X:0.0},{local.Z:0.0}) next={next} speed={Autopilot.Speed(vehicle):0.0}");
            }
            p.Step();
        }
        p.ReleaseAxes();
    }

    private static Result Finish(Runtime rt, ReplayRecorder recorder, Player p, SceneObject vehicle, StringBuilder trace)
    {
        bool completed = Autopilot.Done(rt), failed = Autopilot.Failed(rt);
        int frame = recorder.Replay.Frames.Count;
        trace.AppendLine($"completed={completed} failed={failed} t={rt.Clock.Time:0.0} frame={frame}");
        // A moment on the result panel, braking.
        p.Axis(Axes.Brake, 1f);
        p.Seconds(2.5);
        p.ReleaseAxes();
        return new Result(recorder.Replay, completed, failed, frame, vehicle.Position, trace.ToString());
    }

    // ---- level 14: the road roller against the clock ----

    public const string Root14 = "/Levels/Level14";

    /// <summary>Up the west road, round the top, down the east road and back along the south road.</summary>
    private static readonly Vector2[] Loop14 =
    {
        new(0, -30), new(0, -10), new(0, 14), new(0, 22), new(3, 28), new(9, 30), new(24, 30), new(29, 28.5f),
        new(32, 23), new(32, 0), new(32, -36), new(31, -42.5f), new(27, -46), new(8, -46),
    };

    public static Result RecordLevel14()
    {
        var (rt, recorder, p) = Autopilot.Start(14);
        var trace = new StringBuilder();
        var roller = p.Vehicle(14);
        var root = p.Find(Root14);
        FollowRoute(p, roller, root, Loop14, straight: 5f, turning: 2.2f, () => Autopilot.Done(rt) || Autopilot.Failed(rt), trace, 130);
        trace.AppendLine($"clock shows {p.Find("/Canvas/InGame/TimerPanel/Time").GetComponent<Engine.UI.Text>()!.text}");
        return Finish(rt, recorder!, p, roller, trace);
    }

    // ---- level 15: the demolition charge ----

    public const string Root15 = "/Levels/Level15";

    /// <summary>
    /// Up the road onto the pad, which sets the charge; then, when <paramref name="getClear"/>, straight back in reverse
    /// into the safe area and a wait there for the outcome, else a wait beside the charge.
    /// </summary>
    public static Result RecordLevel15(bool getClear)
    {
        var (rt, recorder, p) = Autopilot.Start(15);
        var trace = new StringBuilder();
        var van = p.Vehicle(15);
        var root = p.Find(Root15);
        var mission = p.Find(Root15 + "/Mission").GetComponent<MissionAI>()!;
        bool Set() => mission.PlacedBomb != null;
        FollowRoute(p, van, root, new Vector2[] { new(0, -20), new(0, 20) }, straight: 6f, turning: 3f, Set, trace, 30);
        trace.AppendLine($"charge set={Set()} at t={rt.Clock.Time:0.0}");
        Autopilot.Stop(p, van);
        bool Over() => Autopilot.Done(rt) || Autopilot.Failed(rt);
        if (getClear)
        {
            var safe = p.Find(Root15 + "/SafeArea");
            p.Axis(Axes.Throttle, -1f);
            p.Until(() => van.Position.Z < safe.Position.Z || Over(), 14);
            trace.AppendLine($"backed off to z={(van.Position - root.Position).Z:0.0} at t={rt.Clock.Time:0.0}");
            Autopilot.Stop(p, van);
        }
        p.Axis(Axes.Brake, 1f);
        p.Until(Over, 25);
        p.ReleaseAxes();
        var place = p.Find(Root15 + "/_bombPlacingPosition");
        trace.AppendLine($"distance at the outcome {Vector3.Distance(van.Position, place.Position):0.0}");
        return Finish(rt, recorder!, p, van, trace);
    }

    // ---- level 16: the marker dummies ----

    public const string Root16 = "/Levels/Level16";

    public static Result RecordLevel16()
    {
        var (rt, recorder, p) = Autopilot.Start(16);
        var trace = new StringBuilder();
        var van = p.Vehicle(16);
        var dummies = p.Find(Root16 + "/Dummies");
        for (int i = 0; i < dummies.ChildCount && !Autopilot.Done(rt) && !Autopilot.Failed(rt); i++)
        {
            var dummy = dummies.GetChild(i);
            var dummyDown = dummy.GetComponent<KnockOver>()!;
            for (int f = 0; f < 60 * 30 && !dummyDown.IsDown; f++)
            {
                var to = Autopilot.Flat(dummy.Position);
                float angle = MathF.Abs(Autopilot.AngleTo(van, to));
                Autopilot.DriveTo(p, van, to, angle > 0.35f ? 3.5f : 7f, brakeAbove: 0.5f);
                p.Step();
            }
            trace.AppendLine($"{dummy.Name} down={dummyDown.IsDown} at t={rt.Clock.Time:0.0}");
        }
        p.ReleaseAxes();
        p.Until(() => Autopilot.Done(rt), 2);
        return Finish(rt, recorder!, p, van, trace);
    }
}
