namespace Groundwork.Engine.Ads;

// The ad objects an ads platform makes. Their notifications reach the game on the main thread, at the start of a
// frame, in the order the platform raised them (see IAdsPlatform).

/// <summary>A full-screen ad shown at a break in the game; made for one ad unit, loaded once, shown once.</summary>
public interface IInterstitialAd
{
    string AdUnitId { get; }
    event EventHandler<EventArgs>? OnAdLoaded;
    event EventHandler<AdError>? OnAdFailedToLoad;
    event EventHandler<EventArgs>? OnAdOpening;
    event EventHandler<EventArgs>? OnAdClosed;
    event EventHandler<AdError>? OnAdFailedToShow;
    void LoadAd(AdRequest request);
    /// <summary>True once a load succeeded, false again once the ad is shown or destroyed.</summary>
    bool IsLoaded();
    void Show();
    /// <summary>Drops the ad: it does not load, show or notify any more.</summary>
    void Destroy();
}

/// <summary>A full-screen ad that earns a reward when watched to the end.</summary>
public interface IRewardedAd
{
    string AdUnitId { get; }
    event EventHandler<EventArgs>? OnAdLoaded;
    event EventHandler<AdError>? OnAdFailedToLoad;
    event EventHandler<EventArgs>? OnAdOpening;
    event EventHandler<AdError>? OnAdFailedToShow;
    event EventHandler<Reward>? OnUserEarnedReward;
    event EventHandler<EventArgs>? OnAdClosed;
    void LoadAd(AdRequest request);
    bool IsLoaded();
    void Show();
}

/// <summary>A strip along an edge of the screen that stays up while the game goes on.</summary>
public interface IBannerView
{
    string AdUnitId { get; }
    void LoadAd(AdRequest request);
    /// <summary>Shows the banner (once it has loaded, if it has not yet).</summary>
    void Show();
    void Hide();
    void Destroy();
}

/// <summary>A full-screen ad for the moment the game opens; the platform loads it and hands it over loaded.</summary>
public interface IAppOpenAd
{
    string AdUnitId { get; }
    event EventHandler<EventArgs>? OnAdDidDismissFullScreenContent;
    event EventHandler<AdError>? OnAdFailedToPresentFullScreenContent;
    event EventHandler<EventArgs>? OnAdDidPresentFullScreenContent;
    event EventHandler<EventArgs>? OnAdDidRecordImpression;
    event EventHandler<AdValue>? OnPaidEvent;
    void Show();
}
