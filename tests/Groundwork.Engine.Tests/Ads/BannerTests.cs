/*
 * Checks where banner strips appear, what screen space their shared canvas reserves, and when they
 * come and go. Banners live as children of /HouseAdBanners, and the tests read that object and its
 * Canvas instead of asking the banner itself. Up creates a banner, shows it and waits out the
 * load; Strips lists those now visible.
 */
using Groundwork.Engine.Ads;
using Groundwork.Engine.Scene;
using Groundwork.Engine.UI;
using Xunit;

namespace Groundwork.Engine.Tests.Ads;

public class BannerTests
{
    private static IBannerView Up(AdsRun run, AdPosition at = AdPosition.Bottom)
    {
        var b = run.Ads.CreateBanner("banner", AdSize.Banner, at);
        b.LoadAd(new AdRequest());
        // Show is called while the load is still under way, so the banner comes up by itself when
        // the load ends.
        b.Show();
        run.Kit.Seconds(OfflineAds.LoadSeconds + 0.05);
        return b;
    }

    /// <summary>
    /// Hidden strips are filtered out by ActiveInHierarchy. The /HouseAdBanners object must exist
    /// already, or this throws.
    /// </summary>
    private static List<SceneObject> Strips(AdsRun run) =>
        run.Find("/HouseAdBanners")!.Children.Where(c => c.Name.StartsWith("Banner", StringComparison.Ordinal) && c.ActiveInHierarchy).ToList();

    /// <summary>
    /// The numbers fit a 1280 by 720 screen and a 320 by 50 banner: centred x is (1280 - 320) / 2 =
    /// 480, right x is 1280 - 320 = 960, bottom y is 720 - 50 = 670 and middle y is (720 - 50) / 2
    /// = 335. A banner at an edge reserves its 50 there, and a centred one reserves nothing.
    /// </summary>
    [Theory]
    [InlineData(AdPosition.Bottom, 480f, 670f, 0f, 50f)]
    [InlineData(AdPosition.Top, 480f, 0f, 50f, 0f)]
    [InlineData(AdPosition.TopRight, 960f, 0f, 50f, 0f)]
    [InlineData(AdPosition.BottomLeft, 0f, 670f, 0f, 50f)]
    [InlineData(AdPosition.Center, 480f, 335f, 0f, 0f)]
    public void A_banner_shows_its_labelled_line_where_it_was_put_once_loaded_and_keeps_its_strip(AdPosition at, float x, float y, float top, float bottom)
    {
        var run = AdsRun.Ready();
        var b = run.Ads.CreateBanner("banner", AdSize.Banner, at);
        b.LoadAd(new AdRequest());
        b.Show();
        run.Kit.Frames(1);
        // One frame is far short of the load time, so the canvas must be missing or inactive even
        // though Show was called.
        Assert.False(run.Find("/HouseAdBanners") is { ActiveInHierarchy: true }, "up before it loaded");
        run.Kit.Seconds(OfflineAds.LoadSeconds + 0.05);
        var strip = Assert.Single(Strips(run));
        var r = strip.GetComponent<UIRect>()!.Rect;
        Assert.Equal((x, y, 320f, 50f), (r.X, r.Y, r.Width, r.Height));
        Assert.Equal("Ad", strip.Find("Badge/Label")!.GetComponent<Text>()!.text);
        Assert.False(string.IsNullOrEmpty(strip.Find("Line")!.GetComponent<Text>()!.text));
        var canvas = run.Find("/HouseAdBanners")!.GetComponent<Canvas>()!;
        Assert.Equal((top, bottom), (canvas.reserveTop, canvas.reserveBottom));
        // The canvas must not be modal, since the game stays playable beside a banner.
        Assert.False(canvas.modal);
    }

    [Fact]
    public void Two_banners_stay_up_and_hiding_and_destroying_the_second_leaves_the_first()
    {
        var run = AdsRun.Ready();
        Up(run);
        var second = Up(run);
        Assert.Equal(2, Strips(run).Count);
        second.Hide();
        second.Destroy();
        run.Kit.Frames(1);
        Assert.Single(Strips(run));
        // The first banner still needs its 50 at the bottom, so removing the second must not reset
        // the reserve.
        Assert.Equal(50f, run.Find("/HouseAdBanners")!.GetComponent<Canvas>()!.reserveBottom);
    }

    [Fact]
    public void A_hidden_banner_gives_its_strip_back()
    {
        var run = AdsRun.Ready();
        var b = Up(run);
        b.Hide();
        run.Kit.Frames(1);
        // With its last visible strip gone the whole canvas goes inactive. Show then brings the
        // banner back without another LoadAd.
        Assert.False(run.Find("/HouseAdBanners")!.ActiveInHierarchy);
        b.Show();
        run.Kit.Frames(1);
        Assert.Single(Strips(run));
    }

    [Theory]
    [InlineData(AdFaults.ShowFails)]
    [InlineData(AdFaults.LoadFails)]
    public void A_banner_that_cannot_load_or_show_never_comes_up(AdFaults fault)
    {
        var run = AdsRun.Ready(fault);
        Up(run);
        // Either state will do: the canvas was not created, or it exists and is inactive.
        Assert.True(run.Find("/HouseAdBanners") is null or { ActiveInHierarchy: false });
    }
}
