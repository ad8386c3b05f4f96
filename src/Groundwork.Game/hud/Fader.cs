using System.Collections;
using Groundwork.Engine.Animation;
using Groundwork.Engine.Scene;
using Groundwork.Engine.Timing;

namespace Groundwork.Game.hud;

/// <summary>
/// The full-screen fade, played by the animator on this object: fade in now, hold, then fade out.
/// </summary>
public sealed class Fader : Behaviour
{
    /// <summary>Fades in at once and out <paramref name="time"/> seconds later.</summary>
    public void FadeMe(int time)
    {
        var animator = Owner.GetComponent<Animator>()!;
        animator.SetBool("FadeIN", true);
        animator.SetBool("FadeOut", false);
        StartRoutine(Fade(time));
    }

    // Each call runs its own hold; an earlier one ending early fades out over a later fade-in.
    private IEnumerator Fade(float sec)
    {
        yield return Wait.ForSeconds(sec);
        var animator = Owner.GetComponent<Animator>()!;
        animator.SetBool("FadeIN", false);
        animator.SetBool("FadeOut", true);
    }
}
