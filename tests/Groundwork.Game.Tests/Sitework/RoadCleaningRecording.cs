using System.Numerics;
using System.Text;
using Groundwork.Engine.Input;
using Groundwork.Engine.Replays;
using Groundwork.Engine.Scene;
using Groundwork.Game.Tests.EndToEnd;

namespace Groundwork.Game.Tests.Sitework;

/// <summary>
/// Makes the level-12 replay: the gameplay scene started at the level, an autopilot sweeping the street as a
/// keyboard player would (Enter for the brush, every driving axis at -1, 0 or +1), every frame's input recorded.
/// It works along the street in order, steering at the next piece of litter or dust still lying there.
/// </summary>
public static class RoadCleaningRecording
{
    /// <summary>The recording, whether it won, the litter left, the frame it won in and where the cleaner stopped.</summary>
    public sealed record Result(Replay Replay, bool Completed, int LitterLeft, int CompletedAtFrame, Vector3 CleanerAtEnd, string Trace);

    public const string Root = "/Levels/Level12";

    /// <summary>
    /// How far along the street a point lies: up Main Street by z, then round the corner and east along Side Street.
    /// </summary>
    public static float AlongStreet(Vector3 levelPoint)
    {
        var (x, z) = (levelPoint.X, levelPoint.Z);
        if (z < 22.5f && x < 4.5f) return z;      // Main Street
        if (x < 9f) return 22.5f + (z - 22.5f) + x; // the corner: north, then east
        return 39.5f + x;                           // Side Street
    }

    public static Result RecordLevel12()
    {
        var (rt, recorder, p) = Autopilot.Start(12);
        if (recorder == null) throw new InvalidOperationException("not recording");
        var trace = new StringBuilder();
        var cleaner = p.Vehicle(12);
        var root = p.Find(Root);
        var garbage = p.Find(Root + "/Garbage");
        var dust = p.Find(Root + "/DustPatches");
        var pieces = new List<SceneObject>();
        foreach (var parent in new[] { garbage, dust })
            for (int i = 0; i < parent.ChildCount; i++) pieces.Add(parent.GetChild(i));
        pieces.Sort((a, b) => AlongStreet(a.LocalPosition).CompareTo(AlongStreet(b.LocalPosition)));

        // The brush button shows from the start; G turns the broom on before the sweeper sets off.
        p.Frames(10);
        p.Press(KeyCode.G);
        trace.AppendLine($"brush on: {p.Find(Root + "/Canvas/BrushOff").ActiveSelf}");

        int next = 0;
        for (int f = 0; f < 60 * 150 && !Autopilot.Done(rt); f++)
        {
            while (next < pieces.Count && pieces[next].IsGone) next++;
            if (next < pieces.Count)
            {
                var at = pieces[next].Position;
                Autopilot.DriveTo(p, cleaner, new Vector2(at.X, at.Z), 3f, deadband: 0.05f);
            }
            else { p.Axis(Axes.Throttle, 0f); p.Axis(Axes.Steer, 0f); p.Axis(Axes.Brake, 1f); }
            if (f % 60 == 0)
            {
                var local = cleaner.Position - root.Position;
                trace.AppendLine($"t={f / 60f:0} at ({local.X:0.0},{local.Z:0.0}) litter={garbage.ChildCount} next={(next < pieces.Count ? pieces[next].Name : "-")}");
            }
            p.Step();
        }
        p.ReleaseAxes();
        bool completed = Autopilot.Done(rt);
        int completedAt = recorder.Replay.Frames.Count;
        trace.AppendLine($"completed={completed} t={rt.Clock.Time:0.0} frame={completedAt} litter={garbage.ChildCount}");
        p.Axis(Axes.Brake, 1f);
        p.Seconds(2.5);
        p.ReleaseAxes();
        return new Result(recorder.Replay, completed, garbage.ChildCount, completedAt, cleaner.Position, trace.ToString());
    }
}
