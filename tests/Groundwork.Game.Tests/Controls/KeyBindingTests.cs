/*
 * Checks how key and pad input becomes named axes and key presses through the default bindings,
 * and how a settings file changes them. Most tests go through Applied, which fills a device
 * snapshot, runs the bindings over it and hands back the resulting InputState to query. The last
 * two tests cover the text form of the bindings: single overrides read from a saved file, and a
 * full table written out and read back.
 */
using Groundwork.Engine.Input;
using Groundwork.Engine.Progress;
using Groundwork.Game.controls;
using Xunit;

namespace Groundwork.Game.Tests.Controls;

/// <summary>The key table the game ships with, laid under the player's settings file.</summary>

public sealed class KeyBindingTests
{
    /// <summary>
    /// Both the snapshot and the InputState are new on each call, so no key or axis from an earlier
    /// call can leak into the next result.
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
    /// Marks the pad as connected as well as setting the value, because readings from an absent pad
    /// are ignored; the row for a pad that went away therefore writes its own snapshot.
    /// </summary>
    private static Action<DeviceSnapshot> Pad(PadInput p, float v) => d => { d.PadConnected = true; d.Pad[(int)p] = v; };

    /// <summary>
    /// Each row gives an axis, the devices held and the value expected. Opposite keys cancel, so W
    /// with S gives 1 - 1 = 0. Between the dead zone and the full mark a stick value passes through
    /// unscaled: -0.6 stays -0.6, while 0.95 becomes 1 and 0.1 becomes 0.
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
        { ToolAxes.ExcavatorBody, Keys(KeyCode.J), -1f },
        { ToolAxes.ExcavatorBody, Keys(KeyCode.L), 1f },
        { ToolAxes.ExcavatorArm, Keys(KeyCode.I), 1f },
        { ToolAxes.ExcavatorForeArm, Keys(KeyCode.O), -1f },
        { ToolAxes.ExcavatorHand, Keys(KeyCode.N), 1f },
        { ToolAxes.PalletHand, Keys(KeyCode.F), -1f },
        { Axes.CameraZoom, Keys(KeyCode.X), -1f },
        { Axes.Throttle, Pad(PadInput.RightTrigger, 1f), 1f },
        { Axes.Throttle, Pad(PadInput.LeftTrigger, 0.5f), -0.5f },
        { Axes.Steer, Pad(PadInput.LeftStickX, 0.95f), 1f },          // beyond 0.9 counts as full
        { Axes.Steer, Pad(PadInput.LeftStickX, -0.6f), -0.6f },
        { Axes.Steer, Pad(PadInput.LeftStickX, 0.1f), 0f },           // inside the dead zone
        { ToolAxes.ExcavatorArm, Pad(PadInput.RightStickY, -0.92f), -1f },
        { ToolAxes.ExcavatorHand, Pad(PadInput.LeftShoulder, 1f), -1f },
        { Axes.Throttle, d => { d.PadConnected = false; d.Pad[(int)PadInput.RightTrigger] = 1f; }, 0f }, // a pad that went away
        { Axes.CameraPitch, Keys(KeyCode.PageDown), -1f },
        { Axes.CameraOrbitStick, Pad(PadInput.RightStickX, -1f), -1f },
        { Axes.CameraZoomStick, Pad(PadInput.RightStickY, 0.5f), 0.5f },
        { Axes.CameraZoom, Pad(PadInput.RightStickY, 1f), 0f },         // the stick zooms through its own axis only
        { Game.core.VehicleRecovery.Axis, Keys(KeyCode.R), 1f },
        { Game.core.VehicleRecovery.Axis, Pad(PadInput.East, 1f), 1f },
        { Game.core.VehicleRecovery.Axis, Pad(PadInput.North, 1f), 0f }, // Y works the forks, not the put-back
    };

    [Theory]
    [MemberData(nameof(DefaultTable))]
    public void The_default_table_maps_keys_and_the_pad_to_axes(string axis, Action<DeviceSnapshot> devices, float expected)
    {
        Assert.Equal(expected, Applied(DefaultBindings.Create(), devices).GetAxis(axis), 3);
    }

    [Fact]
    public void Keys_reach_the_game_as_themselves_and_pad_buttons_as_their_bound_keys()
    {
        // The pad's Start button arrives as Escape, so code that asks only for the key also
        // answers to the pad; a key that nothing pressed stays up.
        var input = Applied(DefaultBindings.Create(), d => { d.Keys.Add(KeyCode.Alpha7); d.PadConnected = true; d.Pad[(int)PadInput.Start] = 1f; });
        Assert.True(input.GetKey(KeyCode.Alpha7));
        Assert.True(input.GetKey(KeyCode.Escape));
        Assert.False(input.GetKey(KeyCode.Alpha8));
    }

    [Fact]
    public void On_screen_holds_add_to_the_device_axes_and_the_sum_is_clamped()
    {
        var input = Applied(DefaultBindings.Create(), Keys(KeyCode.I));
        var button = new object();
        input.SetVirtualAxis(button, ToolAxes.ExcavatorArm, 1f);
        Assert.Equal(1f, input.GetAxis(ToolAxes.ExcavatorArm));
        input.SetVirtualAxis(button, ToolAxes.ExcavatorArm, -1f);
        Assert.Equal(0f, input.GetAxis(ToolAxes.ExcavatorArm));
        input.SetVirtualAxis(button, ToolAxes.ExcavatorArm, 0f);
        Assert.Equal(1f, input.GetAxis(ToolAxes.ExcavatorArm));
    }

    [Fact]
    public void The_settings_file_overrides_single_entries_and_reports_bad_ones()
    {
        var dir = Directory.CreateTempSubdirectory("gw-bind-");
        try
        {
            // The entries are saved and opened again below, so the overrides pass through a real
            // file and not just through memory.
            var s = Settings.Open(dir.FullName);
            // The key is spelled the way the axis answers to it: the checks below show it reaching
            // ToolAxes.ExcavatorBody. Changing the spelling here alone would break that link.
            s.Set("input.axis.ExcvatorBody", "-Z +X");
            s.Set("input.axis.Vertical", "+W +Bogus");
            s.Set("input.key.Escape", "P");
            s.Save();
            var problems = new List<string>();
            var b = DefaultBindings.Create();
            b.ApplySettings(Settings.Open(dir.FullName), problems.Add);

            // An override replaces the axis's whole default entry: Z now turns the body, and J,
            // its default key, no longer does.
            Assert.Equal(-1f, Applied(b, Keys(KeyCode.Z)).GetAxis(ToolAxes.ExcavatorBody));
            Assert.Equal(0f, Applied(b, Keys(KeyCode.J)).GetAxis(ToolAxes.ExcavatorBody));
            Assert.Equal(1f, Applied(b, Keys(KeyCode.W)).GetAxis(Axes.Throttle)); // the bad entry left the default in place
            // For a key entry the name on the left is what the game sees and the value is what the
            // player presses, so P arrives as Escape.
            Assert.True(Applied(b, Keys(KeyCode.P)).GetKey(KeyCode.Escape));
            Assert.Single(problems, p => p.Contains("Bogus"));
            Assert.Equal("Z", b.KeysFor(ToolAxes.ExcavatorBody, positive: false));
        }
        finally { dir.Delete(true); }
    }

    [Fact]
    public void The_written_table_reads_back_the_same()
    {
        var s = Settings.InMemory();
        DefaultBindings.Create().WriteTo(s);
        // Starts with no defaults of its own, so each source compared below must have come from
        // the written settings; an axis that WriteTo left out would show up as a difference.
        var back = new InputBindings();
        back.ApplySettings(s);
        foreach (var axis in DefaultBindings.Create().AxisNames)
            Assert.Equal(DefaultBindings.Create().SourcesOf(axis), back.SourcesOf(axis));
        Assert.Equal("I / K", $"{back.KeysFor(ToolAxes.ExcavatorArm, true)} / {back.KeysFor(ToolAxes.ExcavatorArm, false)}");
    }
}
