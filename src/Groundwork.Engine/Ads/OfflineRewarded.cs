/*
 * Runs a load-then-show cycle for an ad that pays a reward. LoadAd fills in a house ad, Show
 * spends it on the shared full-screen card, and the screen calls back Rewarded when the run is
 * complete and Closed when the card goes. A skipped card gets only Closed, so the sign that a
 * reward is due is OnUserEarnedReward, not OnAdClosed.
 */
namespace Groundwork.Engine.Ads;

/// <summary>The offline platform's rewarded ad: a full-screen card that earns the book's reward when watched to the end.</summary>
internal sealed class OfflineRewarded(OfflineAds ads, string adUnitId) : IRewardedAd, IHouseAdCard
{
    private bool _loaded;
    private int _load;

    public string AdUnitId { get; } = adUnitId;
    public HouseAd HouseAd { get; private set; } = HouseAd.Plain;
    public HouseAdCardKind Kind => HouseAdCardKind.Rewarded;

    public event EventHandler<EventArgs>? OnAdLoaded;
    public event EventHandler<AdError>? OnAdFailedToLoad;
    public event EventHandler<EventArgs>? OnAdOpening;
    public event EventHandler<AdError>? OnAdFailedToShow;
    public event EventHandler<Reward>? OnUserEarnedReward;
    public event EventHandler<EventArgs>? OnAdClosed;

    public void LoadAd(AdRequest request)
    {
        _loaded = false;
        int load = ++_load;
        // An older load that comes due after a newer LoadAd no longer matches the number and ends
        // without an event.
        ads.Load(() => load == _load,
            () => { _loaded = true; ads.Raise(() => OnAdLoaded?.Invoke(this, EventArgs.Empty)); },
            e => ads.Raise(() => OnAdFailedToLoad?.Invoke(this, e)),
            h => HouseAd = h);
    }

    public bool IsLoaded() => _loaded;

    public void Show()
    {
        var why = !_loaded ? "the ad has not loaded" : ads.ShowFails ? "the ad could not be shown (every show fails)" : ads.Screen.IsUp ? "another ad is on the screen" : null;
        // A failed show also clears this, so another try needs a fresh load.
        _loaded = false;
        if (why != null)
        {
            ads.Raise(() => OnAdFailedToShow?.Invoke(this, new AdError(why)));
            return;
        }
        ads.Screen.Open(this);
        ads.Raise(() => OnAdOpening?.Invoke(this, EventArgs.Empty));
    }

    void IHouseAdCard.Rewarded()
    {
        var reward = new Reward(ads.Book.reward.type, ads.Book.reward.amount);
        ads.Raise(() => OnUserEarnedReward?.Invoke(this, reward));
    }

    /// <summary>
    /// Raised after the reward when there is one, so the game hears of the reward before the close.
    /// </summary>
    void IHouseAdCard.Closed() => ads.Raise(() => OnAdClosed?.Invoke(this, EventArgs.Empty));
}
