/*
 * Checks how a binding table turns a snapshot of the devices into axes and keys, and how that
 * table travels through settings. The mapping checks go through Applied, which fills a new
 * snapshot, applies the table to a new InputState and returns it, so nothing carries over between
 * checks. The last test leaves the table aside and sets keys straight on a kit's input to follow
 * them over several frames.
 */
using Groundwork.Engine.Input;
using Groundwork.Engine.Progress;
using Groundwork.Testing;
using Xunit;

namespace Groundwork.Engine.Tests.Input;

public sealed class InputBindingTests
{
    /// <summary>
    /// The callback fills the snapshot before Apply reads it; a change made to the snapshot
    /// afterwards would not reach the returned state.
    /// </summary>
    private static InputState Applied(InputBindings b, Action<DeviceSnapshot> devices)
    {
        var d = new DeviceSnapshot();
        devices(d);
        var input = new InputState();
        b.Apply(d, input);
        return input;
    }

    private static Action<DeviceSnapshot> Keys(params KeyCode[] keys) => d => d.Keys.UnionWith(keys);
    /// <summary>
    /// Marks the pad as connected along with the value, since readings of an absent pad count for
    /// nothing: the last row of DefaultTable has a full trigger but expects 0.
    /// </summary>
    private static Action<DeviceSnapshot> Pad(PadInput p, float v) => d => { d.PadConnected = true; d.Pad[(int)p] = v; };

    /// <summary>
    /// Each row holds an axis, the devices and the expected value. Opposite sources cancel (W and S
    /// give 0), and a source on the negative side flips its reading, so a left trigger at 0.5 gives
    /// -0.5. Between the dead zone and 0.9 a stick value passes unscaled: -0.6 stays -0.6.
    /// </summary>
    public static TheoryData<string, Action<DeviceSnapshot>, float> DefaultTable => new()
    {
        { Axes.Throttle, Keys(KeyCode.W), 1f },
        { Axes.Throttle, Keys(KeyCode.DownArrow), -1f },
        { Axes.Throttle, Keys(KeyCode.W, KeyCode.UpArrow), 1f },      // two keys one way still full, not 2
        { Axes.Throttle, Keys(KeyCode.W, KeyCode.S), 0f },
        { Axes.Steer, Keys(KeyCode.A), -1f },
        { Axes.Steer, Keys(KeyCode.RightArrow), 1f },
        { Axes.Handbrake, Keys(KeyCode.Space), 1f },
        { Axes.ExcavatorBody, Keys(KeyCode.J), -1f },
        { Axes.ExcavatorBody, Keys(KeyCode.L), 1f },
        { Axes.ExcavatorArm, Keys(KeyCode.I), 1f },
        { Axes.ExcavatorForeArm, Keys(KeyCode.O), -1f },
        { Axes.ExcavatorHand, Keys(KeyCode.N), 1f },
        { Axes.PalletHand, Keys(KeyCode.F), -1f },
        { Axes.Throttle, Pad(PadInput.RightTrigger, 1f), 1f },
        { Axes.Throttle, Pad(PadInput.LeftTrigger, 0.5f), -0.5f },
        { Axes.Steer, Pad(PadInput.LeftStickX, 0.95f), 1f },          // beyond 0.9 counts as full
        { Axes.Steer, Pad(PadInput.LeftStickX, -0.6f), -0.6f },
        { Axes.Steer, Pad(PadInput.LeftStickX, 0.1f), 0f },           // inside the dead zone
        { Axes.ExcavatorArm, Pad(PadInput.RightStickY, -0.92f), -1f },
        { Axes.ExcavatorHand, Pad(PadInput.LeftShoulder, 1f), -1f },
        { Axes.Throttle, d => { d.PadConnected = false; d.Pad[(int)PadInput.RightTrigger] = 1f; }, 0f }, // a pad that went away
    };

    [Theory]
    [MemberData(nameof(DefaultTable))]
    public void The_default_table_maps_keys_and_the_pad_to_axes(string axis, Action<DeviceSnapshot> devices, float expected)
    {
        // The 3 is a number of decimal places, not a tolerance of 3.
        Assert.Equal(expected, Applied(InputBindings.Defaults(), devices).GetAxis(axis), 3);
    }

    [Fact]
    public void Keys_reach_the_game_as_themselves_and_pad_buttons_as_their_bound_keys()
    {
        // Alpha7 goes through without a binding, while the pad's Start arrives as Escape, the key
        // bound to it. Alpha8 is not touched and shows that other keys stay up.
        var input = Applied(InputBindings.Defaults(), d => { d.Keys.Add(KeyCode.Alpha7); d.PadConnected = true; d.Pad[(int)PadInput.Start] = 1f; });
        Assert.True(input.GetKey(KeyCode.Alpha7));
        Assert.True(input.GetKey(KeyCode.Escape));
        Assert.False(input.GetKey(KeyCode.Alpha8));
    }

    [Fact]
    public void On_screen_holds_add_to_the_device_axes_and_the_sum_is_clamped()
    {
        var input = Applied(InputBindings.Defaults(), Keys(KeyCode.I));
        var button = new object();
        input.SetVirtualAxis(button, Axes.ExcavatorArm, 1f);
        Assert.Equal(1f, input.GetAxis(Axes.ExcavatorArm));
        input.SetVirtualAxis(button, Axes.ExcavatorArm, -1f);
        Assert.Equal(0f, input.GetAxis(Axes.ExcavatorArm));
        input.SetVirtualAxis(button, Axes.ExcavatorArm, 0f);
        Assert.Equal(1f, input.GetAxis(Axes.ExcavatorArm));
    }

    [Fact]
    public void The_settings_file_overrides_single_entries_and_reports_bad_ones()
    {
        var dir = Directory.CreateTempSubdirectory("gw-bind-");
        try
        {
            var s = Settings.Open(dir.FullName);
            // An override replaces the axis's whole entry, so Z now gives -1 and the default J
            // gives 0.
            s.Set("input.axis.ExcvatorBody", "-Z +X");
            s.Set("input.axis.Vertical", "+W +Bogus");
            // The entry is named after the key the game sees, and its value is the key the player
            // holds: P down reads as Escape.
            s.Set("input.key.Escape", "P");
            // Saved to disk first, because the table is read through a second Settings opened on
            // the same folder.
            s.Save();
            var problems = new List<string>();
            var b = InputBindings.FromSettings(Settings.Open(dir.FullName), problems.Add);

            Assert.Equal(-1f, Applied(b, Keys(KeyCode.Z)).GetAxis(Axes.ExcavatorBody));
            Assert.Equal(0f, Applied(b, Keys(KeyCode.J)).GetAxis(Axes.ExcavatorBody));
            Assert.Equal(1f, Applied(b, Keys(KeyCode.W)).GetAxis(Axes.Throttle)); // the bad entry left the default in place
            Assert.True(Applied(b, Keys(KeyCode.P)).GetKey(KeyCode.Escape));
            // Exactly one message may name the bad source; the predicate ignores other messages.
            Assert.Single(problems, p => p.Contains("Bogus"));
            Assert.Equal("Z", b.KeysFor(Axes.ExcavatorBody, positive: false));
        }
        finally { dir.Delete(true); }
    }

    [Fact]
    public void The_written_table_reads_back_the_same()
    {
        var s = Settings.InMemory();
        InputBindings.Defaults().WriteTo(s);
        var back = InputBindings.FromSettings(s);
        // Sources are compared axis by axis, so a failure points at an axis that did not survive
        // the round trip.
        foreach (var axis in InputBindings.Defaults().AxisNames)
            Assert.Equal(InputBindings.Defaults().SourcesOf(axis), back.SourcesOf(axis));
        Assert.Equal("I / K", $"{back.KeysFor(Axes.ExcavatorArm, true)} / {back.KeysFor(Axes.ExcavatorArm, false)}");
    }

    [Fact]
    public void Key_edges_compare_with_what_the_previous_frame_saw()
    {
        var k = TestKit.New();
        var input = k.Rt.Input;
        var seen = new List<(bool Down, bool Pressed, bool Released)>();
        // Runs the frame first and reads the flags after it, so each entry describes the frame
        // just run.
        void Frame() { k.Frames(1); seen.Add((input.GetKey(KeyCode.Alpha9), input.GetKeyDown(KeyCode.Alpha9), input.GetKeyUp(KeyCode.Alpha9))); }

        input.SetKey(KeyCode.Alpha9, true);
        Frame(); Frame();
        input.SetKey(KeyCode.Alpha9, false);
        Frame(); Frame();
        input.Tap(KeyCode.Alpha9);
        Frame(); Frame();
        // Two entries for each change: the frame that first sees it, then a quiet one that must
        // drop the edge. The tap gives (false, true, false): pressed without ever reading as held,
        // and with no release reported.
        Assert.Equal(new[] { (true, true, false), (true, false, false), (false, false, true), (false, false, false), (false, true, false), (false, false, false) }, seen);
    }
}
