namespace Groundwork.Engine.Ads;

/// <summary>
/// The ads platform the game's ad service stands on: its start-up, its partner adapter and analytics start-up calls,
/// and the ad objects. Every callback and notification reaches the game on the main thread, at the start of a frame,
/// in the order the platform raised it, whichever thread raised it; no call blocks.
/// </summary>
public interface IAdsPlatform
{
    /// <summary>Starts the platform; <paramref name="onComplete"/> is called once it is ready (perhaps late, perhaps never).</summary>
    void Initialize(Action<InitializationStatus> onComplete);
    void StartPartnerAdapter();
    void StartAnalytics();
    IInterstitialAd CreateInterstitial(string adUnitId);
    IRewardedAd CreateRewarded(string adUnitId);
    IBannerView CreateBanner(string adUnitId, AdSize size, AdPosition position);
    /// <summary>Loads an app-open ad; <paramref name="onLoaded"/> gets the ad, or null and why not.</summary>
    void LoadAppOpen(string adUnitId, ScreenOrientation orientation, AdRequest request, Action<IAppOpenAd?, AdError?> onLoaded);
}
