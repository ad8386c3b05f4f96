/*
 * Checks how GameManager starts a scene, ends a level once, moves the stored progress on and
 * leaves through its buttons. Apart from the test that needs a stopped clock beforehand, the tests
 * begin with GameplayFixture.Start, which stores the progress and runs the first frame. That frame
 * already logs an interstitial and starts a 3 s wait for a request, so tests of later ad calls
 * first drain the log with TakeAdCalls. Timed effects are checked just before and just after they
 * are due, by advancing the kit's clock.
 */
using Groundwork.Engine.Input;
using Groundwork.Game.core;
using Groundwork.Game.flow;
using Xunit;

namespace Groundwork.Game.Tests.Core;

public class GameManagerTests
{
    [Fact]
    public void Scene_start_restores_time_and_sound_shows_an_interstitial_and_requests_one_3s_later()
    {
        var f = GameplayFixture.Start(4, 1, 1);
        // The fixture's first frame ran the start.
        Assert.Equal(new[] { "ShowInterstitial" }, f.TakeAdCalls());
        // 2.9 s and then 0.2 s more step across the 3 s mark, so a request that comes early fails
        // as surely as one that comes late.
        f.Kit.Seconds(2.9);
        Assert.Empty(f.TakeAdCalls());
        f.Kit.Seconds(0.2);
        Assert.Equal(new[] { "RequestInterstitial" }, f.TakeAdCalls());
    }

    [Fact]
    public void Scene_start_sets_time_scale_1_and_lifts_the_audio_pause()
    {
        // The fixture has already run its first frame when it returns, so this test builds its own
        // small scene to stop the clock and pause the sound before the start.
        var kit = Groundwork.Testing.TestKit.FromYaml("scene: Test\nobjects:\n  - name: M\n    components: [GameManager, LevelManager]\n");
        kit.Rt.Clock.TimeScale = 0f;
        kit.Rt.Audio.Paused = true;
        kit.Frames(1);
        Assert.Equal(1f, kit.Rt.Clock.TimeScale);
        Assert.False(kit.Rt.Audio.Paused);
    }

    // The first outcome wins both ways; repeating an outcome does nothing more.
    [Theory]
    [InlineData("complete,over", "Complete", "Level Complete Fun|Level Complete|Game Over Fun")]
    [InlineData("over,complete", "Over", "Game Over Fun|Level Complete Fun")]
    [InlineData("complete,complete,complete", "Complete", "Level Complete Fun|Level Complete")]
    [InlineData("over,over", "Over", "Game Over Fun")]
    [InlineData("over,complete,over,complete", "Over", "Game Over Fun|Level Complete Fun")]
    public void First_outcome_wins(string calls, string shownPanel, string logLines)
    {
        // Level 2 is also the highest open level, so a completion that wins opens 3 and a game
        // over that wins leaves 2.
        var f = GameplayFixture.Start(4, 2, 2);
        // Drops what the scene start logged, so the comparison below covers only the outcome
        // calls.
        f.Kit.Rt.Log.ClearCapture();
        foreach (var c in calls.Split(','))
            if (c == "complete") f.Game.LevelComplete(); else f.Game.GameOver();
        // Runs past the 2 s wait after an outcome, so anything the delayed step logs or switches
        // would show in the checks.
        f.Kit.Seconds(2.5);

        // The losing method still logs its "Fun" line, once however often it is called. For
        // "over,complete" that gives "Game Over Fun" and "Level Complete Fun", but not the "Level
        // Complete" line of a completion that won.
        Assert.Equal(logLines.Split('|'), f.Kit.LogLines);
        Assert.Equal(shownPanel == "Complete", f.Shown("Complete"));
        Assert.Equal(shownPanel == "Over", f.Shown("Over"));
        Assert.False(f.Shown("InGame"));
        // Only the winning outcome moved progress on.
        Assert.Equal(shownPanel == "Complete" ? 3 : 2, Preferences.Instance.LevelUnlock);
    }

    // Unlock rule: only completing the highest open level opens the next, never past the last.
    [Theory]
    [InlineData(3, 3, 16, 4, true)]   // the highest open level
    [InlineData(2, 5, 16, 5, true)]   // replaying an older level
    [InlineData(16, 16, 16, 16, false)] // the last level: nothing to open, no Next
    [InlineData(7, 3, 16, 3, true)]   // reached above the unlock (test override): nothing opens
    [InlineData(1, 1, 1, 1, false)]   // a one-level game
    [InlineData(4, 4, 4, 4, false)]
    public void Unlock_rule_and_next_button(int level, int unlock, int levels, int unlockAfter, bool nextShown)
    {
        // Completing level 3 with 3 open gives 4. Level 2 with 5 open keeps 5, and level 7 with 3
        // open keeps 3, because the level played must equal the unlock value.
        var f = GameplayFixture.Start(levels, level, unlock);
        f.Game.LevelComplete();
        Assert.Equal(unlockAfter, Preferences.Instance.LevelUnlock);
        // The unlock must reach the stored progress as well as the Preferences object; the default
        // of -1 makes a missing key fail.
        Assert.Equal(unlockAfter, f.Kit.Rt.Progress.GetInt("levelUnlock", -1));
        // Next depends on the level played, not on the unlock: level 7 of 16 shows it although
        // nothing opened, level 16 of 16 does not.
        Assert.Equal(nextShown, f.Find("/Canvas/Complete/Next").ActiveSelf);
        Assert.True(f.Shown("Complete"));
    }

    [Fact]
    public void Completing_the_same_level_again_in_a_later_run_opens_nothing_more()
    {
        // Unlock 4 is the state an earlier completion of level 3 leaves behind.
        var f = GameplayFixture.Start(16, 3, 4);
        f.Game.LevelComplete();
        Assert.Equal(4, Preferences.Instance.LevelUnlock);
    }

    [Fact]
    public void The_interstitial_and_the_audio_pause_come_2s_after_the_complete_panel()
    {
        var f = GameplayFixture.Start(4, 1, 1);
        f.Kit.Seconds(3.5); // past the start's delayed request
        // Throws away the start's interstitial and its delayed request, so the next calls seen
        // belong to the completion.
        f.TakeAdCalls();
        f.Game.LevelComplete();
        Assert.True(f.Shown("Complete"));
        // The wait is 2 s: nothing may happen at 1.9 s, and both effects must be there at 2.1 s.
        f.Kit.Seconds(1.9);
        Assert.Empty(f.TakeAdCalls());
        Assert.False(f.Kit.Rt.Audio.Paused);
        f.Kit.Seconds(0.2);
        Assert.Equal(new[] { "ShowInterstitial" }, f.TakeAdCalls());
        Assert.True(f.Kit.Rt.Audio.Paused);
        // The world keeps running behind the panel.
        Assert.Equal(1f, f.Kit.Rt.Clock.TimeScale);
    }

    [Fact]
    public void Game_over_shows_an_interstitial_2s_later_and_leaves_the_sound_on()
    {
        var f = GameplayFixture.Start(4, 1, 1);
        f.Kit.Seconds(3.5);
        f.TakeAdCalls();
        f.Game.GameOver();
        f.Kit.Seconds(1.9);
        Assert.Empty(f.TakeAdCalls());
        f.Kit.Seconds(0.2);
        Assert.Equal(new[] { "ShowInterstitial" }, f.TakeAdCalls());
        // Unlike a completion, a game over leaves the audio running even after its interstitial.
        Assert.False(f.Kit.Rt.Audio.Paused);
    }

    [Fact]
    public void With_the_stop_key_pressed_the_result_waits_do_not_elapse()
    {
        var f = GameplayFixture.Start(4, 1, 1);
        f.Find("/Managers").AddComponent<KeyPressPaused>();
        // The added component gets one frame to start before the key goes down, and another with
        // the key held before the level is completed.
        f.Kit.Frames(1);
        f.Kit.Rt.Input.SetKey(KeyCode.Alpha7, true);
        f.Kit.Frames(1);
        f.Game.LevelComplete();
        f.Kit.Seconds(10);
        // The audio pause comes at the end of the 2 s wait, so sound still on after 10 s shows
        // that the wait never finished.
        Assert.False(f.Kit.Rt.Audio.Paused);
    }

    [Fact]
    public void Pause_and_resume_switch_panels_time_and_ads()
    {
        var f = GameplayFixture.Start(4, 1, 1);
        // Only the start's interstitial is discarded here; its delayed request is still pending
        // when the pause begins.
        f.TakeAdCalls();
        f.Game.btn_pause();
        Assert.Equal(0f, f.Kit.Rt.Clock.TimeScale);
        Assert.True(f.Shown("Pause"));
        Assert.False(f.Shown("InGame"));
        Assert.Equal(new[] { "ShowInterstitial" }, f.TakeAdCalls());
        f.Kit.Seconds(5); // the start's delayed request is held by the stopped clock
        Assert.Empty(f.TakeAdCalls());

        f.Game.btn_resume();
        Assert.Equal(1f, f.Kit.Rt.Clock.TimeScale);
        Assert.False(f.Shown("Pause"));
        Assert.True(f.Shown("InGame"));
        // This request comes from btn_resume at once. The clock has not advanced since resuming,
        // so the start's own request is still waiting and the list holds one entry.
        Assert.Equal(new[] { "RequestInterstitial" }, f.TakeAdCalls());
    }

    [Theory]
    [InlineData(3, 16, 4)]
    [InlineData(16, 16, 16)] // the last level stays the last
    public void Next_raises_the_level_up_to_the_last_and_goes_to_level_selection(int level, int levels, int levelAfter)
    {
        // The level also serves as the unlock value, so completing level 3 opens 4 before btn_Next
        // moves on to it.
        var f = GameplayFixture.Start(levels, level, level);
        f.Game.LevelComplete();
        f.Game.btn_Next();
        Assert.Equal(levelAfter, Preferences.Instance.Level);
        // The scene change is checked after one more frame, not straight after the button call.
        f.Kit.Frames(1);
        Assert.Equal("LevelSelection", f.Scene);
    }

    [Fact]
    public void Main_menu_from_the_pause_panel_restarts_the_clock_before_its_half_second_wait()
    {
        var f = GameplayFixture.Start(4, 1, 1);
        f.Game.btn_pause();
        f.Game.btn_MainMenu();
        // The pause left the time scale at 0, where a wait on this clock would never end, so it
        // must be 1 before the half second starts.
        Assert.Equal(1f, f.Kit.Rt.Clock.TimeScale);
        // Still in the old scene at 0.45 s and in the menu at 0.55 s, which brackets the half
        // second.
        f.Kit.Seconds(0.45);
        Assert.Equal("Test", f.Scene);
        f.Kit.Seconds(0.1);
        Assert.Equal("MainMenu", f.Scene);
    }

    [Fact]
    public void Replay_goes_to_the_loading_screen_with_the_same_level()
    {
        var f = GameplayFixture.Start(4, 2, 3);
        f.Game.btn_Replay();
        // Read before another frame runs, so the last line is the one btn_Replay itself logged.
        Assert.Equal("Replay______", f.Kit.LogLines[^1]);
        f.Kit.Frames(1);
        Assert.Equal("LoadingScene", f.Scene);
        Assert.Equal(2, Preferences.Instance.Level);
    }

    [Fact]
    public void Instance_is_the_manager_of_the_latest_gameplay_scene()
    {
        var f = GameplayFixture.Start(4, 1, 1);
        Assert.Same(f.Game, GameManager.Instance);

        // Loaded again (a replay of the level): the new scene's manager, not the one destroyed with the old scene.
        f.Kit.Rt.Scenes.LoadNow("Test");
        f.Kit.Frames(1);
        // Find searches the current scene, so it returns the new manager, while f.Game still holds
        // the one the fixture picked up at its construction.
        var again = f.Find("/Managers").GetComponent<GameManager>()!;
        Assert.NotSame(f.Game, again);
        Assert.Same(again, GameManager.Instance);
    }
}
