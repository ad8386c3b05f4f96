/*
 * Checks how one canvas affects the others: a modal one shuts off pointer and keys for what lies
 * below, and one that reserves a strip shrinks the area left to the rest. The constructor builds
 * the scene with Cover and Strip inactive, and a test switches on the one it needs and runs a
 * frame before it looks. Clicks and keys are judged by the calls logged in the Hud's Panel, layout
 * by the rectangles of the elements. Y grows downwards, so an anchor of 1 is the bottom edge.
 */
using System.Numerics;
using Groundwork.Engine.Files;
using Groundwork.Engine.Input;
using Groundwork.Engine.UI;
using Groundwork.Testing;
using Xunit;

namespace Groundwork.Engine.Tests.UI;

/// <summary>A modal canvas takes the pointer and keys alone; a canvas that keeps a strip of the screen moves the others out of it.</summary>
public sealed class CoverAndStripTests
{
    private const string Scene = """
        scene: Test
        objects:
          - name: Hud
            components:
              - Panel: {}
          - name: Game
            components:
              - Canvas: { referenceResolution: [1280, 720], matchWidthOrHeight: 0.5 }
            children:
              - name: Corner
                components:
                  - UIRect: { anchorMin: [0, 1], anchorMax: [0, 1], pivot: [0, 1], position: [0, 0], size: [200, 40] }
                  - Image: {}
                  - Button: { onClick: ["/Hud:btn_Go"], key: Return }
              - name: Panel
                components:
                  - UIRect: { anchorMin: [0, 0], anchorMax: [1, 1], pivot: [0.5, 0.5], position: [0, 0], size: [0, 0] }
          - name: Cover
            active: false
            components:
              - Canvas: { referenceResolution: [1280, 720], matchWidthOrHeight: 0.5, sortOrder: 10, modal: true }
            children:
              - name: Close
                components:
                  - UIRect: { size: [100, 40] }
                  - Image: {}
                  - Button: { onClick: ["/Hud:btn_Back"] }
          - name: Strip
            active: false
            components:
              - Canvas: { referenceResolution: [1280, 720], matchWidthOrHeight: 0.5, sortOrder: 5, reserveTop: 30, reserveBottom: 50 }
            children:
              - name: Whole
                components:
                  - UIRect: { anchorMin: [0, 0], anchorMax: [1, 1], pivot: [0.5, 0.5], position: [0, 0], size: [0, 0] }
          - name: Over
            components:
              - Canvas: { referenceResolution: [1280, 720], matchWidthOrHeight: 0.5, wholeScreen: true }
            children:
              - name: Whole
                components:
                  - UIRect: { anchorMin: [0, 0], anchorMax: [1, 1], pivot: [0.5, 0.5], position: [0, 0], size: [0, 0] }
        """;

    private readonly TestKit _k;
    private readonly List<string> _calls;

    /// <summary>
    /// xUnit builds a new instance for each case, so the kit and the call log start fresh. The
    /// assembly holding Panel has to be registered before the YAML is read, because the scene names
    /// that component.
    /// </summary>
    public CoverAndStripTests()
    {
        ComponentTypes.AddAssembly(typeof(Panel).Assembly);
        _k = TestKit.FromYaml(Scene);
        _calls = _k.Scene.Find("/Hud")!.GetComponent<Panel>()!.Calls;
        _k.Frames(1);
    }

    /// <summary>
    /// Press and release get a frame each, so that the UI sees both states.
    /// </summary>
    private void Click(Vector2 at)
    {
        _k.Rt.Input.PointerPosition = at;
        _k.Rt.Input.PointerDown = true;
        _k.Frames(1);
        _k.Rt.Input.PointerDown = false;
        _k.Frames(1);
    }

    private void Press(KeyCode key)
    {
        _k.Rt.Input.SetKey(key, true);
        _k.Frames(1);
        _k.Rt.Input.SetKey(key, false);
        _k.Frames(1);
    }

    /// <summary>
    /// Gives the rectangle of the last layout, so a frame must have run since the scene was
    /// changed.
    /// </summary>
    private UiRectangle Rect(string path) => _k.Scene.Find(path)!.GetComponent<UIRect>()!.Rect;

    [Fact]
    public void Under_a_modal_canvas_nothing_below_takes_a_click_or_a_key_even_where_the_cover_draws_nothing()
    {
        _k.Scene.Find("/Cover")!.SetActive(true);
        _k.Frames(1);
        // This point lies on Corner, which spans 0 to 200 by 680 to 720, and far from the cover's
        // only element. Return is Corner's key, so both ways to it are tried.
        Click(new Vector2(100, 700));
        Press(KeyCode.Return);
        Assert.Empty(_calls);
        // The centre of the screen, where the cover's own Close button still works.
        Click(new Vector2(640, 360));
        Assert.Equal(new[] { "back" }, _calls);

        _k.Scene.Find("/Cover")!.SetActive(false);
        _k.Frames(1);
        Click(new Vector2(100, 700));
        Press(KeyCode.Return);
        Assert.Equal(new[] { "back", "go", "go" }, _calls);
    }

    [Theory]
    [InlineData(false, "/Game/Corner", 680f, 40f)]
    [InlineData(true, "/Game/Corner", 630f, 40f)]
    [InlineData(true, "/Game/Panel", 30f, 640f)]
    [InlineData(true, "/Strip/Whole", 0f, 720f)]
    [InlineData(true, "/Over/Whole", 0f, 720f)]
    public void A_kept_strip_moves_the_other_canvases_out_of_it_and_leaves_whole_screen_ones_be(bool strip, string path, float y, float height)
    {
        // The strip keeps 30 at the top and 50 at the bottom. Panel therefore starts at 30 and is
        // 720 - 80 = 640 high, and Corner, hanging on the bottom edge, rises from 680 to 630. The
        // strip's own canvas and the wholeScreen one keep the full 720.
        _k.Scene.Find("/Strip")!.SetActive(strip);
        _k.Frames(1);
        var r = Rect(path);
        // The tuples are compared exactly, so float noise is rounded away first.
        Assert.Equal((y, height), (MathF.Round(r.Y, 3), MathF.Round(r.Height, 3)));
    }
}
