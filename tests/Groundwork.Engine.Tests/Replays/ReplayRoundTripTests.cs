/*
 * Checks that a recorded run gives the same log when its text is parsed and played in a new
 * Runtime, that replay text outside the format or its limits is refused with a line number, and
 * that a recording on disk keeps up with the run. NewRun builds a Runtime around a small in-memory
 * scene, in which InputLogger turns input and time into log lines. ScriptedDevices gives the input
 * for the frame number that the test's loop sets. Progress and screen size are set before the
 * recorder is made, and the scene is loaded after it.
 */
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
    /// <summary>
    /// The last value seen, so that a line is written when the throttle changes and not in each
    /// frame.
    /// </summary>
    private float _throttle;
    /// <summary>
    /// The scene's Dig button calls this by name through "/Logic:btn_Dig", so the two must be
    /// renamed together.
    /// </summary>
    public void btn_Dig() => Runtime.Log.Write($"dig {Time.FrameCount}");

    /// <summary>
    /// Puts the starting progress into the log, so a replay that did not bring it back would give a
    /// different line here.
    /// </summary>
    protected internal override void OnStart() => Runtime.Log.Write($"level {Runtime.Progress.GetInt("level", 0)}");

    protected internal override void OnFrame()
    {
        float t = Runtime.Input.GetAxis(Axes.Throttle);
        // Holds both frame number and elapsed time, so a replay with the right input but other
        // frame lengths gives a different log.
        if (t != _throttle) { Runtime.Log.Write($"throttle {t} at {Time.FrameCount} after {Time.Time:0.000}s"); _throttle = t; }
        if (Runtime.Input.GetKeyDown(KeyCode.Alpha7)) Runtime.Log.Write($"key 7 at {Time.FrameCount}");
        // Written in each frame of the hold, so the number of these lines is the number of frames
        // held.
        if (Runtime.Input.GetAxis("Boom") != 0) Runtime.Log.Write($"arm {Runtime.Input.GetAxis("Boom")}");
    }
}

public sealed class ReplayRoundTripTests
{
    /// <summary>
    /// Arm has anchors and pivot at 0, 0 and is 100 by 100, so the point (40, 40) falls inside it.
    /// Dig gives no anchors and is clicked at (800, 450), the middle of a 1600x900 screen.
    /// </summary>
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
        // Has to come before the scene loads, because the scene text names InputLogger and the
        // loader needs to know that type.
        ComponentTypes.AddAssembly(typeof(InputLogger).Assembly);
        var rt = new Runtime(progress);
        rt.Scenes.Files = new SceneFileLoader(ContentFolder.InMemory(new() { ["scenes/Test.yaml"] = Scene }));
        rt.Input.Bindings.SetAxis(Axes.Throttle, "+W -S -Pad.LeftTrigger");
        // Keeps the lines in Log.Lines, which the round trip compares.
        rt.Log.Capture = true;
        rt.EngineLog.Output = TextWriter.Null;
        return rt;
    }

    /// <summary>A keyboard, a pad and a mouse, scripted frame by frame, going through the binding table as devices do.</summary>
    private sealed class ScriptedDevices : IFrameInput
    {
        private readonly DeviceSnapshot _devices = new();
        /// <summary>
        /// Set by the test's loop. The scripted input depends on this number alone, so the same
        /// loop gives the same input in each run.
        /// </summary>
        public int Frame;

        public void WriteInput(InputState input)
        {
            int f = Frame;
            // Cleared first, so a key is down only in frames that add it again. Without this W
            // would stay held after frame 29.
            _devices.Clear();
            if (f is >= 10 and < 30) _devices.Keys.Add(KeyCode.W);
            if (f == 35) _devices.Keys.Add(KeyCode.Alpha7);
            if (f is >= 50 and < 60) { _devices.PadConnected = true; _devices.Pad[(int)PadInput.LeftTrigger] = 0.5f; }
            input.Bindings.Apply(_devices, input);
            // A click on "Dig" (centre of a 1600x900 screen), then a hold on "Arm" in the corner.
            input.PointerPosition = f is >= 70 and < 72 ? new Vector2(800, 450) : f is >= 80 and < 83 ? new Vector2(40, 40) : new Vector2(5, 600);
            // Down in frame 70 only, while the pointer stays on Dig through 71, so press and
            // release both land on the button. On Arm it is down in frames 80, 81 and 82, which
            // gives the three "arm 1" lines expected later.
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
        // Made once progress and screen size are set and before the scene loads, since the replay
        // has to carry that start into another engine.
        var recorder = new ReplayRecorder(rt, "Test");
        Assert.True(rt.Scenes.LoadNow("Test"));
        var devices = new ScriptedDevices();
        for (devices.Frame = 0; devices.Frame < 120; devices.Frame++)
        {
            // Uneven frame times, as a real window gives.
            rt.RunFrame(devices.Frame % 3 == 0 ? 1f / 30f : 1f / 75f, devices);
        }
        var expected = rt.Log.Lines.ToList();
        // Shows that the first run really logged something, since two empty logs would also be
        // equal.
        Assert.Contains("level 3", expected);
        Assert.Contains(expected, l => l.StartsWith("dig ", StringComparison.Ordinal));
        Assert.Equal(3, expected.Count(l => l == "arm 1"));

        var text = recorder.Replay.Write();
        var replay = Replay.Parse(text, "test.replay");
        // Parsing must lose nothing: a number rounded on the way in or out would change the text
        // written the second time.
        Assert.Equal(text, replay.Write());

        // Starts with empty progress and no screen size set, so the "level 3" line and the
        // 1600x900 checked below have to come from the replay.
        var again = NewRun(ProgressStore.InMemory());
        var player = new ReplayPlayer(again, replay);
        Assert.True(player.Begin());
        player.RunToEnd();
        Assert.Equal(expected, again.Log.Lines);
        Assert.Equal(new Vector2(1600, 900), again.Ui.ScreenSize);
    }

    /// <summary>
    /// Parse puts its second argument and the line number, counted from 1, in front of the message,
    /// as in "test:2:".
    /// </summary>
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

    private const string Head = "groundwork-replay 1\n";

    public static TheoryData<string, string> OutOfBounds => new()
    {
        // A few bytes that would ask for gigabytes.
        { Head + "frame 0.1 x2000000000", "test:2: a replay holds at most 1000000 frames" },
        { Head + "frame 0.1 x600000\nframe 0.1 x600000", "test:3: a replay holds at most 1000000 frames" },
        { Head + "frame 0.1 x1000000\nframe 0.1", "test:3: a replay holds at most 1000000 frames" },
        { Head + "# " + new string('x', Replay.MaxFileBytes), "test:1: a replay is at most 16 MiB" },
        // Values the game's input could never hold.
        { Head + "frame 0.1 axes Vertical=NaN", "test:2: an axis value is within ±1000, found 'Vertical=NaN'" },
        { Head + "frame 0.1 axes Vertical=-Infinity", "test:2: an axis value is within ±1000" },
        { Head + "frame 0.1 axes Vertical=1e39", "test:2: an axis value is within ±1000" },
        { Head + "frame 0.1 axes =1", "test:2: expected axis=value, found '=1'" },
        { Head + "frame 0.1 pointer NaN 5", "test:2: expected a number, found 'NaN'" },
        { Head + "frame 0.1 pointer 1e30 5", "test:2: the pointer is within ±65536, found '1e30'" },
        { Head + "frame 0.1 scroll Infinity", "test:2: expected a number, found 'Infinity'" },
        { Head + "frame 0.1 scroll 5000", "test:2: scroll is within ±1000, found '5000'" },
        { Head + "frame NaN", "test:2: expected a number, found 'NaN'" },
        { Head + "frame 0.1 keys 12345", "test:2: unexpected '12345'" },
        { Head + "frame 0.1 keys W,S", "test:2: unexpected 'W,S'" },
        // The start: the same screen sizes as the command line, a scene inside the content folder.
        { Head + "screen -5 720", "test:2: screen takes WIDTH HEIGHT at least 320x240 and at most 7680x4320, found 'screen -5 720'" },
        { Head + "screen 7681 720", "test:2: screen takes WIDTH HEIGHT at least 320x240" },
        { Head + "screen 319 240", "test:2: screen takes WIDTH HEIGHT at least 320x240" },
        { Head + "screen 1280.5 720", "test:2: screen takes WIDTH HEIGHT" },
        { Head + "screen 1280", "test:2: screen takes WIDTH HEIGHT" },
        { Head + "scene ../../etc/passwd", "test:2: scene '../../etc/passwd' must be a name inside the content folder's scenes" },
        { Head + "scene /tmp/x", "test:2: scene '/tmp/x' must be a name inside" },
        { Head + "progress =3", "test:2: expected key=number, found '=3'" },
    };

    [Theory]
    [MemberData(nameof(OutOfBounds))]
    public void A_replay_outside_its_bounds_is_refused_at_its_line(string text, string message)
    {
        // Faults of size, range and form all come as a FormatException, so one catch covers them.
        var e = Assert.Throws<FormatException>(() => Replay.Parse(text, "test"));
        Assert.StartsWith(message, e.Message);
    }

    /// <summary>
    /// Both bodies hold exactly 1,000,000 frames, as one repeated line or as 999,999 and one more.
    /// Their values sit on the limits: screens of 320x240 and 7680x4320, an axis of -1000, a
    /// pointer at -65536 and 65536, scroll 1000, and frames of 0 and 1 second.
    /// </summary>
    [Theory]
    [InlineData("scene Boot\nscreen 320 240\nprogress\nframe 0.1 x1000000 axes Vertical=-1000 pointer -65536 65536 down scroll 1000\n", 1_000_000)]
    [InlineData("scene GamePlay\nscreen 7680 4320\nprogress level=3\nframe 0 x999999\nframe 1 keys W Return\n", 1_000_000)]
    public void A_replay_at_the_edge_of_its_bounds_is_read_and_written_back_the_same(string body, int frames)
    {
        var r = Replay.Parse(Head + body, "test");
        Assert.Equal(frames, r.Frames.Count);
        // The bodies must be in the form Write gives: a bare "progress" line when there are no
        // values, and equal frames in a row folded into one line with a count.
        Assert.Equal(Head + body, r.Write());
    }

    [Fact]
    public void A_recording_on_disk_holds_every_frame_so_far_after_each_frame()
    {
        var dir = Directory.CreateTempSubdirectory("gw-record-");
        try
        {
            // The folder "sub" does not exist yet, so the recorder has to create it.
            var path = Path.Combine(dir.FullName, "sub", "run.replay");
            var progress = ProgressStore.InMemory();
            progress.SetInt("level", 2);
            var rt = NewRun(progress);
            rt.Ui.ScreenSize = new Vector2(1600, 900);
            // Declared inside the try, so the recorder lets go of its file before the finally
            // block deletes the folder.
            using var recorder = new ReplayRecorder(rt, "Test", path);
            Assert.True(rt.Scenes.LoadNow("Test"));
            var devices = new ScriptedDevices();
            for (devices.Frame = 0; devices.Frame < 90; devices.Frame++)
            {
                rt.RunFrame(devices.Frame % 3 == 0 ? 1f / 30f : 1f / 75f, devices);
                // What a killed game leaves: the file as it stands, read while the recorder still holds it.
                using var f = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
                // Compares the whole file after each frame, so a recorder that held lines in a
                // buffer or wrote only at the end would fail here. The reader must allow sharing
                // for writing, because the recorder has the file open.
                Assert.Equal(recorder.Replay.Write(), new StreamReader(f).ReadToEnd());
            }
            Assert.Null(recorder.WriteProblem);
            Assert.Equal(90, Replay.Parse(File.ReadAllText(path)).Frames.Count);
        }
        finally { dir.Delete(recursive: true); }
    }

    [Fact]
    public void A_recording_whose_file_cannot_be_made_goes_on_in_memory_and_says_why()
    {
        // GetTempFileName creates a real file, so a path that goes on below it cannot be made into
        // a folder.
        var blocker = Path.GetTempFileName();
        try
        {
            var rt = NewRun(ProgressStore.InMemory());
            // A folder in the way: the path runs through a regular file.
            var recorder = new ReplayRecorder(rt, "Test", Path.Combine(blocker, "run.replay"));
            Assert.True(rt.Scenes.LoadNow("Test"));
            rt.RunFrame(1f / 60f);
            // The failure is kept in WriteProblem and not thrown, so the run goes on and its one
            // frame is still in the replay in memory.
            Assert.NotNull(recorder.WriteProblem);
            Assert.Single(recorder.Replay.Frames);
        }
        finally { File.Delete(blocker); }
    }
}
