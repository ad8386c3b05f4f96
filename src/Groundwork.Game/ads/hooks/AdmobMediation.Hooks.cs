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
        if (index == 0)
        {
            index = 1;
            Log.Write("Request With Loading");
        }
        else
        {
            index = 0;
            Log.Write("Request With Interstitial");
        }
        interstitialLoaded = false;
    }

    public void ShowInterstitial()
    {
        AdHookLog.Record(Runtime, nameof(ShowInterstitial));
        if (interstitialLoaded) interstitialLoaded = false;
    }

    public void ShowBanner()
    {
        AdHookLog.Record(Runtime, nameof(ShowBanner));
        if (!initSuccess) { Log.Write("Zop Mobile ads initialization failed"); return; }
        banners++;
    }

    public void HideBanner()
    {
        AdHookLog.Record(Runtime, nameof(HideBanner));
        if (banners > 0) banners--;
    }

    public bool IsRewardedVideoAvailable()
    {
        AdHookLog.Record(Runtime, nameof(IsRewardedVideoAvailable));
        return isRewardedUsed && rewardedLoaded;
    }

    public void ShowRewarded()
    {
        AdHookLog.Record(Runtime, nameof(ShowRewarded));
        if (isRewardedUsed && rewardedLoaded) rewardedLoaded = false;
    }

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
