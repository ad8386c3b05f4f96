/*
 * Checks how KeyHint turns patterns such as {+Vertical} into the names of bound keys or pad
 * inputs. The first tests call Expand directly on a binding table, with no scene. The later ones
 * build a one-line scene with Line, feed it input through Devices and read the label after each
 * frame. LabelWriter replaces the pattern during a frame, so the hint has to notice new text as
 * well as a change of device.
 */
using Groundwork.Engine.Input;
using Groundwork.Engine.Progress;
using Groundwork.Engine.Scene;
using Groundwork.Engine.UI;
using Groundwork.Game.controls;
using Groundwork.Game.hud;
using Groundwork.Testing;
using Xunit;

namespace Groundwork.Game.Tests.Hud;

/// <summary>HUD lines name keys from the player's key table, as key caps; pad inputs while the player is on the pad.</summary>
public sealed class KeyHintTests
{
    /// <summary>The keyboard or the pad, as the devices write them: W held, or the right trigger pulled.</summary>
    private sealed class Devices : IFrameInput
    {
        /// <summary>
        /// One snapshot is reused for every frame, so feeding input allocates no new snapshot while
        /// allocations are being counted.
        /// </summary>
        private readonly DeviceSnapshot snap = new();
        public string Hand = "";

        public void WriteInput(InputState input)
        {
            // Clearing first releases what the previous frame held; otherwise W would stay down
            // after Hand changes to the pad.
            snap.Clear();
            // The pad is connected even when Hand is empty, so the tests show that a connected pad
            // alone does not switch the hints. It takes an input from it.
            snap.PadConnected = true;
            if (Hand == "key") snap.Keys.Add(KeyCode.W);
            if (Hand == "pad") snap.Pad[(int)PadInput.RightTrigger] = 1f;
            input.Bindings.Apply(snap, input);
        }
    }

    /// <summary>Writes a new pattern into its label during a frame, as the game's panels do.</summary>
    private sealed class LabelWriter : Behaviour
    {
        /// <summary>
        /// A pattern waiting to be written, or null when there is none. OnFrame sets it back to
        /// null, so each pattern is written once and the hint's filled-in text is not overwritten
        /// on later frames.
        /// </summary>
        public string? next;

        protected internal override void OnFrame()
        {
            if (next == null) return;
            GetComponent<Text>()!.text = next;
            next = null;
        }
    }

    /// <summary>
    /// With two dollar signs in front of the string, single braces stay literal for the YAML and
    /// the doubled ones insert the pattern. The pattern lands inside double quotes, so one holding
    /// a quote or a backslash would need escaping.
    /// </summary>
    private static TestKit Line(string pattern) => TestKit.FromYaml($$"""
        scene: Test
        objects:
          - name: Line
            components:
              - Text: { text: "{{pattern}}" }
              - KeyHint
        """);

    private static Text LabelOf(TestKit k) => k.Scene.Find("/Line")!.GetComponent<Text>()!;

    /// <summary>
    /// The sign in a pattern picks the direction of an axis, and a name without a sign is a key. A
    /// known axis with nothing bound in that direction becomes empty text, while an unknown name or
    /// a lone brace stays as written.
    /// </summary>
    [Theory]
    [InlineData("{-ExcvatorBody}{+ExcvatorBody} cab", "[J][L] cab")]
    [InlineData("{+ExcvatorArm} lowers, {-ExcvatorArm} raises", "[I] lowers, [K] raises")]
    [InlineData("{+Vertical}{-Vertical} drive", "[W][S] drive")]   // the first key each way: not the arrows too
    [InlineData("{+Brake} brake", "[Space] brake")]
    [InlineData("{+CameraZoom}{-CameraZoom} zoom", "[Z][X] zoom")]
    [InlineData("{Escape} pause", "[Esc] pause")]
    [InlineData("{-Brake}nothing", "nothing")]                    // no key pushes the brake down
    [InlineData("{Bogus} and {} stay", "{Bogus} and {} stay")]
    [InlineData("plain { text", "plain { text")]
    public void The_default_table_fills_the_pattern(string pattern, string line) =>
        Assert.Equal(line, KeyHint.Expand(pattern, DefaultBindings.Create()));

    /// <summary>
    /// The same table with pad set to true. The pad input is preferred, and an action without one
    /// falls back to its key, as zoom does with [Z][X]. A direction with neither, such as {-Brake},
    /// still becomes empty.
    /// </summary>
    [Theory]
    [InlineData("{+Vertical}{-Vertical} drive", "[RT][LT] drive")]   // the first pad input each way
    [InlineData("{-Horizontal}{+Horizontal} steer", "[LS-Left][LS-Right] steer")]
    [InlineData("{-ExcvatorBody}{+ExcvatorBody} cab", "[RS-Left][RS-Right] cab")]
    [InlineData("{+ExcvatorArm}{-ExcvatorArm}", "[RS-Up][RS-Down]")]
    [InlineData("{+ExcvatorForeArm}{-ExcvatorForeArm}", "[D-Up][D-Down]")]
    [InlineData("{+ExcvatorHand}{-ExcvatorHand}", "[RB][LB]")]
    [InlineData("{+PalletHand}{-PalletHand}", "[Y][X]")]
    [InlineData("{-CameraOrbit}{+CameraOrbit} look", "[D-Left][D-Right] look")]
    [InlineData("{+Brake} brake", "[A] brake")]
    [InlineData("{Escape} pause", "[Start] pause")]
    [InlineData("{Return} go", "[Back] go")]
    [InlineData("{+CameraZoom}{-CameraZoom} zoom", "[Z][X] zoom")]   // no pad source: the keys
    [InlineData("{Tab} job", "[Tab] job")]
    [InlineData("{-Brake}nothing", "nothing")]
    [InlineData("{Bogus} stays", "{Bogus} stays")]
    public void On_the_pad_the_default_table_names_pad_inputs(string pattern, string line) =>
        Assert.Equal(line, KeyHint.Expand(pattern, DefaultBindings.Create(), pad: true));

    /// <summary>A stick goes both ways, as its sign turns it; a trigger or button only pushes, so the other way falls back to a key.</summary>
    [Theory]
    [InlineData("-Pad.LeftStickY +T -G", "", "{+Tilt}{-Tilt}", "[LS-Down][LS-Up]")]
    [InlineData("-Pad.LeftTrigger +T -G", "", "{+Tilt}{-Tilt}", "[T][LT]")]
    [InlineData("+Pad.North -Pad.RightStickX", "", "{+Tilt}{-Tilt}", "[Y][RS-Right]")]
    [InlineData("", "-Pad.RightStickY", "{Escape}", "[RS-Down]")]
    [InlineData("", "-Pad.South", "{Escape}", "[Esc]")]
    public void Pad_inputs_are_named_the_way_they_are_pushed(string tilt, string escape, string pattern, string line)
    {
        // The table starts empty, so the result depends on the two bindings set here. With
        // "-Pad.LeftTrigger +T -G" the trigger serves the minus side and comes before G, and the
        // plus side is left with T, which gives [T][LT].
        var b = new InputBindings();
        b.SetAxis("Tilt", tilt);
        b.SetKey(KeyCode.Escape, escape);
        Assert.Equal(line, KeyHint.Expand(pattern, b, pad: true));
    }

    /// <summary>
    /// Without the pad flag, pad sources are passed over even when they come first. The plus side
    /// finds X behind its stick, and the minus side has no key at all, so nothing is left after the
    /// slash.
    /// </summary>
    [Fact]
    public void Pad_inputs_are_not_keys()
    {
        var b = new InputBindings();
        b.SetAxis(ToolAxes.ExcavatorBody, "+Pad.RightStickX -Pad.RightStickX +X");
        Assert.Equal("[X] / ", KeyHint.Expand("{+ExcvatorBody} / {-ExcvatorBody}", b));
    }

    [Fact]
    public void A_line_in_a_scene_follows_the_players_rebinding()
    {
        var k = Line("{-ExcvatorBody}{+ExcvatorBody} cab");
        // The rebinding goes through the settings, in the form "-Z +X", and is applied before the
        // first frame, so the label is first filled from the changed table.
        var settings = Settings.InMemory();
        settings.Set("input.axis.ExcvatorBody", "-Z +X");
        k.Rt.Input.Bindings.ApplySettings(settings);
        k.Frames(1);
        Assert.Equal("[Z][X] cab", LabelOf(k).text);
    }

    [Fact]
    public void A_line_follows_the_device_the_player_used_last()
    {
        var k = Line("{+Vertical} drive");
        var devices = new Devices();
        var seen = new List<string>();
        // The empty entries are frames without input. The first shows that keys are the starting
        // choice, and the third that the pad's names stay after the trigger is let go, until a key
        // is used.
        foreach (var hand in new[] { "", "pad", "", "key", "pad" })
        {
            devices.Hand = hand;
            k.Rt.RunFrame(TestKit.Frame, devices);
            seen.Add(LabelOf(k).text);
        }
        Assert.Equal(new[] { "[W] drive", "[RT] drive", "[RT] drive", "[W] drive", "[RT] drive" }, seen);
        // Expand given the input state must pick the same device as the component did.
        Assert.Equal(LabelOf(k).text, KeyHint.Expand("{+Vertical} drive", k.Rt.Input));
    }

    [Fact]
    public void A_pattern_written_into_the_label_is_filled_in_before_the_frame_is_drawn_and_kept()
    {
        var k = Line("{+Vertical} drive");
        // The writer joins the object after KeyHint, yet the text it writes during a frame must be
        // filled in by the end of that same frame.
        var writer = k.Scene.Find("/Line")!.AddComponent<LabelWriter>();
        var devices = new Devices();
        k.Rt.RunFrame(TestKit.Frame, devices);
        writer.next = "{Escape} pause";
        k.Rt.RunFrame(TestKit.Frame, devices);
        Assert.Equal("[Esc] pause", LabelOf(k).text);
        // The label now reads [Esc] pause, with no braces left in it. Getting [Start] on the pad
        // shows that the pattern was remembered apart from the text shown.
        devices.Hand = "pad";
        k.Rt.RunFrame(TestKit.Frame, devices);
        Assert.Equal("[Start] pause", LabelOf(k).text);
        // Text without a pattern must replace the remembered one too, or the old pause line would
        // come back.
        writer.next = "plain words";
        k.Rt.RunFrame(TestKit.Frame, devices);
        Assert.Equal("plain words", LabelOf(k).text);
    }

    [Fact]
    public void A_line_that_has_not_changed_is_not_written_again()
    {
        var k = Line("{+Vertical} drive");
        var devices = new Devices { Hand = "key" };
        // Five frames let first-time work and the switch to the key settle before measuring, so
        // one-off allocations do not count against the steady state.
        for (int i = 0; i < 5; i++) k.Rt.RunFrame(TestKit.Frame, devices);
        var line = LabelOf(k).text;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 60; i++) k.Rt.RunFrame(TestKit.Frame, devices);
        // Sixty unchanged frames must allocate nothing on this thread. This covers the whole
        // frame, not the hint alone, so an allocation in any other part that runs here fails the
        // test too.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Same compares references: an equal but newly built string would fail.
        Assert.Same(line, LabelOf(k).text);
    }
}
