using Groundwork.Engine.Files;
using Groundwork.Engine.Input;
using Groundwork.Engine.Replays;
using Groundwork.Engine.UI;
using Groundwork.Game.ads.hooks;
using Groundwork.Game.flow;
using Groundwork.Testing;
using Xunit;

namespace Groundwork.Game.Tests.Menus;

public sealed class IntroAndFeedbackTests
{
    /// <summary>
    /// Plays the boot from its start, pressing Space at <paramref name="pressAt"/> seconds on the boot and again on the
    /// splash; the times the splash and the menu came, and whether the app-open ad was asked for before the splash.
    /// </summary>
    private static (double Splash, double Menu, bool AdFirst, bool Hinted) Boot(bool startedBefore, double pressAt)
    {
        var kit = TestKit.FromContent("Boot", setUp: rt => { if (startedBefore) rt.Settings.Set(PlayerSettings.StartedBefore, "true"); });
        var dev = new FakeDevice(kit.Rt);
        double splash = -1, menu = -1, sceneStart = 0;
        bool adFirst = false, pressed = false, hinted = false;
        string last = "Boot";
        while (kit.Rt.Clock.UnscaledTime < 20 && menu < 0)
        {
            double t = kit.Rt.Clock.UnscaledTime;
            if (!pressed && t - sceneStart >= pressAt) { dev.Hold(KeyCode.Space); pressed = true; }
            else dev.Release(KeyCode.Space);
            dev.Step();
            hinted |= kit.Rt.Ui.Notices.Hint != null;
            var now = kit.Rt.Scenes.Current.Name;
            if (now == last) continue;
            sceneStart = kit.Rt.Clock.UnscaledTime;
            pressed = false;
            if (now == "SampleScene") { splash = sceneStart; adFirst = AdHookLog.Calls.Contains("AppOpen.ShowAdIfAvailable"); }
            if (now == "MainMenu") menu = sceneStart;
            last = now;
        }
        Assert.Null(kit.Rt.Ui.Notices.Hint); // gone with the waits
        return (splash, menu, adFirst, hinted);
    }

    // The boot is 5 s, the app-open ad's point and 1 s more (the boot scene has that switch on), then the 5 s splash.
    [Theory]
    [InlineData(false, 1.0, 6.0, 11.0)]   // a first start shows it all, whatever is pressed
    [InlineData(true, 1.0, 2.0, 3.0)]     // started before: a key cuts each wait, the ad's point stays before the splash
    [InlineData(true, 30.0, 6.0, 11.0)]   // nothing pressed: the waits run their course
    public void The_intro_can_be_skipped_only_once_the_game_has_been_started_before(bool startedBefore, double pressAt, double splash, double menu)
    {
        var (s, m, adFirst, hinted) = Boot(startedBefore, pressAt);
        Assert.Equal(startedBefore, hinted);
        Assert.Equal(splash, s, 1);
        Assert.Equal(menu, m, 1);
        Assert.True(adFirst);
    }

    [Fact]
    public void Reaching_the_main_menu_marks_the_game_as_started_before()
    {
        var kit = TestKit.FromContent("MainMenu");
        Assert.False(SkipWait.Allowed(kit.Rt));
        kit.Frames(2);
        Assert.True(SkipWait.Allowed(kit.Rt));
    }

    [Fact]
    public void The_level_one_replay_presses_nothing_before_the_main_menu()
    {
        var text = ContentFolder.Locate().Read("replays/level01")!;
        var replay = Replay.Parse(text, "level01");
        Assert.Equal("Boot", replay.Scene);
        double t = 0;
        foreach (var f in replay.Frames)
        {
            // Boot (6 s with its ad's point) and splash (5 s): nothing that could count as a skip.
            if (t >= 11.0) break;
            Assert.Empty(f.Keys);
            Assert.False(f.PointerDown);
            t += f.Seconds;
        }
        Assert.True(t >= 11.0);
    }

    [Theory]
    [InlineData(0f, "Stopped")]
    [InlineData(0.05f, "Slow x0.05")]
    [InlineData(0.3f, "Slow x0.3")]
    [InlineData(2f, "Fast x2")]
    [InlineData(1f, null)]
    public void A_time_scale_reads_as_its_badge(float scale, string? badge) => Assert.Equal(badge, KeyPressPaused.Describe(scale));

    [Fact]
    public void The_time_keys_show_a_badge_until_something_else_sets_the_clock()
    {
        var kit = TestKit.FromYaml("scene: Test\nobjects:\n  - { name: Keys, components: [KeyPressPaused] }\n");
        var dev = new FakeDevice(kit.Rt);
        string? Badge() => kit.Rt.Ui.Notices.BadgeOf(KeyPressPaused.Badge);
        dev.Press(KeyCode.Alpha7);
        Assert.Equal("Stopped", Badge());
        dev.Press(KeyCode.Alpha9);
        Assert.Equal("Slow x0.3", Badge());
        // The pause panel's resume sets normal speed: the badge goes with it.
        kit.Rt.Clock.TimeScale = 1f;
        dev.Step();
        Assert.Null(Badge());
        dev.Press(KeyCode.Alpha8);
        dev.Press(KeyCode.Alpha0);
        Assert.Null(Badge());
    }

    // What the player sees for a web link: the address always shows, and a failure says so.
    [Theory]
    [InlineData("https://example.com/privacy", "ok", "Opening https://example.com/privacy")]
    [InlineData("https://example.com/privacy", "throws", "Could not open a web browser. The address: https://example.com/privacy")]
    [InlineData("https://example.com/privacy", "none", "The address: https://example.com/privacy")]
    [InlineData("file:///etc/passwd", "ok", "not a web address")]
    public void A_web_link_says_on_screen_what_became_of_it(string address, string opener, string shown)
    {
        var kit = TestKit.New();
        var log = new StringWriter();
        kit.Rt.EngineLog.Output = log;
        var opened = new List<Uri>();
        kit.Rt.App.Opener = opener switch
        {
            "ok" => opened.Add,
            "throws" => _ => throw new InvalidOperationException("no xdg-open"),
            _ => null,
        };
        kit.Rt.App.OpenUrl(address);
        kit.Frames(1);
        Assert.Contains(kit.Rt.Ui.Notices.Toasts, t => t.Text.Contains(shown, StringComparison.Ordinal));
        Assert.Equal(opener == "ok" && address.StartsWith("https", StringComparison.Ordinal) ? 1 : 0, opened.Count);
        // Late failures (the browser gave up) come from another thread and show at the next frame.
        if (opener == "ok" && opened.Count == 1)
        {
            var t = new Thread(() => kit.Rt.App.OpenFailed(opened[0], "xdg-open exited with status 3"));
            t.Start();
            t.Join();
            kit.Frames(1);
            Assert.Contains(kit.Rt.Ui.Notices.Toasts, x => x.Text.StartsWith("Could not open", StringComparison.Ordinal) && x.Text.Contains(address));
            Assert.Contains("status 3", log.ToString());
        }
        // Toasts go by themselves, on the unscaled clock.
        kit.Rt.Clock.TimeScale = 0f;
        kit.Seconds(12);
        Assert.Empty(kit.Rt.Ui.Notices.Toasts);
    }
}
