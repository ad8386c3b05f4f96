using Groundwork.Engine;
using Groundwork.Engine.Audio;
using Groundwork.Engine.Scene;
using Groundwork.Game.ads;
using Groundwork.Game.core;

namespace Groundwork.Game.flow;

/// <summary>
/// The main menu: restores time and sound (a finished level leaves the sound paused), counts
/// visits, shows the banner, and handles Play, more games, rate and the privacy policy.
/// </summary>
public sealed class MainMenuUI : Behaviour
{
    public AudioClip? BtnClickClip;

    private AudioSource? srcBtnClick;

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
    }

    public void btn_Play()
    {
        PlaySound();
        Scenes.LoadScene("LevelSelection");
    }

    public void btn_More_Fun()
    {
        PlaySound();
        AdmobMediation.Instance?.MoreFun();
    }

    public void btn_rate_Now() => AdmobMediation.Instance?.RateUs();

    public void PrivacyPolicy() => WebPages.Open(Runtime, WebPages.PrivacyPolicy(Runtime));

    public void PlaySound()
    {
        // The menu's first frame hands out clicks before its start runs: a click there still plays and goes on.
        srcBtnClick ??= Owner.AddComponent<AudioSource>();
        srcBtnClick.clip = BtnClickClip;
        srcBtnClick.Play();
    }
}
