using Groundwork.Engine.Animation;
using Groundwork.Game.hud;
using Groundwork.Testing;
using Xunit;

namespace Groundwork.Game.Tests.Hud;

/// <summary>The screen fade: in at once, out after the hold, on the game clock.</summary>
public class FaderTests
{
    private readonly TestKit K = TestKit.New();
    private readonly Animator animator;
    private readonly Fader fader;

    public FaderTests()
    {
        var o = K.Add("Fader");
        animator = o.AddComponent<Animator>();
        fader = o.AddComponent<Fader>();
        K.Frames(1);
    }

    private (bool In, bool Out) State => (animator.GetBool("FadeIN"), animator.GetBool("FadeOut"));

    [Fact]
    public void FadeMe_fades_in_at_once_and_out_after_the_hold()
    {
        animator.SetBool("FadeOut", true); // left over from an earlier fade
        fader.FadeMe(4);
        Assert.Equal((true, false), State);
        K.Seconds(3.9);
        Assert.Equal((true, false), State);
        K.Seconds(0.2);
        Assert.Equal((false, true), State);
    }

    [Fact]
    public void Overlapping_fades_each_end_on_their_own_schedule()
    {
        fader.FadeMe(4);
        K.Seconds(2);
        fader.FadeMe(4);
        Assert.Equal((true, false), State);
        K.Seconds(2.1);
        Assert.Equal((false, true), State); // the first hold is over though the second is still waiting
        K.Seconds(0.9);
        fader.FadeMe(3);                     // at 5 s, meant to hold until 8 s
        K.Seconds(0.9);
        Assert.Equal((true, false), State);
        K.Seconds(0.2);
        Assert.Equal((false, true), State); // the second hold ends at 6 s, over the third
    }

    [Fact]
    public void A_time_scale_of_zero_holds_the_fade()
    {
        fader.FadeMe(4);
        K.Seconds(1);
        K.Rt.Clock.TimeScale = 0f;
        K.Seconds(10);
        Assert.Equal((true, false), State);
        K.Rt.Clock.TimeScale = 1f;
        K.Seconds(2.9);
        Assert.Equal((true, false), State);
        K.Seconds(0.2);
        Assert.Equal((false, true), State);
    }
}
