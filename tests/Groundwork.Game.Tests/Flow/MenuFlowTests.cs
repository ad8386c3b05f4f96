using Groundwork.Engine.Input;
using Groundwork.Engine.UI;
using Groundwork.Game.ads.hooks;
using Groundwork.Game.core;
using Groundwork.Game.flow;
using Groundwork.Testing;
using Xunit;

namespace Groundwork.Game.Tests.Flow;

public class LevelSelectionTests
{
    private static TestKit Start(int buttons, int unlock, bool multipleLocks = false, int lockSprites = 0)
    {
        var y = new System.Text.StringBuilder("scene: Test\nobjects:\n  - name: Buttons\n    children:\n");
        for (int i = 1; i <= buttons; i++)
            y.Append($"      - name: B{i}\n        components: [{{ Button: {{ onClick: [\"/Menu:btnSelectLevel({i})\"] }} }}]\n        children: [{{ name: lock, components: [{{ Image: {{ sprite: padlock }} }}] }}]\n");
        y.Append("  - name: Menu\n    components:\n      - LevelSelection:\n          lockSprite: lock\n");
        y.Append($"          multipleLocks: {(multipleLocks ? "true" : "false")}\n");
        y.Append("          multipleLockSprite: [" + string.Join(", ", Enumerable.Range(0, lockSprites).Select(i => $"lock{i}")) + "]\n");
        y.Append("          levels: [" + string.Join(", ", Enumerable.Range(1, buttons).Select(i => $"/Buttons/B{i}")) + "]\n");
        var kit = TestKit.FromYaml(y.ToString());
        kit.Rt.Progress.SetInt("levelUnlock", unlock);
        kit.Rt.Scenes.Register("LoadingScene", _ => { });
        kit.Rt.Scenes.Register("MainMenu", _ => { });
        kit.Frames(1);
        return kit;
    }

    private static Button Button(TestKit kit, int i) => kit.Rt.Scenes.FindByPath($"/Buttons/B{i}")!.GetComponent<Button>()!;
    private static Engine.Scene.SceneObject Lock(TestKit kit, int i) => kit.Rt.Scenes.FindByPath($"/Buttons/B{i}/lock")!;

    // Enabled buttons as 1, disabled as 0; the lock badge shows exactly on the disabled ones.
    [Theory]
    [InlineData(10, 1, "1000000000")]
    [InlineData(10, 3, "1110000000")]
    [InlineData(10, 10, "1111111111")]
    [InlineData(10, 14, "1111111111")]
    [InlineData(16, 2, "1100000000000000")]
    public void Buttons_above_the_unlock_are_disabled_with_their_lock_shown(int buttons, int unlock, string enabled)
    {
        var kit = Start(buttons, unlock);
        for (int i = 1; i <= buttons; i++)
        {
            bool open = enabled[i - 1] == '1';
            Assert.Equal(open, Button(kit, i).Enabled);
            Assert.Equal(!open, Lock(kit, i).ActiveSelf);
            Assert.Equal(open ? "padlock" : "lock", Lock(kit, i).GetComponent<Image>()!.sprite);
        }
    }

    [Fact]
    public void With_multiple_locks_each_locked_button_gets_its_own_picture()
    {
        var kit = Start(10, 3, multipleLocks: true, lockSprites: 8);
        Assert.Equal("lock5", Lock(kit, 6).GetComponent<Image>()!.sprite);
        Assert.Equal("lock3", Lock(kit, 4).GetComponent<Image>()!.sprite);
        // Entries missing from the list fall back to the common picture.
        Assert.Equal("lock", Lock(kit, 9).GetComponent<Image>()!.sprite);
        Assert.Equal("lock", Lock(kit, 10).GetComponent<Image>()!.sprite);
    }

    [Fact]
    public void Start_sets_time_scale_1_shows_an_interstitial_and_leaves_the_sound_alone()
    {
        var kit = TestKit.FromYaml("scene: Test\nobjects:\n  - { name: Ads, components: [AdmobMediation] }\n  - { name: Menu, components: [LevelSelection] }\n");
        kit.Rt.Clock.TimeScale = 0f;
        kit.Rt.Audio.Paused = true;
        kit.Frames(1);
        Assert.Equal(1f, kit.Rt.Clock.TimeScale);
        Assert.True(kit.Rt.Audio.Paused);
        Assert.Equal(new[] { "ShowInterstitial" }, AdHookLog.Calls);
    }

    [Fact]
    public void A_level_button_stores_the_level_and_loads_the_loading_screen_on_a_later_frame()
    {
        var kit = Start(10, 3);
        Button(kit, 2).Click();
        Assert.Equal(2, Preferences.Instance.Level);
        Assert.Equal(2, kit.Rt.Progress.GetInt("level", 0));
        Assert.Null(kit.Rt.Scenes.PendingLoad);
        kit.Frames(1);
        Assert.Equal("LoadingScene", kit.Rt.Scenes.Current.Name);
    }

    [Fact]
    public void A_locked_button_does_not_react()
    {
        var kit = Start(10, 3);
        Button(kit, 5).Click();
        kit.Frames(2);
        Assert.Equal("Test", kit.Rt.Scenes.Current.Name);
        Assert.Equal(1, Preferences.Instance.Level);
    }

    [Fact]
    public void Back_loads_the_main_menu()
    {
        var kit = Start(3, 1);
        kit.Rt.Scenes.FindByPath("/Menu")!.GetComponent<LevelSelection>()!.btn_back();
        kit.Frames(1);
        Assert.Equal("MainMenu", kit.Rt.Scenes.Current.Name);
    }
}

public class LoadingTests
{
    private static TestKit Start(string behaviour, string fields = "")
    {
        var kit = TestKit.FromYaml($$"""
            scene: Test
            objects:
              - name: Bar
                components: [{ Image: { fillAmount: 0 } }]
              - name: Loader
                components: [{ {{behaviour}}: { loadBarImage: /Bar {{fields}} } }]
            """);
        kit.Rt.Scenes.Register("GamePlay", _ => { });
        return kit;
    }

    private static float Fill(TestKit kit) => kit.Rt.Scenes.FindByPath("/Bar")?.GetComponent<Image>()!.fillAmount ?? -1f;

    [Theory]
    [InlineData("LoadingBar", "", 1.0, 0.3)]
    [InlineData("LoadingBar", "", 5.0, 1.0)]
    [InlineData("LoadingBar", ", TargetAmount: 50", 1.0, 0.3)]
    [InlineData("LoadingBar", ", TargetAmount: 50", 4.0, 0.5)]
    [InlineData("LoadingBar", ", Speed: 0", 4.0, 0.0)]
    [InlineData("LoadingScene", "", 1.0, 0.3)]
    [InlineData("LoadingScene", "", 2.9, 0.87)]
    public void The_bar_fills_by_speed_until_the_target(string behaviour, string fields, double seconds, float fill)
    {
        var kit = Start(behaviour, fields);
        kit.Seconds(seconds);
        Assert.InRange(Fill(kit), fill - 0.02f, fill + 0.02f);
    }

    [Theory]
    [InlineData("")]
    [InlineData(", Speed: 0")]
    [InlineData(", TargetAmount: 50")]
    public void The_loading_screen_goes_to_gameplay_after_3s_whatever_the_bar(string fields)
    {
        var kit = Start("LoadingScene", fields);
        kit.Seconds(2.95);
        Assert.Equal("Test", kit.Rt.Scenes.Current.Name);
        kit.Seconds(0.1);
        Assert.Equal("GamePlay", kit.Rt.Scenes.Current.Name);
    }

    [Fact]
    public void Arriving_with_the_clock_stopped_the_loading_screen_restarts_it()
    {
        var kit = Start("LoadingScene");
        kit.Rt.Clock.TimeScale = 0f;
        kit.Seconds(3.1);
        Assert.Equal("GamePlay", kit.Rt.Scenes.Current.Name);
    }

    [Fact]
    public void The_bar_alone_never_changes_the_scene_or_the_clock()
    {
        var kit = Start("LoadingBar");
        kit.Rt.Clock.TimeScale = 0.5f;
        kit.Seconds(8);
        Assert.Equal("Test", kit.Rt.Scenes.Current.Name);
        Assert.Equal(0.5f, kit.Rt.Clock.TimeScale);
        Assert.InRange(Fill(kit), 0.99f, 1f);
    }
}

public class BootTests
{
    private static TestKit Boot(bool appOpen)
    {
        var kit = TestKit.FromYaml($$"""
            scene: Test
            objects:
              - { name: Ads, components: [{ AdmobMediation: { isAppOpenUsed: {{(appOpen ? "true" : "false")}} } }] }
              - { name: Boot, components: [Load] }
            """);
        kit.Rt.Scenes.Register("SampleScene", _ => { });
        return kit;
    }

    [Theory]
    [InlineData(false, 5.0)]
    [InlineData(true, 6.0)]
    public void The_boot_scene_lasts_5s_plus_1s_after_the_app_open_ad(bool appOpen, double seconds)
    {
        var kit = Boot(appOpen);
        kit.Seconds(seconds - 0.05);
        Assert.Equal("Test", kit.Rt.Scenes.Current.Name);
        kit.Seconds(0.1);
        Assert.Equal("SampleScene", kit.Rt.Scenes.Current.Name);
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void The_app_open_ad_is_asked_for_at_5s_only_with_the_switch_on(bool appOpen, int calls)
    {
        var kit = Boot(appOpen);
        kit.Seconds(4.95);
        Assert.DoesNotContain("AppOpen.ShowAdIfAvailable", AdHookLog.Calls);
        kit.Seconds(0.1);
        Assert.Equal(calls, AdHookLog.Calls.Count(c => c == "AppOpen.ShowAdIfAvailable"));
    }

    [Fact]
    public void The_switch_is_read_once_when_the_boot_starts()
    {
        var kit = Boot(appOpen: false);
        kit.Frames(1);
        kit.Rt.Scenes.FindByPath("/Ads")!.GetComponent<Groundwork.Game.ads.AdmobMediation>()!.isAppOpenUsed = true;
        kit.Seconds(5.1);
        Assert.Equal("SampleScene", kit.Rt.Scenes.Current.Name);
    }

    [Fact]
    public void The_splash_leads_to_the_main_menu_after_5s()
    {
        var kit = TestKit.FromYaml("scene: Test\nobjects:\n  - { name: Splash, components: [SplashScene] }\n");
        kit.Rt.Scenes.Register("MainMenu", _ => { });
        kit.Seconds(4.95);
        Assert.Equal("Test", kit.Rt.Scenes.Current.Name);
        kit.Seconds(0.1);
        Assert.Equal("MainMenu", kit.Rt.Scenes.Current.Name);
    }

    [Fact]
    public void Only_the_first_kept_object_survives_later_loads()
    {
        var files = new Dictionary<string, string>
        {
            ["scenes/Other.yaml"] = "scene: Other\nobjects:\n  - { name: Keeper, components: [DontDestroyOnLoad] }\n",
        };
        var kit = TestKit.FromYaml("scene: Test\nobjects:\n  - { name: Keeper, components: [DontDestroyOnLoad] }\n", files);
        var first = kit.Rt.Scenes.FindByPath("/Keeper")!;
        kit.Rt.Scenes.LoadScene("Other");
        kit.Frames(2);
        kit.Rt.Scenes.LoadScene("Test");
        kit.Frames(2);
        Assert.Equal(new[] { "Dont destroy : Keeper", "Dont destroy : Keeper", "Dont destroy : Keeper" }, kit.LogLines);
        var keepers = kit.Rt.Scenes.LoadedScenes.SelectMany(s => s.Roots).Where(r => r.Name == "Keeper").ToList();
        Assert.Equal(new[] { first }, keepers);
        Assert.False(first.IsGone);
    }
}

public class KeyPressPausedTests
{
    private static TestKit Start(float scale = 1f)
    {
        var kit = TestKit.FromYaml("scene: Test\nobjects:\n  - { name: Keys, components: [KeyPressPaused] }\n");
        kit.Frames(1);
        kit.Rt.Clock.TimeScale = scale;
        return kit;
    }

    [Theory]
    [InlineData("7", 1f, 0f)]
    [InlineData("8", 1f, 0.05f)]
    [InlineData("9", 1f, 0.3f)]
    [InlineData("0", 0f, 1f)]
    [InlineData("89", 1f, 0.05f)] // the earlier row wins
    [InlineData("9870", 0.5f, 0f)]
    [InlineData("90", 1f, 0.3f)]
    [InlineData("5", 0.5f, 0.5f)] // not one of the four
    public void The_first_key_of_the_table_sets_the_time_scale(string digits, float before, float after)
    {
        var kit = Start(before);
        foreach (var d in digits) kit.Rt.Input.SetKey(KeyCode.Alpha0 + (d - '0'), true);
        kit.Frames(1);
        Assert.Equal(after, kit.Rt.Clock.TimeScale);
    }

    [Fact]
    public void The_number_pad_digits_are_not_the_keys_of_the_main_row()
    {
        var kit = Start();
        foreach (var k in new[] { KeyCode.Keypad7, KeyCode.Keypad8, KeyCode.Keypad9 }) kit.Rt.Input.SetKey(k, true);
        kit.Frames(1);
        Assert.Equal(1f, kit.Rt.Clock.TimeScale);
    }

    [Fact]
    public void Holding_a_key_does_not_repeat_it()
    {
        var kit = Start();
        kit.Rt.Input.SetKey(KeyCode.Alpha7, true);
        kit.Frames(1);
        Assert.Equal(0f, kit.Rt.Clock.TimeScale);
        kit.Rt.Clock.TimeScale = 1f;
        kit.Frames(5);
        Assert.Equal(1f, kit.Rt.Clock.TimeScale);
    }

    [Fact]
    public void Stop_holds_routines_and_delayed_calls_until_normal_speed()
    {
        var kit = TestKit.FromYaml("scene: Test\nobjects:\n  - { name: Keys, components: [KeyPressPaused, SplashScene] }\n");
        kit.Rt.Scenes.Register("MainMenu", _ => { });
        kit.Frames(1);
        kit.Rt.Input.SetKey(KeyCode.Alpha7, true);
        kit.Seconds(10);
        Assert.Equal("Test", kit.Rt.Scenes.Current.Name);
        kit.Rt.Input.SetKey(KeyCode.Alpha7, false);
        kit.Rt.Input.SetKey(KeyCode.Alpha0, true);
        kit.Seconds(5.1);
        Assert.Equal("MainMenu", kit.Rt.Scenes.Current.Name);
    }
}
