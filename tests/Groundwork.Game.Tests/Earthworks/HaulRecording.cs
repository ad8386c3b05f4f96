using System.Numerics;
using System.Text;
using Groundwork.Engine;
using Groundwork.Engine.Physics;
using Groundwork.Engine.Replays;
using Groundwork.Engine.Scene;
using Groundwork.Game.core;
using Groundwork.Game.Tests.EndToEnd;

namespace Groundwork.Game.Tests.Earthworks;

/// <summary>
/// Makes the tipping-truck replays (levels 5 and 9): the gameplay scene started at the level, an autopilot
/// driving the truck along the level's road as a keyboard player would (every axis at -1, 0 or +1), every
/// frame's input recorded.
/// </summary>
public static class HaulRecording
{
    public sealed record Result(Replay Replay, bool Completed, string Trace, Runtime Rt);

    /// <summary>A point of the road (level-local x, z) and the speed to pass it at.</summary>
    public readonly record struct Waypoint(float X, float Z, float Speed);

    private sealed class Run
    {
        public required Runtime Rt { get; init; }
        public required ReplayRecorder Recorder { get; init; }
        public required Player P { get; init; }
        public required SceneObject Truck { get; init; }
        public required Vector3 Origin { get; init; }
        public StringBuilder Trace { get; } = new();
        public bool Done => Autopilot.Done(Rt);
        public bool Failed => Autopilot.Failed(Rt);
        public bool Drivable => Truck.GetComponent<VehicleController>()!.ControlEnabled;
    }

    private static Run Start(int level)
    {
        var (rt, recorder, p) = Autopilot.Start(level);
        var root = p.Find($"/Levels/Level{level:00}");
        return new Run { Rt = rt, Recorder = recorder!, P = p, Truck = p.Vehicle(level), Origin = root.Position };
    }

    /// <summary>
    /// Follows the waypoints with full-lock keys until <paramref name="arrived"/> holds (the truck is frozen by a
    /// station, say); each waypoint counts as passed within <paramref name="reach"/> metres.
    /// </summary>
    private static bool Drive(Run r, Waypoint[] route, Func<bool> arrived, double maxSeconds, float reach = 3.5f)
    {
        int next = 0;
        var p = r.P;
        for (int f = 0; f < maxSeconds * 60 && !arrived() && !r.Failed; f++)
        {
            var pos = new Vector2(r.Truck.Position.X - r.Origin.X, r.Truck.Position.Z - r.Origin.Z);
            while (next < route.Length - 1 && Vector2.Distance(pos, new Vector2(route[next].X, route[next].Z)) < reach) next++;
            var wp = route[next];
            float speed = Autopilot.Speed(r.Truck);
            Autopilot.DriveTo(p, r.Truck, new Vector2(wp.X + r.Origin.X, wp.Z + r.Origin.Z), wp.Speed, deadband: 0.05f);
            if (f % 30 == 0) r.Trace.AppendLine($"t={r.Rt.Clock.Time:0.0} pos=({pos.X:0.0},{r.Truck.Position.Y:0.00},{pos.Y:0.0}) wp={next} v={speed:0.0}");
            p.Step();
        }
        p.ReleaseAxes();
        return arrived();
    }

    private static Result Finish(Run r, double maxSeconds)
    {
        r.P.Until(() => r.Done || r.Failed, maxSeconds);
        bool completed = r.Done && !r.Failed;
        r.Trace.AppendLine($"completed={completed} failed={r.Failed} t={r.Rt.Clock.Time:0.0}");
        // Let the result panel's ad and the sound pause happen on the recording too.
        r.P.Seconds(2.5);
        return new Result(r.Recorder.Replay, completed, r.Trace.ToString(), r.Rt);
    }

    // Level 5: up the road into the loading bay, then round the U, past the pond, down to the dump.
    private static readonly Waypoint[] ToLoading = { new(0, -16, 7), new(0, -10, 2.5f) };
    private static readonly Waypoint[] ToDump =
    {
        new(0, 12, 7), new(1.5f, 20, 4.5f), new(6, 25, 4.5f), new(16, 26, 6), new(24, 25.5f, 4.5f), new(29, 21, 4.5f),
        new(30, 10, 6), new(30, -12, 5), new(30, -22, 2.5f),
    };

    public static Result RecordLevel05()
    {
        var r = Start(5);
        var loadingBay = r.P.Find("/Levels/Level05/LoadingBay");
        var unloadingBay = r.P.Find("/Levels/Level05/UnloadingBay");
        bool loaded = Drive(r, ToLoading, () => OneShotTrigger.HasFired(loadingBay), 30);
        r.Trace.AppendLine($"at the loading bay={loaded} t={r.Rt.Clock.Time:0.0}");
        r.P.Until(() => r.Drivable, 40);
        r.Trace.AppendLine($"released={r.Drivable} t={r.Rt.Clock.Time:0.0}");
        r.P.Frames(20);
        bool atDump = Drive(r, ToDump, () => OneShotTrigger.HasFired(unloadingBay), 60);
        r.Trace.AppendLine($"at the dump={atDump} t={r.Rt.Clock.Time:0.0}");
        return Finish(r, 20);
    }

    // Level 9: straight up the track over the causeway, through the cones onto the dumping place.
    private static readonly Waypoint[] ToDumpingPlace = { new(0, -10, 6), new(0, 8, 6), new(0, 14, 4), new(0, 20, 2.5f) };

    public static Result RecordLevel09()
    {
        var r = Start(9);
        var place = r.P.Find("/Levels/Level09/DumpPlace");
        bool arrived = Drive(r, ToDumpingPlace, () => OneShotTrigger.HasFired(place), 40);
        r.Trace.AppendLine($"at the dumping place={arrived} t={r.Rt.Clock.Time:0.0}");
        return Finish(r, 15);
    }
}
