using System.Numerics;
using Groundwork.Engine.Files;
using Groundwork.Engine.Input;
using Groundwork.Engine.Progress;
using Groundwork.Engine.Replays;
using Groundwork.Engine.Scene;
using Xunit;

namespace Groundwork.Engine.Tests.Replays;

/// <summary>Writes what it sees of the input to the debug log, with the frame it saw it in.</summary>
public sealed class InputLogger : Behaviour
{
    private float _throttle;
    public void btn_Dig() => Runtime.Log.Write($"dig {Time.FrameCount}");

    protected internal override void OnStart() => Runtime.Log.Write($"level {Runtime.Progress.GetInt("level", 0)}");

    protected internal override void OnFrame()
    {
        float t = Runtime.Input.GetAxis(Axes.Throttle);
        if (t != _throttle) { Runtime.Log.Write($"throttle {t} at {Time.FrameCount} after {Time.Time:0.000}s"); _throttle = t; }
        if (Runtime.Input.GetKeyDown(KeyCode.Alpha7)) Runtime.Log.Write($"key 7 at {Time.FrameCount}");
        if (Runtime.Input.GetAxis("Boom") != 0) Runtime.Log.Write($"arm {Runtime.Input.GetAxis("Boom")}");
    }
}

public sealed class ReplayRoundTripTests
{
    private const string Scene = """
        scene: Test
        objects:
          - name: Logic
            components:
              - InputLogger: {}
          - name: Canvas
            components:
              - Canvas: {}
            children:
              - name: Dig
                components:
                  - UIRect: { size: [200, 100] }
                  - Button: { onClick: ["/Logic:btn_Dig"] }
              - name: Arm
                components:
                  - UIRect: { anchorMin: [0, 0], anchorMax: [0, 0], pivot: [0, 0], size: [100, 100] }
                  - PointerEvents: { axis: Boom, axisValue: 1 }
        """;

    private static Runtime NewRun(ProgressStore progress)
    {
        ComponentTypes.AddAssembly(typeof(InputLogger).Assembly);
        var rt = new Runtime(progress);
        rt.Scenes.Files = new SceneFileLoader(ContentFolder.InMemory(new() { ["scenes/Test.yaml"] = Scene }));
        rt.Input.Bindings.SetAxis(Axes.Throttle, "+W -S -Pad.LeftTrigger");
        rt.Log.Capture = true;
        rt.EngineLog.Output = TextWriter.Null;
        return rt;
    }

    /// <summary>A keyboard, a pad and a mouse, scripted frame by frame, going through the binding table as devices do.</summary>
    private sealed class ScriptedDevices : IFrameInput
    {
        private readonly DeviceSnapshot _devices = new();
        public int Frame;

        public void WriteInput(InputState input)
        {
            int f = Frame;
            _devices.Clear();
            if (f is >= 10 and < 30) _devices.Keys.Add(KeyCode.W);
            if (f == 35) _devices.Keys.Add(KeyCode.Alpha7);
            if (f is >= 50 and < 60) { _devices.PadConnected = true; _devices.Pad[(int)PadInput.LeftTrigger] = 0.5f; }
            input.Bindings.Apply(_devices, input);
            // A click on "Dig" (centre of a 1600x900 screen), then a hold on "Arm" in the corner.
            input.PointerPosition = f is >= 70 and < 72 ? new Vector2(800, 450) : f is >= 80 and < 83 ? new Vector2(40, 40) : new Vector2(5, 600);
            input.PointerDown = f is 70 or (>= 80 and < 83);
        }
    }

    [Fact]
    public void A_recorded_run_replays_to_the_same_log_from_its_text_in_a_new_engine()
    {
        var progress = ProgressStore.InMemory();
        progress.SetInt("level", 3);
        var rt = NewRun(progress);
        rt.Ui.ScreenSize = new Vector2(1600, 900);
        var recorder = new ReplayRecorder(rt, "Test");
        Assert.True(rt.Scenes.LoadNow("Test"));
        var devices = new ScriptedDevices();
        for (devices.Frame = 0; devices.Frame < 120; devices.Frame++)
        {
            // Uneven frame times, as a real window gives.
            rt.RunFrame(devices.Frame % 3 == 0 ? 1f / 30f : 1f / 75f, devices);
        }
        var expected = rt.Log.Lines.ToList();
        Assert.Contains("level 3", expected);
        Assert.Contains(expected, l => l.StartsWith("dig ", StringComparison.Ordinal));
        Assert.Equal(3, expected.Count(l => l == "arm 1"));

        var text = recorder.Replay.Write();
        var replay = Replay.Parse(text, "test.replay");
        Assert.Equal(text, replay.Write());

        var again = NewRun(ProgressStore.InMemory());
        var player = new ReplayPlayer(again, replay);
        Assert.True(player.Begin());
        player.RunToEnd();
        Assert.Equal(expected, again.Log.Lines);
        Assert.Equal(new Vector2(1600, 900), again.Ui.ScreenSize);
    }

    [Theory]
    [InlineData("groundwork-replay 1\nframe 2", "test:2: a frame lasts 0 to 1 second")]
    [InlineData("groundwork-replay 1\nframe 0.1 keys Banana", "test:2: unexpected 'Banana'")]
    [InlineData("groundwork-replay 1\nprogress level", "test:2: expected key=number, found 'level'")]
    [InlineData("something else", "test:1: not a replay")]
    public void A_broken_replay_names_its_line(string text, string message)
    {
        var e = Assert.Throws<FormatException>(() => Replay.Parse(text, "test"));
        Assert.StartsWith(message, e.Message);
    }
}
