using Groundwork.Game.ads;
using Groundwork.Game.ads.hooks;
using Groundwork.Testing;
using Xunit;

namespace Groundwork.Game.Tests.Ads;

public class AdServiceTests
{
    private const string Boot = "scene: Test\nobjects:\n  - { name: Ads, components: [AdmobMediation] }\n";

    [Fact]
    public void The_service_is_adopted_at_creation_and_kept_across_loads()
    {
        var files = new Dictionary<string, string> { ["scenes/Next.yaml"] = "scene: Next\nobjects:\n  - { name: Ads2, components: [AdmobMediation] }\n" };
        var kit = TestKit.FromYaml(Boot, files);
        var first = AdmobMediation.Instance!;
        Assert.Equal("Ads", first.Owner.Name);
        kit.Rt.Scenes.LoadScene("Next");
        kit.Frames(2);
        Assert.Same(first, AdmobMediation.Instance);
        // The second service removed its own object.
        Assert.Null(kit.Rt.Scenes.FindByPath("/Ads2"));
        Assert.False(first.Owner.IsGone);
    }

    [Fact]
    public void Without_a_service_in_any_scene_there_is_none()
    {
        TestKit.New();
        Assert.Null(AdmobMediation.Instance);
    }

    [Fact]
    public void Every_hook_returns_and_the_unstarted_service_logs_only_its_requests()
    {
        var kit = TestKit.FromYaml(Boot);
        var ads = AdmobMediation.Instance!;
        kit.Rt.Log.ClearCapture();
        ads.RequestInterstitial();
        ads.ShowInterstitial();
        ads.ShowBanner();
        ads.HideBanner();
        ads.ShowRewarded();
        Assert.False(ads.IsRewardedVideoAvailable());
        Assert.Equal(new[] { "Zop Mobile ads initialization failed", "Zop Mobile ads initialization failed" }, kit.LogLines);
        Assert.False(ads.InitSuccess);
        Assert.Equal(0, ads.Index);
    }

    [Fact]
    public void Once_started_the_interstitial_unit_alternates_from_the_loading_unit()
    {
        var kit = TestKit.FromYaml(Boot);
        var ads = AdmobMediation.Instance!;
        kit.Rt.Log.ClearCapture();
        ads.HandleInitComplete();
        ads.RequestInterstitial();
        ads.RequestInterstitial();
        Assert.Equal(new[] { "Zop ads initialized", "Request With Loading", "Request With Interstitial", "Request With Loading" }, kit.LogLines);
    }

    [Fact]
    public void A_reward_calls_every_subscriber_once_in_order_and_unknown_unsubscribes_change_nothing()
    {
        var kit = TestKit.FromYaml(Boot);
        var order = new List<string>();
        CompleteRewarded a = () => order.Add("a"), b = () => order.Add("b"), never = () => order.Add("never");
        AdmobMediation.OnRewardedVideoCompletedEvent += a;
        AdmobMediation.OnRewardedVideoCompletedEvent += b;
        AdmobMediation.OnRewardedVideoCompletedEvent -= never;
        AdmobMediation.Instance!.HandleUserEarnedReward(10, "coins");
        Assert.Equal(new[] { "a", "b" }, order);
        Assert.Equal("Zop HandleRewardedAdRewarded event received for 10 coins", kit.LogLines[^1]);
        AdmobMediation.OnRewardedVideoCompletedEvent -= a;
        AdmobMediation.Instance!.HandleUserEarnedReward(2.5, "gems");
        Assert.Equal(new[] { "a", "b", "b" }, order);
        Assert.Equal("Zop HandleRewardedAdRewarded event received for 2.5 gems", kit.LogLines[^1]);
    }

    [Fact]
    public void The_app_open_manager_is_one_object_and_does_nothing_without_a_loaded_ad()
    {
        var kit = TestKit.FromYaml("scene: Test\nobjects:\n  - { name: Ads, components: [{ AdmobMediation: { isAppOpenUsed: true } }] }\n");
        Assert.Same(AppOpenAdManager.Instance, AppOpenAdManager.Instance);
        kit.Rt.Log.ClearCapture();
        AppOpenAdManager.Instance.LoadAd();
        AppOpenAdManager.Instance.ShowAdIfAvailable();
        Assert.Empty(kit.LogLines);
        Assert.Equal(new[] { "AppOpen.LoadAd", "AppOpen.ShowAdIfAvailable" }, AdHookLog.Calls);
    }
}
