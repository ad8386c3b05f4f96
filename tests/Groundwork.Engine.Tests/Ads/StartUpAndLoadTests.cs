/*
 * Follows the offline platform from Initialize through loading, in simulated time. The tests step
 * to 0.05 s before a deadline and then to 0.05 s after it, which shows that an outcome comes
 * neither early nor late. They also cover loads asked for too soon, ads destroyed while loading,
 * and the partner adapter and analytics switches.
 */
using Groundwork.Engine.Ads;
using Xunit;

namespace Groundwork.Engine.Tests.Ads;

public class StartUpAndLoadTests
{
    /// <summary>
    /// The last value is the wait in seconds until the start-up completes, with null where it must
    /// not complete at all.
    /// </summary>
    public static TheoryData<AdsMode, AdFaults, double?> StartUps => new()
    {
        { AdsMode.Absent, AdFaults.None, null },
        { AdsMode.Off, AdFaults.None, OfflineAds.StartUpSeconds },
        { AdsMode.On, AdFaults.None, OfflineAds.StartUpSeconds },
        { AdsMode.On, AdFaults.StartLate, OfflineAds.LateStartSeconds },
        { AdsMode.On, AdFaults.StartNever, null },
        // Switched off, the platform starts as usual whatever fault it was given.
        { AdsMode.Off, AdFaults.StartNever, OfflineAds.StartUpSeconds },
    };

    [Theory]
    [MemberData(nameof(StartUps))]
    public void The_start_up_completes_once_after_its_wait_or_never(AdsMode mode, AdFaults faults, double? after)
    {
        var run = AdsRun.Start(new AdsChoice(mode, faults));
        // Where no completion is expected, a full minute stands in for the wait.
        double wait = after ?? 60;
        run.Kit.Seconds(wait - 0.05);
        Assert.Empty(run.Heard);
        run.Kit.Seconds(0.1);
        Assert.Equal(after.HasValue ? new[] { "started" } : Array.Empty<string>(), run.Heard);
        // Another 20 s would bring out a completion raised twice, or one that was merely late.
        run.Kit.Seconds(20);
        Assert.Equal(after.HasValue ? 1 : 0, run.Heard.Count);
    }

    [Theory]
    [InlineData(AdsMode.On, AdFaults.None, "loaded")]
    [InlineData(AdsMode.Off, AdFaults.None, "failed to load: ads are switched off")]
    [InlineData(AdsMode.On, AdFaults.LoadFails, "failed to load: no house ad to serve (every load fails)")]
    public void A_load_ends_after_a_second_in_success_or_failure(AdsMode mode, AdFaults faults, string outcome)
    {
        var run = AdsRun.Start(new AdsChoice(mode, faults));
        run.Kit.Seconds(OfflineAds.StartUpSeconds + 0.05);
        var ad = run.Interstitial();
        ad.LoadAd(new AdRequest());
        // Just before the load time, "started" must still be the sole entry. The 0.1 s that
        // follows crosses the deadline, and failures have to wait for it just as a success does.
        run.Kit.Seconds(OfflineAds.LoadSeconds - 0.05);
        Assert.Equal(new[] { "started" }, run.Heard);
        run.Kit.Seconds(0.1);
        Assert.Equal(new[] { "started", outcome }, run.Heard);
        Assert.Equal(outcome == "loaded", ad.IsLoaded());
    }

    [Fact]
    public void A_load_before_the_platform_has_started_fails()
    {
        // The platform is initialized here but does not finish starting, so "started" is missing
        // from what is heard.
        var run = AdsRun.Start(AdsChoice.On(AdFaults.StartNever));
        var ad = run.Interstitial();
        ad.LoadAd(new AdRequest());
        run.Kit.Seconds(OfflineAds.LoadSeconds + 0.05);
        Assert.Equal(new[] { "failed to load: the ads platform has not started" }, run.Heard);
    }

    [Fact]
    public void A_destroyed_interstitial_neither_loads_nor_tells_anything_more()
    {
        var run = AdsRun.Ready();
        var ad = run.Interstitial();
        ad.LoadAd(new AdRequest());
        // Half a second is partway through the load, so Destroy must cancel a load that is
        // pending.
        run.Kit.Seconds(0.5);
        ad.Destroy();
        run.Kit.Seconds(2);
        Assert.Empty(run.Heard);
        Assert.False(ad.IsLoaded());
        // Showing a destroyed ad must be silent: no card, and no "failed to show" either.
        ad.Show();
        run.Kit.Frames(2);
        Assert.Empty(run.Heard);
        Assert.False(run.CardUp);
    }

    [Fact]
    public void The_partner_adapter_and_analytics_start_offline_and_analytics_only_writes_the_log()
    {
        var run = AdsRun.Start(AdsChoice.On());
        run.Ads.StartPartnerAdapter();
        run.Ads.StartAnalytics();
        Assert.True(run.Ads.PartnerAdapterStarted && run.Ads.AnalyticsStarted);
        // The whole log is compared, so the partner adapter must start without writing a line.
        Assert.Equal(new[] { "Analytics started offline: nothing is recorded or sent" }, run.Kit.LogLines);

        // With ads absent both calls do nothing: the flags stay false and the log stays empty.
        var absent = AdsRun.Start(AdsChoice.Absent);
        absent.Ads.StartPartnerAdapter();
        absent.Ads.StartAnalytics();
        Assert.False(absent.Ads.PartnerAdapterStarted || absent.Ads.AnalyticsStarted);
        Assert.Empty(absent.Kit.LogLines);
    }
}
