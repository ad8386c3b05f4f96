/*
 * Tests MainMenuUI in a small scene that holds only the menu and an ads object. Start builds that
 * scene, puts saved progress, clock and sound into the wanted state, and runs one frame so the
 * menu's entry work is done before a test looks at it. The tests then check what entry left
 * behind, or call a button's method and read the play log, the opened addresses or the current
 * scene.
 */
using Groundwork.Game.ads.hooks;
using Groundwork.Game.core;
using Groundwork.Game.flow;
using Groundwork.Testing;
using Xunit;

namespace Groundwork.Game.Tests.Flow;

public class MainMenuTests
{
    private static (TestKit Kit, MainMenuUI Menu) Start(int? rateUs = null, float scale = 1f, bool paused = false, string moreFun = "")
    {
        // The double dollar sign makes only double braces interpolate, so the single braces of the
        // YAML stay literal.
        var kit = TestKit.FromYaml($$"""
            scene: Test
            objects:
              - { name: Ads, components: [{ AdmobMediation: { moreFunURL: "{{moreFun}}" } }] }
              - { name: Menu, components: [{ MainMenuUI: { BtnClickClip: click } }] }
            """);
        // This must precede the first frame, which reads and raises the count. A null leaves
        // nothing stored, and the count then goes from 1 to 2.
        if (rateUs is { } r) kit.Rt.Progress.SetInt("rateUs", r);
        kit.Rt.Clock.TimeScale = scale;
        kit.Rt.Audio.Paused = paused;
        // An empty scene under this name gives Play something to load.
        kit.Rt.Scenes.Register("LevelSelection", _ => { });
        kit.Frames(1);
        return (kit, kit.Rt.Scenes.FindByPath("/Menu")!.GetComponent<MainMenuUI>()!);
    }

    [Theory]
    [InlineData(null, 2)]
    [InlineData(2, 3)]
    [InlineData(41, 42)]
    public void Each_visit_counts_and_logs_the_new_count(int? stored, int after)
    {
        var (kit, _) = Start(stored);
        Assert.Equal(after, Preferences.Instance.RateUs);
        Assert.Equal(after, kit.Rt.Progress.GetInt("rateUs", 0));
        Assert.Equal(after.ToString(System.Globalization.CultureInfo.InvariantCulture), kit.LogLines[0]);
    }

    /// <summary>
    /// Each row upsets just one of the two values, so neither restore can hide behind the other.
    /// </summary>
    [Theory]
    [InlineData(0f, false)] // from the pause panel
    [InlineData(1f, true)]  // after a completed level
    public void The_menu_restores_time_and_sound(float scale, bool paused)
    {
        var (kit, _) = Start(scale: scale, paused: paused);
        Assert.Equal(1f, kit.Rt.Clock.TimeScale);
        Assert.False(kit.Rt.Audio.Paused);
    }

    [Fact]
    public void The_menu_shows_the_banner_then_requests_an_interstitial_and_the_unstarted_service_says_so()
    {
        var (kit, _) = Start();
        Assert.Equal(new[] { "ShowBanner", "RequestInterstitial" }, AdHookLog.Calls);
        // The visit count is logged first, then one failure line for each of the two ad calls.
        Assert.Equal(new[] { "2", "Zop Mobile ads initialization failed", "Zop Mobile ads initialization failed" }, kit.LogLines);
    }

    [Fact]
    public void Play_clicks_and_goes_to_level_selection()
    {
        var (kit, menu) = Start();
        menu.btn_Play();
        Assert.Equal(new[] { "click" }, kit.Rt.Audio.PlayLog);
        // The scene change is seen only once another frame has run.
        kit.Frames(1);
        Assert.Equal("LevelSelection", kit.Rt.Scenes.Current.Name);
    }

    [Fact]
    public void More_games_clicks_and_opens_the_scene_address_unless_a_setting_overrides_it()
    {
        var (kit, menu) = Start(moreFun: "https://example.org/more");
        menu.btn_More_Fun();
        // Changing the setting between two clicks on the same menu shows that the address is
        // looked up at each click, not kept from the start.
        kit.Rt.Settings.Set(WebPages.MoreGamesKey, "https://example.org/other");
        menu.btn_More_Fun();
        Assert.Equal(new[] { "https://example.org/more", "https://example.org/other" }, kit.Rt.App.Opened.Select(u => u.ToString()));
        Assert.Equal(new[] { "click", "click" }, kit.Rt.Audio.PlayLog);
    }

    [Fact]
    public void Rate_opens_the_store_page_of_the_application_without_a_click()
    {
        var (kit, menu) = Start();
        // The id is set after the menu's first frame, so it has to be read when the button is
        // pressed.
        kit.Rt.App.ApplicationId = "com.groundwork.construction";
        menu.btn_rate_Now();
        Assert.Equal("https://play.google.com/store/apps/details?id=com.groundwork.construction", kit.Rt.App.Opened.Single().ToString());
        Assert.Empty(kit.Rt.Audio.PlayLog);
    }

    [Theory]
    [InlineData(null, "https://groundwork-game.example.com/privacy")]
    [InlineData("http://example.org/p", "http://example.org/p")]
    [InlineData("file:///etc/passwd", null)]
    [InlineData("javascript:alert(1)", null)]
    [InlineData("xdg-open https://a", null)]
    [InlineData("/usr/bin/calc", null)]
    public void Privacy_policy_opens_only_web_addresses(string? setting, string? opened)
    {
        var (kit, menu) = Start();
        if (setting != null) kit.Rt.Settings.Set(WebPages.PrivacyPolicyKey, setting);
        menu.PrivacyPolicy();
        Assert.Equal(opened == null ? Array.Empty<string>() : new[] { opened }, kit.Rt.App.Opened.Select(u => u.ToString()));
    }
}
