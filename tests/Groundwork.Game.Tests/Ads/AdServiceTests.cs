/*
 * Checks the ad service, AdmobMediation, against the offline platform that AdRuns installs before
 * the scene is built. A typical test builds a scene with the service, runs simulated time past
 * start-up and then past a load, calls the service's hooks, and checks the log lines, the ad card
 * or the banners. Started must come before Loaded, since the first loads are asked for when
 * start-up reaches the service. The service is reached through a static instance, and the faults
 * in AdsChoice select which platform step goes wrong.
 */
using Groundwork.Engine.Ads;
using Groundwork.Game.ads;
using Groundwork.Game.ads.hooks;
using Groundwork.Testing;
using Xunit;

namespace Groundwork.Game.Tests.Ads;

public class AdServiceTests
{
    /// <summary>
    /// Read anew at each use, so it follows the current service; use it after a kit with a service
    /// has been built.
    /// </summary>
    private static AdmobMediation Ads => AdmobMediation.Instance!;

    [Fact]
    public void The_service_is_adopted_at_creation_kept_across_loads_and_a_second_one_removes_itself_without_a_second_start()
    {
        // The second scene carries a service of its own, so loading it makes two services meet.
        var files = new Dictionary<string, string> { ["scenes/Next.yaml"] = "scene: Next\nobjects:\n  - { name: Ads2, components: [AdmobMediation] }\n" };
        var kit = TestKit.FromYaml("scene: Test\nobjects:\n  - { name: Ads, components: [AdmobMediation] }\n", files, setUp: rt => AdRuns.Use(rt, AdsChoice.On()));
        var first = Ads;
        Assert.Equal("Ads", first.Owner.Name);
        kit.Rt.Scenes.LoadScene("Next");
        kit.Frames(2);
        Assert.Same(first, AdmobMediation.Instance);
        Assert.Null(kit.Rt.Scenes.FindByPath("/Ads2"));
        Assert.False(first.Owner.IsGone);
        // One initialize call in total shows that the second service went away before starting the
        // platform again.
        Assert.Equal(1, kit.Platform().InitializeCalls);
        Assert.True(kit.Platform().PartnerAdapterStarted);
    }

    [Fact]
    public void Without_a_service_in_any_scene_there_is_none()
    {
        // The instance is static, so this also fails if a service from an earlier test were still
        // registered once a new kit exists.
        TestKit.New();
        Assert.Null(AdmobMediation.Instance);
    }

    [Fact]
    public void Before_the_platform_has_started_every_hook_returns_the_requests_log_it_and_the_unit_stays_where_it_was()
    {
        var kit = AdRuns.Service(AdsChoice.On(AdFaults.StartNever), "isRewardedUsed: true");
        // Twenty seconds is far beyond the normal start-up time, so the service is really stuck
        // and not merely early. The capture is then cleared, so the list below holds nothing but
        // what the hooks log.
        kit.Seconds(20);
        kit.Rt.Log.ClearCapture();
        Ads.RequestInterstitial();
        Ads.ShowInterstitial();
        Ads.ShowBanner();
        Ads.HideBanner();
        Ads.ShowRewarded();
        Ads.RequestRewarded();
        Assert.False(Ads.IsRewardedVideoAvailable());
        kit.Seconds(3);
        // Six hook calls and one availability check leave three lines. The comparison is exact, so
        // the capitals in the third line count.
        Assert.Equal(new[] { "Zop Mobile ads initialization failed", "Zop Mobile ads initialization failed", "Zop Mobile ads Initialization Failed" }, kit.LogLines);
        // Index still at 0 means the refused requests did not use up a turn in the alternation of
        // interstitial units.
        Assert.Equal((false, 0), (Ads.InitSuccess, Ads.Index));
        Assert.False(kit.CardUp());
        Assert.Empty(kit.Banners());
    }

    /// <summary>
    /// The rewarded request shows up as a log line but not among the hook calls, while the app open
    /// load is the reverse. That is why the second row adds to the lines alone and the third adds
    /// to the calls alone.
    /// </summary>
    [Theory]
    [InlineData(false, false, new[] { "Zop ads initialized", "Request With Loading" }, new[] { "RequestInterstitial" })]
    [InlineData(true, false, new[] { "Zop ads initialized", "Zop calling to request new ad after 3 seconds", "Request With Loading" }, new[] { "RequestInterstitial" })]
    [InlineData(true, true, new[] { "Zop ads initialized", "Zop calling to request new ad after 3 seconds", "Request With Loading" }, new[] { "AppOpen.LoadAd", "RequestInterstitial" })]
    public void Once_started_the_service_loads_the_rewarded_ad_the_app_open_ad_and_the_first_interstitial(bool rewarded, bool appOpen, string[] lines, string[] calls)
    {
        var kit = AdRuns.Service(AdsChoice.On(), $"isRewardedUsed: {(rewarded ? "true" : "false")}, isAppOpenUsed: {(appOpen ? "true" : "false")}");
        kit.Started();
        Assert.Equal(lines, kit.LogLines);
        Assert.Equal(calls, AdHookLog.Calls);
        Assert.True(Ads.InitSuccess);
        Assert.Equal("loading", Ads.InterstitialAd!.AdUnitId);
        // With rewarded ads off no ad object is made at all, so the expected unit is null.
        Assert.Equal(rewarded ? "rewarded" : null, Ads.RewardedAd?.AdUnitId);
        Assert.NotNull(Ads.Requests.Interstitial);
        kit.Loaded();
        Assert.Equal(rewarded, Ads.IsRewardedVideoAvailable());
        Assert.Equal(appOpen, AppOpenAdManager.Instance.Ad != null);
    }

    [Fact]
    public void The_interstitial_unit_alternates_from_the_loading_unit_across_failed_loads_and_each_failure_destroys_its_ad()
    {
        var kit = AdRuns.Service(AdsChoice.On(AdFaults.LoadFails));
        kit.Started();
        // The first unit comes from the request the service makes itself on start-up; the loop
        // adds three more, giving four in all.
        var units = new List<string> { Ads.InterstitialAd!.AdUnitId };
        for (int i = 0; i < 3; i++)
        {
            // The pending load has to run out before the next request, so that each round sees a
            // finished failure and not a load still under way.
            kit.Loaded();
            Assert.False(Ads.InterstitialAd!.IsLoaded());
            Ads.RequestInterstitial();
            units.Add(Ads.InterstitialAd!.AdUnitId);
        }
        Assert.Equal(new[] { "loading", "interstitial", "loading", "interstitial" }, units);
        Assert.Equal(new[] { "Zop ads initialized", "Request With Loading", "Request With Interstitial", "Request With Loading", "Request With Interstitial" }, kit.LogLines);
        // The last request has not been given time to end, and no earlier load succeeded, so there
        // is nothing to show.
        Ads.ShowInterstitial();
        kit.Frames(2);
        Assert.False(kit.CardUp());
    }

    [Fact]
    public void Show_interstitial_twice_after_one_load_shows_it_once()
    {
        var kit = AdRuns.Service(AdsChoice.On());
        kit.Started();
        kit.Loaded();
        Assert.Equal(1, kit.Count("HandleAdLoaded event received"));
        Ads.ShowInterstitial();
        // The second call comes before any frame has run and must not open another card. The call
        // after the closing must not bring the used ad back either; the counts of 1 and 1 at the
        // end cover both.
        Ads.ShowInterstitial();
        kit.Frames(1);
        Assert.True(kit.CardUp());
        kit.CloseCard();
        Ads.ShowInterstitial();
        kit.Seconds(1);
        Assert.False(kit.CardUp());
        Assert.Equal((1, 1), (kit.Count("HandleAdOpened event received"), kit.Count("HandleAdClosed event received")));
    }

    [Fact]
    public void A_request_while_an_interstitial_is_up_is_replaced_and_then_destroyed_by_the_closed_handler()
    {
        var kit = AdRuns.Service(AdsChoice.On());
        kit.Started();
        kit.Loaded();
        Ads.ShowInterstitial();
        // Start-up used the "loading" unit, so this request takes "interstitial" and puts a new ad
        // in InterstitialAd while the old one is still on screen.
        Ads.RequestInterstitial();
        var replacement = Ads.InterstitialAd!;
        Assert.Equal("interstitial", replacement.AdUnitId);
        kit.Loaded();
        Assert.True(replacement.IsLoaded());
        // The closed handler destroys whatever ad InterstitialAd holds at that moment, which is
        // now the replacement and not the ad that was closed. The property keeps the same object,
        // but it is no longer loaded, so the next show does nothing.
        kit.CloseCard();
        Assert.Same(replacement, Ads.InterstitialAd);
        Assert.False(replacement.IsLoaded());
        Ads.ShowInterstitial();
        kit.Frames(1);
        Assert.False(kit.CardUp());
    }

    [Fact]
    public void An_interstitial_that_fails_to_show_is_destroyed_without_a_line_and_a_rewarded_one_says_why()
    {
        var kit = AdRuns.Service(AdsChoice.On(AdFaults.ShowFails), "isRewardedUsed: true");
        kit.Started();
        kit.Loaded();
        // Drops the lines of start-up and loading, so the single line expected below must come
        // from the two failed shows.
        kit.Rt.Log.ClearCapture();
        Ads.ShowInterstitial();
        Ads.ShowRewarded();
        kit.Frames(2);
        Assert.Equal(new[] { "Zop HandleRewardedAdFailedToShow event received with message: the ad could not be shown (every show fails)" }, kit.LogLines);
        Assert.False(Ads.InterstitialAd!.IsLoaded());
        Assert.False(kit.CardUp());
    }

    [Fact]
    public void With_rewarded_ads_off_none_is_asked_for_none_is_available_and_none_is_shown()
    {
        var kit = AdRuns.Service(AdsChoice.On(), "isRewardedUsed: false");
        kit.Started();
        kit.Loaded();
        Assert.Null(Ads.RewardedAd);
        Assert.DoesNotContain("Zop calling to request new ad after 3 seconds", kit.LogLines);
        Assert.False(Ads.IsRewardedVideoAvailable());
        Ads.ShowRewarded();
        kit.Frames(1);
        Assert.False(kit.CardUp());
    }

    [Fact]
    public void The_rewarded_ad_is_shown_once_a_run()
    {
        var kit = AdRuns.Service(AdsChoice.On(), "isRewardedUsed: true");
        kit.Started();
        kit.Loaded();
        Assert.True(Ads.IsRewardedVideoAvailable());
        Ads.ShowRewarded();
        Assert.True(kit.CardUp());
        Assert.False(Ads.IsRewardedVideoAvailable());
        // Nobody clicks the close button here: thirty seconds is enough for the ad to play out,
        // pay its reward and close by itself.
        kit.Seconds(30);
        Assert.False(kit.CardUp());
        Assert.False(Ads.IsRewardedVideoAvailable());
        // The reward comes between opening and closing, and no second "Loaded" line follows, so
        // the service does not fetch another rewarded ad after the first.
        Assert.Equal(new[] { "Zop HandleRewardedAdLoaded event received", "Zop HandleRewardedAdOpening event received", "Zop HandleRewardedAdRewarded event received for 10 coins", "Zop HandleRewardedAdClosed event received" },
            kit.LogLines.Where(l => l.StartsWith("Zop HandleRewarded", StringComparison.Ordinal)));
        Assert.True(Ads.IsRewarded && Ads.IsAdClosed);
    }

    /// <summary>
    /// The last row guards the number format: a plain ToString on 1e16 gives "1E+16", while the log
    /// must show all the digits.
    /// </summary>
    [Theory]
    [InlineData(10.0, "10")]
    [InlineData(2.5, "2.5")]
    [InlineData(1e16, "10000000000000000")]
    public void A_reward_watched_to_the_end_calls_every_subscriber_once_in_order_and_logs_its_amount_plainly(double amount, string shown)
    {
        var book = new HouseAdBook { reward = { type = "gems", amount = amount } };
        var kit = AdRuns.Service(AdsChoice.On(), "isRewardedUsed: true", book: book);
        var order = new List<string>();
        CompleteRewarded a = () => order.Add("a"), b = () => order.Add("b"), never = () => order.Add("never");
        AdmobMediation.OnRewardedVideoCompletedEvent += a;
        AdmobMediation.OnRewardedVideoCompletedEvent += b;
        // This handler was never added, so removing it must leave a and b subscribed and in order.
        AdmobMediation.OnRewardedVideoCompletedEvent -= never;
        kit.Started();
        kit.Loaded();
        Ads.ShowRewarded();
        // Stops shortly after the point where the reward is earned; the test does not depend on
        // the ad having closed.
        kit.Seconds(OfflineAds.RewardedSeconds + 0.3);
        Assert.Equal(new[] { "a", "b" }, order);
        Assert.Contains($"Zop HandleRewardedAdRewarded event received for {shown} gems", kit.LogLines);
    }

    [Fact]
    public void Two_banners_stay_up_and_hide_banner_takes_down_only_the_second()
    {
        var kit = AdRuns.Service(AdsChoice.On());
        kit.Started();
        Ads.ShowBanner();
        var first = Ads.BannerView;
        // The second call puts a new view in BannerView, and the first banner stays on screen
        // without the service holding it there any more. HideBanner works on the current view, so
        // the count goes from 2 to 1 and a second call leaves it at 1.
        Ads.ShowBanner();
        Assert.NotSame(first, Ads.BannerView);
        kit.Loaded();
        Assert.Equal(2, kit.Banners().Count);
        Ads.HideBanner();
        kit.Frames(1);
        Assert.Single(kit.Banners());
        Ads.HideBanner();
        kit.Frames(1);
        Assert.Single(kit.Banners());
        Assert.Equal(new[] { "ShowBanner", "ShowBanner", "HideBanner", "HideBanner" }, AdHookLog.Calls.Where(c => c.EndsWith("Banner", StringComparison.Ordinal)));
    }
}
