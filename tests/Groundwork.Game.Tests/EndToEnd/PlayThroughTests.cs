using Groundwork.Engine.Input;
using Groundwork.Engine.Physics;
using Groundwork.Engine.Rendering;
using Groundwork.Engine.UI;
using Groundwork.Game.ads.hooks;
using Groundwork.Game.core;
using Groundwork.Testing;
using Xunit;

namespace Groundwork.Game.Tests.EndToEnd;

/// <summary>A new player from the boot scene through every scene to a finished level 1 and on, checking what each scene sets on entry.</summary>
public class PlayThroughTests
{
    private static List<string> TakeAds()
    {
        var c = AdHookLog.Calls.ToList();
        AdHookLog.Clear();
        return c;
    }

    [Fact]
    public void Boot_to_level_one_complete_and_on_to_level_two_selection()
    {
        var kit = TestKit.FromContent("Boot");
        var p = new Player(kit.Rt);
        var rt = kit.Rt;

        // Boot: 5 s, the app-open ad's turn and 1 s more; only the app-open ad asked for, clock untouched.
        rt.Clock.TimeScale = 1f;
        p.Seconds(4.9);
        Assert.Empty(TakeAds());
        p.Seconds(1);
        Assert.Equal("Boot", p.Scene);
        Assert.Equal(new[] { "AppOpen.ShowAdIfAvailable" }, TakeAds());
        Assert.True(p.Until(() => p.Scene == "SampleScene", 0.2));

        // Splash: 5 s to the menu.
        p.Seconds(4.9);
        Assert.Equal("SampleScene", p.Scene);
        rt.Audio.Paused = true; // as a finished level would leave it
        rt.Clock.TimeScale = 0.5f;
        Assert.True(p.Until(() => p.Scene == "MainMenu", 0.3));

        // Main menu: time and sound restored, one visit counted, banner then interstitial request.
        p.Frames(1);
        Assert.Equal(1f, rt.Clock.TimeScale);
        Assert.False(rt.Audio.Paused);
        Assert.Equal(2, Preferences.Instance.RateUs);
        Assert.Equal(new[] { "ShowBanner", "RequestInterstitial" }, TakeAds());
        Assert.Contains("Zop Mobile ads initialization failed", kit.LogLines);

        p.Click("/Canvas/Play");
        Assert.Contains("click", rt.Audio.PlayLog);
        p.Frames(1);
        Assert.Equal("LevelSelection", p.Scene);

        // Level selection: only level 1 open, an interstitial shown.
        p.Frames(1);
        Assert.Equal(new[] { "ShowInterstitial" }, TakeAds());
        Assert.True(p.Find("/Canvas/Grid/Level01").GetComponent<Button>()!.Enabled);
        Assert.False(p.Find("/Canvas/Grid/Level02").GetComponent<Button>()!.Enabled);
        Assert.True(p.Find("/Canvas/Grid/Level02/lock").ActiveSelf);
        p.Click("/Canvas/Grid/Level02"); // locked: nothing happens
        p.Frames(2);
        Assert.Equal("LevelSelection", p.Scene);
        p.Click("/Canvas/Grid/Level01");
        Assert.True(p.Until(() => p.Scene == "LoadingScene", 0.2));
        Assert.Equal(1, Preferences.Instance.Level);

        // Loading: 3 s with the bar filling, no ads.
        p.Seconds(2.9);
        Assert.Equal("LoadingScene", p.Scene);
        Assert.InRange(p.Find("/Canvas/BarFill").GetComponent<Image>()!.fillAmount, 0.8f, 0.9f);
        Assert.Empty(TakeAds());
        Assert.True(p.Until(() => p.Scene == "GamePlay", 0.2));

        // Gameplay: the level waits on its briefing until Enter closes it.
        p.Frames(1);
        Assert.True(p.Find("/Canvas/Briefing").ActiveSelf);
        Assert.Contains("green bay", p.Find("/Canvas/Briefing/Card/Text").GetComponent<Text>()!.text);
        Assert.Equal(0f, rt.Clock.TimeScale);
        p.Seconds(1);
        Assert.Equal(0f, rt.Clock.TimeScale);
        p.Press(KeyCode.Return);
        Assert.False(p.Find("/Canvas/Briefing").ActiveSelf);
        Assert.Equal(1f, rt.Clock.TimeScale);

        // Level 1 alive, the van released and followed, an interstitial at the start and a request 3 s on.
        Assert.False(rt.Audio.Paused);
        Assert.Equal(new[] { "ShowInterstitial" }, TakeAds());
        Assert.True(p.Find("/Levels/Level01").ActiveSelf);
        Assert.False(p.Find("/Levels/Level02").ActiveSelf);
        var van = p.Vehicle(1);
        Assert.True(van.GetComponent<VehicleController>()!.ControlEnabled);
        Assert.Equal(BodyConstraints.None, van.GetComponent<PhysicsBody>()!.constraints);
        // The other levels are not built at all: level 2's vehicle is an empty stand-in.
        Assert.Null(p.Vehicle(2).GetComponent<PhysicsBody>());
        Assert.True(p.Find("/VehicleCams/Cam01").ActiveSelf);
        Assert.Same(van, p.Find("/Minimap").GetComponent<Minimap>()!.target);
        foreach (var panel in new[] { "ExcavatorControls", "BuildozerControls", "PalletControlls" })
            Assert.False(p.Find("/Canvas/InGame/WorkToolPanels/" + panel).ActiveSelf);
        p.Seconds(3.1);
        Assert.Equal(new[] { "RequestInterstitial" }, TakeAds());

        // Esc pauses and resumes.
        p.Press(KeyCode.Escape);
        Assert.Equal(0f, rt.Clock.TimeScale);
        Assert.True(p.Find("/Canvas/Pause").ActiveSelf);
        p.Press(KeyCode.Escape);
        Assert.Equal(1f, rt.Clock.TimeScale);
        Assert.False(p.Find("/Canvas/Pause").ActiveSelf);
        TakeAds();

        // Park the van in the bay (moved there by hand: driving is the replay's business).
        var bay = p.Find("/Levels/Level01/VanBay");
        van.Position = bay.Position + new System.Numerics.Vector3(0, 0.1f, 0);
        van.Rotation = bay.Rotation;
        Assert.True(p.Until(() => kit.LogLines.Contains("Level Complete"), 1));
        Assert.True(p.Find("/Canvas/LevelComplete").ActiveSelf);
        Assert.True(p.Find("/Canvas/LevelComplete/Next").ActiveSelf);
        Assert.Equal(2, rt.Progress.GetInt("levelUnlock", 0));
        Assert.False(bay.GetComponent<MeshRenderer>()!.Enabled);
        p.Seconds(2.1);
        Assert.Equal(new[] { "ShowInterstitial" }, TakeAds());
        Assert.True(rt.Audio.Paused);

        // Next: level 2 chosen, its button open; the sound stays paused until a scene lifts it.
        p.Click("/Canvas/LevelComplete/Next");
        p.Frames(1);
        Assert.Equal("LevelSelection", p.Scene);
        Assert.Equal(2, Preferences.Instance.Level);
        p.Frames(1);
        Assert.True(p.Find("/Canvas/Grid/Level02").GetComponent<Button>()!.Enabled);
        Assert.False(p.Find("/Canvas/Grid/Level03").GetComponent<Button>()!.Enabled);
        Assert.True(rt.Audio.Paused);

        // Esc is Back in the menus.
        p.Press(KeyCode.Escape);
        p.Frames(1);
        Assert.Equal("MainMenu", p.Scene);
        Assert.False(rt.Audio.Paused);
        Assert.Equal(3, Preferences.Instance.RateUs);
        Assert.Empty(kit.Errors);
    }
}
