/*
 * Covers two small components: the option that swaps the steering buttons for a wheel, and the
 * spinner that turns an object a fixed angle per frame. The first is loaded from scene text and
 * read back through the objects' active flags; the second is compared with a rotation worked out
 * in the test.
 */
using System.Numerics;
using Groundwork.Engine.Maths;
using Groundwork.Game.controls;
using Groundwork.Testing;
using Xunit;

namespace Groundwork.Game.Tests.Controls;

/// <summary>The driving-control choice, the wheel spinner and the follower character.</summary>
public class MoverTests
{
    private const string OptionScene = """
        scene: Test
        objects:
          - name: Left
          - name: Right
          - { name: Wheel, active: false }
          - { name: Dialog, active: false }
          - name: Options
            components:
              - SteeringAndButtonsOption: { LeftBtn: /Left, RightBtn: /Right, Steering: /Wheel, Dialogue: /Dialog }
        """;

    /// <summary>
    /// The order is left button, right button, wheel, dialogue; the expected tuples rely on it.
    /// </summary>
    private static (bool, bool, bool, bool) Shown(TestKit k) =>
        (k.Scene.Find("/Left")!.ActiveSelf, k.Scene.Find("/Right")!.ActiveSelf, k.Scene.Find("/Wheel")!.ActiveSelf, k.Scene.Find("/Dialog")!.ActiveSelf);

    [Fact]
    public void The_option_switches_buttons_and_wheel_and_every_load_starts_with_buttons()
    {
        var k = TestKit.FromYaml(OptionScene);
        k.Frames(1);
        var option = k.Scene.Find("/Options")!.GetComponent<SteeringAndButtonsOption>()!;
        option.showDialoge();
        Assert.Equal((true, true, false, true), Shown(k));
        // Choosing a mode leaves the dialogue open; only HideDialogue closes it.
        option.SteeringMode();
        Assert.Equal((false, false, true, true), Shown(k));
        option.HideDialogue();
        Assert.Equal((false, false, true, false), Shown(k));
        option.ButtonMode();
        Assert.Equal((true, true, false, false), Shown(k));
        option.SteeringMode();

        // The wheel was chosen just before, so buttons after this reload show that the choice does
        // not survive a load.
        k.Rt.Scenes.LoadNow("Test");
        k.Frames(1);
        Assert.Equal((true, true, false, false), Shown(k));
    }

    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(-1f, 1f)]
    [InlineData(1f, 0f)]
    public void The_wheel_turns_about_its_own_axes_each_frame_even_when_paused(float direction, float timeScale)
    {
        var k = TestKit.New();
        var wheel = k.Add<WheelMover>("Wheel");
        (wheel.X, wheel.Z, wheel.direction) = (true, true, direction);
        // This frame already turns the wheel once, so the expected rotation gets one Turn here and
        // two more below.
        k.Frames(1); // scene start and the first turn
        var expected = Quaternion.Identity;
        // Multiplying on the right turns about the wheel's own axes, X first and then Z, by 10
        // degrees each. No frame time enters, which is why a time scale of 0 gives the same
        // result.
        Quaternion Turn(Quaternion q) =>
            q * Quaternion.CreateFromAxisAngle(Vector3.UnitX, 10 * direction * Euler.Deg2Rad) * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 10 * direction * Euler.Deg2Rad);
        expected = Turn(expected);
        k.Rt.Clock.TimeScale = timeScale;
        k.Frames(2);
        expected = Turn(Turn(expected));
        Assert.True(Quaternion.Dot(expected, wheel.Owner.LocalRotation) > 0.99999f, $"{wheel.Owner.LocalRotation} vs {expected}");
    }
}
