using System.Collections;
using System.Numerics;
using Groundwork.Engine.Scene;
using Groundwork.Engine.Timing;
using Groundwork.Engine.UI;

namespace Groundwork.Game.flow;

/// <summary>
/// The splash's little show: the title drops in and fades up, the strap line follows, a van drives
/// across the site behind them and a thin bar runs along the bottom. Purely for the eye; the
/// scene change is the splash routine's.
/// </summary>
public sealed class SplashIntro : Behaviour
{
    public SceneObject? title;
    public SceneObject? strapLine;
    public SceneObject? van;
    public Vector3 vanTo;
    public float vanSeconds = 4.5f;
    public SceneObject? bar;
    public float seconds = 5f;

    protected override void OnStart()
    {
        SetAlpha(title, 0f);
        SetAlpha(strapLine, 0f);
        if (van != null) Tweens.MoveLocal(van, vanTo, vanSeconds);
        StartRoutine(Show());
    }

    private IEnumerator Show()
    {
        var rect = title?.GetComponent<UIRect>();
        var rest = rect?.position ?? Vector2.Zero;
        for (float t = 0f; t < 1f; t += Time.DeltaTime / 1.2f)
        {
            float e = 1f - (1f - t) * (1f - t);
            if (rect != null) rect.position = rest + new Vector2(0, -80f * (1f - e));
            SetAlpha(title, e);
            SetAlpha(strapLine, Math.Clamp((t - 0.5f) * 2f, 0f, 1f));
            Fill(t * 1.2f / seconds);
            yield return Wait.Frame;
        }
        if (rect != null) rect.position = rest;
        SetAlpha(title, 1f);
        SetAlpha(strapLine, 1f);
        for (float t = 1.2f; t < seconds; t += Time.DeltaTime)
        {
            Fill(t / seconds);
            yield return Wait.Frame;
        }
    }

    private void Fill(float f)
    {
        var img = bar?.GetComponent<Image>();
        if (img != null) img.FillAmount = f;
    }

    private static void SetAlpha(SceneObject? o, float a)
    {
        var text = o?.GetComponent<Text>();
        if (text != null) text.color = text.color.WithAlpha(a);
    }
}
