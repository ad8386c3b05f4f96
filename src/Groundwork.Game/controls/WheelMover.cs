using System.Numerics;
using Groundwork.Engine.Scene;

namespace Groundwork.Game.controls;

/// <summary>
/// Spins an object about its own axes by a fixed amount per rendered frame: no time factor, so it
/// follows the frame rate and keeps turning while the game is paused.
/// </summary>
public sealed class WheelMover : Behaviour
{
    public float turnSpeed = 10f;
    public float direction = 1f;
    public bool X;
    public bool Y;
    public bool Z;

    protected override void OnFrame()
    {
        float degrees = direction * turnSpeed;
        if (X) Owner.RotateSelf(Vector3.UnitX, degrees);
        if (Y) Owner.RotateSelf(Vector3.UnitY, degrees);
        if (Z) Owner.RotateSelf(Vector3.UnitZ, degrees);
    }
}
