/*
 * Checks when a hold button's image takes its lit colour and when it returns to its normal one.
 * The constructor builds one button bound to the negative side of the Boom axis; tests drive it by
 * device axis or by pointer calls, then run a frame so the light can react before the colour is
 * read.
 */
using Groundwork.Engine.Rendering;
using Groundwork.Engine.UI;
using Groundwork.Game.hud;
using Groundwork.Testing;
using Xunit;

namespace Groundwork.Game.Tests.Hud;

/// <summary>A hold button lights while its part moves: held by the mouse, or its axis fully deflected its way.</summary>
public sealed class HoldLightTests
{
    private static readonly Color Normal = new(0.2f, 0.2f, 0.2f, 0.5f);
    private static readonly Color Lit = new(1f, 0.8f, 0f, 1f);

    private readonly TestKit k = TestKit.New();
    private readonly Image image;
    private readonly PointerEvents hold;
    private readonly HoldLight light;

    public HoldLightTests()
    {
        var button = k.Add("Raise");
        image = button.AddComponent<Image>();
        image.color = Normal;
        // With an axis value of -1, only negative deflection counts: -0.95 lights the button,
        // while -0.7 and +1 do not.
        hold = button.AddComponent<PointerEvents>();
        (hold.axis, hold.axisValue) = ("Boom", -1f);
        light = button.AddComponent<HoldLight>();
        light.litColor = Lit;
        k.Frames(1);
    }

    [Theory]
    [InlineData(-1f, true)]
    [InlineData(-0.95f, true)]   // beyond full deflection the tool moves
    [InlineData(-0.7f, false)]   // a part-way stick moves nothing
    [InlineData(1f, false)]      // the other way
    [InlineData(0f, false)]
    public void A_key_or_the_pad_on_its_axis_lights_it(float axis, bool lit)
    {
        k.Rt.Input.SetDeviceAxis("Boom", axis);
        k.Frames(1);
        Assert.Equal(lit ? Lit : Normal, image.color);
        k.Rt.Input.ClearDeviceAxes();
        k.Frames(1);
        Assert.Equal(Normal, image.color);
    }

    [Fact]
    public void The_mouse_holding_it_lights_it_and_letting_go_puts_it_out()
    {
        hold.PointerDown();
        k.Frames(1);
        Assert.Equal(Lit, image.color);
        hold.PointerUp();
        k.Frames(1);
        Assert.Equal(Normal, image.color);
    }

    [Fact]
    public void Switched_off_it_goes_out_and_stays_out()
    {
        hold.PointerDown();
        k.Frames(1);
        // The pointer is still down here, so only the disabling can account for the light going
        // out.
        light.Enabled = false;
        k.Frames(1);
        Assert.Equal(Normal, image.color);
        Assert.False(light.Lit);
    }

    [Fact]
    public void A_button_without_an_axis_of_its_own_watches_the_one_it_is_given()
    {
        var up = k.Add("Up");
        var img = up.AddComponent<Image>();
        img.color = Normal;
        up.AddComponent<PointerEvents>();
        // The pointer component has no axis set, so the light relies on its own axis and sign: +1
        // lights it and -1 puts it out.
        var l = up.AddComponent<HoldLight>();
        (l.axis, l.sign, l.litColor) = ("PalletHand", 1f, Lit);
        k.Frames(1);
        k.Rt.Input.SetDeviceAxis("PalletHand", 1f);
        k.Frames(1);
        Assert.Equal(Lit, img.color);
        k.Rt.Input.SetDeviceAxis("PalletHand", -1f);
        k.Frames(1);
        Assert.Equal(Normal, img.color);
    }
}
