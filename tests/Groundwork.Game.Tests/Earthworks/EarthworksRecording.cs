using System.Numerics;
using System.Text;
using Groundwork.Engine.Input;
using Groundwork.Engine.Physics;
using Groundwork.Engine.Replays;
using Groundwork.Engine.Scene;
using Groundwork.Game.controls;
using Groundwork.Game.Tests.EndToEnd;

namespace Groundwork.Game.Tests.Earthworks;

/// <summary>
/// Makes the level-2 and level-6 replays: the gameplay scene started at the level, an autopilot
/// playing as a keyboard player would (every axis at -1, 0 or +1), every frame's input recorded.
/// </summary>
public static class EarthworksRecording
{
    /// <summary>The run: its replay, whether the level completed, a trace, and the job's targets left undone (level 6).</summary>
    public sealed record Result(Replay Replay, bool Completed, string Trace, IReadOnlyList<string>? Undone = null);

    public static Result RecordLevel02()
    {
        var (rt, recorder, p) = Autopilot.Start(2);
        var trace = new StringBuilder();
        var exc = p.Vehicle(2);
        var arm = exc.GetComponent<ExcavatorControl>()!;
        var bay = p.Find("/Levels/Level02/ExcavatorBay");
        var bayAt = new Vector2(bay.Position.X, bay.Position.Z);

        // Drive into the bay; it snaps the excavator, freezes it and hands over the arm.
        for (int f = 0; f < 60 * 40 && !arm.Enabled; f++)
        {
            float left = Autopilot.DriveTo(p, exc, bayAt, 3f);
            if (f % 30 == 0) trace.AppendLine($"t={f / 60f:0.0} pos=({exc.Position.X:0.0},{exc.Position.Z:0.0}) left={left:0.0}");
            p.Step();
        }
        p.ReleaseAxes();
        trace.AppendLine($"parked={arm.Enabled} at ({exc.Position.X:0.00},{exc.Position.Y:0.00},{exc.Position.Z:0.00})");
        p.Frames(20);

        var load = arm.hand.GetChild(0);
        for (int n = 0; n < 3 && !Autopilot.Done(rt); n++)
        {
            // Face the pile, then reach out and down into it until the load shows in the bucket.
            Autopilot.HoldUntil(p, ToolAxes.ExcavatorBody, -1f, () => Autopilot.Folded(arm.body.LocalEulerAngles.Y) <= 0.5f, 4);
            p.Axis(ToolAxes.ExcavatorArm, 1f);
            p.Axis(ToolAxes.ExcavatorForeArm, -1f);
            p.Until(() => load.ActiveSelf, 8);
            p.ReleaseAxes();
            trace.AppendLine($"load {n + 1} dug={load.ActiveSelf} t={rt.Clock.Time:0.0}");
            // Lift clear, tuck the arm in, swing right over the drop place until the load is out.
            Autopilot.HoldUntil(p, ToolAxes.ExcavatorArm, -1f, () => Autopilot.Folded(arm.lBow.LocalEulerAngles.X) <= -45f, 4);
            Autopilot.Hold(p, ToolAxes.ExcavatorForeArm, 1f, 90);
            Autopilot.HoldUntil(p, ToolAxes.ExcavatorBody, 1f, () => !load.ActiveSelf, 8);
            trace.AppendLine($"load {n + 1} dropped={!load.ActiveSelf} t={rt.Clock.Time:0.0}");
            p.Seconds(1.2); // the pile comes back on when the heap has grown
        }
        p.ReleaseAxes();
        p.Until(() => Autopilot.Done(rt), 8);
        bool completed = Autopilot.Done(rt);
        p.Seconds(2.5);
        return new Result(recorder!.Replay, completed, trace.ToString());
    }

    public static Result RecordLevel06()
    {
        var (rt, recorder, p) = Autopilot.Start(6);
        var trace = new StringBuilder();
        var dozer = p.Vehicle(6);
        var heaps = p.Find("/Levels/Level06/Heaps");
        var counter = heaps.GetComponent<Groundwork.Game.missions.earthworks.GravelParent>()!;
        for (int f = 0; f < 60 * 90 && !Autopilot.Done(rt); f++)
        {
            // The nearest target still to do: a heap still standing (the first child of its patch) or a boulder
            // the blade has not touched yet (its trigger still on).
            SceneObject? next = null;
            foreach (var child in heaps.Children)
            {
                var boulder = child.GetComponent<Groundwork.Game.missions.earthworks.BuldozerMechanism>() != null;
                var target = boulder ? child : child.GetChild(0);
                bool todo = boulder ? target.GetComponent<BoxCollider>()!.Enabled : target.ActiveSelf && target.LocalScale.Y >= 0.5f;
                if (!todo) continue;
                if (next == null || Vector3.Distance(target.Position, dozer.Position) < Vector3.Distance(next.Position, dozer.Position)) next = target;
            }
            if (next != null) Autopilot.DriveTo(p, dozer, new Vector2(next.Position.X, next.Position.Z), 4f);
            else { p.Axis(Axes.Throttle, 0f); p.Axis(Axes.Brake, 1f); p.Axis(Axes.Steer, 0f); }
            if (f % 30 == 0) trace.AppendLine($"t={f / 60f:0.0} pos=({dozer.Position.X:0.0},{dozer.Position.Z:0.0}) count={counter.childNo}");
            p.Step();
        }
        p.ReleaseAxes();
        bool completed = Autopilot.Done(rt);
        p.Seconds(2.5);
        // Every heap flattened (its piece gone) and every boulder touched (its trigger off), not a heap counted twice.
        var undone = heaps.Children.Where(c => c.GetComponent<Groundwork.Game.missions.earthworks.BuldozerMechanism>() != null
            ? c.GetComponent<BoxCollider>()!.Enabled
            : c.GetChild(0).ActiveSelf).Select(c => c.Name).ToList();
        return new Result(recorder!.Replay, completed, trace.ToString(), undone);
    }
}
