using Groundwork.Engine.Ads;
using Groundwork.Game.ads.hooks;

namespace Groundwork.Game.ads;

/// <summary>A reward callback: no arguments, no result.</summary>
public delegate void CompleteRewarded();

/// <summary>
/// The operations the menus and the level flow call. Each returns at once and may do nothing
/// (service not started, no ad loaded, feature off); no caller waits for an ad.
/// </summary>
public sealed partial class AdmobMediation
{
    /// <summary>Raised once per earned reward; handlers run in the order they subscribed.</summary>
    public static event CompleteRewarded? OnRewardedVideoCompletedEvent
    {
        add => core.GameRun.Current.Rewarded += value;
        remove => core.GameRun.Current.Rewarded -= value;
    }

    /// <summary>The ad service: the one adopted at creation, else an active one found in the loaded scenes (or none).</summary>
    public static AdmobMediation? Instance
    {
        get
        {
            var run = core.GameRun.Current;
            if (run.Ads == null || run.Ads.Owner.IsGone)
            {
                var scenes = Engine.Runtime.Current.Scenes;
                run.Ads = scenes.FindObjectOfType<AdmobMediation>();
                if (run.Ads != null && !run.Ads.Owner.IsGone) scenes.KeepAcrossLoads(run.Ads.Owner);
            }
            return run.Ads;
        }
    }

    public void RequestInterstitial()
    {
        AdHookLog.Record(Runtime, nameof(RequestInterstitial));
        if (!initSuccess) { Log.Write("Zop Mobile ads initialization failed"); return; }
        // The ad unit alternates with every request that gets this far, whatever became of the last ad.
        string unit;
        if (index == 0)
        {
            unit = AdmobLoadingID;
            index = 1;
            Log.Write("Request With Loading");
        }
        else
        {
            unit = admobInterstitialID;
            index = 0;
            Log.Write("Request With Interstitial");
        }
        // The ad it replaces, loaded or not, is dropped as it is.
        var ad = Runtime.Ads.CreateInterstitial(unit);
        interstitialAd = ad;
        ad.OnAdLoaded += HandleOnAdLoaded;
        ad.OnAdFailedToLoad += HandleOnAdFailedToLoad;
        ad.OnAdOpening += HandleOnAdOpened;
        ad.OnAdClosed += HandleOnAdClosed;
        ad.OnAdFailedToShow += HandleOnAdFailedToShow;
        adRequestINT = new AdRequest();
        ad.LoadAd(adRequestINT);
    }

    public void ShowInterstitial()
    {
        AdHookLog.Record(Runtime, nameof(ShowInterstitial));
        if (interstitialAd != null && interstitialAd.IsLoaded()) interstitialAd.Show();
    }

    /// <summary>Adds a banner; one made earlier stays up.</summary>
    public void ShowBanner()
    {
        AdHookLog.Record(Runtime, nameof(ShowBanner));
        if (!initSuccess) { Log.Write("Zop Mobile ads initialization failed"); return; }
        bannerView = Runtime.Ads.CreateBanner(admobBannerID, AdSize.Banner, bannerPosition);
        adRequestBAN = new AdRequest();
        bannerView.LoadAd(adRequestBAN);
        bannerView.Show();
    }

    /// <summary>Hides and destroys the banner the last <see cref="ShowBanner"/> made.</summary>
    public void HideBanner()
    {
        AdHookLog.Record(Runtime, nameof(HideBanner));
        if (bannerView == null) return;
        bannerView.Hide();
        bannerView.Destroy();
    }

    public bool IsRewardedVideoAvailable()
    {
        AdHookLog.Record(Runtime, nameof(IsRewardedVideoAvailable));
        return RewardedReady;
    }

    public void ShowRewarded()
    {
        AdHookLog.Record(Runtime, nameof(ShowRewarded));
        if (RewardedReady) rewardedAd!.Show();
    }

    private bool RewardedReady => isRewardedUsed && rewardedAd != null && rewardedAd.IsLoaded();

    /// <summary>Opens the application's store page.</summary>
    public void RateUs()
    {
        AdHookLog.Record(Runtime, nameof(RateUs));
        core.WebPages.Open(Runtime, core.WebPages.StorePage(Runtime));
    }

    /// <summary>Opens the more-games page (the setting wins over the scene's address).</summary>
    public void MoreFun()
    {
        AdHookLog.Record(Runtime, nameof(MoreFun));
        core.WebPages.Open(Runtime, core.WebPages.MoreGames(Runtime, moreFunURL));
    }

    /// <summary>Calls every reward handler once, in subscription order.</summary>
    internal void RaiseRewarded() => core.GameRun.Of(Runtime).Rewarded?.Invoke();
}
