using System.Globalization;
using Groundwork.Engine.Scene;
using Groundwork.Engine.UI;

namespace Groundwork.Game.ads;

/// <summary>
/// The ad test screen: its buttons show and hide the banner, show an interstitial and the rewarded ad and ask whether
/// one is ready, and its label counts the rewards received while it is on. Coming back to the game shows the
/// app-open ad when that switch is on.
/// </summary>
public sealed class SampleScene : Behaviour
{
    public Text rewardText;

    private int reward;

    internal int Reward => reward;

    protected override void OnEnable() => AdmobMediation.OnRewardedVideoCompletedEvent += RewardToUser;

    protected override void OnDisable() => AdmobMediation.OnRewardedVideoCompletedEvent -= RewardToUser;

    private void RewardToUser()
    {
        reward++;
        rewardText.text = reward.ToString(CultureInfo.InvariantCulture);
    }

    public void ShowReward() => AdmobMediation.Instance?.ShowRewarded();

    public void CheckReward() =>
        rewardText.text = AdmobMediation.Instance?.IsRewardedVideoAvailable() == true ? "Reward Available" : "Reward Not Available";

    public void ShowBanner() => AdmobMediation.Instance?.ShowBanner();

    public void ShowInt() => AdmobMediation.Instance?.ShowInterstitial();

    public void HideBanner() => AdmobMediation.Instance?.HideBanner();

    protected override void OnApplicationPause(bool paused)
    {
        if (!paused && AdmobMediation.Instance is { isAppOpenUsed: true }) AppOpenAdManager.Instance.ShowAdIfAvailable();
    }
}
