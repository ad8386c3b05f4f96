using System.Numerics;
using Groundwork.Engine.Files;
using Groundwork.Engine.Input;
using Groundwork.Engine.Progress;
using Groundwork.Engine.Replays;
using Groundwork.Game.core;

namespace Groundwork.Game.Tests.EndToEnd;

/// <summary>
/// Makes the level-1 replay: a new player clicks through the menus from the boot scene, reads the briefing and
/// follows each lesson as it shows, while an autopilot drives the van along the site road into the bay, every
/// frame's input recorded.
/// </summary>
public static class Level01Recording
{
    // The road's centre of the right lane, then round the corner to the bay (level 1 sits at the origin).
    private static readonly Vector2[] Route = { new(1.8f, -10f), new(1.8f, 26f), new(8f, 33.5f), new(20f, 34f), new(33f, 34f) };

    private const int ReadFrames = 120;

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
        Autopilot.CloseBriefing(p);

        var van = p.Vehicle(1);
        var lessons = Enumerable.Range(0, 9).Select(i => p.Find($"/Levels/Level01/Hud/Lesson{i}")).ToArray();
        var tutorial = p.Find("/Levels/Level01/Lessons").GetComponent<Game.hud.Tutorial>()!;
        int lesson = -1, lessonFrame = 0;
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
            p.Axis(Axes.CameraOrbit, 0f);
            p.Axis(Axes.CameraZoom, 0f);

            // The lesson on screen, done as it says once it has been typed and read (two seconds).
            if (tutorial.Count == 0) p.Axis(Axes.Throttle, 0f);        // not off before the first lesson is read
            int showing = Array.FindIndex(lessons, l => l.ActiveSelf);
            if (showing != lesson) { lesson = showing; lessonFrame = 0; }
            if (lesson >= 0 && lessonFrame++ >= ReadFrames && Do(p, lesson, lessonFrame - ReadFrames)) lessonFrame = int.MinValue / 2;
            // From the corner on, the bay's lesson first: wait for it (the map's lesson asks for the throttle itself).
            bool mapLessonDriving = lesson == 7 && lessonFrame > ReadFrames;
            if (next >= 2 && !lessons[8].ActiveSelf && !mapLessonDriving && speed > 0.5f)
            {
                p.Axis(Axes.Throttle, 0f);
                p.Axis(Axes.Brake, 1f);
            }
            if (frame % 30 == 0) trace.AppendLine($"t={frame / 60f:0.0} pos=({pos.X:0.0},{pos.Y:0.0}) wp={next} v={speed:0.0} steer={steer:0.00} lesson={lesson}");
            p.Step();
        }
        p.ReleaseAxes();
        trace.AppendLine($"lessons done: {tutorial.Count}");
        bool completed = done();
        // Let the result panel's ad and the sound pause happen on the recording too.
        p.Seconds(2.5);
        return new Result(recorder.Replay, completed, trace.ToString());
    }

    /// <summary>
    /// One frame of lesson <paramref name="k"/>'s action, <paramref name="f"/> frames into it, over what the driving
    /// wrote; true when it is done.
    /// </summary>
    private static bool Do(Player p, int k, int f)
    {
        switch (k)
        {
            case 0: p.Axis(Axes.Throttle, 1f); return f >= 45;
            case 1: p.Axis(Axes.Steer, 0.6f); return f >= 24;
            case 2: p.Axis(Axes.Brake, 1f); p.Axis(Axes.Throttle, 0f); return f >= 18;
            case 3: p.Axis(Axes.CameraOrbit, f < 30 ? 1f : -1f); return f >= 60;
            case 4: p.Axis(Axes.CameraZoom, 1f); return f >= 12;
            case 5: p.Press(KeyCode.Escape); p.Frames(30); p.Press(KeyCode.Escape); return true;
            case 6: p.Press(KeyCode.Tab); p.Frames(60); p.Press(KeyCode.Return); return true;
            case 7: p.Axis(Axes.Throttle, 1f); p.Axis(Axes.Brake, 0f); return f >= 100;
            default: return true;                                           // the bay ends the last
        }
    }
}
