using Groundwork.Engine;
using Groundwork.Engine.Ads;
using Groundwork.Engine.Files;
using Groundwork.Engine.Progress;
using Groundwork.Engine.Replays;
using Groundwork.Engine.UI;
using Groundwork.Game.core;
using Xunit;

namespace Groundwork.Game.Tests.EndToEnd;

/// <summary>
/// Whatever the ads platform does, the game goes the same way: a new player from the boot scene through the menus,
/// level 1 by its committed replay and back to the main menu loads the same scenes and leaves the same progress as
/// with ads off. The player closes each ad as it comes while the replay waits, as a person would.
/// </summary>
public class AdFaultFlowTests
{
    private const string Close = "/HouseAd/Card/Close";

    private static readonly Lazy<Outcome> WithAdsOff = new(() => Play(AdsChoice.Off));

    // The fault modes and how many full-screen ads the run meets (null: it depends on when the worker thread delivers).
    public static TheoryData<string, int?> Platforms() => new()
    {
        { "none", 4 },                  // the boot's app-open ad, the level's start, the pause and the result
        { "start-never", 0 },
        { "start-late", 2 },            // started during the briefing (after the boot): the pause and the result
        { "load-fails", 0 },
        { "show-fails", 0 },
        { "never-closes", 4 },
        { "worker-thread", null },
        { "worker-thread,never-closes", null },
    };

    [Theory]
    [MemberData(nameof(Platforms))]
    public void Boot_the_menus_level_1_and_back_to_the_menu_go_as_with_ads_off(string faults, int? ads)
    {
        var unknown = new List<string>();
        var run = Play(AdsChoice.On(AdFaultNames.Parse(faults, unknown), seed: 11));
        Assert.Empty(unknown);
        var off = WithAdsOff.Value;
        Assert.Equal(["Boot", "SampleScene", "MainMenu", "LevelSelection", "LoadingScene", "GamePlay", "MainMenu"], off.Scenes);
        Assert.Equal(off.Scenes, run.Scenes);
        Assert.Equal(off.Progress, run.Progress);
        Assert.Empty(run.Errors);
        Assert.Empty(run.AdsDuringPlay);
        Assert.Equal(0, off.Ads);
        if (ads is { } shown) Assert.Equal(shown, run.Ads);
    }

    private sealed record Outcome(List<string> Scenes, Dictionary<string, int> Progress, List<string> Errors, List<string> AdsDuringPlay, int Ads);

    private static Outcome Play(AdsChoice choice)
    {
        var folder = ContentFolder.Locate();
        var rt = GameSetup.CreateRuntime(ProgressStore.InMemory(), Settings.InMemory(), folder, choice);
        rt.EngineLog.Output = TextWriter.Null;
        var scenes = new List<string>();
        long levelLoaded = -1;
        rt.Scenes.Loaded += s =>
        {
            scenes.Add(s.Name);
            if (s.Name == "GamePlay") levelLoaded = rt.Clock.FrameCount;
        };
        int ads = 0;
        var duringPlay = new List<string>();
        rt.Hold.Changed += covered =>
        {
            if (!covered) return;
            ads++;
            // A level takes ads at its start (the briefing is up then), on pause and once it has ended; never while played.
            if (GameRun.Of(rt).GameManager is { Owner.IsGone: false, InPlay: true } level && rt.Clock.FrameCount > levelLoaded + 1
                && rt.Scenes.FindByPath("/Canvas/Briefing") is not { ActiveSelf: true })
                duringPlay.Add($"an ad at frame {rt.Clock.FrameCount} of level {Preferences.Instance.Level}");
        };

        var replay = new ReplayPlayer(rt, Replay.Parse(folder.Read("replays/" + Ladder.Table.levels[0].replay)!, "level01"));
        Assert.True(replay.Begin());
        var player = new Player(rt);
        for (int frames = 0; !replay.Finished; frames++)
        {
            Assert.True(frames < 100_000, "the run never got through its ads");
            if (rt.Hold.Covered) CloseTheAd(rt, player);
            else replay.Step();
        }
        // The player reads the result panel for a while, closing the ad that comes, then goes back to the menu.
        for (int frames = 0; frames < 180 || rt.Hold.Covered; frames++)
        {
            Assert.True(frames < 10_000, "the result panel's ad never went");
            if (rt.Hold.Covered) CloseTheAd(rt, player);
            else player.Step();
        }
        Assert.Equal("GamePlay", player.Scene);
        player.Click("/Canvas/LevelComplete/MainMenu");
        Assert.True(player.Until(() => player.Scene == "MainMenu", 2));
        player.Frames(2);
        return new Outcome(scenes, new Dictionary<string, int>(rt.Progress.Values), rt.EngineLog.Errors.ToList(), duringPlay, ads);
    }

    private static void CloseTheAd(Runtime rt, Player player)
    {
        if (rt.Scenes.FindByPath(Close)!.GetComponent<Button>()!.interactable) player.Click(Close);
        else player.Step();
    }
}
