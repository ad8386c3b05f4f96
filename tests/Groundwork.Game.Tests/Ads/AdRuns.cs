using Groundwork.Engine;
using Groundwork.Engine.Ads;
using Groundwork.Engine.Files;
using Groundwork.Engine.Scene;
using Groundwork.Engine.UI;
using Groundwork.Testing;

namespace Groundwork.Game.Tests.Ads;

/// <summary>Game runs on the offline ads platform: a small scene with the ad service, or the game's own content.</summary>
internal static class AdRuns
{
    public const string CardPath = "/HouseAd/Card";

    public static readonly HouseAdBook Book = DataFile.Read<HouseAdBook>(ContentFolder.Locate(), HouseAdBook.File);

    /// <summary>A scene "Test" holding the ad service with <paramref name="fields"/> set, then <paramref name="objects"/>.</summary>
    public static TestKit Service(AdsChoice choice, string fields = "", string objects = "", Action<Runtime>? setUp = null, HouseAdBook? book = null) =>
        TestKit.FromYaml($$"""
            scene: Test
            objects:
              - { name: Ads, components: [{ AdmobMediation: { AdmobLoadingID: loading, admobInterstitialID: interstitial, admobRewardedID: rewarded, admobBannerID: banner, AppOpenAdID: app-open, bannerPosition: Bottom{{(fields.Length > 0 ? ", " + fields : "")}} } }] }
            {{objects}}
            """, setUp: rt => { Use(rt, choice, book); setUp?.Invoke(rt); });

    /// <summary>The game's content from <paramref name="scene"/>, on <paramref name="choice"/>.</summary>
    public static TestKit Content(string scene, AdsChoice choice, Action<Runtime>? setUp = null) =>
        TestKit.FromContent(scene, setUp: rt => { Use(rt, choice); setUp?.Invoke(rt); });

    public static OfflineAds Use(Runtime rt, AdsChoice choice, HouseAdBook? book = null)
    {
        var ads = new OfflineAds(rt, choice, book ?? Book, workerMaxDelayMs: 2);
        rt.Ads = ads;
        return ads;
    }

    public static OfflineAds Platform(this TestKit kit) => (OfflineAds)kit.Rt.Ads;

    /// <summary>Runs until the platform's start-up has reached the service.</summary>
    public static void Started(this TestKit kit) => kit.Seconds(OfflineAds.StartUpSeconds + 0.05);

    /// <summary>Runs until a load asked for now has ended.</summary>
    public static void Loaded(this TestKit kit) => kit.Seconds(OfflineAds.LoadSeconds + 0.05);

    public static bool CardUp(this TestKit kit) => kit.Rt.Scenes.FindByPath(CardPath) is { ActiveInHierarchy: true };

    public static Button CloseButton(this TestKit kit) => kit.Rt.Scenes.FindByPath(CardPath + "/Close")!.GetComponent<Button>()!;

    /// <summary>Waits for the card's countdown and clicks its close button.</summary>
    public static void CloseCard(this TestKit kit)
    {
        var close = kit.CloseButton();
        kit.RunUntil(() => close.interactable, 10);
        close.Click();
        kit.Frames(1);
    }

    public static int Count(this TestKit kit, string line) => kit.LogLines.Count(l => l == line);

    public static List<SceneObject> Banners(this TestKit kit) =>
        kit.Rt.Scenes.FindByPath("/HouseAdBanners") is { ActiveInHierarchy: true } root
            ? root.Children.Where(c => c.Name.StartsWith("Banner", StringComparison.Ordinal) && c.ActiveInHierarchy).ToList()
            : new List<SceneObject>();
}
