using System.Globalization;
using Groundwork.Engine;
using Groundwork.Engine.Input;
using Groundwork.Engine.Scene;

namespace Groundwork.Game.flow;

/// <summary>
/// Digit keys set the time scale: 7 stops, 8 and 9 slow down, 0 is normal speed. The first row pressed wins. While a
/// speed they set holds, a badge on screen says so ("Stopped", "Slow x0.3"), so a frozen game is never a mystery.
/// </summary>
public sealed class KeyPressPaused : Behaviour
{
    public const string Badge = "timescale";

    public KeyCode motionSlow0 = KeyCode.Alpha7;
    public KeyCode motionSlow1 = KeyCode.Alpha8;
    public KeyCode motionMedium = KeyCode.Alpha9;
    public KeyCode motionFast = KeyCode.Alpha0;

    private float? _set;

    protected override void OnFrame()
    {
        var input = Runtime.Input;
        if (input.GetKeyDown(motionSlow0)) Set(0f);
        else if (input.GetKeyDown(motionSlow1)) Set(0.05f);
        else if (input.GetKeyDown(motionMedium)) Set(0.3f);
        else if (input.GetKeyDown(motionFast)) Set(1f);
        // Something else moved the clock since (the pause panel's resume): the badge is no longer ours to show.
        if (_set is { } v && Time.TimeScale != v) { _set = null; Runtime.Ui.Notices.Badge(Badge, null); }
    }

    private void Set(float scale)
    {
        Time.TimeScale = scale;
        _set = scale == 1f ? null : scale;
        Runtime.Ui.Notices.Badge(Badge, Describe(scale));
    }

    /// <summary>How the badge reads a time scale: "Stopped", "Slow x0.3"; null at normal speed.</summary>
    public static string? Describe(float scale) => scale switch
    {
        1f => null,
        <= 0f => "Stopped",
        < 1f => "Slow x" + scale.ToString("0.##", CultureInfo.InvariantCulture),
        _ => "Fast x" + scale.ToString("0.##", CultureInfo.InvariantCulture),
    };

    protected override void OnDisable() => Runtime.Ui.Notices.Badge(Badge, null);
}
