using System.Numerics;
using Groundwork.Engine;
using Groundwork.Engine.Files;
using Groundwork.Engine.Input;
using Groundwork.Engine.Physics;
using Groundwork.Engine.Progress;
using Groundwork.Engine.Replays;
using Groundwork.Engine.Scene;
using Groundwork.Game.core;

namespace Groundwork.Game.Tests.EndToEnd;

/// <summary>
/// What every level's autopilot plays with: the gameplay scene at a level as a new run starts it, and a keyboard
/// player's driving — full-lock steering, throttle and brake on or off.
/// </summary>
public static class Autopilot
{
    /// <summary>The gameplay scene at <paramref name="level"/>, with every frame recorded when <paramref name="record"/>.</summary>
    public static (Runtime Rt, ReplayRecorder? Recorder, Player P) Start(int level, bool record = true)
    {
        var progress = ProgressStore.InMemory();
        progress.SetInt("level", level);
        progress.SetInt("levelUnlock", level);
        var rt = GameSetup.CreateRuntime(progress, Settings.InMemory(), ContentFolder.Locate());
        rt.EngineLog.Output = TextWriter.Null;
        rt.Log.Capture = true;
        rt.Ui.ScreenSize = new Vector2(1280, 720);
        var recorder = record ? new ReplayRecorder(rt, "GamePlay") : null;
        if (!rt.Scenes.LoadNow("GamePlay")) throw new InvalidOperationException(string.Join("\n", rt.EngineLog.Errors));
        var p = new Player(rt);
        CloseBriefing(p);
        return (rt, recorder, p);
    }

    /// <summary>Reads the level's briefing as a player would and closes it with Enter, so the level's clock runs.</summary>
    public static void CloseBriefing(Player p)
    {
        var briefing = p.Rt.Scenes.FindByPath("/Canvas/Briefing")!;
        if (!p.Until(() => briefing.ActiveSelf, 1)) throw new InvalidOperationException("the level opened no briefing");
        p.Press(KeyCode.Return);
        if (briefing.ActiveSelf) throw new InvalidOperationException("Enter did not close the briefing");
    }

    public static bool Done(Runtime rt) => rt.Log.Lines.Contains("Level Complete");
    public static bool Failed(Runtime rt) => rt.Log.Lines.Contains("Game Over Fun");

    /// <summary>A point on the ground (world x, z).</summary>
    public static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    /// <summary>Forward speed, m/s (negative backwards).</summary>
    public static float Speed(SceneObject vehicle) => Vector3.Dot(vehicle.GetComponent<PhysicsBody>()!.Velocity, vehicle.Forward);

    /// <summary>How far round a point (world x, z) lies from the vehicle's heading, radians; + is to the right.</summary>
    public static float AngleTo(SceneObject vehicle, Vector2 to)
    {
        var d = to - Flat(vehicle.Position);
        var fwd = Flat(vehicle.Forward);
        return MathF.Atan2(fwd.Y * d.X - fwd.X * d.Y, Vector2.Dot(fwd, d));
    }

    /// <summary>
    /// Steers at full lock towards a point (world x, z), straight within <paramref name="deadband"/> radians, at about
    /// <paramref name="want"/> m/s; returns the distance left.
    /// </summary>
    public static float DriveTo(Player p, SceneObject vehicle, Vector2 to, float want, float deadband = 0.04f, float brakeAbove = 1f)
    {
        float angle = AngleTo(vehicle, to);
        p.Axis(Axes.Steer, angle > deadband ? 1f : angle < -deadband ? -1f : 0f);
        Pace(p, vehicle, want, brakeAbove);
        return Vector2.Distance(to, Flat(vehicle.Position));
    }

    /// <summary>Throttle and brake, keyboard style, to hold about <paramref name="want"/> m/s forward (braking <paramref name="brakeAbove"/> over it).</summary>
    public static void Pace(Player p, SceneObject vehicle, float want, float brakeAbove = 1f)
    {
        float speed = Speed(vehicle);
        p.Axis(Axes.Throttle, speed < want ? 1f : 0f);
        p.Axis(Axes.Brake, speed > want + brakeAbove ? 1f : 0f);
    }

    /// <summary>Lets go of everything and brakes until the vehicle stands (at most <paramref name="maxSeconds"/>).</summary>
    public static void Stop(Player p, SceneObject vehicle, float below = 0.1f, double maxSeconds = 6)
    {
        p.ReleaseAxes();
        p.Axis(Axes.Brake, 1f);
        p.Until(() => vehicle.GetComponent<PhysicsBody>()!.Velocity.Length() < below, maxSeconds);
        p.Axis(Axes.Brake, 0f);
    }

    public static void Hold(Player p, string axis, float value, int frames)
    {
        p.Axis(axis, value);
        p.Frames(frames);
        p.Axis(axis, 0f);
    }

    public static void HoldUntil(Player p, string axis, float value, Func<bool> done, double maxSeconds)
    {
        p.Axis(axis, value);
        p.Until(done, maxSeconds);
        p.Axis(axis, 0f);
    }

    /// <summary>An Euler angle folded into -180..180.</summary>
    public static float Folded(float a) => a > 180f ? a - 360f : a;
}
