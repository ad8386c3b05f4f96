using Groundwork.Game.ads.hooks;

namespace Groundwork.Game.ads;

/// <summary>
/// Keeps at most one app-open ad and shows it when it is fresh (under 4 hours old) and not on screen.
/// Without an ads SDK nothing ever loads, so both operations find nothing to do.
/// </summary>
public sealed class AppOpenAdManager
{
    private DateTime loadTime;
    private object? ad;
    private bool isShowingAd;

    private readonly Engine.Runtime _rt;

    private AppOpenAdManager(Engine.Runtime rt) { _rt = rt; }

    public static AppOpenAdManager Instance => core.GameRun.Current.AppOpen ??= new AppOpenAdManager(Engine.Runtime.Current);

    // The ad's age comes from the SDK's load time once there is an SDK; with no ad it is never asked.
    private bool IsAdAvailable => ad != null && (AdClockUtc() - loadTime).TotalHours < 4.0;

    /// <summary>The wall clock the ad's age is measured on (the SDK attaches it with its first ad).</summary>
    internal Func<DateTime> AdClockUtc { get; set; } = () => DateTime.MinValue;

    public void LoadAd()
    {
        AdHookLog.Record(_rt, "AppOpen.LoadAd");
        if (AdmobMediation.Instance is not { isAppOpenUsed: true }) return;
        // The ads SDK's app-open load goes here.
    }

    public void ShowAdIfAvailable()
    {
        AdHookLog.Record(_rt, "AppOpen.ShowAdIfAvailable");
        if (AdmobMediation.Instance is not { isAppOpenUsed: true } || !IsAdAvailable || isShowingAd) return;
        // The SDK's show goes here; its notifications arrive at the handlers below.
    }

    // ---- what the ads SDK reports ----

    internal void HandleAdLoaded(object loaded, DateTime utcNow)
    {
        ad = loaded;
        loadTime = utcNow;
    }

    internal void HandleAdFailedToLoad(string message) =>
        Log($"Failed to load the ad. (reason: {message})");

    internal void HandleAdDidDismissFullScreenContent()
    {
        Log("Closed app open ad");
        ad = null;
        isShowingAd = false;
        LoadAd();
    }

    internal void HandleAdFailedToPresentFullScreenContent(string message)
    {
        Log($"Failed to present the ad (reason: {message})");
        ad = null;
        LoadAd();
    }

    internal void HandleAdDidPresentFullScreenContent()
    {
        Log("Displayed app open ad");
        isShowingAd = true;
    }

    internal void HandleAdDidRecordImpression() => Log("Recorded ad impression");

    // The line ends after the value, without a closing parenthesis.
    internal void HandlePaidEvent(string currency, long value) =>
        Log($"Received paid event. (currency: {currency}, value: {value.ToString(System.Globalization.CultureInfo.InvariantCulture)}");

    private void Log(string line) => _rt.Log.Write(line);
}
