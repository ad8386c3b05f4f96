using Groundwork.Engine;
using Groundwork.Engine.Input;
using Groundwork.Engine.Scene;

namespace Groundwork.Game.flow;

/// <summary>Digit keys set the time scale: 7 stops, 8 and 9 slow down, 0 is normal speed. The first row pressed wins.</summary>
public sealed class KeyPressPaused : Behaviour
{
    public KeyCode motionSlow0 = KeyCode.Alpha7;
    public KeyCode motionSlow1 = KeyCode.Alpha8;
    public KeyCode motionMedium = KeyCode.Alpha9;
    public KeyCode motionFast = KeyCode.Alpha0;

    protected override void OnFrame()
    {
        var input = Runtime.Input;
        if (input.GetKeyDown(motionSlow0)) Time.TimeScale = 0f;
        else if (input.GetKeyDown(motionSlow1)) Time.TimeScale = 0.05f;
        else if (input.GetKeyDown(motionMedium)) Time.TimeScale = 0.3f;
        else if (input.GetKeyDown(motionFast)) Time.TimeScale = 1f;
    }
}
