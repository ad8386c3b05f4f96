/*
 * Exercises the UI widgets Toggle, Choice, Slider and KeyCapture through simulated devices instead
 * of direct calls. Each test gets a fresh kit from Start, sends pointer, key or pad input through
 * the FakeDevice, then reads the widget's state back by its path under the Panel. The widgets
 * share one panel and one focus, so the key tests depend on the order of presses: arrows move from
 * widget to widget or change the focused one. Device steps advance the run, which is why input and
 * checks alternate.
 */
using Groundwork.Engine.Input;
using Groundwork.Engine.UI;
using Groundwork.Testing;
using Xunit;

namespace Groundwork.Engine.Tests.UI;

public sealed class WidgetTests
{
    // A settings-like panel: a switch, a choice, a slider and two key-capture boxes (keys and pad), stacked.
    private const string Scene = """
        scene: Test
        objects:
          - name: Panel
            components:
              - Canvas: { referenceResolution: [1280, 720] }
              - FocusScope: { first: /Panel/Switch }
            children:
              - name: Switch
                components:
                  - UIRect: { position: [0, -200], size: [80, 40] }
                  - Toggle: {}
              - name: Pick
                components:
                  - UIRect: { position: [0, -100], size: [300, 40] }
                  - Choice: { options: [a, b, c] }
              - name: Volume
                components:
                  - UIRect: { position: [0, 0], size: [300, 40] }
                  - Slider: { value: 0.5 }
              - name: KeyBox
                components:
                  - UIRect: { position: [0, 100], size: [200, 40] }
                  - KeyCapture: { device: Keyboard }
              - name: PadBox
                components:
                  - UIRect: { position: [0, 200], size: [200, 40] }
                  - KeyCapture: { device: Pad }
        """;

    /// <summary>
    /// Runs two frames before handing over the kit, so the scene has been through its first updates
    /// before a test reads a rect or sends input.
    /// </summary>
    private static (TestKit Kit, FakeDevice Dev) Start()
    {
        var kit = TestKit.FromYaml(Scene);
        var dev = new FakeDevice(kit.Rt);
        dev.Frames(2);
        return (kit, dev);
    }

    /// <summary>
    /// Looks below /Panel, so the name is a bare child name such as "Pick". Both lookups are
    /// asserted non-null with "!", so a misspelt name ends in a null reference and not in a clear
    /// assertion.
    /// </summary>
    private static T Get<T>(TestKit k, string name) where T : Engine.Scene.Component => k.Rt.Scenes.FindByPath("/Panel/" + name)!.GetComponent<T>()!;

    /// <summary>
    /// Clicks at a fraction of the widget's width, at mid height. The pointer moves, goes down and
    /// comes up in three separate steps, so the UI sees each state in a step of its own.
    /// </summary>
    private static void Click(FakeDevice dev, TestKit k, string name, float across = 0.5f)
    {
        var r = Get<UIRect>(k, name).Rect;
        dev.Pointer = new(r.X + r.Width * across, r.Center.Y);
        dev.Step();
        dev.PointerDown = true;
        dev.Step();
        dev.PointerDown = false;
        dev.Step();
    }

    [Fact]
    public void The_mouse_works_each_widget()
    {
        var (k, dev) = Start();
        Click(dev, k, "Switch");
        Assert.True(Get<Toggle>(k, "Switch").isOn);
        // Clicks near the right end go forward and near the left end go back: a, b, c, then b
        // again.
        Click(dev, k, "Pick", 0.9f);
        Click(dev, k, "Pick", 0.9f);
        Click(dev, k, "Pick", 0.1f);
        Assert.Equal("b", Get<Choice>(k, "Pick").Current);
        Click(dev, k, "Volume", 0.25f);
        // A click a quarter of the way along sets the value to 0.25, whatever it was before. Two
        // decimals are compared, which leaves room for rounding of the pointer position.
        Assert.Equal(0.25f, Get<Slider>(k, "Volume").value, 2);
    }

    [Fact]
    public void The_keys_work_each_widget()
    {
        var (k, dev) = Start();
        // No focus is set here: the scene's FocusScope names the Switch as first, so Return
        // reaches it.
        dev.Press(KeyCode.Return);
        Assert.True(Get<Toggle>(k, "Switch").isOn);
        dev.Press(KeyCode.DownArrow);
        // The choice starts at a, and going left from the first option wraps round to the last
        // one, c.
        dev.Press(KeyCode.LeftArrow);
        Assert.Equal("c", Get<Choice>(k, "Pick").Current);
        dev.Press(KeyCode.DownArrow);
        dev.Press(KeyCode.RightArrow);
        dev.Press(KeyCode.RightArrow);
        // Two presses take the slider from 0.5 to 0.6, so one press is worth 0.05.
        Assert.Equal(0.6f, Get<Slider>(k, "Volume").value, 3);
        // Left and right changed the values without moving the focus; the two down presses alone
        // brought it from Switch by way of Pick to Volume.
        Assert.Equal("Volume", k.Rt.Ui.Focused?.Name);
    }

    // A capture box: what starts it listening, what is pressed next, and what it took (or "none").
    [Theory]
    [InlineData("KeyBox", "K", "+K")]
    [InlineData("KeyBox", "Escape", "none")]          // Esc gives up
    [InlineData("KeyBox", "LeftShift K", "+K")]       // a modifier alone is not taken
    [InlineData("KeyBox", "Pad.South", "none")]       // the keys' box does not hear the pad
    [InlineData("PadBox", "Pad.North", "+Pad.North")]
    [InlineData("PadBox", "Pad.LeftStickX Pad.RightTrigger", "+Pad.RightTrigger")] // sticks stay with their axes
    [InlineData("PadBox", "Escape", "none")]
    public void A_capture_box_takes_the_next_input_of_its_device(string box, string presses, string took)
    {
        var (k, dev) = Start();
        var capture = Get<KeyCapture>(k, box);
        var taken = new List<string>();
        capture.Captured += (_, s) => taken.Add(s.ToString());
        k.Rt.Ui.Focus(capture.Owner);
        dev.Step();
        // Return starts the listening and must not be captured itself, or it would show up in the
        // list compared below.
        dev.Press(KeyCode.Return);
        Assert.True(capture.Listening);
        foreach (var p in presses.Split(' '))
        {
            // The "Pad." prefix picks the device and is cut off before parsing, so "Pad.North"
            // becomes PadInput.North.
            if (p.StartsWith("Pad.", StringComparison.Ordinal)) dev.Push(Enum.Parse<PadInput>(p[4..]));
            else dev.Press(Enum.Parse<KeyCode>(p));
        }
        // Captures are joined with commas, so a box that took two inputs would give "+K,+J" and
        // fail, not pass on its first one.
        Assert.Equal(took, taken.Count == 0 ? "none" : string.Join(",", taken));
        // Listening or not, the keys pressed into the box moved nothing else.
        Assert.Equal(box, k.Rt.Ui.Focused?.Name);
        Assert.False(Get<Toggle>(k, "Switch").isOn);
    }
}
