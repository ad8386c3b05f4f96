using Groundwork.Engine.Ads;
using Xunit;

namespace Groundwork.Engine.Tests.Ads;

public class WorkerThreadTests
{
    [Fact]
    public void Notifications_raised_on_the_worker_thread_reach_the_game_on_the_main_thread_in_the_order_raised()
    {
        int main = Environment.CurrentManagedThreadId;
        var run = AdsRun.Start(AdsChoice.On(AdFaults.WorkerThread, seed: 7));
        var ads = Enumerable.Range(0, 6).Select(_ => run.Interstitial()).ToList();
        run.Kit.Seconds(OfflineAds.StartUpSeconds + 0.05);
        foreach (var ad in ads) ad.LoadAd(new AdRequest());
        // The loads end on the platform's clock; the worker then raises them, each after its random wait.
        run.Kit.Seconds(OfflineAds.LoadSeconds + 0.05);
        Assert.True(run.Ads.WaitForWorker(TimeSpan.FromSeconds(10)));
        run.Kit.Frames(1);
        Assert.Equal(new[] { "started" }.Concat(Enumerable.Repeat("loaded", 6)), run.Heard);
        Assert.All(run.Threads, t => Assert.Equal(main, t));

        // Everything a show raises comes in its order too, the card itself at once.
        ads[0].Show();
        Assert.True(run.CardUp);
        run.Kit.Seconds(OfflineAds.InterstitialEndsAfter + 0.2);
        Assert.True(run.Ads.WaitForWorker(TimeSpan.FromSeconds(10)));
        run.Kit.Frames(1);
        Assert.Equal(new[] { "opening", "closed" }, run.Heard.Skip(7));
        Assert.All(run.Threads, t => Assert.Equal(main, t));
    }
}
