/*
 * Reacts to the rewarded ad's notifications, which RequestRewarded subscribes before it starts the
 * load. An earned reward sets a flag and is passed on to the run's subscribers; the other handlers
 * only log, note the closing or do nothing.
 */
using System.Globalization;
using Groundwork.Engine.Ads;

namespace Groundwork.Game.ads;

/// <summary>What the rewarded ad reports.</summary>
public sealed partial class AdmobMediation
{
    internal void HandleRewardedAdLoaded(object? sender, EventArgs args) => Log.Write("Zop HandleRewardedAdLoaded event received");

    // It stays unavailable for the rest of the run.
    internal void HandleRewardedAdFailedToLoad(object? sender, AdError error) { }

    internal void HandleRewardedAdOpening(object? sender, EventArgs args) => Log.Write("Zop HandleRewardedAdOpening event received");

    internal void HandleRewardedAdFailedToShow(object? sender, AdError error) =>
        Log.Write("Zop HandleRewardedAdFailedToShow event received with message: " + error.Message);

    internal void HandleUserEarnedReward(object? sender, Reward reward)
    {
        // Plain decimals: "10", "2.5", never an exponent.
        Log.Write("Zop HandleRewardedAdRewarded event received for " + reward.Amount.ToString("0.#################", CultureInfo.InvariantCulture) + " " + reward.Type);
        isRewarded = true;
        // Subscribers run inside this call, with isRewarded already true. They get no amount: a
        // reward of 10 still adds 1 to SampleScene's count.
        RaiseRewarded();
    }

    /// <summary>
    /// Requests no new ad, unlike the app-open ad's dismissal handler.
    /// </summary>
    internal void HandleRewardedAdClosed(object? sender, EventArgs args)
    {
        Log.Write("Zop HandleRewardedAdClosed event received");
        isAdClosed = true;
    }
}
