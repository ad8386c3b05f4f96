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
    public static event CompleteRewarded? OnRewardedVideoCompletedEvent;

    /// <summary>The ad service: the one adopted at creation, else an active one found in the loaded scenes (or none).</summary>
    public static AdmobMediation? Instance
    {
        get
        {
            if (_instance == null || _instance.Owner.IsGone)
            {
                _instance = Scenes.FindObjectOfType<AdmobMediation>();
                if (_instance != null && !_instance.Owner.IsGone) Scenes.KeepAcrossLoads(_instance.Owner);
            }
            return _instance;
        }
    }

    public void RequestInterstitial()
    {
        AdHookLog.Record(nameof(RequestInterstitial));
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
        AdHookLog.Record(nameof(ShowInterstitial));
        if (interstitialLoaded) interstitialLoaded = false;
    }

    public void ShowBanner()
    {
        AdHookLog.Record(nameof(ShowBanner));
        if (!initSuccess) { Log.Write("Zop Mobile ads initialization failed"); return; }
        banners++;
    }

    public void HideBanner()
    {
        AdHookLog.Record(nameof(HideBanner));
        if (banners > 0) banners--;
    }

    public bool IsRewardedVideoAvailable()
    {
        AdHookLog.Record(nameof(IsRewardedVideoAvailable));
        return isRewardedUsed && rewardedLoaded;
    }

    public void ShowRewarded()
    {
        AdHookLog.Record(nameof(ShowRewarded));
        if (isRewardedUsed && rewardedLoaded) rewardedLoaded = false;
    }

    /// <summary>Opens the application's store page.</summary>
    public void RateUs()
    {
        AdHookLog.Record(nameof(RateUs));
        core.WebPages.Open(core.WebPages.StorePage());
    }

    /// <summary>Opens the more-games page (the setting wins over the scene's address).</summary>
    public void MoreFun()
    {
        AdHookLog.Record(nameof(MoreFun));
        core.WebPages.Open(core.WebPages.MoreGames(moreFunURL));
    }

    /// <summary>Calls every reward handler once, in subscription order.</summary>
    internal static void RaiseRewarded() => OnRewardedVideoCompletedEvent?.Invoke();

    internal static void ForgetForNewRun()
    {
        _instance = null;
        OnRewardedVideoCompletedEvent = null;
    }
}
