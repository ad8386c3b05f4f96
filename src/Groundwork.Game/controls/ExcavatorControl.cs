using System.Collections;
using System.Numerics;
using Groundwork.Engine;
using Groundwork.Engine.Physics;
using Groundwork.Engine.Scene;
using Groundwork.Engine.Timing;

namespace Groundwork.Game.controls;

/// <summary>
/// The arm of the excavator-type vehicles: cab, boom, arm and bucket each step by a fixed Euler
/// increment per physics step while their control is fully deflected, up to a limit angle.
/// Starts disabled; the parking bay or the driller detector switches it on.
/// </summary>
public sealed class ExcavatorControl : Behaviour
{
    public SceneObject body;
    public SceneObject lBow;
    public SceneObject arm;
    public SceneObject hand;
    public float minBody, maxBody;
    public float minLBow, maxLBow;
    public float minArm, maxArm;
    public float minHand, maxHand;
    public Vector3 bodyvalue;
    public Vector3 value;

    public int StateBody;
    public int StateLBow;
    public int StateArm;
    public int StateHand;

    private float angle;

    internal float Angle => angle;

    protected override void OnPhysicsStep()
    {
        var input = Runtime.Input;
        // Truncation: anything short of full deflection reads as 0.
        StateBody = (int)input.GetAxis(ToolAxes.ExcavatorBody);
        StateLBow = (int)input.GetAxis(ToolAxes.ExcavatorArm);
        StateArm = (int)input.GetAxis(ToolAxes.ExcavatorForeArm);
        StateHand = (int)input.GetAxis(ToolAxes.ExcavatorHand);

        if (StateBody is -1 or 1) Drive(body, StateBody, 1, minBody, maxBody, bodyvalue);
        if (StateLBow is -1 or 1) Drive(lBow, StateLBow, 0, minLBow, maxLBow, value);
        if (StateArm is -1 or 1) Drive(arm, StateArm, 0, minArm, maxArm, value);
        // The bucket curls by the boom's law about its own X axis.
        if (StateHand is -1 or 1) Drive(hand, StateHand, 0, minHand, maxHand, value);
    }

    /// <summary>One joint: the tested component folded to -180..180, strict limit test, then the whole increment.</summary>
    private void Drive(SceneObject joint, int state, int component, float min, float max, Vector3 increment)
    {
        var euler = joint.LocalEulerAngles;
        float a = component == 1 ? euler.Y : euler.X;
        if (a > 180f) a -= 360f;
        angle = a;
        if (state == -1)
        {
            if (a > min) joint.LocalEulerAngles = euler - increment;
        }
        else if (a < max) joint.LocalEulerAngles = euler + increment;
    }

    /// <summary>Arms the bucket's collider a while after the arm has been handed over.</summary>
    public IEnumerator EnableCollider()
    {
        yield return Wait.ForSeconds(5f);
        hand.GetComponent<BoxCollider>()!.Enabled = true;
    }
}
