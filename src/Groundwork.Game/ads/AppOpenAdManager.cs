using System.Globalization;
using Groundwork.Engine;
using Groundwork.Engine.Ads;
using Groundwork.Game.ads.hooks;

namespace Groundwork.Game.ads;

/// <summary>
/// Keeps at most one app-open ad, loaded ahead of time, and shows it when it is fresh (loaded less than 4 hours ago,
/// by the wall clock the engine hands out) and not on screen already. Its switch, ad unit and orientation are the
/// ad service's scene data.
/// </summary>
public sealed class AppOpenAdManager
{
    private DateTime loadTime;
    private IAppOpenAd? ad;
    private bool isShowingAd;

    private readonly Runtime _rt;

    private AppOpenAdManager(Runtime rt) { _rt = rt; }

    public static AppOpenAdManager Instance => core.GameRun.Current.AppOpen ??= new AppOpenAdManager(Runtime.Current);

    private bool IsAdAvailable => ad != null && (_rt.App.UtcNow - loadTime).TotalHours < 4.0;

    internal IAppOpenAd? Ad => ad;
    internal bool IsShowingAd => isShowingAd;
    internal DateTime LoadTime => loadTime;

    public void LoadAd()
    {
        AdHookLog.Record(_rt, "AppOpen.LoadAd");
        var service = AdmobMediation.Instance;
        if (service is not { isAppOpenUsed: true }) return;
        var request = new AdRequest();
        _rt.Ads.LoadAppOpen(service.AppOpenAdID, service.screenOrientation, request, HandleAdLoadCompleted);
    }

    public void ShowAdIfAvailable()
    {
        AdHookLog.Record(_rt, "AppOpen.ShowAdIfAvailable");
        if (AdmobMediation.Instance is not { isAppOpenUsed: true } || !IsAdAvailable || isShowingAd) return;
        // Two calls before the ad reports it is up both get here: the handlers go on twice.
        var shown = ad!;
        shown.OnAdDidDismissFullScreenContent += HandleAdDidDismissFullScreenContent;
        shown.OnAdFailedToPresentFullScreenContent += HandleAdFailedToPresentFullScreenContent;
        shown.OnAdDidPresentFullScreenContent += HandleAdDidPresentFullScreenContent;
        shown.OnAdDidRecordImpression += HandleAdDidRecordImpression;
        shown.OnPaidEvent += HandlePaidEvent;
        shown.Show();
    }

    // A failed load is not retried: app-open ads stay off for the rest of the run.
    private void HandleAdLoadCompleted(IAppOpenAd? loaded, AdError? error)
    {
        if (error != null)
        {
            Log($"Failed to load the ad. (reason: {error.Message})");
            return;
        }
        ad = loaded;
        loadTime = _rt.App.UtcNow;
    }

    internal void HandleAdDidDismissFullScreenContent(object? sender, EventArgs args)
    {
        Log("Closed app open ad");
        ad = null;
        isShowingAd = false;
        LoadAd();
    }

    internal void HandleAdFailedToPresentFullScreenContent(object? sender, AdError error)
    {
        Log($"Failed to present the ad (reason: {error.Message})");
        ad = null;
        LoadAd();
    }

    internal void HandleAdDidPresentFullScreenContent(object? sender, EventArgs args)
    {
        Log("Displayed app open ad");
        isShowingAd = true;
    }

    internal void HandleAdDidRecordImpression(object? sender, EventArgs args) => Log("Recorded ad impression");

    // The line ends after the value, without a closing parenthesis.
    internal void HandlePaidEvent(object? sender, AdValue value) =>
        Log($"Received paid event. (currency: {value.CurrencyCode}, value: {value.Value.ToString(CultureInfo.InvariantCulture)}");

    private void Log(string line) => _rt.Log.Write(line);
}
