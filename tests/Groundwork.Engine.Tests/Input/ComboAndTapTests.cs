/*
 * Drives a canvas with one button through fake input devices and checks when the Return key or a
 * click presses it. Each test builds the scene with Start and gets back the kit, the device and
 * the Hud panel's Calls list, where a press shows up as "go". A test changes keys or pointer on
 * the device, runs frames so that the change is seen, and then compares the list.
 */
using System.Numerics;
using Groundwork.Engine.Input;
using Groundwork.Engine.Tests.UI;
using Groundwork.Engine.UI;
using Groundwork.Testing;
using Xunit;

namespace Groundwork.Engine.Tests.Input;

public sealed class ComboAndTapTests
{
    private const string Scene = """
        scene: Test
        objects:
          - name: Hud
            components:
              - Panel: {}
          - name: Canvas
            components:
              - Canvas: { referenceResolution: [1280, 720] }
            children:
              - name: Play
                components:
                  - UIRect: { size: [300, 80] }
                  - Image: {}
                  - Button: { onClick: ["/Hud:btn_Go"], key: Return }
        """;

    private static (TestKit, FakeDevice, List<string>) Start()
    {
        // The scene text names Panel as a component, so the assembly that holds it is registered
        // before FromYaml reads the text.
        Engine.Files.ComponentTypes.AddAssembly(typeof(Panel).Assembly);
        var kit = TestKit.FromYaml(Scene);
        var dev = new FakeDevice(kit.Rt);
        dev.Frames(2);
        return (kit, dev, kit.Rt.Scenes.FindByPath("/Hud")!.GetComponent<Panel>()!.Calls);
    }

    // Each step is one frame of the devices: "+K" holds K down from then on, "-K" lets it go. Whether Play was pressed.
    [Theory]
    [InlineData("+Return -Return", true)]
    [InlineData("+LeftAlt +Return -Return -LeftAlt", false)]       // Alt+Enter is the window's full screen
    [InlineData("+LeftAlt +Return -LeftAlt -Return", false)]       // letting go of Alt first is no press either
    [InlineData("+RightControl +Return -RightControl -Return", false)]
    [InlineData("+LeftControl -LeftControl +Return -Return", true)]  // Ctrl let go before: a plain Enter
    [InlineData("+Return +LeftAlt -LeftAlt -Return", true)]        // Enter went down first, alone
    [InlineData("+LeftShift +Return -Return -LeftShift", true)]    // Shift makes no combination
    public void A_key_pressed_with_Ctrl_or_Alt_never_presses_a_button(string steps, bool pressed)
    {
        var (_, dev, calls) = Start();
        foreach (var s in steps.Split(' '))
        {
            // The first character is the direction and the rest the key name: "+Return" gives '+'
            // and Return. An unknown name makes Enum.Parse throw, so a typo in a script fails the
            // test instead of skipping a step.
            var key = Enum.Parse<KeyCode>(s[1..]);
            if (s[0] == '+') dev.Hold(key); else dev.Release(key);
            // Stepping after each word keeps the order visible: "+LeftAlt +Return" has Alt down
            // one frame before Return.
            dev.Step();
        }
        dev.Frames(2);
        // The whole list is compared, so a second "go" fails just as a missing one does.
        Assert.Equal(pressed ? new[] { "go" } : Array.Empty<string>(), calls);
    }

    [Fact]
    public void A_key_tapped_between_frames_presses_the_button_once()
    {
        var (kit, dev, calls) = Start();
        dev.TapBetweenFrames(KeyCode.Return);
        dev.Step();
        Assert.Equal(new[] { "go" }, calls);
        // More frames after the tap show that it is used up by the first one and does not repeat.
        dev.Frames(3);
        Assert.Equal(new[] { "go" }, calls);
        Assert.False(kit.Rt.Input.GetKey(KeyCode.Return));
    }

    [Fact]
    public void A_click_shorter_than_a_frame_clicks_the_button_under_it()
    {
        var (kit, dev, calls) = Start();
        var at = kit.Rt.Scenes.FindByPath("/Canvas/Play")!.GetComponent<UIRect>()!.Rect.Center;
        dev.ClickBetweenFrames(at);
        dev.Step();
        Assert.Equal(new[] { "go" }, calls);
        // Off the button it clicks nothing.
        dev.ClickBetweenFrames(new Vector2(5, 5));
        // The list keeps its one "go" from the first click, so an unchanged list means this click
        // hit nothing.
        dev.Step();
        Assert.Equal(new[] { "go" }, calls);
    }

    [Fact]
    public void A_tap_with_Alt_held_is_swallowed_too()
    {
        var (_, dev, calls) = Start();
        dev.Hold(KeyCode.LeftAlt);
        // No step separates the hold from the tap, so the first frame meets both at once.
        dev.TapBetweenFrames(KeyCode.Return);
        dev.Frames(2);
        Assert.Empty(calls);
    }
}
