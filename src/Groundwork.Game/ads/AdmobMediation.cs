using Groundwork.Engine.Scene;

namespace Groundwork.Game.ads;

public enum AdPosition { Top, Bottom, TopLeft, TopRight, BottomLeft, BottomRight, Center }

public enum ScreenOrientation { Unknown, Portrait, PortraitUpsideDown, LandscapeLeft, LandscapeRight, AutoRotation }

/// <summary>
/// The game's single ad service, on an object of the boot scene that survives every load.
/// The desktop build has no ads SDK yet: the service never hears that one started, so it stays
/// "not ready" and every operation logs or does nothing, exactly as while an SDK is starting.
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

    private bool initSuccess;
    private int index;
    private bool isAdClosed;
    private bool isRewarded;
    // Stand-ins for the SDK's ad objects until it is attached: what is loaded and how many banners are up.
    private bool interstitialLoaded;
    private bool rewardedLoaded;
    private int banners;

    internal bool InitSuccess => initSuccess;
    internal int Index => index;
    internal bool IsAdClosed => isAdClosed;
    internal bool IsRewarded => isRewarded;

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
        // Starting the ads SDK, its partner adapter and analytics belongs here; there is none on the desktop yet.
    }

    /// <summary>The ads SDK reports that it has started (called once by the SDK).</summary>
    internal void HandleInitComplete()
    {
        Log.Write("Zop ads initialized");
        initSuccess = true;
        if (isRewardedUsed) RequestRewarded();
        if (isAppOpenUsed) AppOpenAdManager.Instance.LoadAd();
        RequestInterstitial();
    }

    internal void RequestRewarded()
    {
        if (!initSuccess) { Log.Write("Zop Mobile ads Initialization Failed"); return; }
        if (!isRewardedUsed) return;
        Log.Write("Zop calling to request new ad after 3 seconds");
    }

    internal void HandleUserEarnedReward(double amount, string type)
    {
        Log.Write("Zop HandleRewardedAdRewarded event received for " + amount.ToString(System.Globalization.CultureInfo.InvariantCulture) + " " + type);
        isRewarded = true;
        RaiseRewarded();
    }

    internal void HandleRewardedAdClosed()
    {
        Log.Write("Zop HandleRewardedAdClosed event received");
        isAdClosed = true;
    }
}
