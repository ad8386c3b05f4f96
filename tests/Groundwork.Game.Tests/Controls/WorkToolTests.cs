using System.Numerics;
using Groundwork.Engine.UI;
using Groundwork.Game.controls;
using Groundwork.Testing;
using Xunit;

namespace Groundwork.Game.Tests.Controls;

/// <summary>The blade's three-way slider, the pallet forks' two limit sets, the picker's unfolded angle.</summary>
public class WorkToolTests
{
    private readonly TestKit k = TestKit.New();

    private BuildozerControl Blade(float startX)
    {
        var root = k.Add("Bulldozer");
        var blade = root.AddComponent<BuildozerControl>();
        blade.hand = k.Add("Blade", root);
        blade.hand.LocalEulerAngles = new Vector3(startX, 0, 0);
        blade.controlSlider = k.Add<Slider>("Slider");
        (blade.minHand, blade.maxHand, blade.value) = (-20f, 25f, new Vector3(1, 0, 0));
        return blade;
    }

    // Below the middle the angle rises, above it falls, each to its limit plus at most one increment; how far does not matter.
    [Theory]
    [InlineData(0.2f, 0f, 3, 3f)]
    [InlineData(0.0f, 0f, 3, 3f)]
    [InlineData(0.49f, 24.5f, 5, 25.5f)]
    [InlineData(0.8f, 0f, 3, -3f)]
    [InlineData(1.0f, -19.5f, 5, -20.5f)]
    [InlineData(0.5f, 10f, 5, 10f)]
    [InlineData(0.2f, 350f, 1, -9f)]   // 350 is tested as -10
    [InlineData(0.8f, 340f, 1, -20f)]  // -20 is not above the minimum: held
    public void The_slider_is_a_three_way_switch(float slider, float startX, int steps, float endAngle)
    {
        var blade = Blade(startX);
        k.PhysicsSteps(1);
        blade.controlSlider.value = slider;
        k.PhysicsSteps(steps);
        float x = blade.hand.LocalEulerAngles.X;
        Assert.Equal(endAngle, x > 180 ? x - 360 : x, 3);
    }

    [Fact]
    public void ResetSlider_centres_the_slider_and_the_blade_holds()
    {
        var blade = Blade(5f);
        blade.controlSlider.value = 0.1f;
        k.PhysicsSteps(2);
        blade.ResetSlider();
        Assert.Equal(0.5f, blade.controlSlider.value);
        float x = blade.hand.LocalEulerAngles.X;
        k.PhysicsSteps(3);
        Assert.Equal(x, blade.hand.LocalEulerAngles.X);
    }

    private PalletJack Jack(float height)
    {
        var root = k.Add("PalletJack");
        root.LocalPosition = new Vector3(0, 10, 0);
        var jack = root.AddComponent<PalletJack>();
        jack.lifter = k.Add("Forks", root);
        jack.lifter.LocalPosition = new Vector3(0, height, 0);
        (jack.minHand, jack.maxHand) = (0.5f, 3f);
        k.PhysicsSteps(1);
        return jack;
    }

    private List<string> LiftLogs() => k.LogLines.Where(l => l.StartsWith("Lifter y: ", StringComparison.Ordinal)).ToList();

    // Buttons stop at the fixed 2.2 / -0.2, the axis at minHand / maxHand; a limit ends the whole step.
    [Theory]
    [InlineData(true, false, 1f, 2.3f, 2.3f, 1)]     // Up at its limit: logged, no motion, the axis ignored
    [InlineData(false, true, 1f, -0.2f, -0.2f, 1)]   // Down at its limit: the axis ignored too
    [InlineData(true, true, 0f, 1f, 1f, 2)]          // both held: up then down, net zero, two lines
    [InlineData(false, false, 1f, 1f, 1.04f, 0)]     // axis up below maxHand: moveSpeed per second
    [InlineData(false, false, 1f, 3f, 3f, 0)]        // axis up at maxHand
    [InlineData(false, false, -1f, 0.5f, 0.5f, 0)]   // axis down at minHand
    [InlineData(false, false, -1f, 1f, 0.96f, 0)]
    [InlineData(true, false, 1f, 1f, 1.08f, 1)]      // a held button and the axis add up
    [InlineData(false, false, 0.7f, 1f, 1f, 0)]      // partial deflection reads 0
    public void The_forks_follow_buttons_and_axis_within_their_limits(bool up, bool down, float axis, float start, float end, int lines)
    {
        var jack = Jack(start);
        if (up) jack.UpPointerDown();
        if (down) jack.DownPointerDown();
        k.Rt.Input.SetDeviceAxis("PalletHand", axis);
        k.PhysicsSteps(1);
        Assert.Equal(end, jack.lifter.LocalPosition.Y, 4);
        Assert.Equal(lines, LiftLogs().Count);
        Assert.Equal((int)axis, jack.StateHand);
    }

    [Fact]
    public void The_log_shows_the_world_height_and_letting_go_stops_the_forks()
    {
        var jack = Jack(1f);
        jack.UpPointerDown();
        k.PhysicsSteps(1);
        Assert.Equal("Lifter y: 11", LiftLogs().Single());
        jack.UpPointerUp();
        k.PhysicsSteps(5);
        Assert.Equal(1.04f, jack.lifter.LocalPosition.Y, 4);
        jack.DownPointerDown();
        k.PhysicsSteps(2);
        jack.DownPointerUp();
        k.PhysicsSteps(2);
        Assert.Equal(0.96f, jack.lifter.LocalPosition.Y, 4);
    }

    private MagneticpickerControl Picker(float startX)
    {
        var root = k.Add("Picker");
        var picker = root.AddComponent<MagneticpickerControl>();
        picker.Piston = k.Add("Piston", root);
        picker.Piston.LocalEulerAngles = new Vector3(startX, 0, 0);
        (picker.minPiston, picker.maxPiston, picker.value) = (300f, 30f, new Vector3(1, 0, 0));
        k.PhysicsSteps(1);
        return picker;
    }

    // The picker compares the raw 0..360 angle: 350 is neither below 30 nor folded to -10.
    [Theory]
    [InlineData(350f, 1f, 350f)]
    [InlineData(350f, -1f, 349f)]
    [InlineData(10f, 1f, 11f)]
    [InlineData(29.5f, 1f, 30.5f)]
    [InlineData(30.5f, 1f, 30.5f)]
    [InlineData(300f, -1f, 300f)]
    [InlineData(10f, -1f, 10f)]   // 10 is not above 300
    [InlineData(10f, 0.8f, 10f)]
    public void The_picker_arm_tests_its_raw_angle(float start, float axis, float end)
    {
        var picker = Picker(start);
        k.Rt.Input.SetDeviceAxis("ExcvatorArm", axis);
        k.PhysicsSteps(1);
        Assert.Equal(end, picker.Piston.LocalEulerAngles.X, 3);
        Assert.Equal((int)axis, picker.StatePiston);
    }
}
