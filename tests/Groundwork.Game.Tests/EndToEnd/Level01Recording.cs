using System.Numerics;
using Groundwork.Engine.Files;
using Groundwork.Engine.Input;
using Groundwork.Engine.Progress;
using Groundwork.Engine.Replays;
using Groundwork.Game.core;

namespace Groundwork.Game.Tests.EndToEnd;

/// <summary>
/// Makes the level-1 replay: a new player clicks through the menus from the boot scene and an
/// autopilot drives the van along the site road into the bay, every frame's input recorded.
/// </summary>
public static class Level01Recording
{
    // The road's centre of the right lane, then round the corner to the bay (level 1 sits at the origin).
    private static readonly Vector2[] Route = { new(1.8f, -10f), new(1.8f, 26f), new(8f, 33.5f), new(20f, 34f), new(33f, 34f) };

    public sealed record Result(Replay Replay, bool Completed, string Trace);

    public static Result Record()
    {
        var rt = GameSetup.CreateRuntime(ProgressStore.InMemory(), Settings.InMemory(), ContentFolder.Locate());
        rt.EngineLog.Output = TextWriter.Null;
        rt.Log.Capture = true;
        rt.Ui.ScreenSize = new Vector2(1280, 720);
        var recorder = new ReplayRecorder(rt, GameSetup.BootScene);
        rt.Scenes.LoadNow(GameSetup.BootScene);
        var p = new Player(rt);
        var trace = new System.Text.StringBuilder();

        p.Until(() => p.Scene == "MainMenu", 15);
        p.Frames(30);
        p.Click("/Canvas/Play");
        p.Until(() => p.Scene == "LevelSelection", 2);
        p.Frames(30);
        p.Click("/Canvas/Grid/Level01");
        p.Until(() => p.Scene == "GamePlay", 6);

        var van = p.Vehicle(1);
        int next = 0;
        bool done() => rt.Log.Lines.Contains("Level Complete");
        for (int frame = 0; frame < 60 * 90 && !done(); frame++)
        {
            var pos = new Vector2(van.Position.X, van.Position.Z);
            while (next < Route.Length - 1 && Vector2.Distance(pos, Route[next]) < 4f) next++;
            var to = Route[next] - pos;
            var fwd = new Vector2(van.Forward.X, van.Forward.Z);
            float angle = MathF.Atan2(fwd.Y * to.X - fwd.X * to.Y, Vector2.Dot(fwd, to)); // + means the target is to the right
            float steer = Math.Clamp(angle * 2.5f, -1f, 1f);
            float speed = Vector3.Dot(van.GetComponent<Engine.Physics.PhysicsBody>()!.Velocity, van.Forward);
            float toBay = Vector2.Distance(pos, Route[^1]);
            float want = next >= 2 && next <= 3 ? 5f : toBay < 14f ? 3f : 8f;
            float throttle = speed < want ? 1f : 0f;
            p.Axis(Axes.Brake, speed > want + 1.5f ? 1f : 0f);
            p.Axis(Axes.Steer, MathF.Abs(steer) < 0.05f ? 0f : MathF.Round(steer, 2));
            p.Axis(Axes.Throttle, throttle);
            if (frame % 30 == 0) trace.AppendLine($"t={frame / 60f:0.0} pos=({pos.X:0.0},{pos.Y:0.0}) wp={next} v={speed:0.0} steer={steer:0.00}");
            p.Step();
        }
        p.ReleaseAxes();
        bool completed = done();
        // Let the result panel's ad and the sound pause happen on the recording too.
        p.Seconds(2.5);
        return new Result(recorder.Replay, completed, trace.ToString());
    }
}
