using System.Collections;
using Groundwork.Engine.Scene;
using Groundwork.Engine.Timing;
using Groundwork.Engine.UI;
using Groundwork.Game.ads;
using Groundwork.Game.core;

namespace Groundwork.Game.flow;

/// <summary>
/// One button per level: levels above the highest unlocked one are disabled with their lock badge,
/// open ones lose the badge. A chosen level goes through the loading screen.
/// </summary>
public sealed class LevelSelection : Behaviour
{
    public List<Button> levels = new();
    public string lockSprite = "lock";
    public bool multipleLocks;
    public List<string> multipleLockSprite = new();

    protected override void OnStart()
    {
        Time.TimeScale = 1f;
        int unlocked = Preferences.Instance.LevelUnlock;
        for (int i = 0; i < levels.Count; i++)
        {
            var button = levels[i];
            var badge = button.Owner.Find("lock");
            if (i > unlocked - 1)
            {
                button.Enabled = false;
                var image = badge?.GetComponent<Image>();
                // A list shorter than the buttons falls back to the common lock picture.
                if (image != null) image.sprite = multipleLocks && i < multipleLockSprite.Count ? multipleLockSprite[i] : lockSprite;
            }
            else
            {
                button.Enabled = true;
                badge?.SetActive(false);
            }
        }
        // The keys and pad start on the furthest level open.
        var scope = levels.Count > 0 ? levels[0].Owner.GetComponentInParent<FocusScope>() : null;
        if (scope != null && unlocked >= 1) scope.first = levels[Math.Min(unlocked, levels.Count) - 1].Owner;
        AdmobMediation.Instance?.ShowInterstitial();
    }

    public void btnSelectLevel(int levelNum)
    {
        Preferences.Instance.Level = levelNum;
        StartRoutine(ToLoading());
    }

    // The load happens on a later frame than the click.
    private IEnumerator ToLoading()
    {
        yield return Wait.ForSeconds(0f);
        Scenes.LoadScene("LoadingScene");
    }

    public void btn_back() => Scenes.LoadScene("MainMenu");
}
