/*
 * Checks that ad notifications raised on the platform's worker thread reach the game on its main
 * thread and in order. Log lines and the reward event go into one list together with the thread
 * they ran on, while the run passes through start-up, loading and a whole rewarded ad.
 */
using Groundwork.Engine.Ads;
using Groundwork.Game.ads;
using Xunit;

namespace Groundwork.Game.Tests.Ads;

public class WorkerThreadTests
{
    [Fact]
    public void Notifications_from_the_platform_s_worker_thread_are_handled_on_the_main_thread_in_the_order_raised()
    {
        // The test's own thread drives the frames, so it counts as the main thread.
        int main = Environment.CurrentManagedThreadId;
        var kit = AdRuns.Service(AdsChoice.On(AdFaults.WorkerThread, seed: 3), "isRewardedUsed: true");
        var heard = new List<(string Line, int Thread)>();
        kit.Rt.Log.AddSink(l => heard.Add((l, Environment.CurrentManagedThreadId)));
        AdmobMediation.OnRewardedVideoCompletedEvent += () => heard.Add(("rewarded", Environment.CurrentManagedThreadId));
        var platform = kit.Platform();

        void Deliver()
        {
            // Simulated time does not wait for a real thread. Each stage therefore waits for the
            // worker to finish, then runs one frame in which the main thread can handle what was
            // queued.
            Assert.True(platform.WaitForWorker(TimeSpan.FromSeconds(10)));
            kit.Frames(1);
        }

        kit.Started();
        Deliver();
        kit.Loaded();
        Deliver();
        AdmobMediation.Instance!.ShowRewarded();
        kit.Seconds(OfflineAds.RewardedSeconds + OfflineAds.RewardedEndsAfter + 0.3);
        Deliver();

        // "rewarded" directly after its log line shows that subscribers are called in the same
        // turn, before the closing is handled.
        Assert.Equal(new[]
        {
            "Zop ads initialized", "Zop calling to request new ad after 3 seconds", "Request With Loading",
            "Zop HandleRewardedAdLoaded event received", "HandleAdLoaded event received",
            "Zop HandleRewardedAdOpening event received", "Zop HandleRewardedAdRewarded event received for 10 coins", "rewarded",
            "Zop HandleRewardedAdClosed event received",
        }, heard.Select(h => h.Line));
        Assert.All(heard, h => Assert.Equal(main, h.Thread));
    }
}
