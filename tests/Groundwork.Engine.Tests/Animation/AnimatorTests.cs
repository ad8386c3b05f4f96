/*
 * Tests the two ways of animating an object: an Animator, which picks a state from bool
 * parameters, and a clip Animation, which plays clips by name. The first test applies a clip
 * directly at a given time to check the wrap arithmetic. The other two load the YAML scene,
 * advance the kit's clock, and read the result from the Image's alpha or the object's local
 * position and rotation.
 */
using System.Numerics;
using Groundwork.Engine.Animation;
using Groundwork.Engine.UI;
using Groundwork.Testing;
using Xunit;
using Anim = Groundwork.Engine.Animation.Animation;

namespace Groundwork.Engine.Tests.Animation;

public sealed class AnimatorTests
{
    /// <summary>
    /// Idle has no condition, so it is the current state until a bool is set. The names under when
    /// must match those given to SetBool, including the odd spelling FadeIN.
    /// </summary>
    private const string Scene = """
        scene: Test
        objects:
          - name: Fader
            components:
              - Image: { color: "#000000" }
              - Animator:
                  states:
                    - name: Idle
                    - name: In
                      when: FadeIN
                      clips: [{ kind: Fade, fromAlpha: 1, toAlpha: 0, duration: 1 }]
                    - name: Out
                      when: FadeOut
                      clips: [{ kind: Fade, fromAlpha: 0, toAlpha: 1, duration: 0.5 }]
          - name: Worker
            components:
              - Animation:
                  clip: Walk
                  wrapMode: Loop
                  clips:
                    - { name: Walk, kind: Move, from: [0, 0, 0], to: [0, 0.2, 0], duration: 0.5 }
                    - { name: Wave, kind: Rotate, from: [0, 0, 0], to: [0, 90, 0], duration: 1 }
        """;

    /// <summary>
    /// The expected value is the share of the way from start to end, for a clip of 1 s. Once holds
    /// at the end, so 1.5 gives 1. Loop keeps the remainder, so 1.25 gives 0.25. PingPong runs back
    /// on every second pass, so 1.25 gives 2 - 1.25 = 0.75 and 2.25 is forward again at 0.25. The
    /// box moves 4 units, hence expected * 4.
    /// </summary>
    [Theory]
    [InlineData(WrapMode.Once, 0.25f, 0.25f)]
    [InlineData(WrapMode.Once, 1.5f, 1f)]
    [InlineData(WrapMode.Loop, 1.25f, 0.25f)]
    [InlineData(WrapMode.PingPong, 1.25f, 0.75f)]
    [InlineData(WrapMode.PingPong, 2.25f, 0.25f)]
    public void A_clip_moves_between_its_values_by_its_wrap(WrapMode wrap, float time, float expected)
    {
        var k = TestKit.New();
        var o = k.Add("Box");
        var clip = new AnimClip { kind = ClipKind.Move, from = Vector3.Zero, to = new Vector3(4, 0, 0), duration = 1, wrap = wrap };
        clip.Apply(o, time);
        Assert.Equal(expected * 4f, o.LocalPosition.X, 4);
    }

    [Fact]
    public void Bool_parameters_pick_the_state_and_its_clips_run_on_scaled_time()
    {
        var k = TestKit.FromYaml(Scene);
        var fader = k.Scene.Find("/Fader")!;
        var anim = fader.GetComponent<Animator>()!;
        var img = fader.GetComponent<Image>()!;
        k.Frames(1);
        Assert.Equal("Idle", anim.CurrentState?.name);
        // Idle has no clips, so the image keeps the alpha it was loaded with.
        Assert.Equal(1f, img.color.A);

        anim.SetBool("FadeIN", true);
        k.Seconds(0.5);
        // Half of a 1 s fade from 1 to 0. One decimal is compared because the time advances in
        // whole frames.
        Assert.Equal(0.5f, img.color.A, 1);
        k.Rt.Clock.TimeScale = 0f; // paused: the fade holds
        k.Seconds(1);
        Assert.Equal(0.5f, img.color.A, 1);
        k.Rt.Clock.TimeScale = 1f;
        // Runs past the end of the fade, where the alpha must rest at exactly 0.
        k.Seconds(1);
        Assert.Equal(0f, img.color.A);

        anim.SetBool("FadeIN", false);
        anim.SetBool("FadeOut", true);
        // The new state can be read at once, with no frame run since SetBool.
        Assert.Equal("Out", anim.CurrentState?.name);
        anim.Enabled = false; // switched off, it stays where it is
        k.Seconds(1);
        Assert.Equal(0f, img.color.A);
        anim.Enabled = true;
        // Out lasts 0.5 s, so one second is enough to finish it after the pause.
        k.Seconds(1);
        Assert.Equal(1f, img.color.A);
        Assert.True(anim.GetBool("FadeOut"));
        // A parameter that was not set reads as false and does not throw.
        Assert.False(anim.GetBool("Walk"));
    }

    [Fact]
    public void Clip_animation_plays_its_default_clip_looping_and_switches_by_name()
    {
        var k = TestKit.FromYaml(Scene);
        var worker = k.Scene.Find("/Worker")!;
        var anim = worker.GetComponent<Anim>()!;
        k.Frames(1);
        Assert.Equal("Walk", anim.PlayingClip);
        k.Seconds(0.75); // one and a half cycles of 0.5 s
        // At 0.75 s the looped time is 0.25 s, half of the clip, so Y is half of 0.2. The margin
        // allows for a few frames more or less.
        Assert.InRange(worker.LocalPosition.Y, 0.1f - 0.01f, 0.1f + 0.03f);
        Assert.True(anim.IsPlaying);

        // The scene sets Loop on the component. Once must replace it before Play, or Wave would
        // start over and neither rest at 90 nor stop.
        anim.wrapMode = WrapMode.Once;
        Assert.True(anim.Play("Wave"));
        k.Seconds(2);
        Assert.Equal(90f, worker.LocalEulerAngles.Y, 2);
        Assert.False(anim.IsPlaying);
        // There is no clip called Run, and Play reports that by returning false.
        Assert.False(anim.Play("Run"));
    }
}
