using System.Numerics;
using Groundwork.Engine.Scene;
using Groundwork.Engine.UI;

namespace Groundwork.Game.controls;

/// <summary>
/// The bulldozer blade from the panel's slider, used as a three-way switch around its middle:
/// below 0.5 the blade tilts up, above it down, at 0.5 it holds. How far it is pushed does not matter.
/// </summary>
public sealed class BuildozerControl : Behaviour
{
    public SceneObject hand;
    public float minHand, maxHand;
    public Vector3 value;
    public Slider controlSlider;

    private float angle;

    internal float Angle => angle;

    public void ResetSlider() => controlSlider.Value = 0.5f;

    /// <summary>Puts the slider at <paramref name="to"/>: the panel's key-held buttons push it to an end and back.</summary>
    public void MoveSlider(float to) => controlSlider.Value = to;

    protected override void OnPhysicsStep()
    {
        if (controlSlider.Value < 0.5f)
        {
            var euler = hand.LocalEulerAngles;
            angle = Folded(euler.X);
            if (angle < maxHand) hand.LocalEulerAngles = euler + value;
        }
        else if (controlSlider.Value > 0.5f)
        {
            var euler = hand.LocalEulerAngles;
            angle = Folded(euler.X);
            if (angle > minHand) hand.LocalEulerAngles = euler - value;
        }
    }

    private static float Folded(float a) => a > 180f ? a - 360f : a;
}
