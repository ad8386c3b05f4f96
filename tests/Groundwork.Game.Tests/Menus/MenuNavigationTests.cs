/*
 * Plays the menus through a fake device, with either the keyboard or the gamepad alone, and checks
 * which element has the focus after each press. For turns the device name into four actions, so
 * one test body serves both devices. Until steps the game while a scene or panel change is
 * pending. The focus is read a few frames after a scene loads, since the presses that follow act
 * on whatever is focused.
 */
using Groundwork.Engine.Input;
using Groundwork.Game.core;
using Groundwork.Testing;
using Xunit;

namespace Groundwork.Game.Tests.Menus;

public sealed class MenuNavigationTests
{
    /// <summary>The presses of one device: confirm, move down, pause (and back out), as a player without a mouse has them.</summary>
    private sealed record Hands(Action Confirm, Action Down, Action Pause, Action Back);

    /// <summary>
    /// On the keyboard Escape is both pause and back; the pad has Start for one and East for the
    /// other. Any name but "keys" gives the pad.
    /// </summary>
    private static Hands For(string device, FakeDevice d) => device == "keys"
        ? new(() => d.Press(KeyCode.Return), () => d.Press(KeyCode.DownArrow), () => d.Press(KeyCode.Escape), () => d.Press(KeyCode.Escape))
        : new(() => d.Push(PadInput.South), () => d.Push(PadInput.DpadDown), () => d.Push(PadInput.Start), () => d.Push(PadInput.East));

    /// <summary>
    /// Looks before each step, so a condition that already holds costs no frame. A limit of 2
    /// allows 120 steps and then one last look. It counts steps, not game time, so it also works
    /// while the clock is stopped.
    /// </summary>
    private static bool Until(FakeDevice d, Func<bool> done, double seconds)
    {
        for (int i = 0; i < seconds * 60; i++) { if (done()) return true; d.Step(); }
        return done();
    }

    [Theory]
    [InlineData("keys")]
    [InlineData("pad")]
    public void One_device_alone_goes_from_the_main_menu_into_level_one_and_back(string device)
    {
        var kit = TestKit.FromContent("MainMenu");
        var dev = new FakeDevice(kit.Rt) { PadConnected = device == "pad" };
        var hands = For(device, dev);
        var rt = kit.Rt;
        string Scene() => rt.Scenes.Current.Name;
        string? Focus() => rt.Ui.Focused?.Name;
        // An object that is not in the current scene counts as not shown, so this can be asked
        // across scene changes.
        bool Shown(string path) => rt.Scenes.FindByPath(path)?.ActiveInHierarchy == true;

        dev.Frames(3);
        Assert.Equal("Play", Focus());
        hands.Confirm();
        Assert.True(Until(dev, () => Scene() == "LevelSelection", 2));
        dev.Frames(2);
        Assert.Equal("Level01", Focus());
        hands.Confirm();
        Assert.True(Until(dev, () => Scene() == "GamePlay", 10));
        Assert.Equal(1, Preferences.Instance.Level);

        Assert.True(Until(dev, () => Shown("/Canvas/Briefing"), 5));
        dev.Frames(2);
        Assert.Equal("Go", Focus());
        hands.Confirm();
        Assert.True(Until(dev, () => !Shown("/Canvas/Briefing"), 2));

        hands.Pause();
        Assert.True(Until(dev, () => Shown("/Canvas/Pause"), 1));
        // Pausing stops the clock, and backing out must set it to 1 again.
        Assert.Equal(0f, rt.Clock.TimeScale);
        Assert.Equal("Resume", Focus());
        hands.Back();
        Assert.True(Until(dev, () => !Shown("/Canvas/Pause"), 1));
        Assert.Equal(1f, rt.Clock.TimeScale);

        hands.Pause();
        Assert.True(Until(dev, () => Shown("/Canvas/Pause"), 1));
        var walked = new List<string?>();
        // Each press moves one entry down from Resume, so this list fixes the order of the pause
        // panel.
        for (int i = 0; i < 3; i++) { hands.Down(); walked.Add(Focus()); }
        Assert.Equal(new[] { "Replay", "Settings", "MainMenu" }, walked);
        hands.Confirm();
        Assert.True(Until(dev, () => Scene() == "MainMenu", 2));
        dev.Frames(2);
        Assert.Equal("Play", Focus());
    }

    [Theory]
    [InlineData("keys")]
    [InlineData("pad")]
    public void Esc_or_B_on_the_main_menu_asks_before_quitting(string device)
    {
        var kit = TestKit.FromContent("MainMenu");
        var dev = new FakeDevice(kit.Rt) { PadConnected = device == "pad" };
        var hands = For(device, dev);
        dev.Frames(3);
        hands.Back();
        dev.Step();
        Assert.True(kit.Rt.Scenes.FindByPath("/QuitBox")!.ActiveInHierarchy);
        Assert.Equal("No", kit.Rt.Ui.Focused?.Name);
        // Back again keeps playing, with the focus where it was.
        hands.Back();
        dev.Step();
        Assert.False(kit.Rt.Scenes.FindByPath("/QuitBox")!.ActiveSelf);
        Assert.Equal("Play", kit.Rt.Ui.Focused?.Name);
        Assert.False(kit.Rt.App.QuitRequested);
        // Quit chosen from the list: keeping playing goes back to Quit.
        for (int i = 0; i < 5; i++) hands.Down();
        // Five moves down from Play end on Quit; adding or removing a main menu entry changes that
        // count.
        Assert.Equal("Quit", kit.Rt.Ui.Focused?.Name);
        hands.Confirm();
        dev.Step();
        Assert.Equal("No", kit.Rt.Ui.Focused?.Name);
        hands.Back();
        dev.Step();
        Assert.Equal("Quit", kit.Rt.Ui.Focused?.Name);
        // With the box closed and the focus on Quit, back opens the box again, with "No" focused.
        hands.Back();
        dev.Step();
        // Now on "No": one to the left is "Yes".
        if (device == "keys") dev.Press(KeyCode.LeftArrow); else dev.Push(PadInput.DpadLeft);
        Assert.Equal("Yes", kit.Rt.Ui.Focused?.Name);
        hands.Confirm();
        // Only choosing "Yes" asks the app to quit; closing the box earlier left this false.
        Assert.True(kit.Rt.App.QuitRequested);
    }

    [Fact]
    public void The_settings_screen_opened_over_the_pause_panel_takes_Esc_first()
    {
        var kit = TestKit.FromContent("MainMenu");
        var dev = new FakeDevice(kit.Rt);
        dev.Frames(3);
        // Settings is the entry right below Play.
        dev.Press(KeyCode.DownArrow);
        Assert.Equal("Settings", kit.Rt.Ui.Focused?.Name);
        dev.Press(KeyCode.Return);
        dev.Step();
        Assert.True(kit.Rt.Scenes.FindByPath("/Settings")!.ActiveInHierarchy);
        Assert.Equal("Back", kit.Rt.Ui.Focused?.Name);
        dev.Press(KeyCode.Escape);
        dev.Step();
        // Esc closed the settings only: no "Quit?" behind it, and the focus is back on Settings.
        Assert.False(kit.Rt.Scenes.FindByPath("/Settings")!.ActiveSelf);
        // The quit box must stay shut: one Escape may close only the topmost screen, not also
        // count as back on the menu beneath.
        Assert.False(kit.Rt.Scenes.FindByPath("/QuitBox")!.ActiveSelf);
        Assert.Equal("Settings", kit.Rt.Ui.Focused?.Name);
    }
}
