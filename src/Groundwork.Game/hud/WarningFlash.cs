using Groundwork.Engine.Scene;
using Groundwork.Engine.UI;

namespace Groundwork.Game.hud;

/// <summary>A red overlay that pulses while it shows (on real time, so it pulses on a stopped clock too).</summary>
public sealed class WarningFlash : Behaviour
{
    public float pulsesPerSecond = 1.5f;
    public float minAlpha = 0.15f;
    public float maxAlpha = 0.45f;

    private Image? image;
    private double shownAt;

    protected override void OnEnable()
    {
        image = GetComponent<Image>();
        shownAt = Time.UnscaledTime;
    }

    protected override void OnFrame()
    {
        if (image == null) return;
        float t = (float)(Time.UnscaledTime - shownAt) * pulsesPerSecond * MathF.Tau;
        float k = 0.5f + 0.5f * MathF.Cos(t);
        image.color = image.color with { A = minAlpha + (maxAlpha - minAlpha) * k };
    }
}
