/*
 * Raises and lowers the lifter from two sources: held-button flags set by the pointer methods, and
 * the tool axis read afresh in each physics step. The step handles Up, then Down, then the axis,
 * so their moves add up, and Up and Down held together cancel out between the limits.
 */
using System.Globalization;
using System.Numerics;
using Groundwork.Engine;
using Groundwork.Engine.Scene;

namespace Groundwork.Game.controls;

/// <summary>
/// The pallet jack's forks: the panel's Up and Down hold buttons within fixed heights, and the
/// ToolAxes.PalletHand axis within the scene's limits. Reaching a limit ends the whole step.
/// </summary>
public sealed class PalletJack : Behaviour
{
    public SceneObject lifter;
    public float moveSpeed = 2f;
    public float minHand, maxHand;
    public int StateHand;

    private bool moveUp;
    private bool moveDown;

    public void UpPointerDown() => moveUp = true;
    public void UpPointerUp() => moveUp = false;
    public void DownPointerDown() => moveDown = true;
    public void DownPointerUp() => moveDown = false;

    protected override void OnPhysicsStep()
    {
        // The cast drops the fraction, so 0.9 reads as 0 and only full deflection moves the forks.
        StateHand = (int)Runtime.Input.GetAxis(ToolAxes.PalletHand);
        if (moveUp)
        {
            LogHeight();
            // Tested before the move, so one step may overshoot: at speed 2, a 0.02 s step from
            // 2.19 ends at 2.23. The return also skips Down and the axis.
            if (lifter.LocalPosition.Y >= 2.2f) return;
            lifter.TranslateLocal(Vector3.UnitY * (moveSpeed * Time.DeltaTime));
        }
        if (moveDown)
        {
            LogHeight();
            if (lifter.LocalPosition.Y <= -0.2f) return;
            lifter.TranslateLocal(-Vector3.UnitY * (moveSpeed * Time.DeltaTime));
        }
        if (StateHand == -1)
        {
            if (lifter.LocalPosition.Y <= minHand) return;
            lifter.TranslateLocal(-Vector3.UnitY * (moveSpeed * Time.DeltaTime));
        }
        else if (StateHand == 1)
        {
            if (lifter.LocalPosition.Y >= maxHand) return;
            lifter.TranslateLocal(Vector3.UnitY * (moveSpeed * Time.DeltaTime));
        }
    }

    private void LogHeight() => Log.Write("Lifter y: " + lifter.Position.Y.ToString(CultureInfo.InvariantCulture));
}
