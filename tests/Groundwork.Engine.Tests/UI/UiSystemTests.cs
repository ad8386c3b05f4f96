/*
 * Checks the UI from layout to events: anchors and scaling, clicks, button keys, hold buttons,
 * sliders and the drawing order of canvases. UiSystemTests loads one scene, and its helpers set
 * the screen size or the pointer and run a frame, so layout and input are up to date when a test
 * looks. The scene's hooks call methods of Panel, whose log shows what was triggered and in which
 * order; other UI tests use the same component. CanvasOrderTests builds its canvases in code
 * instead.
 */
using System.Numerics;
using Groundwork.Engine.Files;
using Groundwork.Engine.Input;
using Groundwork.Engine.Scene;
using Groundwork.Engine.UI;
using Groundwork.Testing;
using Xunit;

namespace Groundwork.Engine.Tests.UI;

/// <summary>Counts what the UI hooks call.</summary>
public sealed class Panel : Behaviour
{
    /// <summary>
    /// The order of entries matters: tests compare the whole list, so an extra or repeated call
    /// fails them too.
    /// </summary>
    public readonly List<string> Calls = new();
    /// <summary>
    /// The scenes name these methods in strings such as "/Hud:btn_Go", so a rename has to be made
    /// in the YAML of every test class that uses Panel.
    /// </summary>
    public void btn_Go() => Calls.Add("go");
    public void btn_Back() => Calls.Add("back");
    /// <summary>
    /// The text in brackets in a hook becomes the argument: "/Hud:Down(dig)" logs "down dig".
    /// </summary>
    public void Down(string what) => Calls.Add("down " + what);
    public void Up(string what) => Calls.Add("up " + what);
    public void Changed() => Calls.Add("changed");
    public void Released() => Calls.Add("released");
}

public sealed class UiSystemTests
{
    // A 1280x720 reference canvas: a corner button, a centred one under a blocking overlay
    // that is off by default, a disabled one, a hold button, a slider.
    private const string Scene = """
        scene: Test
        objects:
          - name: Hud
            components:
              - Panel: {}
          - name: Canvas
            components:
              - Canvas: { referenceResolution: [1280, 720], matchWidthOrHeight: 1 }
            children:
              - name: Go
                components:
                  - UIRect: { anchorMin: [1, 0], anchorMax: [1, 0], pivot: [1, 0], position: [-20, 20], size: [200, 80] }
                  - Image: { color: "#3080ff" }
                  - Button: { onClick: ["/Hud:btn_Go"], key: Return }
                children:
                  - name: Label
                    components:
                      - Text: { text: Go }
              - name: Back
                components:
                  - UIRect: { size: [200, 80] }
                  - Image: {}
                  - Button: { onClick: ["/Hud:btn_Back"] }
              - name: Locked
                components:
                  - UIRect: { anchorMin: [0, 1], anchorMax: [0, 1], pivot: [0, 1], position: [20, -20], size: [100, 100] }
                  - Image: {}
                  - Button: { enabled: false, onClick: ["/Hud:btn_Go"] }
              - name: Dig
                components:
                  - UIRect: { anchorMin: [1, 1], anchorMax: [1, 1], pivot: [1, 1], position: [-20, -20], size: [100, 100] }
                  - Image: {}
                  - PointerEvents:
                      axis: Boom
                      axisValue: -1
                      key: K
                      onPointerDown: ["/Hud:Down(dig)"]
                      onPointerUp: ["/Hud:Up(dig)"]
              - name: Volume
                components:
                  - UIRect: { anchorMin: [0, 0], anchorMax: [0, 0], pivot: [0, 0], position: [100, 300], size: [400, 40] }
                  - Slider: { value: 0.5, onValueChanged: ["/Hud:Changed"], onPointerUp: ["/Hud:Released"] }
              - name: Overlay
                active: false
                components:
                  - UIRect: { anchorMin: [0, 0], anchorMax: [1, 1], size: [0, 0] }
                  - Image: { color: "#00000080" }
        """;

    private readonly TestKit _k;
    private readonly List<string> _calls;

    /// <summary>
    /// Runs anew for each test case, as xUnit makes a fresh instance. Panel's assembly must be
    /// known before the scene is read. No frame runs here, so a test calls Screen first to get a
    /// layout.
    /// </summary>
    public UiSystemTests()
    {
        ComponentTypes.AddAssembly(typeof(Panel).Assembly);
        _k = TestKit.FromYaml(Scene);
        _calls = _k.Scene.Find("/Hud")!.GetComponent<Panel>()!.Calls;
    }

    private UIRect Rect(string name) => _k.Scene.Find("/Canvas/" + name)!.GetComponent<UIRect>()!;

    /// <summary>
    /// The frame after the change makes the layout follow the new size; rectangles read before it
    /// would be the old ones.
    /// </summary>
    private void Screen(float w, float h) { _k.Rt.Ui.ScreenSize = new Vector2(w, h); _k.Frames(1); }

    /// <summary>
    /// One call is one frame with this pointer state. Two calls with the same values stand for a
    /// pointer held still, and a change of down between calls for a press or a release.
    /// </summary>
    private void Pointer(float x, float y, bool down)
    {
        _k.Rt.Input.PointerPosition = new Vector2(x, y);
        _k.Rt.Input.PointerDown = down;
        _k.Frames(1);
    }

    private void Click(float x, float y) { Pointer(x, y, true); Pointer(x, y, false); }

    [Theory]
    // Height matched: 1280x720 is the reference; 1920x1080 scales by 1.5; a wider 2560x720 keeps scale 1.
    [InlineData(1280, 720, "Go", 1060, 20, 200, 80)]
    [InlineData(1920, 1080, "Go", 1590, 30, 300, 120)]
    [InlineData(2560, 720, "Go", 2340, 20, 200, 80)]
    [InlineData(1280, 720, "Back", 540, 320, 200, 80)]
    [InlineData(1920, 1080, "Back", 810, 480, 300, 120)]
    [InlineData(1920, 1080, "Dig", 1740, 900, 150, 150)]
    [InlineData(1920, 1080, "Locked", 30, 900, 150, 150)]
    [InlineData(2560, 720, "Overlay", 0, 0, 2560, 720)]
    public void Anchors_place_elements_for_the_window_size(float w, float h, string name, float x, float y, float rw, float rh)
    {
        // The overlay is off in the scene and must be on before Screen runs the frame that lays it
        // out.
        if (name == "Overlay") _k.Scene.Find("/Canvas/Overlay")!.SetActive(true);
        Screen(w, h);
        // Y grows downwards, so Go with anchor (1, 0) sits at the top right. At 1280x720 its left
        // edge is 1280 - 20 - 200 = 1060. At 1920x1080 the scale is 1.5, which gives 1920 - 30 -
        // 300 = 1590.
        var r = Rect(name).Rect;
        Assert.Equal(new UiRectangle(x, y, rw, rh), r with { X = MathF.Round(r.X, 3), Y = MathF.Round(r.Y, 3), Width = MathF.Round(r.Width, 3), Height = MathF.Round(r.Height, 3) });
    }

    [Fact]
    public void A_click_is_a_press_and_release_on_the_same_button_and_a_child_label_passes_it_up()
    {
        Screen(1920, 1080);
        Click(1700, 80); // on the "Go" label, inside the button
        Assert.Equal(new[] { "go" }, _calls);

        // Pressed on Go, moved and released over Back: neither may fire, as a click needs both
        // ends on the same button.
        Pointer(1700, 80, true);
        Pointer(900, 540, true); // slid off onto "Back" before letting go
        Pointer(900, 540, false);
        Assert.Equal(new[] { "go" }, _calls);

        Click(10, 540); // on nothing
        Assert.Equal(new[] { "go" }, _calls);
    }

    [Fact]
    public void Disabled_and_non_interactable_buttons_show_but_do_not_react_and_an_overlay_blocks_what_is_under_it()
    {
        Screen(1280, 720);
        var locked = _k.Scene.Find("/Canvas/Locked")!;
        Assert.Contains(_k.Rt.Ui.Items, i => i.Object == locked); // still laid out, so it is drawn
        // Inside Locked, which spans 20 to 120 by 600 to 700 at this size.
        Click(60, 660);
        Assert.False(locked.GetComponent<Button>()!.Pressed);

        var back = _k.Scene.Find("/Canvas/Back")!.GetComponent<Button>()!;
        // Unlike Locked, whose component is disabled, Back stays enabled and only refuses to
        // react.
        back.interactable = false;
        Click(640, 360);
        Assert.Empty(_calls);
        back.interactable = true;

        // The overlay has no button of its own; its Image, half transparent and stretched over the
        // canvas, is enough to stop the click. Switching it off again brings Back within reach.
        _k.Scene.Find("/Canvas/Overlay")!.SetActive(true);
        Click(640, 360);
        Assert.Empty(_calls);
        _k.Scene.Find("/Canvas/Overlay")!.SetActive(false);
        Click(640, 360);
        Assert.Equal(new[] { "back" }, _calls);
    }

    [Fact]
    public void A_button_key_clicks_it_once_per_press_and_only_while_it_can_react()
    {
        Screen(1280, 720);
        _k.Rt.Input.SetKey(KeyCode.Return, true);
        // The key stays down for three frames and still counts as one click.
        _k.Frames(3);
        _k.Rt.Input.SetKey(KeyCode.Return, false);
        _k.Frames(1);
        Assert.Equal(new[] { "go" }, _calls);

        _k.Scene.Find("/Canvas/Go")!.SetActive(false);
        // No frame runs between hiding the button and pressing its key, so the key has to respect
        // the button's state at that moment.
        _k.Rt.Input.SetKey(KeyCode.Return, true);
        _k.Frames(1);
        Assert.Equal(new[] { "go" }, _calls);
    }

    [Fact]
    public void Hold_buttons_hold_their_axis_from_pointer_down_to_up_and_from_their_key()
    {
        Screen(1280, 720);
        var input = _k.Rt.Input;
        // Dig spans 1160 to 1260 by 600 to 700, so the pointer is on it. The axis takes the
        // axisValue of -1 from the scene.
        Pointer(1200, 640, true);
        Assert.Equal(-1f, input.GetAxis("Boom"));
        // A second frame with the pointer still down keeps the axis and must not log another "down
        // dig".
        Pointer(1200, 640, true);
        Assert.Equal(-1f, input.GetAxis("Boom"));
        Pointer(1200, 640, false);
        Assert.Equal(0f, input.GetAxis("Boom"));

        input.SetKey(KeyCode.K, true);
        _k.Frames(2);
        Assert.Equal(-1f, input.GetAxis("Boom"));
        input.SetKey(KeyCode.K, false);
        _k.Frames(1);
        Assert.Equal(0f, input.GetAxis("Boom"));

        // Hidden while held: the hold lets go.
        Pointer(1200, 640, true);
        // Hiding the element has to end the hold as a release would: the axis returns to 0 and "up
        // dig" is sent, though the pointer is still down.
        _k.Scene.Find("/Canvas/Dig")!.SetActive(false);
        _k.Frames(1);
        Assert.Equal(0f, input.GetAxis("Boom"));
        // One down and one up for each of the three holds: by pointer, by key, and cut short by
        // hiding.
        Assert.Equal(new[] { "down dig", "up dig", "down dig", "up dig", "down dig", "up dig" }, _calls);
    }

    [Fact]
    public void A_slider_follows_a_drag_sends_changes_and_a_pointer_up_once()
    {
        Screen(1280, 720);
        var s = _k.Scene.Find("/Canvas/Volume")!.GetComponent<Slider>()!;
        Pointer(200, 320, true);  // 100 px into the 400 px track
        // The track runs from x = 100 to 500, so 200 is a quarter of the way.
        Assert.Equal(0.25f, s.Value, 4);
        Pointer(700, 20, true);   // dragged past the end, off the track
        // Once grabbed, the slider follows the pointer even off the track, and the value stops at
        // the end: 700 is beyond 500 and gives 1.
        Assert.Equal(1f, s.Value);
        Pointer(700, 20, true);   // no movement, no change event
        Pointer(700, 20, false);
        // Changes from 0.5 to 0.25 and from 0.25 to 1 make two events; the release is sent
        // although the pointer is no longer over the slider.
        Assert.Equal(new[] { "changed", "changed", "released" }, _calls);
        Assert.False(s.Dragging);
    }
}

public sealed class CanvasOrderTests
{
    [Fact]
    public void Canvases_draw_by_sort_order_a_switched_off_one_not_at_all_and_a_nested_one_once()
    {
        var k = TestKit.New();
        // Adds an object with a canvas of the given order; without a parent it becomes a root of
        // its own.
        Canvas Make(string name, int order, Engine.Scene.SceneObject? parent = null)
        {
            var c = k.Add(name, parent).AddComponent<Canvas>();
            c.sortOrder = order;
            return c;
        }
        var hud = Make("Hud", 0);
        var level = Make("LevelHud", -1);
        // Has the highest order of all but lies under Hud, so it must appear within Hud's items
        // and not as a root.
        var nested = Make("Inner", 5, hud.Owner);
        var off = Make("Off", 3);
        off.Enabled = false;
        k.Frames(1);
        // Items without a parent have Parent -1, which picks out the root canvases in the order
        // they are laid out. The query is lazy and reads the items only when the assertion runs
        // through it.
        var roots = Enumerable.Range(0, k.Rt.Ui.ItemCount).Select(i => k.Rt.Ui.Item(i)).Where(it => it.Parent == -1).Select(it => it.Object.Name);
        Assert.Equal(new[] { "LevelHud", "Hud" }, roots);
        Assert.Single(Enumerable.Range(0, k.Rt.Ui.ItemCount), i => k.Rt.Ui.Item(i).Object == nested.Owner);

        off.Enabled = true;
        // The other way to switch a canvas off: here the whole object is made inactive, where Off
        // had only its component disabled. Off now follows Hud, as 3 comes after 0.
        level.Owner.SetActive(false);
        k.Frames(1);
        roots = Enumerable.Range(0, k.Rt.Ui.ItemCount).Select(i => k.Rt.Ui.Item(i)).Where(it => it.Parent == -1).Select(it => it.Object.Name);
        Assert.Equal(new[] { "Hud", "Off" }, roots);
    }
}
