/*
 * Checks how keyboard, gamepad and pointer move the focus through a canvas with a FocusScope, and
 * which button a press reaches. Start builds the scene and drives it through a FakeDevice. Tests
 * press keys or pad buttons on that device, then compare the name of the focused object and the
 * calls logged by the Panel on Hud. The Menu canvas has the scope and lies over Game, whose Pause
 * button shares the Escape key with Menu's Bottom button.
 */
using Groundwork.Engine.Input;
using Groundwork.Engine.UI;
using Groundwork.Testing;
using Xunit;

namespace Groundwork.Engine.Tests.UI;

public sealed class FocusTests
{
    // A panel of three stacked buttons (the middle one takes Enter, the bottom one Esc), a choice right of the top one,
    // and an unscoped button with Esc under the panel, like the pause button under the pause panel.
    private const string Scene = """
        scene: Test
        objects:
          - name: Hud
            components:
              - Panel: {}
          - name: Game
            components:
              - Canvas: { referenceResolution: [1280, 720] }
            children:
              - name: Pause
                components:
                  - UIRect: { anchorMin: [0, 0], anchorMax: [0, 0], pivot: [0, 0], position: [10, 10], size: [40, 40] }
                  - Image: {}
                  - Button: { onClick: ["/Hud:Down(pause)"], key: Escape }
          - name: Menu
            components:
              - Canvas: { referenceResolution: [1280, 720], sortOrder: 5 }
              - FocusScope: {}
            children:
              - name: Top
                components:
                  - UIRect: { position: [0, -120], size: [300, 60] }
                  - Image: {}
                  - Button: { onClick: ["/Hud:Down(top)"] }
              - name: Pick
                components:
                  - UIRect: { position: [320, -120], size: [200, 60] }
                  - Choice: { options: [low, medium, high], index: 1 }
              - name: Middle
                components:
                  - UIRect: { position: [0, 0], size: [300, 60] }
                  - Image: {}
                  - Button: { onClick: ["/Hud:Down(middle)"], key: Return }
              - name: Bottom
                components:
                  - UIRect: { position: [0, 120], size: [300, 60] }
                  - Image: {}
                  - Button: { onClick: ["/Hud:Down(bottom)"], key: Escape }
        """;

    /// <summary>
    /// Panel's assembly is registered before the scene that names it is read. Two frames then run,
    /// after which the first focus is in place. The list returned is the panel's own, not a
    /// snapshot, so it goes on filling while the test presses keys.
    /// </summary>
    private static (TestKit Kit, FakeDevice Dev, List<string> Calls) Start()
    {
        Engine.Files.ComponentTypes.AddAssembly(typeof(Panel).Assembly);
        var kit = TestKit.FromYaml(Scene);
        var dev = new FakeDevice(kit.Rt);
        dev.Frames(2);
        return (kit, dev, kit.Rt.Scenes.FindByPath("/Hud")!.GetComponent<Panel>()!.Calls);
    }

    /// <summary>
    /// Turns a missing focus into the word "none", so that a failed comparison shows a readable
    /// name.
    /// </summary>
    private static string Focused(TestKit kit) => kit.Rt.Ui.Focused?.Name ?? "none";

    // Keys and pad buttons, one press each, from the panel's first focus (its Enter button); what has the focus after
    // each and what was pressed in the end.
    [Theory]
    [InlineData("", "Middle", "")]
    [InlineData("Down", "Bottom", "")]
    [InlineData("Down Down", "Top", "")]            // round from the bottom to the top
    [InlineData("Up", "Top", "")]
    [InlineData("Up Right", "Pick", "")]
    [InlineData("Up Right Left", "Pick", "")]       // left steps the choice, the focus stays
    [InlineData("Enter", "Middle", "down middle")]
    [InlineData("Down Enter", "Bottom", "down bottom")]
    [InlineData("Up Enter", "Top", "down top")]     // Enter goes to the focus, not to the panel's Enter button
    [InlineData("Esc", "Middle", "down bottom")]    // Esc backs out through the panel's own Esc button only
    [InlineData("PadDown PadA", "Bottom", "down bottom")]
    [InlineData("StickUp PadA", "Top", "down top")]
    [InlineData("PadB", "Middle", "down bottom")]
    public void Keys_and_pad_walk_the_panel_on_top(string presses, string focus, string calls)
    {
        // An empty string of presses yields no words at all, so the first case checks the focus
        // just as Start leaves it. Y grows downwards in these layouts: Top sits at -120 and Bottom
        // at 120, which is why Down from Middle leads to Bottom.
        var (kit, dev, log) = Start();
        foreach (var p in presses.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            // A word without a case here presses nothing, so a new name in the data needs its own
            // case.
            switch (p)
            {
                case "Up": dev.Press(KeyCode.UpArrow); break;
                case "Down": dev.Press(KeyCode.DownArrow); break;
                case "Left": dev.Press(KeyCode.LeftArrow); break;
                case "Right": dev.Press(KeyCode.RightArrow); break;
                case "Enter": dev.Press(KeyCode.Return); break;
                case "Esc": dev.Press(KeyCode.Escape); break;
                case "PadDown": dev.Push(PadInput.DpadDown); break;
                case "PadA": dev.Push(PadInput.South); break;
                case "PadB": dev.Push(PadInput.East); break;
                // A positive stick value counts as up; 0.8 is enough to make it a move.
                case "StickUp": dev.Push(PadInput.LeftStickY, 0.8f); break;
            }
        }
        Assert.Equal(focus, Focused(kit));
        Assert.Equal(calls, string.Join(",", log));
    }

    [Fact]
    public void A_move_and_Enter_in_the_same_frame_press_where_the_focus_went()
    {
        var (kit, dev, log) = Start();
        // Both taps arrive before a single step and must be handled in order: the arrow moves from
        // Middle to Bottom, then Return presses Bottom. Return is also Middle's own key, so
        // handling it first, or by key alone, would log "down middle".
        dev.TapBetweenFrames(KeyCode.DownArrow);
        dev.TapBetweenFrames(KeyCode.Return);
        dev.Step();
        Assert.Equal("Bottom", Focused(kit));
        Assert.Equal(new[] { "down bottom" }, log);
    }

    [Fact]
    public void Left_and_right_step_a_focused_choice_round_its_options()
    {
        var (kit, dev, _) = Start();
        var pick = kit.Rt.Scenes.FindByPath("/Menu/Pick")!.GetComponent<Choice>()!;
        // Up goes from Middle to Top, and the first Right only moves the focus across to Pick. The
        // choice still stands at index 1, "medium", when the loop begins.
        dev.Press(KeyCode.UpArrow);
        dev.Press(KeyCode.RightArrow);
        Assert.Equal("Pick", Focused(kit));
        var seen = new List<string>();
        // Two steps right go to "high" and round the end to "low"; three steps left go back round
        // to "high", then "medium" and "low". Both directions thus cross the ends of the list.
        foreach (var k in new[] { KeyCode.RightArrow, KeyCode.RightArrow, KeyCode.LeftArrow, KeyCode.LeftArrow, KeyCode.LeftArrow })
        {
            dev.Press(k);
            seen.Add(pick.Current);
        }
        Assert.Equal(new[] { "high", "low", "high", "medium", "low" }, seen);
    }

    [Fact]
    public void Without_a_panel_the_arrows_are_the_games_and_nothing_has_the_focus()
    {
        var (kit, dev, log) = Start();
        // With Menu off, no active canvas has a FocusScope, so arrows and Return do nothing in the
        // UI.
        kit.Rt.Scenes.FindByPath("/Menu")!.SetActive(false);
        dev.Press(KeyCode.DownArrow);
        dev.Press(KeyCode.Return);
        Assert.Null(kit.Rt.Ui.Focused);
        Assert.Empty(log);
        // Button keys work without a scope too, and with Bottom gone Escape now reaches Pause.
        dev.Press(KeyCode.Escape);
        Assert.Equal(new[] { "down pause" }, log);
    }

    [Fact]
    public void The_pointer_moving_onto_a_button_takes_the_focus_with_it()
    {
        var (kit, dev, _) = Start();
        var top = kit.Rt.Scenes.FindByPath("/Menu/Top")!.GetComponent<UIRect>()!;
        // The focus starts on Middle, so finding it on Top shows that the pointer moved it,
        // without a press.
        dev.Pointer = top.Rect.Center;
        dev.Step();
        Assert.Equal("Top", Focused(kit));
    }
}
