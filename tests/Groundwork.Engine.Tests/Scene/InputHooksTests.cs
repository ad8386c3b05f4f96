/*
 * Checks when InputHooks calls its target, by playing short scripts of player input against a
 * scene built from YAML. Each case passes its hook settings to Scene, Play turns the script into
 * frames through a Hands object, and the calls are counted in Lesson.done. Hands is filled in by
 * Play and read by the engine once per frame through WriteInput. Two further tests cover a
 * misspelt key name and the memory used while watching.
 */
using Groundwork.Engine.Files;
using Groundwork.Engine.Input;
using Groundwork.Engine.Scene;
using Groundwork.Testing;
using Xunit;

namespace Groundwork.Engine.Tests.Scene;

/// <summary>What the input hooks' scene calls.</summary>
public sealed class Lesson : Behaviour
{
    public int done;
    public void Done() => done++;
}

public sealed class InputHooksTests
{
    /// <summary>
    /// The scene text names Lesson as a component, so its assembly has to be registered before any
    /// YAML is read. xUnit builds the class anew for each case, so this runs many times.
    /// </summary>
    public InputHooksTests() => ComponentTypes.AddAssembly(typeof(Lesson).Assembly);

    /// <summary>The player's hands for one stretch of the script.</summary>
    private sealed class Hands : IFrameInput
    {
        public float Vertical, Drag, Scroll;
        public bool Escape, TapEscape;

        public void WriteInput(InputState input)
        {
            // Each frame starts from cleared axes and released keys, so whatever the previous step
            // held is let go as soon as its field goes back to zero or false.
            input.ClearDeviceAxes();
            if (Vertical != 0f) input.SetDeviceAxis("Vertical", Vertical);
            if (Drag != 0f) input.SetDeviceAxis(Axes.CameraOrbitDrag, Drag);
            input.ReleaseKeys();
            if (Escape) input.SetKey(KeyCode.Escape, true);
            if (TapEscape) input.Tap(KeyCode.Escape);
            TapEscape = false;
            input.ScrollDelta = Scroll;
        }
    }

    /// <summary>
    /// With the $$ prefix only doubled braces insert a value, so the single braces stay as YAML and
    /// the settings are spliced into that mapping.
    /// </summary>
    private static TestKit Scene(string hooks) => TestKit.FromYaml($$"""
        scene: Test
        objects:
          - name: Lessons
            components:
              - Lesson
          - name: Watch
            components:
              - InputHooks: { {{hooks}}, onInput: ["/Lessons:Done"] }
        """);

    /// <summary>
    /// Plays the script, steps of "what:seconds" (a bare word is one frame): up, down, esc (held), tap (Escape
    /// pressed and let go between frames), wheel, drag, idle; "paused-" in front plays the step at time scale 0.
    /// </summary>
    private static void Play(TestKit k, string script)
    {
        var hands = new Hands();
        foreach (var step in script.Split(' '))
        {
            var parts = step.Split(':');
            var what = parts[0];
            bool paused = what.StartsWith("paused-", StringComparison.Ordinal);
            if (paused) what = what["paused-".Length..];
            hands.Vertical = what == "up" ? 1f : what == "down" ? -1f : 0f;
            hands.Escape = what == "esc";
            hands.Drag = what == "drag" ? 4f : 0f;
            hands.Scroll = what == "wheel" ? 1f : 0f;
            k.Rt.Clock.TimeScale = paused ? 0f : 1f;
            // The end is measured in unscaled time, because a paused step has time scale 0 and
            // would never finish by scaled time. A bare word ends where it starts, and the do loop
            // still gives it its one frame.
            double end = k.Rt.Clock.UnscaledTime + (parts.Length > 1 ? double.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture) : 0);
            do
            {
                // WriteInput clears the tap after sending it, so it is set again for each frame; a
                // tap with a duration would tap in every frame of the step.
                hands.TapEscape = what == "tap";
                k.Rt.RunFrame(TestKit.Frame, hands);
            }
            while (k.Rt.Clock.UnscaledTime + 1e-9 < end);
        }
    }

    /// <summary>
    /// Frames are a sixtieth of a second, so "up:0.5" is 30 frames and just reaches a 0.5 second
    /// hold, while "up:0.45" is 27 frames and falls short. In "up:0.3 idle up:0.3" the two
    /// stretches add up to 0.6 seconds, yet neither counts alone.
    /// </summary>
    [Theory]
    [InlineData("axis: Vertical, direction: 1, holdSeconds: 0.5", "up:0.5", 1)]
    [InlineData("axis: Vertical, direction: 1, holdSeconds: 0.5", "up:0.45", 0)]
    [InlineData("axis: Vertical, direction: 1, holdSeconds: 0.5", "up:0.3 idle up:0.3", 0)]            // let go early: the count starts again
    [InlineData("axis: Vertical, direction: 1, holdSeconds: 0.5", "up:0.3 idle up:0.5", 1)]
    [InlineData("axis: Vertical, direction: 1", "down:1", 0)]
    [InlineData("axis: Vertical, direction: -1", "up:1 down", 1)]
    [InlineData("axis: Vertical", "down", 1)]                                                        // no hold: the first frame
    [InlineData("axis: Horizontal", "up:1", 0)]
    [InlineData("key: Escape", "tap", 1)]
    [InlineData("key: Escape, holdSeconds: 0.5", "esc:0.5", 1)]
    [InlineData("key: Escape, holdSeconds: 0.5", "tap tap tap", 0)]
    [InlineData("scroll: true", "wheel", 1)]
    [InlineData("axis: Vertical", "wheel drag esc:1", 0)]                                            // only what is asked for counts
    [InlineData("orbitDrag: true", "drag", 1)]
    [InlineData("axis: Vertical, scroll: true, orbitDrag: true, once: false", "wheel idle drag idle up", 3)]
    [InlineData("axis: Vertical", "up idle up idle up", 1)]                                          // once, by default
    [InlineData("axis: Vertical, once: false", "up idle up idle up", 3)]
    [InlineData("axis: Vertical, once: false", "up:2", 1)]                                            // once per hold, not per frame
    [InlineData("axis: Vertical, holdSeconds: 0.5", "paused-up:1", 0)]
    [InlineData("key: Escape", "paused-tap", 1)]                                                     // a press counts: its own button may have stopped the clock
    [InlineData("key: Escape, holdSeconds: 0.5", "paused-esc:1", 0)]                                 // a hold needs the clock running
    [InlineData("axis: Vertical, holdSeconds: 0.5", "up:0.3 paused-up:0.1 up:0.3", 0)]              // a pause resets a hold
    [InlineData("axis: Vertical, holdSeconds: 0.5", "paused-up:1 up:0.5", 1)]
    public void Hooks_are_called_when_the_input_is_held_long_enough(string hooks, string script, int calls)
    {
        var k = Scene(hooks);
        Play(k, script);
        Assert.Equal(calls, k.Scene.Find("/Lessons")!.GetComponent<Lesson>()!.done);
        Assert.Equal(calls > 0, k.Scene.Find("/Watch")!.GetComponent<InputHooks>()!.Fired);
        Assert.Empty(k.Errors);
    }

    [Fact]
    public void A_name_that_is_no_key_is_reported()
    {
        var k = Scene("key: Esc");
        Play(k, "esc:0.1");
        Assert.Contains(k.Errors, e => e.Contains("'Esc' is not a key", StringComparison.Ordinal));
        // The step lasts several frames, so a single error also shows that the bad name is not
        // reported again in each one.
        Assert.Single(k.Errors);
    }

    [Fact]
    public void Watching_allocates_nothing_per_frame()
    {
        // A hold of 100 seconds cannot complete in the 120 frames run here, so all four kinds of
        // input are watched and the hook is never called.
        var k = Scene("axis: Vertical, key: Escape, scroll: true, orbitDrag: true, holdSeconds: 100");
        var hands = new Hands { Vertical = 1f, Escape = true };
        // These frames let one-time allocations happen before the measuring starts.
        for (int i = 0; i < 20; i++) k.Rt.RunFrame(TestKit.Frame, hands);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) k.Rt.RunFrame(TestKit.Frame, hands);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
