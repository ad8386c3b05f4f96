/*
 * Drives the HUD of real gameplay levels with a simulated pointer, keys and axes, then reads back
 * rectangles, colours, axis values and tool movement. Each test starts its own level through
 * Level, finds objects by path with Get and acts through Press, Release and Click. Input and
 * settings take effect when frames run, so a test must step frames before it reads a layout or an
 * axis. Press leaves the pointer down, and the caller ends the hold with Release. The last test
 * sweeps the levels for overlaps, using Draws to choose the items and Overlap to compare them.
 */
using System.Numerics;
using Groundwork.Engine.Rendering;
using Groundwork.Engine.Scene;
using Groundwork.Engine.UI;
using Groundwork.Game.controls;
using Groundwork.Game.Tests.EndToEnd;
using Groundwork.Testing;
using Xunit;

namespace Groundwork.Game.Tests.Hud;

/// <summary>
/// The running HUD of the real gameplay scene: the work-tool cards fit the level's vehicle, their mouse buttons
/// hold the axes the keys do and point the way the part goes, the steering choice works, and nothing covers the
/// minimap, the pause button or the level's own bars and counters, at 1280x720 and at 1920x1080, with the keyboard
/// legend or the mouse buttons showing.
/// </summary>
public sealed class RunningHudTests
{
    private const string Cards = "/Canvas/InGame/WorkToolPanels/";

    private static TestKit Level(int level) => Ladder.GamePlayAt(level);

    /// <summary>
    /// Fails with the path in the message, so a renamed object in a scene is easier to trace than a
    /// null reference.
    /// </summary>
    private static SceneObject Get(TestKit k, string path) => k.Rt.Scenes.FindByPath(path) ?? throw new InvalidOperationException(path + " is missing");

    /// <summary>
    /// The rectangle comes from the last layout, so run a frame after changing the screen size or
    /// showing an object before relying on it.
    /// </summary>
    private static UiRectangle RectOf(SceneObject o) => o.GetComponent<UIRect>()!.Rect;

    /// <summary>The player takes the mouse to the lower half of the screen: the on-screen buttons come up and are laid out.</summary>
    private static void MouseToTheCards(TestKit k)
    {
        // Screen Y grows downwards, so this point is four pixels above the bottom edge, in the
        // middle of the width.
        k.Rt.Input.PointerPosition = new Vector2(k.Rt.Ui.ScreenSize.X / 2, k.Rt.Ui.ScreenSize.Y - 4);
        k.Frames(2);
    }

    /// <summary>
    /// Brings the buttons up if they are hidden, then holds the pointer on the centre of the object
    /// for one frame. The visibility check comes before the pointer goes down, so a button that
    /// never appears fails by name instead of as a wrong axis value.
    /// </summary>
    private static void Press(TestKit k, SceneObject o)
    {
        if (!o.ActiveInHierarchy) MouseToTheCards(k);
        Assert.True(o.ActiveInHierarchy, o.Path + " does not show for the mouse");
        k.Rt.Input.PointerPosition = RectOf(o).Center;
        k.Rt.Input.PointerDown = true;
        k.Frames(1);
    }

    /// <summary>
    /// Runs a frame with the pointer up, so the HUD sees the release before the test reads an axis
    /// or presses again.
    /// </summary>
    private static void Release(TestKit k)
    {
        k.Rt.Input.PointerDown = false;
        k.Frames(1);
    }

    private static void Click(TestKit k, SceneObject o)
    {
        Press(k, o);
        Release(k);
    }

    /// <summary>
    /// The vehicle's name comes from the level's row in the ladder table, so the tests follow a
    /// change of vehicle there.
    /// </summary>
    private static SceneObject Vehicle(TestKit k, int level) =>
        Get(k, $"/Levels/Level{level:00}/{Ladder.Table.Row(level)!.vehicle}");

    [Theory]
    [InlineData(2, "Cab, Boom, Arm, Bucket")]
    [InlineData(3, "Turret, Lift arm, Jaw arm, Jaw hand")]
    [InlineData(4, "Mast base, Mast, Drill arm, Drill head")]
    [InlineData(7, "Boom")]   // the magnet's crane works on the boom's keys only
    public void The_arm_card_keeps_the_rows_the_vehicles_tool_works_named_after_its_parts(int level, string rows)
    {
        var k = Level(level);
        var card = Get(k, Cards + "ExcavatorControls");
        Assert.True(card.ActiveInHierarchy);
        // The header and the waiting line are children of the card too, so children are filtered
        // by ToolRow. Sorting by Y compares the titles in the order the player sees them, whatever
        // their order in the scene.
        var shown = card.Children.Where(c => c.ActiveInHierarchy && c.GetComponent<Groundwork.Game.hud.ToolRow>() != null)
            .OrderBy(c => RectOf(c).Y).ToList();
        Assert.Equal(rows, string.Join(", ", shown.Select(r => r.Find("Title")!.GetComponent<Text>()!.text)));

        // Stacked under the header, one under the other, inside the card, and the card no taller than they need.
        var box = RectOf(card);
        // Holds the bottom of the last thing placed. Each row must start at or below it, with half
        // a pixel allowed for rounding.
        float last = RectOf(card.Find("Header")!).Bottom;
        foreach (var r in shown.Select(RectOf))
        {
            Assert.True(r.Y >= last - 0.5f && r.X >= box.X && r.Right <= box.Right + 0.5f && r.Bottom <= box.Bottom + 0.5f, $"{r} in {box}");
            last = r.Bottom;
        }
        var status = card.Find("Waiting")!;
        // While the arm waits, the status line sits below the rows and counts as the card's last
        // content. The card may then reach at most 12 pixels further down, so room kept for hidden
        // rows would show up here.
        if (status.ActiveInHierarchy) last = RectOf(status).Bottom;
        Assert.InRange(box.Bottom - last, 0f, 12f);
    }

    [Fact]
    public void The_arm_card_is_dimmed_and_unlit_until_the_bay_hands_the_arm_over()
    {
        var k = Level(2);
        k.Rt.Settings.Set(Groundwork.Game.hud.HudMode.SettingKey, "true");   // the buttons stay up while keys are used
        k.Frames(2);
        var card = Get(k, Cards + "ExcavatorControls");
        var status = card.Find("Waiting")!;
        var boomUp = card.Find("BoomRow/Minus")!;
        var title = card.Find("BoomRow/Title")!.GetComponent<Text>()!;
        // Taken while the waiting line shows, to compare with the card after that line has gone.
        float height = RectOf(card).Height;
        Assert.True(status.ActiveInHierarchy);
        Assert.True(title.color.A < 0.6f, "the rows are not dimmed while the arm waits");
        // The axis is held from before the handover until ClearDeviceAxes. The colour read next is
        // therefore that of a button whose key is down but whose arm is not working yet, and the
        // same held key must light it once the arm is on.
        k.Rt.Input.SetDeviceAxis(ToolAxes.ExcavatorArm, -1f);
        k.Frames(1);
        var unlit = boomUp.GetComponent<Image>()!.color;

        Vehicle(k, 2).GetComponent<ExcavatorControl>()!.Enabled = true;   // what the parking bay does
        k.Frames(2);   // the card sees it in a frame, the lights switched on again start in the next
        Assert.False(status.ActiveInHierarchy);
        Assert.Equal(1f, title.color.A);
        Assert.True(RectOf(card).Height < height, "the card keeps the waiting line's room");
        Assert.NotEqual(unlit, boomUp.GetComponent<Image>()!.color);      // the held key lights its button now
        k.Rt.Input.ClearDeviceAxes();
        k.Frames(1);
        Assert.Equal(unlit, boomUp.GetComponent<Image>()!.color);
    }

    /// <summary>
    /// Each row gives a button, the axis it should hold and the sign. The arm card reuses the same
    /// row objects between levels, so the magnet's crane on level 7 is tested through BoomRow as
    /// well.
    /// </summary>
    [Theory]
    [InlineData(1, "DrivingControls/LeftBtn", "Horizontal", -1f)]
    [InlineData(1, "DrivingControls/RightBtn", "Horizontal", 1f)]
    [InlineData(1, "DrivingControls/Accelerate", "Vertical", 1f)]
    [InlineData(1, "DrivingControls/Reverse", "Vertical", -1f)]
    [InlineData(2, "ExcavatorControls/CabRow/Minus", "ExcvatorBody", -1f)]
    [InlineData(2, "ExcavatorControls/CabRow/Plus", "ExcvatorBody", 1f)]
    [InlineData(2, "ExcavatorControls/BoomRow/Minus", "ExcvatorArm", -1f)]
    [InlineData(2, "ExcavatorControls/BoomRow/Plus", "ExcvatorArm", 1f)]
    [InlineData(2, "ExcavatorControls/ArmRow/Minus", "ExcvatorForeArm", -1f)]
    [InlineData(2, "ExcavatorControls/ArmRow/Plus", "ExcvatorForeArm", 1f)]
    [InlineData(2, "ExcavatorControls/BucketRow/Minus", "ExcvatorHand", -1f)]
    [InlineData(2, "ExcavatorControls/BucketRow/Plus", "ExcvatorHand", 1f)]
    [InlineData(7, "ExcavatorControls/BoomRow/Minus", "ExcvatorArm", -1f)]
    public void A_mouse_button_holds_its_axis_while_pressed(int level, string path, string axis, float value)
    {
        var k = Level(level);
        Press(k, Get(k, Cards + path));
        // Reading the axis after further frames shows that the button keeps holding it, not just
        // that the press sets it once.
        k.Frames(3);
        Assert.Equal(value, k.Rt.Input.GetAxis(axis));
        Release(k);
        Assert.Equal(0f, k.Rt.Input.GetAxis(axis));
    }

    /// <summary>The point of the vehicle's tool that shows where it goes, in the vehicle's own frame (x right, y up).</summary>
    private static Vector3 ToolTip(SceneObject vehicle)
    {
        // The first control found on the vehicle decides which point is followed: a point ahead of
        // the excavator's hand, the magnet under the piston, the lower front of the blade, or the
        // pallet lifter. A vehicle with none of the four fails on the last line, so a new kind of
        // tool needs its own branch.
        Vector3 world =
            vehicle.GetComponent<ExcavatorControl>() is { } arm ? arm.hand.TransformPoint(Vector3.UnitZ)
            : vehicle.GetComponent<MagneticpickerControl>() is { } picker ? picker.Piston.Find("Magnet")!.Position
            : vehicle.GetComponent<BuildozerControl>() is { } blade ? blade.hand.TransformPoint(new Vector3(0, -0.5f, 0.5f))
            : vehicle.GetComponent<PalletJack>()!.lifter.Position;
        // Measuring in the vehicle's frame leaves out any movement of the vehicle itself, so a
        // difference between two readings is the tool's own.
        return vehicle.InverseTransformPoint(world);
    }

    /// <summary>
    /// Compares the arrow sprite on a button with the real movement of the tool while that button
    /// is held. A swapped sprite or a reversed axis both fail here, even when the axis test above
    /// passes.
    /// </summary>
    [Theory]
    [InlineData(2, "ExcavatorControls/CabRow/Minus")]
    [InlineData(2, "ExcavatorControls/CabRow/Plus")]
    [InlineData(2, "ExcavatorControls/BoomRow/Minus")]
    [InlineData(2, "ExcavatorControls/BoomRow/Plus")]
    [InlineData(2, "ExcavatorControls/ArmRow/Minus")]
    [InlineData(2, "ExcavatorControls/ArmRow/Plus")]
    [InlineData(2, "ExcavatorControls/BucketRow/Minus")]
    [InlineData(2, "ExcavatorControls/BucketRow/Plus")]
    [InlineData(7, "ExcavatorControls/BoomRow/Minus")]
    [InlineData(7, "ExcavatorControls/BoomRow/Plus")]
    [InlineData(6, "BuildozerControls/Lift")]
    [InlineData(6, "BuildozerControls/Tip")]
    [InlineData(8, "PalletControlls/Up")]
    [InlineData(8, "PalletControlls/Down")]
    public void The_arrow_on_a_button_is_the_way_its_part_goes(int level, string path)
    {
        var k = Level(level);
        var vehicle = Vehicle(k, level);
        // The excavator's arm is off until it is handed over, and the tool would not move without
        // this. Vehicles without that control skip the step.
        if (vehicle.GetComponent<ExcavatorControl>() is { } arm) arm.Enabled = true;
        var button = Get(k, Cards + path);
        var arrow = button.Find("Arrow")!.GetComponent<Image>()!.sprite;
        var before = ToolTip(vehicle);
        Press(k, button);
        k.Seconds(0.4);
        // Read before the release, so nothing the tool does after letting go enters the distance.
        var moved = ToolTip(vehicle) - before;
        Release(k);
        // Picks the axis the arrow lies on and the sign it promises. For arrow-left with a move of
        // -0.1 in X, -0.1 times -1 gives 0.1, which passes the 0.02 limit. A move to the right
        // gives a negative product and fails.
        var (along, sign) = arrow switch
        {
            "arrow-up" => (moved.Y, 1f),
            "arrow-down" => (moved.Y, -1f),
            "arrow-left" => (moved.X, -1f),
            "arrow-right" => (moved.X, 1f),
            _ => throw new InvalidOperationException("no arrow on " + path),
        };
        Assert.True(along * sign > 0.02f, $"{path} shows {arrow} but the tool moved {moved}");
    }

    [Fact]
    public void The_blade_keys_push_the_slider_and_letting_go_centres_it()
    {
        var k = Level(6);
        var slider = Get(k, Cards + "BuildozerControls/BladeSlider").GetComponent<Slider>()!;
        k.Rt.Input.SetKey(Engine.Input.KeyCode.I, true);
        k.Frames(1);
        Assert.Equal(1f, slider.value);
        k.Rt.Input.SetKey(Engine.Input.KeyCode.I, false);
        k.Frames(1);
        Assert.Equal(0.5f, slider.value);
    }

    [Fact]
    public void The_steering_choice_opens_from_the_drive_card_and_the_wheel_steers()
    {
        var k = Level(1);
        var drive = Get(k, Cards + "DrivingControls");
        var dialogue = drive.Find("Dialogue")!;
        Assert.False(dialogue.ActiveSelf);
        // A full click is needed, press and release, because the dialogue is checked after the
        // pointer has come up.
        Click(k, drive.Find("OptionsButton")!);
        Assert.True(dialogue.ActiveSelf);
        // Choosing the wheel must both close the dialogue and swap the two arrow buttons for the
        // steering group.
        Click(k, dialogue.Find("Wheel")!);
        Assert.False(dialogue.ActiveSelf);
        Assert.False(drive.Find("LeftBtn")!.ActiveSelf);
        Assert.False(drive.Find("RightBtn")!.ActiveSelf);
        Assert.True(drive.Find("Steering")!.ActiveSelf);

        Press(k, drive.Find("Steering/TurnRight")!);
        Assert.Equal(1f, k.Rt.Input.GetAxis("Horizontal"));
        Release(k);

        // Goes back to the buttons, then opens the dialogue once more to leave it by Close.
        Click(k, drive.Find("OptionsButton")!);
        Click(k, dialogue.Find("Buttons")!);
        Assert.True(drive.Find("LeftBtn")!.ActiveSelf);
        Assert.False(drive.Find("Steering")!.ActiveSelf);
        Click(k, drive.Find("OptionsButton")!);
        Click(k, dialogue.Find("Close")!);
        Assert.False(dialogue.ActiveSelf);
    }

    /// <summary>
    /// Two rectangles overlap when they share more than half a pixel in both directions. If one
    /// ends at 100 and the other starts at 99.6, they count as touching only, so rounding in the
    /// layout does not fail the test.
    /// </summary>
    private static bool Overlap(UiRectangle a, UiRectangle b) =>
        a.X < b.Right - 0.5f && b.X < a.Right - 0.5f && a.Y < b.Bottom - 0.5f && b.Y < a.Bottom - 0.5f;

    /// <summary>
    /// An item counts when it shows something or takes the pointer. An image with almost no alpha
    /// and an empty text are left out, but a button, slider or pointer target counts even when
    /// invisible, since it could still catch clicks meant for what lies under it.
    /// </summary>
    private static bool Draws(UiItem it) =>
        it.Image is { IsActiveAndEnabled: true } img && img.color.A > 0.01f
        || it.Text is { IsActiveAndEnabled: true } t && t.text.Length > 0
        || it.Button != null || it.Slider != null || it.Pointer != null;

    [Theory]
    [MemberData(nameof(Ladder.AllLevels), MemberType = typeof(Ladder))]
    public void The_running_hud_keeps_clear_of_the_map_the_pause_button_and_the_level_hud(int level)
    {
        var k = Level(level);
        var inGame = Get(k, "/Canvas/InGame");
        var pause = Get(k, "/Canvas/InGame/PauseButton");
        var map = Get(k, "/Minimap").GetComponent<Minimap>()!;
        var timer = Get(k, "/Canvas/InGame/TimerPanel");
        const string Band = "the level's bars and counters";
        // The four cases share one running level, so the size and the setting are both written on
        // each pass, and two frames follow before the layout is read.
        foreach (var (screen, buttons) in new[] { (new Vector2(1280, 720), false), (new Vector2(1920, 1080), false), (new Vector2(1280, 720), true), (new Vector2(1920, 1080), true) })
        {
            k.Rt.Ui.ScreenSize = screen;
            k.Rt.Settings.Set(Groundwork.Game.hud.HudMode.SettingKey, buttons ? "true" : "false");
            k.Frames(2);
            var items = k.Rt.Ui.Items.Where(Draws).ToList();
            // The pause button's scale stands for the whole HUD, turning the design sizes below
            // into pixels.
            float s = items.First(i => i.Object == pause).Scale;
            // The minimap as the window draws it: its side and margin scale with the height, a 3 px frame round it.
            float side = map.screenSize * screen.Y / 720f, margin = 12f * screen.Y / 720f;
            // The areas no HUD item may enter. The minimap's rectangle grows by its 3-pixel frame
            // on each side, hence side + 6. The band is centred at the top: on a 1280-wide screen
            // with s at 1 it runs from 420 to 860. The pause button is widened by 64 to the right
            // for its key.
            var keepClear = new List<(string What, UiRectangle Rect)>
            {
                ("the minimap", new UiRectangle(screen.X - side - margin - 3, margin - 3, side + 6, side + 6)),
                (Band, new UiRectangle(screen.X / 2 - 220 * s, 0, 440 * s, 100 * s)),
                ("the pause button and its key", RectOf(pause) with { Width = RectOf(pause).Width + 64 * s }),
            };
            // What the level itself draws is added item by item, so a level that places something
            // outside the band is covered too.
            foreach (var it in items.Where(i => i.Object.IsDescendantOf(Get(k, "/Levels"))))
                keepClear.Add(("the level's " + it.Object.Name, it.Rect));

            // The pause button and its children are left out because they are one of the areas to
            // keep clear and would overlap themselves.
            var hud = items.Where(i => i.Object.IsDescendantOf(inGame) && i.Object != pause && !i.Object.IsDescendantOf(pause)).ToList();
            Assert.NotEmpty(hud);
            foreach (var it in hud)
            {
                var r = it.Rect;
                Assert.True(r.X >= 0 && r.Y >= 0 && r.Right <= screen.X && r.Bottom <= screen.Y, $"{it.Object.Path} {r} is off the {screen} screen");
                // A timed job's clock belongs to the job line: it hangs in the band, under the level's counter.
                bool jobClock = it.Object.IsDescendantOf(timer) || it.Object == timer;
                // The clock is excused from the band alone. It is still compared with the minimap,
                // the pause button and each item the level draws, so it may hang below the counter
                // but not on it.
                foreach (var (what, rect) in keepClear)
                    if (!(jobClock && what == Band))
                        Assert.False(Overlap(r, rect), $"level {level} at {screen} (buttons: {buttons}): {it.Object.Path} {r} covers {what} {rect}");
                if (it.Text is { } t && t.text.Length > 0) Assert.True(t.fontSize >= 13f, $"{it.Object.Path} is too small to read");
            }

            // Cards stay small: a few hundred pixels at 1280x720, the same share of a bigger screen.
            foreach (var name in new[] { "ExcavatorControls", "BuildozerControls", "PalletControlls", "DrivingControls" })
            {
                var card = Get(k, Cards + name);
                // Which cards are up depends on the level's vehicle and the setting, so hidden
                // ones have no size worth checking.
                if (!card.ActiveInHierarchy) continue;
                var r = RectOf(card);
                // The limits grow with the scale: 260 by 200 at s = 1 becomes 390 by 300 at s =
                // 1.5.
                Assert.True(r.Width <= 260 * s && r.Height <= 200 * s, $"{name} is {r.Width}x{r.Height} on {screen}");
            }
        }
    }
}
