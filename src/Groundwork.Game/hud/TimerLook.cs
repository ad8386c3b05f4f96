/*
 * Recolours the countdown by parsing the number back out of its own label late in the frame,
 * whenever the label's string is replaced.
 */
using System.Globalization;
using Groundwork.Engine.Rendering;
using Groundwork.Engine.Scene;
using Groundwork.Engine.UI;

namespace Groundwork.Game.hud;

/// <summary>The countdown's colour: white while there is time, amber under 20 s, red under 10 s and after.</summary>
public sealed class TimerLook : Behaviour
{
    public Color plenty = Color.White;
    public Color low = new(0.95f, 0.72f, 0.02f, 1f);
    public Color outOfTime = new(1f, 0.35f, 0.29f, 1f);

    private Text? text;
    private string? seen;

    protected override void OnStart() => text = GetComponent<Text>();

    protected override void OnLateFrame()
    {
        // Compares references, not characters, so an unreplaced string is not parsed again.
        if (text == null || ReferenceEquals(text.text, seen)) return;
        seen = text.text;
        if (!int.TryParse(seen, NumberStyles.Integer, CultureInfo.InvariantCulture, out int left)) return;
        // Both limits are inclusive: 21 is plenty, 20 low, 10 and negatives outOfTime.
        text.color = left <= 10 ? outOfTime : left <= 20 ? low : plenty;
    }
}
