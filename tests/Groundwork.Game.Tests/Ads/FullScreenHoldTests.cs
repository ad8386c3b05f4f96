using Groundwork.Engine.Ads;
using Groundwork.Engine.Input;
using Groundwork.Game.ads;
using Groundwork.Game.core;
using Groundwork.Game.Tests.EndToEnd;
using Xunit;

namespace Groundwork.Game.Tests.Ads;

/// <summary>What a full-screen ad holds of the game: a level stands still under it; the menus' own waits run on.</summary>
public class FullScreenHoldTests
{
    [Fact]
    public void Esc_that_closes_an_ad_over_the_pause_panel_leaves_the_game_paused()
    {
        var kit = AdRuns.Content("Boot", AdsChoice.On(AdFaults.NeverCloses));
        var p = new Player(kit.Rt);
        p.Seconds(2);
        kit.Rt.Scenes.LoadScene("GamePlay");
        p.Frames(2);
        kit.CloseCard();
        p.Press(KeyCode.Return);
        p.Seconds(3 + OfflineAds.LoadSeconds + 0.2);
        p.Press(KeyCode.Escape);
        Assert.True(kit.CardUp());
        var close = kit.CloseButton();
        kit.RunUntil(() => close.interactable, 10);

        p.Press(KeyCode.Escape);
        Assert.False(kit.CardUp());
        p.Frames(2);
        Assert.Equal((0f, true), (kit.Rt.Clock.TimeScale, p.Find("/Canvas/Pause").ActiveSelf));
    }

    [Fact]
    public void A_level_stands_still_under_each_of_its_ads_and_goes_on_as_the_game_left_it()
    {
        var kit = AdRuns.Content("Boot", AdsChoice.On(AdFaults.NeverCloses));
        var p = new Player(kit.Rt);
        var rt = kit.Rt;
        p.Seconds(2);
        rt.Scenes.LoadScene("GamePlay");
        p.Frames(2);

        // The level's start: the ad is over the briefing, which keeps the clock at 0 and waits for Enter.
        Assert.True(kit.CardUp());
        var briefing = p.Find("/Canvas/Briefing");
        var van = p.Vehicle(1);
        var parked = van.Position;
        p.Axis("Vertical", 1f);
        p.Press(KeyCode.Return);
        p.Seconds(1);
        p.Axis("Vertical", 0f);
        Assert.True(briefing.ActiveSelf);
        Assert.True(rt.Audio.Silent);
        kit.CloseCard();
        p.Frames(2);
        Assert.Equal((0f, true, parked), (rt.Clock.TimeScale, briefing.ActiveSelf, van.Position));
        Assert.False(rt.Audio.Silent);
        p.Press(KeyCode.Return);
        Assert.Equal((1f, false), (rt.Clock.TimeScale, briefing.ActiveSelf));

        // Paused: the ad asked for 3 s into the job has loaded; the pause keeps its clock at 0 after the ad.
        p.Seconds(3 + OfflineAds.LoadSeconds + 0.2);
        p.Press(KeyCode.Escape);
        Assert.True(kit.CardUp());
        p.Press(KeyCode.Escape);
        Assert.True(p.Find("/Canvas/Pause").ActiveSelf);
        kit.CloseCard();
        p.Frames(2);
        Assert.Equal((0f, true), (rt.Clock.TimeScale, p.Find("/Canvas/Pause").ActiveSelf));
        p.Press(KeyCode.Escape);
        Assert.Equal((1f, false), (rt.Clock.TimeScale, p.Find("/Canvas/Pause").ActiveSelf));

        // Finished: 2 s after the panel the ad comes; the level's clock stands under it and the sound stays paused after.
        p.Seconds(OfflineAds.LoadSeconds + 0.2);
        GameManager.Instance.LevelComplete();
        Assert.True(p.Until(kit.CardUp, 2.2));
        Assert.True(rt.Audio.Paused);
        double time = rt.Clock.Time;
        p.Seconds(2);
        Assert.Equal(time, rt.Clock.Time);
        kit.CloseCard();
        p.Seconds(0.5);
        Assert.True(rt.Clock.Time > time);
        Assert.Equal((1f, true, true), (rt.Clock.TimeScale, rt.Audio.Paused, p.Find("/Canvas/LevelComplete").ActiveSelf));
        Assert.Empty(kit.Errors);
    }

    [Fact]
    public void The_boot_s_app_open_ad_holds_nothing_of_the_way_to_the_first_menu_and_the_menu_takes_no_key_under_it()
    {
        var kit = AdRuns.Content("Boot", AdsChoice.On(AdFaults.NeverCloses));
        AdmobMediation.Instance!.isAppOpenUsed = true;
        var p = new Player(kit.Rt);
        p.Seconds(5.05);
        Assert.True(kit.CardUp());
        Assert.True(p.Until(() => p.Scene == "SampleScene", 1.1));
        Assert.True(p.Until(() => p.Scene == "MainMenu", 5.1));
        Assert.InRange(kit.Rt.Clock.UnscaledTime, 10.9, 11.2);
        Assert.True(kit.CardUp());
        p.Press(KeyCode.Return);
        p.Frames(2);
        Assert.Equal("MainMenu", p.Scene);
        kit.CloseCard();
        p.Press(KeyCode.Return);
        Assert.True(p.Until(() => p.Scene == "LevelSelection", 0.2));
        Assert.Empty(kit.Errors);
    }
}
