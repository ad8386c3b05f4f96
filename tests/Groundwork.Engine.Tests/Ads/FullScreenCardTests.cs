/*
 * Covers the full-screen card from Show to its closing, for interstitial, rewarded and app-open
 * ads. Each test gets a started AdsRun, loads an ad by running the clock past the load time, shows
 * it, and then compares the card's objects with the notifications in Heard. The card's timing
 * comes from the OfflineAds constants, and the tests stop a fraction of a second to either side of
 * them. Where a card must not close by itself during a test, the run is given NeverCloses.
 */
using Groundwork.Engine.Ads;
using Groundwork.Engine.UI;
using Xunit;

namespace Groundwork.Engine.Tests.Ads;

public class FullScreenCardTests
{
    [Fact]
    public void A_shown_interstitial_puts_up_a_labelled_card_over_everything_and_tells_it_opened()
    {
        var run = AdsRun.Ready();
        var ad = run.LoadedInterstitial();
        ad.Show();
        Assert.True(run.CardUp);
        // Showing uses up the load, so the ad has to be loaded again before another show.
        Assert.False(ad.IsLoaded());
        Assert.Equal("Ad", run.Text(AdsRun.CardPath + "/Badge/Label"));
        // The first card of a run takes its text from the book's entry at the seed, which keeps
        // the choice repeatable.
        Assert.Equal(run.Ads.Book.At(run.Ads.Choice.Seed).headline, run.Text(AdsRun.CardPath + "/Headline"));
        var canvas = run.Find("/HouseAd")!.GetComponent<Canvas>()!;
        Assert.True(canvas.modal && canvas.wholeScreen);
        Assert.True(run.Kit.Rt.Hold.Covered);
        // The card is up as soon as Show returns, while the notifications are read after a frame
        // has passed.
        run.Kit.Frames(1);
        Assert.Equal(new[] { "loaded", "opening" }, run.Heard);
    }

    [Theory]
    [InlineData(HouseAdCardKind.Interstitial, OfflineAds.InterstitialClosableAfter, OfflineAds.InterstitialEndsAfter, false)]
    [InlineData(HouseAdCardKind.Interstitial, OfflineAds.InterstitialClosableAfter, OfflineAds.InterstitialEndsAfter, true)]
    [InlineData(HouseAdCardKind.AppOpen, OfflineAds.AppOpenClosableAfter, OfflineAds.AppOpenEndsAfter, false)]
    [InlineData(HouseAdCardKind.AppOpen, OfflineAds.AppOpenClosableAfter, OfflineAds.AppOpenEndsAfter, true)]
    public void The_card_counts_down_to_closable_and_closes_itself_later_unless_it_never_closes(HouseAdCardKind kind, double closable, double ends, bool never)
    {
        var run = AdsRun.Ready(never ? AdFaults.NeverCloses : AdFaults.None);
        Show(run, kind);
        Assert.False(run.Close.interactable);
        Assert.Equal("Close in " + closable, run.Text(AdsRun.CardPath + "/Close/Label"));
        // The countdown rounds up: with about 0.1 s left the label still says 1, and the button
        // stays disabled until the time is over.
        run.Kit.Seconds(closable - 0.1);
        Assert.False(run.Close.interactable);
        Assert.Equal("Close in 1", run.Text(AdsRun.CardPath + "/Close/Label"));
        // This lands 0.15 s past the closable time, and the next wait, ends - closable, lands 0.15
        // s past the end.
        run.Kit.Seconds(0.25);
        Assert.True(run.Close.interactable);
        Assert.Equal("Close", run.Text(AdsRun.CardPath + "/Close/Label"));
        run.Kit.Seconds(ends - closable);
        Assert.Equal(never, run.CardUp);
        // A further minute shows that a card that never closes really stays, and that a closed one
        // does not return.
        run.Kit.Seconds(60);
        Assert.Equal(never, run.CardUp);
    }

    [Fact]
    public void Clicking_close_takes_the_card_down_and_lifts_the_cover()
    {
        // With NeverCloses the card cannot time out, so its going down must be the work of the
        // second click.
        var run = AdsRun.Ready(AdFaults.NeverCloses);
        run.LoadedInterstitial().Show();
        // This click comes before the close time, when the button is not interactable, and must
        // leave the card up.
        run.Click(run.Close.Owner);
        Assert.True(run.CardUp);
        run.Kit.Seconds(OfflineAds.InterstitialClosableAfter + 0.2);
        run.Click(run.Close.Owner);
        Assert.False(run.CardUp);
        Assert.False(run.Kit.Rt.Hold.Covered);
        run.Kit.Frames(1);
        Assert.Equal(new[] { "loaded", "opening", "closed" }, run.Heard);
    }

    [Fact]
    public void Escape_closes_a_closable_card()
    {
        var run = AdsRun.Ready(AdFaults.NeverCloses);
        run.LoadedInterstitial().Show();
        run.Kit.Seconds(OfflineAds.InterstitialClosableAfter + 0.2);
        run.Kit.Rt.Input.SetKey(Engine.Input.KeyCode.Escape, true);
        run.Kit.Frames(1);
        Assert.False(run.CardUp);
    }

    /// <summary>
    /// In the first row the fault alone makes the show fail, with no card up before or after. In
    /// the second the first ad's card holds the screen, so the second ad is refused and that card
    /// must stay.
    /// </summary>
    [Theory]
    [InlineData(AdFaults.ShowFails, "failed to show: the ad could not be shown (every show fails)")]
    [InlineData(AdFaults.None, "failed to show: another ad is on the screen")]
    public void A_show_that_fails_puts_up_no_card_and_says_why(AdFaults faults, string heard)
    {
        var run = AdsRun.Ready(faults | AdFaults.NeverCloses);
        var first = run.LoadedInterstitial();
        // Both ads are loaded before either is shown, so the second is ready and its show can fail
        // for no other reason than the one tested.
        var second = run.LoadedInterstitial();
        if (faults == AdFaults.None) first.Show();
        run.Kit.Frames(1);
        bool upBefore = run.CardUp;
        // Drops the two "loaded" entries, and "opening" where the first ad was shown, leaving the
        // failure to stand alone.
        run.Heard.Clear();
        second.Show();
        run.Kit.Frames(1);
        Assert.Equal(new[] { heard }, run.Heard);
        Assert.Equal(upBefore, run.CardUp);
        // A failed show uses up the load just as a successful one does.
        Assert.False(second.IsLoaded());
    }

    [Fact]
    public void A_rewarded_ad_earns_its_reward_at_the_end_of_its_run_then_closes()
    {
        var run = AdsRun.Ready();
        var ad = run.Rewarded();
        ad.LoadAd(new AdRequest());
        run.Kit.Seconds(OfflineAds.LoadSeconds + 0.05);
        ad.Show();
        Assert.Equal("Skip", run.Text(AdsRun.CardPath + "/Close/Label"));
        // With 0.2 s still to run the bar must be nearly full but not complete, and the reward not
        // yet given.
        run.Kit.Seconds(OfflineAds.RewardedSeconds - 0.2);
        Assert.DoesNotContain("reward 10 coins", run.Heard);
        Assert.InRange(run.Find(AdsRun.CardPath + "/Bar/Fill")!.GetComponent<Image>()!.fillAmount, 0.9f, 0.99f);
        // Now 0.15 s past the end of the run: the reward has been given, but "closed" is missing
        // because the card stays up for a while with its status line.
        run.Kit.Seconds(0.35);
        Assert.Equal(new[] { "loaded", "opening", "reward 10 coins" }, run.Heard);
        Assert.Equal("Reward earned: 10 coins", run.Text(AdsRun.CardPath + "/Status"));
        run.Kit.Seconds(OfflineAds.RewardedEndsAfter);
        Assert.False(run.CardUp);
        Assert.Equal("closed", run.Heard[^1]);
    }

    [Fact]
    public void A_rewarded_ad_skipped_before_its_end_earns_nothing()
    {
        var run = AdsRun.Ready();
        var ad = run.Rewarded();
        ad.LoadAd(new AdRequest());
        run.Kit.Seconds(OfflineAds.LoadSeconds + 0.05);
        ad.Show();
        // Two seconds in, the run is not over. The button reads Skip and works already, unlike an
        // interstitial's Close, which must count down first.
        run.Kit.Seconds(2);
        run.Click(run.Close.Owner);
        // Waiting on well past the normal end shows that no reward arrives late.
        run.Kit.Seconds(10);
        Assert.Equal(new[] { "loaded", "opening", "closed" }, run.Heard);
    }

    [Fact]
    public void An_app_open_ad_presents_once_and_a_second_show_while_it_is_up_changes_nothing()
    {
        var run = AdsRun.Ready();
        var ad = AppOpen(run);
        ad.Show();
        ad.Show();
        run.Kit.Seconds(OfflineAds.AppOpenEndsAfter + 0.2);
        // One entry of each kind shows that the second Show neither presented again nor reported a
        // failure. A Show after the dismissal does report one.
        Assert.Equal(new[] { "presented", "impression", "paid XXX 0", "dismissed" }, run.Heard);
        ad.Show();
        run.Kit.Frames(1);
        Assert.Equal("failed to present: the ad has been shown already", run.Heard[^1]);
        Assert.False(run.CardUp);
    }

    private static void Show(AdsRun run, HouseAdCardKind kind)
    {
        if (kind == HouseAdCardKind.Interstitial) run.LoadedInterstitial().Show();
        else AppOpen(run).Show();
    }

    private static IAppOpenAd AppOpen(AdsRun run)
    {
        // The ad object first exists when the load's callback delivers it, so its handlers are
        // attached after the wait and the load itself is not recorded. A failed load would leave
        // this null and stop the test below.
        IAppOpenAd? loaded = null;
        run.Ads.LoadAppOpen("app-open", ScreenOrientation.LandscapeLeft, new AdRequest(), (ad, _) => loaded = ad);
        run.Kit.Seconds(OfflineAds.LoadSeconds + 0.05);
        var a = loaded!;
        a.OnAdDidPresentFullScreenContent += (_, _) => run.Note("presented");
        a.OnAdDidRecordImpression += (_, _) => run.Note("impression");
        a.OnPaidEvent += (_, v) => run.Note($"paid {v.CurrencyCode} {v.Value}");
        a.OnAdDidDismissFullScreenContent += (_, _) => run.Note("dismissed");
        a.OnAdFailedToPresentFullScreenContent += (_, e) => run.Note("failed to present: " + e.Message);
        return a;
    }
}
