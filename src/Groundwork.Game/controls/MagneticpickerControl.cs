using System.Numerics;
using Groundwork.Engine;
using Groundwork.Engine.Scene;

namespace Groundwork.Game.controls;

/// <summary>
/// The magnetic picker's arm on the boom axis. Its limits are raw 0..360 angles, not folded,
/// so the arm works on one side of zero only.
/// </summary>
public sealed class MagneticpickerControl : Behaviour
{
    public SceneObject Piston;
    public float minPiston, maxPiston;
    public Vector3 value;
    public int StatePiston;

    private float angle;

    internal float Angle => angle;

    protected override void OnPhysicsStep()
    {
        StatePiston = (int)Runtime.Input.GetAxis(ToolAxes.ExcavatorArm);
        if (StatePiston == -1)
        {
            var euler = Piston.LocalEulerAngles;
            angle = euler.X;
            if (angle > minPiston) Piston.LocalEulerAngles = euler - value;
        }
        else if (StatePiston == 1)
        {
            var euler = Piston.LocalEulerAngles;
            angle = euler.X;
            if (angle < maxPiston) Piston.LocalEulerAngles = euler + value;
        }
    }
}
