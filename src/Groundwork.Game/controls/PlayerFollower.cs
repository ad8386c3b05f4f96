using System.Globalization;
using System.Numerics;
using Groundwork.Engine.Animation;
using Groundwork.Engine.Maths;
using Groundwork.Engine.Physics;
using Groundwork.Engine.Scene;

namespace Groundwork.Game.controls;

/// <summary>
/// A walking character that follows its target across the ground: turns towards it, walks while it
/// is in range but not too close, falls under gravity, and idles for good once it has come close.
/// </summary>
public sealed class PlayerFollower : Behaviour
{
    public SceneObject targetPlayer;
    public int followRange = 20;
    public float maxForwardSpeed = 6f;
    public float gravity = 20f;
    /// <summary>Names of the idle and walk clips of the character's animation.</summary>
    public string Idle = "Idle";
    public string Walk = "Walk";

    private CharacterController controller;
    private Animation animation;
    private Vector3 moveDirection = Vector3.Zero;
    private bool isNear;

    internal bool IsNear => isNear;
    internal Vector3 MoveDirection => moveDirection;

    protected override void OnStart()
    {
        controller = Owner.GetComponent<CharacterController>()!;
        animation = Owner.GetComponent<Animation>()!;
        Play(Idle, loop: true);
    }

    protected override void OnPhysicsStep()
    {
        float d = Vector3.Distance(targetPlayer.Position, Owner.Position);
        Log.Write("Distance: " + d.ToString(CultureInfo.InvariantCulture));
        if (d <= followRange && d > 3f && !isNear)
        {
            var heading = targetPlayer.Position - Owner.Position;
            heading.Y = 0f;
            // Straight above or below gives no heading: keep facing as before.
            if (heading.LengthSquared() > 1e-8f)
                Owner.Rotation = Quaternion.Slerp(Owner.Rotation, VectorExt.LookRotation(heading, Vector3.UnitY), 10f * Time.DeltaTime);
            Log.Write("InSide Outer IF");
            if (controller.IsGrounded)
            {
                Log.Write("Inside Inner IF");
                moveDirection = Owner.TransformDirection(new Vector3(0f, 0f, 10f)) * maxForwardSpeed;
            }
            moveDirection.Y -= gravity * Time.DeltaTime;
            controller.Move(moveDirection * Time.DeltaTime);
            Play(Walk, loop: false);
        }
        else if (d <= 5f)
        {
            isNear = true;
            Play(Idle, loop: false);
        }
    }

    private void Play(string clip, bool loop)
    {
        animation.clip = clip;
        animation.wrapMode = loop ? WrapMode.Loop : WrapMode.Once;
        // Asked again every step: restarting would hold the walk on its first frame.
        if (animation.PlayingClip != clip) animation.Play();
    }
}
