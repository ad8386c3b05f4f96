using System.Numerics;
using Groundwork.Engine.Input;
using Groundwork.Engine.Scene;
using Groundwork.Engine.UI;
using Groundwork.Game.controls;
using Groundwork.Game.hud;
using Groundwork.Game.Tests.EndToEnd;
using Groundwork.Testing;
using Xunit;

namespace Groundwork.Game.Tests.Hud;

/// <summary>
/// The running HUD is a keyboard legend until the player takes the mouse to it (or pins the buttons in the
/// settings), and a legend again at the next key or pad input; the legend names the keys and shows where each part
/// of the tool stands.
/// </summary>
public sealed class HudModeTests
{
    private const string Cards = "/Canvas/InGame/WorkToolPanels/";

    /// <summary>The pad's right stick pushed right, or nothing, as the devices write them.</summary>
    private sealed class Pad : IFrameInput
    {
        private readonly DeviceSnapshot snap = new();
        public float RightStickX;

        public void WriteInput(InputState input)
        {
            snap.Clear();
            snap.PadConnected = true;
            snap.Pad[(int)PadInput.RightStickX] = RightStickX;
            input.Bindings.Apply(snap, input);
        }
    }

    private static SceneObject Get(TestKit k, string path) => k.Rt.Scenes.FindByPath(path) ?? throw new InvalidOperationException(path + " is missing");

    /// <summary>One thing the player does, then a frame to see it and one to lay it out.</summary>
    private static void Do(TestKit k, string step)
    {
        var input = k.Rt.Input;
        var screen = k.Rt.Ui.ScreenSize;
        switch (step)
        {
            // A few pixels on from where it was, so each time is a move.
            case "mouse-low": input.PointerPosition = new Vector2(screen.X * 0.3f + input.PointerPosition.X % 10f + 3f, screen.Y * 0.8f); break;
            case "mouse-high": input.PointerPosition = new Vector2(screen.X * 0.3f, screen.Y * 0.3f); break;
            case "click-high": input.PointerPosition = new Vector2(screen.X * 0.5f, screen.Y * 0.3f); k.Frames(1); input.PointerDown = true; k.Frames(1); input.PointerDown = false; break;
            case "key": input.SetKey(KeyCode.J, true); k.Frames(1); input.SetKey(KeyCode.J, false); break;
            case "held-key": input.SetKey(KeyCode.J, true); break;
            case "axis": input.SetDeviceAxis(Axes.Throttle, 1f); k.Frames(1); input.ClearDeviceAxes(); break;
            case "look-drag": input.SetDeviceAxis(Axes.CameraOrbitDrag, 3f); k.Frames(1); input.ClearDeviceAxes(); break;
            case "pin": k.Rt.Settings.Set(HudMode.SettingKey, "true"); break;
            case "unpin": k.Rt.Settings.Set(HudMode.SettingKey, "false"); break;
            default: throw new ArgumentException(step);
        }
        k.Frames(2);
    }

    [Theory]
    [InlineData("", false)]
    [InlineData("mouse-high", false)]                  // passing over the 3D view at the top is no reach for the cards
    [InlineData("mouse-low", true)]
    [InlineData("click-high", true)]
    [InlineData("mouse-low key", false)]
    [InlineData("mouse-low axis", false)]              // what a recording plays: axes, no keys
    [InlineData("mouse-low look-drag", true)]          // a right-drag look-around is still the mouse
    [InlineData("held-key mouse-low", true)]           // a key held from before is no new press
    [InlineData("mouse-low key mouse-high", false)]
    [InlineData("mouse-low key mouse-low", true)]
    [InlineData("pin", true)]
    [InlineData("pin key axis", true)]
    [InlineData("pin unpin", false)]
    [InlineData("mouse-low pin unpin", true)]
    public void The_cards_show_the_mouse_buttons_only_while_the_player_is_on_the_mouse(string steps, bool buttons)
    {
        var k = Ladder.GamePlayAt(2);
        foreach (var step in steps.Split(' ', StringSplitOptions.RemoveEmptyEntries)) Do(k, step);

        Assert.Equal(buttons, Get(k, Cards.TrimEnd('/')).GetComponent<HudMode>()!.Buttons);
        foreach (var path in new[] { "ExcavatorControls/BoomRow/Minus", "ExcavatorControls/BoomRow/PlusKey", "DrivingControls/LeftBtn", "DrivingControls/Accelerate" })
            Assert.Equal(buttons, Get(k, Cards + path).ActiveInHierarchy);
        foreach (var path in new[] { "ExcavatorControls/BoomRow/Keys", "ExcavatorControls/BoomRow/Bar" })
            Assert.Equal(!buttons, Get(k, Cards + path).ActiveInHierarchy);
    }

    [Fact]
    public void The_wheel_chosen_for_the_mouse_comes_back_after_the_legend()
    {
        var k = Ladder.GamePlayAt(1);
        var drive = Get(k, Cards + "DrivingControls").GetComponent<SteeringAndButtonsOption>()!;
        Do(k, "mouse-low");
        drive.SteeringMode();
        drive.showDialoge();
        Do(k, "key");
        Assert.False(drive.Steering.ActiveSelf);
        Assert.False(drive.LeftBtn.ActiveSelf);
        Assert.False(drive.Dialogue.ActiveSelf);
        Do(k, "mouse-low");
        Assert.True(drive.Steering.ActiveSelf);
        Assert.False(drive.LeftBtn.ActiveSelf);
    }

    [Fact]
    public void The_legend_names_the_keys_and_the_pad_glyphs_once_the_pad_is_used()
    {
        var k = Ladder.GamePlayAt(2);
        var cab = Get(k, Cards + "ExcavatorControls/CabRow/Keys").GetComponent<Text>()!;
        var card = Get(k, Cards + "ExcavatorControls").GetComponent<UIRect>()!;
        Assert.Equal("[J][L]", cab.text);
        float keysWidth = card.Rect.Width;
        var line = Get(k, "/Canvas/InGame/Hint").GetComponent<UIRect>()!;
        float lineWidth = line.Rect.Width;

        var pad = new Pad { RightStickX = 1f };
        k.Rt.RunFrame(TestKit.Frame, pad);
        pad.RightStickX = 0f;
        for (int i = 0; i < 3; i++) k.Rt.RunFrame(TestKit.Frame, pad);
        Assert.True(k.Rt.Input.UsingPad);
        Assert.Equal("[RS-Left][RS-Right]", cab.text);
        Assert.True(card.Rect.Width > keysWidth, "the card does not widen for the pad's longer glyphs");
        // The keys line's backing fits the pad's longer line too, inside the screen.
        Assert.True(line.Rect.Width > lineWidth + 40f, $"the keys line stays {line.Rect.Width} wide for the pad");
        Assert.True(line.Rect.X >= 0f && line.Rect.Right <= k.Rt.Ui.ScreenSize.X);
        Assert.False(Get(k, Cards + "ExcavatorControls/CabRow/Minus").ActiveInHierarchy);
    }

    public static TheoryData<int, string, string, float> Parts => new()
    {
        { 2, "ExcavatorControls/CabRow/Bar", ToolAxes.ExcavatorBody, 1f },
        { 2, "ExcavatorControls/CabRow/Bar", ToolAxes.ExcavatorBody, -1f },
        { 2, "ExcavatorControls/BoomRow/Bar", ToolAxes.ExcavatorArm, 1f },
        { 2, "ExcavatorControls/BoomRow/Bar", ToolAxes.ExcavatorArm, -1f },
        { 2, "ExcavatorControls/ArmRow/Bar", ToolAxes.ExcavatorForeArm, 1f },
        { 2, "ExcavatorControls/BucketRow/Bar", ToolAxes.ExcavatorHand, -1f },
        { 7, "ExcavatorControls/BoomRow/Bar", ToolAxes.ExcavatorArm, 1f },
        { 7, "ExcavatorControls/BoomRow/Bar", ToolAxes.ExcavatorArm, -1f },
        { 8, "PalletControlls/Bar", ToolAxes.PalletHand, 1f },
        { 8, "PalletControlls/Bar", ToolAxes.PalletHand, -1f },
        { 6, "BuildozerControls/BladeBar", "I", 1f },    // the blade's keys: I raises
        { 6, "BuildozerControls/BladeBar", "K", -1f },   // and K lowers
    };

    [Theory]
    [MemberData(nameof(Parts))]
    public void A_legend_bar_follows_its_part_towards_the_key_that_drives_it(int level, string bar, string axisOrKey, float way)
    {
        var k = Ladder.GamePlayAt(level);
        if (Ladder.Vehicle(k, level).GetComponent<ExcavatorControl>() is { } arm) arm.Enabled = true;
        var joint = Get(k, Cards + bar).GetComponent<JointBar>()!;
        var knob = joint.knob.GetComponent<UIRect>()!;
        // From the far end, so there is room to go the asked way.
        Hold(k, axisOrKey, -way, 6);
        float before = joint.Shown!.Value;
        var knobBefore = knob.Rect.Center;
        Hold(k, axisOrKey, way, 1.5);
        float after = joint.Shown!.Value;
        Assert.True((after - before) * way > 0.05f, $"{bar}: {before} -> {after} holding {axisOrKey} {way}");
        var moved = knob.Rect.Center - knobBefore;
        float along = joint.vertical ? -moved.Y : moved.X;
        Assert.True(along * way > 0.5f, $"the knob of {bar} moved {moved}");
    }

    private static void Hold(TestKit k, string axisOrKey, float way, double seconds)
    {
        var input = k.Rt.Input;
        if (axisOrKey is "I" or "K")
        {
            // The blade's keys: I raises, K lowers.
            var key = way > 0 ? KeyCode.I : KeyCode.K;
            input.SetKey(key, true);
            k.Seconds(seconds);
            input.SetKey(key, false);
        }
        else
        {
            input.SetDeviceAxis(axisOrKey, way);
            k.Seconds(seconds);
            input.ClearDeviceAxes();
        }
        k.Frames(2);
    }
}
