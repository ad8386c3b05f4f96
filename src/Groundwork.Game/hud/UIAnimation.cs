using System.Collections;
using System.Numerics;
using Groundwork.Engine.Rendering;
using Groundwork.Engine.Scene;
using Groundwork.Engine.Timing;
using Groundwork.Engine.UI;

namespace Groundwork.Game.hud;

/// <summary>
/// A glint on a button: every few seconds a shine sweeps across it by scrolling the main texture
/// of <see cref="material"/>; the shine only shows while the button can be pressed.
/// </summary>
public sealed class UIAnimation : Behaviour
{
    public SceneObject EffectImage;
    public float DelayTime = 3f;
    public Material material;
    public float offsetPlus = 0.7f;
    public float offsetMinus = -0.7f;
    public bool ButtonDisableCheck = true;
    public Button? button;

    protected override void OnStart()
    {
        ButtonDisableCheck = true;
        StartRoutine(Shine());
    }

    private IEnumerator Shine()
    {
        while (true)
        {
            offsetPlus = 0.7f;
            // The button is looked at once a sweep, so a change shows from the next sweep on.
            if (button != null)
            {
                ButtonDisableCheck = button.interactable;
                EffectImage.SetActive(button.interactable);
            }
            while (offsetPlus >= offsetMinus)
            {
                yield return Wait.ForSeconds(0.05f);
                offsetPlus -= 0.1f;
                if (ButtonDisableCheck) material.SetTextureOffset("_MainTex", new Vector2(offsetPlus, 0f));
            }
            yield return Wait.ForSeconds(DelayTime);
        }
    }
}
