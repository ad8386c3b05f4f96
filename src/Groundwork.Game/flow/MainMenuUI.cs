using Groundwork.Engine;
using Groundwork.Engine.Audio;
using Groundwork.Engine.Scene;
using Groundwork.Engine.UI;
using Groundwork.Game.ads;
using Groundwork.Game.core;

namespace Groundwork.Game.flow;

/// <summary>
/// The main menu: restores time and sound (a finished level leaves the sound paused), counts
/// visits, shows the banner, and handles Play, more games, rate, the privacy policy and Quit
/// (which asks first). Reaching it marks the game as started before, so the intro can be skipped.
/// </summary>
public sealed class MainMenuUI : Behaviour
{
    public AudioClip? BtnClickClip;
    /// <summary>The "Quit?" box.</summary>
    public SceneObject? quitBox;
    /// <summary>Where the focus goes back to when the player keeps playing, if it was on nothing when the box opened.</summary>
    public SceneObject? quitButton;

    private AudioSource? srcBtnClick;
    private SceneObject? _returnFocus;

    protected override void OnStart()
    {
        srcBtnClick ??= Owner.AddComponent<AudioSource>();
        Runtime.Audio.Paused = false;
        Time.TimeScale = 1f;
        var prefs = Preferences.Instance;
        prefs.RateUs = prefs.RateUs + 1;
        Log.Write(prefs.RateUs);
        AdmobMediation.Instance?.ShowBanner();
        AdmobMediation.Instance?.RequestInterstitial();
        if (!PlayerSettings.GetBool(Runtime.Settings, PlayerSettings.StartedBefore)) PlayerSettings.Set(Runtime.Settings, PlayerSettings.StartedBefore, "true");
    }

    public void btn_Quit()
    {
        PlaySound();
        // Esc asks from any button of the menu: keeping playing goes back to that button, not to Quit.
        if (quitBox is { ActiveSelf: false }) _returnFocus = Runtime.Ui.Focused;
        quitBox?.SetActive(true);
    }

    public void btn_QuitYes() => Runtime.App.Quit();

    public void btn_QuitNo()
    {
        quitBox?.SetActive(false);
        Runtime.Ui.Focus(_returnFocus ?? quitButton);
        _returnFocus = null;
    }

    public void btn_Play()
    {
        PlaySound();
        Scenes.LoadScene("LevelSelection");
    }

    public void btn_More_Fun()
    {
        PlaySound();
        // Without the ad service (a run started at the menu) the page opens all the same.
        if (AdmobMediation.Instance is { } ads) ads.MoreFun();
        else WebPages.Open(Runtime, WebPages.MoreGames(Runtime, null));
    }

    public void btn_rate_Now()
    {
        if (AdmobMediation.Instance is { } ads) ads.RateUs();
        else WebPages.Open(Runtime, WebPages.StorePage(Runtime));
    }

    public void PrivacyPolicy() => WebPages.Open(Runtime, WebPages.PrivacyPolicy(Runtime));

    public void PlaySound()
    {
        // The menu's first frame hands out clicks before its start runs: a click there still plays and goes on.
        srcBtnClick ??= Owner.AddComponent<AudioSource>();
        srcBtnClick.clip = BtnClickClip;
        srcBtnClick.Play();
    }
}
