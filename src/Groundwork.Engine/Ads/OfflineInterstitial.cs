/*
 * Loads a house ad on request and spends it on one showing of the shared full-screen card; a
 * further showing needs a new LoadAd. Success, failure, opening and closing are reported as events
 * through Notify, which queues them and checks for destruction only when they are delivered.
 */
namespace Groundwork.Engine.Ads;

/// <summary>The offline platform's interstitial: one house ad, loaded on request, shown once as a full-screen card.</summary>
internal sealed class OfflineInterstitial(OfflineAds ads, string adUnitId) : IInterstitialAd, IHouseAdCard
{
    private bool _loaded, _destroyed;
    private int _load;

    public string AdUnitId { get; } = adUnitId;
    public HouseAd HouseAd { get; private set; } = HouseAd.Plain;
    public HouseAdCardKind Kind => HouseAdCardKind.Interstitial;

    public event EventHandler<EventArgs>? OnAdLoaded;
    public event EventHandler<AdError>? OnAdFailedToLoad;
    public event EventHandler<EventArgs>? OnAdOpening;
    public event EventHandler<EventArgs>? OnAdClosed;
    public event EventHandler<AdError>? OnAdFailedToShow;

    public void LoadAd(AdRequest request)
    {
        if (_destroyed) return;
        _loaded = false;
        int load = ++_load;
        // Of two LoadAd calls within the load time, only the second counts: the first wakes with
        // load 1 while _load is 2, and ends without an event.
        ads.Load(() => !_destroyed && load == _load,
            () => { _loaded = true; Notify(() => OnAdLoaded?.Invoke(this, EventArgs.Empty)); },
            e => Notify(() => OnAdFailedToLoad?.Invoke(this, e)),
            h => HouseAd = h);
    }

    public bool IsLoaded() => _loaded && !_destroyed;

    public void Show()
    {
        if (_destroyed) return;
        var why = !_loaded ? "the ad has not loaded" : ads.ShowFails ? "the ad could not be shown (every show fails)" : ads.Screen.IsUp ? "another ad is on the screen" : null;
        // Cleared after the reason is read, and on failure too, so a show refused because another
        // ad is up still uses up the load.
        _loaded = false;
        if (why != null)
        {
            Notify(() => OnAdFailedToShow?.Invoke(this, new AdError(why)));
            return;
        }
        ads.Screen.Open(this);
        Notify(() => OnAdOpening?.Invoke(this, EventArgs.Empty));
    }

    public void Destroy()
    {
        _destroyed = true;
        _loaded = false;
    }

    void IHouseAdCard.Rewarded() { }

    void IHouseAdCard.Closed() => Notify(() => OnAdClosed?.Invoke(this, EventArgs.Empty));

    // A destroyed ad tells nothing more, also what was already on its way.
    private void Notify(Action raise) => ads.Raise(() => { if (!_destroyed) raise(); });
}
