using Groundwork.Engine.Ads;
using Groundwork.Engine.Scene;

namespace Groundwork.Game.ads;

/// <summary>
/// The game's single ad service, on an object of the boot scene that survives every load. When it is made it starts
/// the ads platform, its partner adapter and, when asked, analytics; once the platform reports it is ready it loads
/// the rewarded ad, the app-open ad and the first interstitial. After that it loads an interstitial only when asked.
/// The platform hands every notification to the main thread between frames, so no handler here races the game.
/// </summary>
public sealed partial class AdmobMediation : Behaviour
{
    public bool GameAnalyticsUsed;
    public string moreFunURL = "";
    public AdPosition bannerPosition;
    public ScreenOrientation screenOrientation;
    public string admobBannerID = "";
    public string admobInterstitialID = "";
    public bool isRewardedUsed;
    public string admobRewardedID = "";
    public string AdmobLoadingID = "";
    public bool isAppOpenUsed;
    public string AppOpenAdID = "";

    private IInterstitialAd? interstitialAd;
    private IBannerView? bannerView;
    private IRewardedAd? rewardedAd;
    private bool initSuccess;
    private AdRequest? adRequestRV;
    private AdRequest? adRequestINT;
    private AdRequest? adRequestBAN;
    // The service itself and the reward event are the run's (core.GameRun), so every run starts without them.
    private int index;
    private bool isAdClosed;
    private bool isRewarded;

    internal IInterstitialAd? InterstitialAd => interstitialAd;
    internal IBannerView? BannerView => bannerView;
    internal IRewardedAd? RewardedAd => rewardedAd;
    internal bool InitSuccess => initSuccess;
    internal int Index => index;
    internal bool IsAdClosed => isAdClosed;
    internal bool IsRewarded => isRewarded;
    internal (AdRequest? Rewarded, AdRequest? Interstitial, AdRequest? Banner) Requests => (adRequestRV, adRequestINT, adRequestBAN);

    protected override void OnCreate()
    {
        var run = core.GameRun.Of(Runtime);
        if (run.Ads == null || run.Ads.Owner.IsGone)
        {
            run.Ads = this;
            Scenes.KeepAcrossLoads(Owner);
        }
        else if (run.Ads != this)
        {
            Scenes.Destroy(Owner);
            return;
        }
        Runtime.Ads.Initialize(HandleInitComplete);
        Runtime.Ads.StartPartnerAdapter();
        if (GameAnalyticsUsed) Runtime.Ads.StartAnalytics();
    }

    /// <summary>The platform reports that it has started (once).</summary>
    private void HandleInitComplete(InitializationStatus status)
    {
        Log.Write("Zop ads initialized");
        initSuccess = true;
        if (isRewardedUsed) RequestRewarded();
        if (isAppOpenUsed) AppOpenAdManager.Instance.LoadAd();
        RequestInterstitial();
    }

    /// <summary>Loads the rewarded ad; only the start-up completion asks, so it loads once a run.</summary>
    internal void RequestRewarded()
    {
        if (!initSuccess) { Log.Write("Zop Mobile ads Initialization Failed"); return; }
        if (!isRewardedUsed) return;
        var ad = Runtime.Ads.CreateRewarded(admobRewardedID);
        rewardedAd = ad;
        ad.OnAdLoaded += HandleRewardedAdLoaded;
        ad.OnAdFailedToLoad += HandleRewardedAdFailedToLoad;
        ad.OnAdOpening += HandleRewardedAdOpening;
        ad.OnAdFailedToShow += HandleRewardedAdFailedToShow;
        ad.OnUserEarnedReward += HandleUserEarnedReward;
        ad.OnAdClosed += HandleRewardedAdClosed;
        adRequestRV = new AdRequest();
        ad.LoadAd(adRequestRV);
        // The line promises a new request that nothing makes: the rewarded ad loads once a run.
        Log.Write("Zop calling to request new ad after 3 seconds");
    }
}
