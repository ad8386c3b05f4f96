/*
 * Plays the "AdTest" scene and the ways into and out of it, with the offline platform behind the
 * ad service. Player clicks the buttons or presses keys, the SampleScene component passes this on
 * to AdmobMediation, and the result is read from the reward label, the ad card or the banners.
 * Time is simulated, so a test must run past start-up and loading before it can expect an ad. Some
 * tests skip the buttons and call the service or the component directly to reach one case.
 */
using Groundwork.Engine.Ads;
using Groundwork.Engine.UI;
using Groundwork.Game.ads;
using Groundwork.Game.Tests.EndToEnd;
using Groundwork.Testing;
using Xunit;

namespace Groundwork.Game.Tests.Ads;

/// <summary>The ad test screen of the content ("AdTest"), played with clicks on its buttons.</summary>
public class AdTestScreenTests
{
    private static (TestKit Kit, Player P) Open(AdFaults faults = AdFaults.None)
    {
        var kit = AdRuns.Content("AdTest", AdsChoice.On(faults));
        return (kit, new Player(kit.Rt));
    }

    /// <summary>
    /// One label serves both the availability message and the reward count, so its text depends on
    /// what happened last.
    /// </summary>
    private static string Shown(Player p) => p.Find("/Canvas/Reward/Count").GetComponent<Text>()!.text;

    [Fact]
    public void Its_buttons_drive_the_banner_the_interstitial_and_the_rewarded_ad_and_the_label_counts_rewards()
    {
        var (kit, p) = Open();
        // Clicked before the platform has started, so no rewarded ad can be there yet.
        p.Click("/Canvas/CheckReward");
        Assert.Equal("Reward Not Available", Shown(p));
        // Loading begins when start-up ends, so the two times are added, with a small margin.
        p.Seconds(OfflineAds.StartUpSeconds + OfflineAds.LoadSeconds + 0.1);

        p.Click("/Canvas/ShowBanner");
        p.Seconds(OfflineAds.LoadSeconds + 0.05);
        Assert.Single(kit.Banners());
        p.Click("/Canvas/HideBanner");
        Assert.Empty(kit.Banners());

        p.Click("/Canvas/ShowInterstitial");
        Assert.True(kit.CardUp());
        kit.CloseCard();

        p.Click("/Canvas/CheckReward");
        Assert.Equal("Reward Available", Shown(p));
        p.Click("/Canvas/ShowRewarded");
        Assert.True(kit.CardUp());
        // Waits for the reward and for the ad to end by itself after it, so no close click is
        // needed.
        p.Seconds(OfflineAds.RewardedSeconds + OfflineAds.RewardedEndsAfter + 0.3);
        Assert.False(kit.CardUp());
        // The count has replaced "Reward Available". The rewarded ad is now used up, so the next
        // check reports none.
        Assert.Equal("1", Shown(p));
        p.Click("/Canvas/CheckReward");
        Assert.Equal("Reward Not Available", Shown(p));
        Assert.Empty(kit.Errors);
    }

    [Fact]
    public void A_reward_earned_while_the_screen_is_off_is_not_counted_and_switching_it_off_and_on_keeps_the_count()
    {
        var (kit, p) = Open();
        var screen = p.Find("/Tester").GetComponent<SampleScene>()!;
        var ads = AdmobMediation.Instance!;
        // Calls the service's handler directly, so no ad has to load or play. A reward of 10 coins
        // raises the count by 1: rewards are counted, not their amounts.
        ads.HandleUserEarnedReward(null, new Reward("coins", 10));
        Assert.Equal(1, screen.Reward);
        p.Find("/Tester").SetActive(false);
        ads.HandleUserEarnedReward(null, new Reward("coins", 10));
        Assert.Equal(1, screen.Reward);
        p.Find("/Tester").SetActive(true);
        ads.HandleUserEarnedReward(null, new Reward("coins", 10));
        // One reward before switching off, none while off and one after make 2. A count of 3 would
        // mean the screen still listened while off or subscribed twice.
        Assert.Equal((2, "2"), (screen.Reward, Shown(p)));
    }

    [Theory]
    [InlineData("isRewardedUsed: true", false)]
    [InlineData("isRewardedUsed: false", true)]
    public void Check_reward_says_not_available_before_the_start_up_or_with_rewarded_ads_off(string fields, bool started)
    {
        // The extra objects are pasted into the scene text as they are, so they need the two-space
        // indent that makes them siblings of the Ads object.
        var kit = AdRuns.Service(AdsChoice.On(), fields, "  - { name: Tester, components: [{ SampleScene: { rewardText: /Label } }] }\n  - { name: Label, components: [Text] }");
        // The first row checks at once, before start-up; the second waits until start-up is over,
        // so that rewarded ads being off is the sole reason left.
        if (started) kit.Seconds(3);
        kit.Rt.Scenes.FindByPath("/Tester")!.GetComponent<SampleScene>()!.CheckReward();
        Assert.Equal("Reward Not Available", kit.Rt.Scenes.FindByPath("/Label")!.GetComponent<Text>()!.text);
    }

    /// <summary>
    /// The pausing flag is true on leaving the game and false on coming back; the second row shows
    /// that leaving brings no ad even with the switch on.
    /// </summary>
    [Theory]
    [InlineData(true, false, true)]
    [InlineData(true, true, false)]
    [InlineData(false, false, false)]
    public void Coming_back_to_the_game_shows_the_app_open_ad_only_with_its_switch_on(bool appOpen, bool pausing, bool shown)
    {
        var (kit, p) = Open();
        p.Seconds(OfflineAds.StartUpSeconds + OfflineAds.LoadSeconds + 0.1);
        // Set after start-up and loading, so the switch has to be read when the game comes back
        // and not just at the start.
        AdmobMediation.Instance!.isAppOpenUsed = appOpen;
        kit.Rt.SetApplicationPaused(pausing);
        Assert.Equal(shown, kit.CardUp());
    }

    [Fact]
    public void F9_on_the_menu_opens_the_screen_the_first_service_stays_and_back_returns_to_the_menu()
    {
        // Ads are off here, yet F9 must still open the screen and create its service.
        var kit = AdRuns.Content("MainMenu", AdsChoice.Off);
        var p = new Player(kit.Rt);
        p.Frames(1);
        Assert.Null(AdmobMediation.Instance);
        p.Press(Engine.Input.KeyCode.F9);
        Assert.True(p.Until(() => p.Scene == "AdTest", 0.2));
        var service = AdmobMediation.Instance;
        Assert.NotNull(service);
        // Going back and pressing F9 again loads the screen's scene a second time, with its own
        // service in it. The first service has survived the loads, so the new one must give way
        // and a single one remains.
        kit.Rt.Scenes.LoadScene("MainMenu");
        p.Frames(1);
        p.Press(Engine.Input.KeyCode.F9);
        Assert.True(p.Until(() => p.Scene == "AdTest", 0.2));
        p.Frames(1);
        Assert.Same(service, AdmobMediation.Instance);
        Assert.Single(kit.Rt.Scenes.FindObjectsOfType<AdmobMediation>());
        p.Click("/Canvas/Back");
        Assert.True(p.Until(() => p.Scene == "MainMenu", 0.2));
        Assert.Empty(kit.Errors);
    }
}
