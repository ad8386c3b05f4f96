/*
 * Carries a level from its start to one outcome and on to the next scene. OnStart clears the time
 * scale and audio pause that an earlier level may have left, then starts the run's record.
 * LevelComplete and GameOver each set their own flag but show a panel only if the other flag is
 * still clear, so the first call decides. The button methods pause, resume or leave, passing the
 * chosen level on through Preferences.
 */
using System.Collections;
using Groundwork.Engine;
using Groundwork.Engine.Scene;
using Groundwork.Engine.Timing;
using Groundwork.Game.ads;

namespace Groundwork.Game.core;

/// <summary>
/// Runs one level of the gameplay scene: the in-game panels, pause and resume, the first outcome
/// (completed or failed) with the unlock rule, and the way back to the menus.
/// </summary>
public sealed class GameManager : Behaviour
{
    public SceneObject pnGamePlay;
    public SceneObject pnPause;
    public SceneObject pnLevelComplete;
    public SceneObject pnGameOver;
    public SceneObject nextButton;
    public LevelManager? levelManager;

    private bool isCompleted;
    private bool isOver;

    /// <summary>The manager of the gameplay scene that is running.</summary>
    public static GameManager Instance => GameRun.Current.GameManager!;

    internal bool IsCompleted => isCompleted;
    internal bool IsOver => isOver;
    /// <summary>The level is being played: no outcome yet and not paused.</summary>
    internal bool InPlay => !isCompleted && !isOver && !pnPause.ActiveSelf;

    /// <summary>
    /// Needs levelManager, set beforehand or found in OnStart.
    /// </summary>
    private int LevelCount => levelManager!.Levels.Count;

    protected override void OnCreate() => GameRun.Of(Runtime).GameManager = this;

    protected override void OnStart()
    {
        Time.TimeScale = 1f;
        Runtime.Audio.Paused = false;
        levelManager ??= Scenes.FindObjectOfType<LevelManager>();
        LevelRun.Start(Runtime);
        AdmobMediation.Instance?.ShowInterstitial();
        Invoke(nameof(DelayInAds), 3f);
    }

    public void DelayInAds() => AdmobMediation.Instance?.RequestInterstitial();

    public void btn_pause()
    {
        Time.TimeScale = 0f;
        pnGamePlay.SetActive(false);
        pnPause.SetActive(true);
        AdmobMediation.Instance?.ShowInterstitial();
    }

    public void btn_resume()
    {
        Time.TimeScale = 1f;
        pnGamePlay.SetActive(true);
        pnPause.SetActive(false);
        AdmobMediation.Instance?.RequestInterstitial();
    }

    public void LevelComplete()
    {
        // The flag is set even after a failure, so both can end up true; only the panel and the
        // unlock are withheld.
        if (isCompleted) return;
        isCompleted = true;
        Log.Write("Level Complete Fun");
        if (isOver) return;
        StartRoutine(LevelCompleted());
    }

    private IEnumerator LevelCompleted()
    {
        Log.Write("Level Complete");
        var prefs = Preferences.Instance;
        // Only finishing the newest unlocked level opens another: with 10 levels and LevelUnlock
        // 3, finishing 3 gives 4, while replaying 2 changes nothing. At 10 it stays put.
        if (prefs.Level == prefs.LevelUnlock && prefs.LevelUnlock < LevelCount) prefs.LevelUnlock = prefs.LevelUnlock + 1;
        RecordRun();
        pnGamePlay.SetActive(false);
        pnLevelComplete.SetActive(true);
        if (prefs.Level >= LevelCount) nextButton.SetActive(false);
        yield return Wait.ForSeconds(2f);
        AdmobMediation.Instance?.ShowInterstitial();
        Runtime.Audio.Paused = true;
    }

    // Before the panel opens, so it shows what this run earned.
    private void RecordRun()
    {
        // With no level manager, or a level below 1, nothing is recorded and run.Result is not
        // touched.
        int level = levelManager?.CurLevel ?? 0;
        if (level < 1) return;
        var run = LevelRun.Of(Runtime);
        // A missing ladder or row gives a par of 0.
        int par = GameRun.Of(Runtime).Ladder?.Row(level)?.par ?? 0;
        run.Result = LevelRecords.Finish(Runtime.Progress, level, par, run.Seconds, run.RecoveriesUsed);
    }

    public void GameOver()
    {
        // Repeated calls, such as a countdown running on below zero, stop here; after a completion
        // the first one only sets the flag.
        if (isOver) return;
        isOver = true;
        Log.Write("Game Over Fun");
        if (isCompleted) return;
        StartRoutine(GameOverShown());
    }

    private IEnumerator GameOverShown()
    {
        pnGameOver.SetActive(true);
        pnGamePlay.SetActive(false);
        yield return Wait.ForSeconds(2f);
        AdmobMediation.Instance?.ShowInterstitial();
    }

    public void btn_Next()
    {
        var prefs = Preferences.Instance;
        // Capped at the last level: 4 of 10 becomes 5, 10 stays 10.
        if (prefs.Level < LevelCount) prefs.Level = prefs.Level + 1;
        Scenes.LoadScene("LevelSelection");
    }

    public void btn_Replay()
    {
        Scenes.LoadScene("LoadingScene");
        Log.Write("Replay______");
    }

    public void btn_MainMenu()
    {
        // Undoes the zero time scale of a pause before the routine starts its wait.
        Time.TimeScale = 1f;
        StartRoutine(ToMainMenu());
    }

    private IEnumerator ToMainMenu()
    {
        yield return Wait.ForSeconds(0.5f);
        Scenes.LoadScene("MainMenu");
    }

    /// <summary>The more-games button of the panels; it does nothing.</summary>
    public void btn_moreFun() { }
}
