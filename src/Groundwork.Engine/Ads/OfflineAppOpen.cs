/*
 * Shows one app-open ad a single time on the shared full-screen card. The platform gives it a
 * house ad when the load succeeds, before handing it to the game; Show then opens the card or
 * reports why not, and the screen calls Closed when the card goes. Events go through the
 * platform's Raise, so they are queued for the game and not raised during the call.
 */
namespace Groundwork.Engine.Ads;

/// <summary>The offline platform's app-open ad: handed over loaded, shown once as a full-screen card.</summary>
internal sealed class OfflineAppOpen(OfflineAds ads, string adUnitId) : IAppOpenAd, IHouseAdCard
{
    private bool _showing, _used;

    public string AdUnitId { get; } = adUnitId;
    public HouseAd HouseAd { get; private set; } = HouseAd.Plain;
    public HouseAdCardKind Kind => HouseAdCardKind.AppOpen;

    public event EventHandler<EventArgs>? OnAdDidDismissFullScreenContent;
    public event EventHandler<AdError>? OnAdFailedToPresentFullScreenContent;
    public event EventHandler<EventArgs>? OnAdDidPresentFullScreenContent;
    public event EventHandler<EventArgs>? OnAdDidRecordImpression;
    public event EventHandler<AdValue>? OnPaidEvent;

    internal void TakeHouseAd(HouseAd ad) => HouseAd = ad;

    public void Show()
    {
        // Asked again while it is up: it is up already.
        if (_showing) return;
        var why = _used ? "the ad has been shown already" : ads.ShowFails ? "the ad could not be shown (every show fails)" : ads.Screen.IsUp ? "another ad is on the screen" : null;
        // Set after the reason is worked out, since that reads it, and set on failure too: a show
        // refused because another ad was up still spends this ad.
        _used = true;
        if (why != null)
        {
            ads.Raise(() => OnAdFailedToPresentFullScreenContent?.Invoke(this, new AdError(why)));
            return;
        }
        _showing = true;
        ads.Screen.Open(this);
        ads.Raise(() => OnAdDidPresentFullScreenContent?.Invoke(this, EventArgs.Empty));
        ads.Raise(() => OnAdDidRecordImpression?.Invoke(this, EventArgs.Empty));
        ads.Raise(() => OnPaidEvent?.Invoke(this, new AdValue("XXX", 0)));
    }

    void IHouseAdCard.Rewarded() { }

    void IHouseAdCard.Closed()
    {
        _showing = false;
        ads.Raise(() => OnAdDidDismissFullScreenContent?.Invoke(this, EventArgs.Empty));
    }
}
