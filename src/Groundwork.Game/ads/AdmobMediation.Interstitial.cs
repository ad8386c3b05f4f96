using Groundwork.Engine.Ads;

namespace Groundwork.Game.ads;

/// <summary>What the interstitial ads report. Each acts on the current interstitial, whichever ad sent it.</summary>
public sealed partial class AdmobMediation
{
    internal void HandleOnAdLoaded(object? sender, EventArgs args) => Log.Write("HandleAdLoaded event received");

    // No retry: the next caller's request starts over with the next ad unit.
    internal void HandleOnAdFailedToLoad(object? sender, AdError error) => interstitialAd?.Destroy();

    internal void HandleOnAdOpened(object? sender, EventArgs args) => Log.Write("HandleAdOpened event received");

    internal void HandleOnAdClosed(object? sender, EventArgs args)
    {
        Log.Write("HandleAdClosed event received");
        interstitialAd?.Destroy();
    }

    internal void HandleOnAdFailedToShow(object? sender, AdError error) => interstitialAd?.Destroy();
}
