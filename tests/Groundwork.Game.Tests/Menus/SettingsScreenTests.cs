/*
 * Runs the settings screen in a whole game runtime and checks that changes act at once and survive
 * a restart. StartAtMenu opens the progress and settings files in a temporary folder, so calling
 * it twice within a test plays the part of closing and reopening the game. FakeDevice advances
 * frames and feeds in key and pad input, while Widget finds a control by its tab and visible
 * label. Other tests start from a hand-written settings file, check how single values are
 * normalised, or go through the question asked before progress is reset.
 */
using Groundwork.Engine;
using Groundwork.Engine.Files;
using Groundwork.Engine.Input;
using Groundwork.Engine.Progress;
using Groundwork.Engine.UI;
using Groundwork.Game.core;
using Groundwork.Game.flow;
using Groundwork.Testing;
using Xunit;
using GameSettings = Groundwork.Engine.Progress.Settings;

namespace Groundwork.Game.Tests.Menus;

public sealed class SettingsScreenTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so no two cases share a folder, and Dispose
    /// removes it afterwards.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("gw-settings-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>A start of the game on the folder's files, as the desktop starts it, at the main menu.</summary>
    private (Runtime Rt, FakeDevice Dev) StartAtMenu()
    {
        // Both stores are opened afresh from the folder, so a second start sees a changed setting
        // only if the first one wrote it to disk.
        var rt = GameSetup.CreateRuntime(ProgressStore.Open(_dir), GameSettings.Open(_dir), ContentFolder.Locate(), Engine.Ads.AdsChoice.Absent);
        rt.EngineLog.Output = TextWriter.Null;
        Assert.True(rt.Scenes.LoadNow("MainMenu"));
        var dev = new FakeDevice(rt);
        dev.Frames(3);
        return (rt, dev);
    }

    private static SettingsScreen Screen(Runtime rt) => rt.Scenes.FindByPath("/Settings")!.GetComponent<SettingsScreen>()!;

    /// <summary>
    /// Compares the label with the text of each row's first child, then returns the first T among
    /// that row's children. The label must match exactly, and the rows before the match must have a
    /// first child with a Text. A missing row and a row without a T both end in the exception.
    /// </summary>
    private static T Widget<T>(Runtime rt, string tab, string label) where T : Engine.Scene.Component
    {
        var page = rt.Scenes.FindByPath("/Settings/Card/Page" + tab)!;
        foreach (var row in page.Children)
            if (row.Children[0].GetComponent<Text>()!.text == label)
                foreach (var c in row.Children) if (c.GetComponent<T>() is { } w) return w;
        throw new InvalidOperationException($"no {typeof(T).Name} for '{label}' on {tab}");
    }

    [Fact]
    public void Every_kind_of_setting_changed_on_the_screen_holds_through_a_fresh_start()
    {
        var (rt, dev) = StartAtMenu();
        Screen(rt).Open();
        dev.Step();
        Widget<Choice>(rt, "Video", "Window").Step(1);
        // One step down from the default of 1 gives 0.9, which is checked both live and after the
        // restart.
        Widget<Choice>(rt, "Video", "UI scale").Step(-1);
        Widget<Toggle>(rt, "Video", "Show frame time").Flip();
        Widget<Slider>(rt, "Sound", "Engine volume").Value = 0.4f;
        Widget<Choice>(rt, "Video", "Graphics quality").Step(-1);
        // A page not showing takes nothing: the player opens its tab first.
        Widget<Toggle>(rt, "Controls", "Invert camera orbit").Flip();
        Assert.False(CameraSettings.Invert(rt.Settings));
        // Index 2 is the Controls page; the tests below use 3 for Keys and 4 for Game.
        Screen(rt).ShowTab(2);
        // Zero lies below the slider's range, so the value settles at its lower end, 0.05.
        Widget<Slider>(rt, "Controls", "Gamepad dead zone").Value = 0f;
        Widget<Toggle>(rt, "Controls", "Invert camera orbit").Flip();
        // Applied at once, before any save or restart.
        Assert.Equal(0.4f, rt.Audio.EngineVolume, 3);
        Assert.Equal(0.05f, rt.Input.Bindings.DeadZone, 3);
        Assert.Equal(0.9f, rt.Ui.UiScale, 3);
        Screen(rt).Close();

        var (again, _) = StartAtMenu();
        var s = again.Settings;
        Assert.Equal("borderless", PlayerSettings.Get(s, PlayerSettings.WindowMode));
        Assert.Equal("0.9", PlayerSettings.Get(s, PlayerSettings.UiScale));
        Assert.True(PlayerSettings.GetBool(s, PlayerSettings.ShowFrameTime));
        Assert.True(CameraSettings.Invert(s));
        Assert.Equal("medium", PlayerSettings.Get(s, PlayerSettings.GraphicsQuality));
        Assert.Equal(0.4f, again.Audio.EngineVolume, 3);
        Assert.Equal(0.05f, again.Input.Bindings.DeadZone, 3);
        Assert.Equal(0.9f, again.Ui.UiScale, 3);
        // Master volume was not touched, so the stored engine volume must not have spilled over
        // into it.
        Assert.Equal(1f, again.Audio.MasterVolume);
    }

    [Fact]
    public void A_key_and_a_pad_button_rebound_on_the_screen_drive_after_a_fresh_start()
    {
        var (rt, dev) = StartAtMenu();
        var screen = Screen(rt);
        screen.Open();
        screen.ShowTab(3);
        dev.Step();
        // The count is checked first because reading Children[0] of an empty row would fail.
        var row = rt.Scenes.FindByPath("/Settings/Card/PageKeys")!.Children.First(r => r.ChildCount > 0 && r.Children[0].GetComponent<Text>()!.text.StartsWith("Drive", StringComparison.Ordinal));
        // Children without a KeyCapture give null, which OfType drops. The boxes keep their order
        // on screen, and the indexes below rely on it.
        var boxes = row.Children.Select(c => c.GetComponent<KeyCapture>()).OfType<KeyCapture>().ToList();
        Assert.Equal(4, boxes.Count); // keys forward, back; pad forward, back
        rt.Ui.Focus(boxes[0].Owner);
        dev.Step();
        // Return starts the capture on the focused box, and the next key pressed becomes the
        // binding.
        dev.Press(KeyCode.Return);
        dev.Press(KeyCode.T);
        rt.Ui.Focus(boxes[2].Owner);
        dev.Step();
        dev.Press(KeyCode.Return);
        dev.Push(PadInput.North);
        Assert.Equal("T / Up", boxes[0].display);
        Assert.Equal("Y / LS-Up", boxes[2].display);
        // Both captures have ended by now, so Escape closes the screen instead of being taken as a
        // key.
        dev.Press(KeyCode.Escape);
        Assert.False(rt.Scenes.FindByPath("/Settings")!.ActiveSelf);

        var (again, dev2) = StartAtMenu();
        dev2.Hold(KeyCode.T);
        dev2.Step();
        Assert.Equal(1f, again.Input.GetAxis(Axes.Throttle));
        // T is let go before W is tried; otherwise its full throttle would hide whether W still
        // works.
        dev2.Release(KeyCode.T);
        dev2.Hold(KeyCode.W);
        dev2.Step();
        // W held the first place that T took, so it no longer drives.
        Assert.Equal(0f, again.Input.GetAxis(Axes.Throttle));
        dev2.Release(KeyCode.W);
        dev2.Pad(PadInput.North, 1f);
        dev2.Step();
        Assert.Equal(1f, again.Input.GetAxis(Axes.Throttle));
    }

    [Fact]
    public void A_corrupt_entry_is_reported_and_defaulted_alone_and_stays_in_the_file()
    {
        // The file has to exist before the start, because the runtime reads it while being
        // created. Two entries are bad, "huge" and "NaN", and the other four must still be
        // accepted.
        File.WriteAllText(Path.Combine(_dir, "settings.json"), """
            { "ui.scale": "huge", "audio.master": "0.25", "camera.sensitivity": "NaN", "camera.invert": "true",
              "input.axis.Vertical": "+T -G", "graphics.quality": "LOW" }
            """);
        var (rt, _) = StartAtMenu();
        var s = rt.Settings;
        Assert.Equal(1f, rt.Ui.UiScale);
        Assert.Equal(1f, CameraSettings.Sensitivity(s));
        Assert.Equal(0.25f, rt.Audio.MasterVolume);
        Assert.True(CameraSettings.Invert(s));
        Assert.Equal("low", PlayerSettings.Get(s, PlayerSettings.GraphicsQuality));
        // A stored axis entry replaces the whole shipped list: neither the arrow keys nor the pad
        // sources remain beside T and G.
        Assert.Equal(new[] { "+T", "-G" }, rt.Input.Bindings.SourcesOf(Axes.Throttle).Select(x => x.ToString()));
        var shown = rt.Ui.Notices.Toasts.Select(t => t.Text).ToList();
        Assert.Contains(shown, t => t.Contains("\"ui.scale\" is \"huge\""));
        Assert.Contains(shown, t => t.Contains("\"camera.sensitivity\" is \"NaN\""));
        Assert.Equal(2, PlayerSettings.Problems(s).Count);
        // Saving another change keeps the player's text for the bad entry: nothing of theirs is lost.
        PlayerSettings.Set(s, PlayerSettings.EffectsVolume, "0.5");
        // The raw file is read because the settings themselves answer with the default for a bad
        // entry and would not show that "huge" is still there.
        var file = File.ReadAllText(Path.Combine(_dir, "settings.json"));
        Assert.Contains("huge", file);
        Assert.Contains("\"audio.effects\": \"0.5\"", file);
    }

    /// <summary>
    /// Normalise returns the one spelling that is stored, or null when the text is refused. Case
    /// and outer spaces are forgiven (" 0.5 " becomes "0.5") and "-0" becomes "0". A volume of 1.5
    /// is out of range, and a frame cap of 59 is a number but not an accepted choice.
    /// </summary>
    [Theory]
    [InlineData("ui.scale", "0.9", "0.9")]
    [InlineData("ui.scale", "2", null)]
    [InlineData("window.mode", "FullScreen", "fullscreen")]
    [InlineData("window.mode", "maximised", null)]
    [InlineData("audio.master", " 0.5 ", "0.5")]
    [InlineData("audio.master", "1.5", null)]
    [InlineData("audio.master", "-0", "0")]
    [InlineData("audio.master", "Infinity", null)]
    [InlineData("video.vsync", "TRUE", "true")]
    [InlineData("video.vsync", "yes", null)]
    [InlineData("video.frameCap", "60", "60")]
    [InlineData("video.frameCap", "59", null)]
    public void Each_setting_takes_only_its_own_values(string key, string text, string? stored) =>
        Assert.Equal(stored, PlayerSettings.Def(key).Normalise(text));

    [Fact]
    public void Reset_progress_asks_first_and_only_yes_resets()
    {
        var (rt, dev) = StartAtMenu();
        // Any level above 1 will do, since a reset goes back to 1. It is set after the start so
        // that it lands in this runtime's progress, which is read further down.
        Preferences.Instance.LevelUnlock = 7;
        var screen = Screen(rt);
        screen.Open();
        screen.ShowTab(4);
        dev.Step();
        Widget<Button>(rt, "Game", "Progress").Click();
        dev.Step();
        var confirm = rt.Scenes.FindByPath("/Settings/ConfirmReset")!;
        Assert.True(confirm.ActiveInHierarchy);
        // Focus begins on No, so confirming without moving does not reset anything.
        Assert.Equal("No", rt.Ui.Focused?.Name);
        dev.Press(KeyCode.Escape);
        Assert.False(confirm.ActiveSelf);
        Assert.True(rt.Scenes.FindByPath("/Settings")!.ActiveSelf); // Esc closed the question, not the screen
        Assert.Equal(7, rt.Progress.GetInt("levelUnlock", 1));
        Widget<Button>(rt, "Game", "Progress").Click();
        dev.Step();
        // Yes sits in the question's own box and not in a labelled row of a page, so Widget cannot
        // find it.
        rt.Scenes.FindByPath("/Settings/ConfirmReset/Box/Yes")!.GetComponent<Button>()!.Click();
        Assert.Equal(1, Preferences.Instance.LevelUnlock);
        // The key may be gone or may hold 1; both count as reset.
        Assert.False(rt.Progress.HasKey("levelUnlock") && rt.Progress.GetInt("levelUnlock", 1) != 1);
    }
}
