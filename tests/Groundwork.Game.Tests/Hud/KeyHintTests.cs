using Groundwork.Engine.Input;
using Groundwork.Engine.Progress;
using Groundwork.Engine.UI;
using Groundwork.Game.controls;
using Groundwork.Game.hud;
using Groundwork.Testing;
using Xunit;

namespace Groundwork.Game.Tests.Hud;

/// <summary>HUD lines name keys from the player's key table, as key caps.</summary>
public sealed class KeyHintTests
{
    [Theory]
    [InlineData("{-ExcvatorBody}{+ExcvatorBody} cab", "[J][L] cab")]
    [InlineData("{+ExcvatorArm} lowers, {-ExcvatorArm} raises", "[I] lowers, [K] raises")]
    [InlineData("{+Vertical}{-Vertical} drive", "[W][S] drive")]   // the first key each way: not the arrows too
    [InlineData("{+Brake} brake", "[Space] brake")]
    [InlineData("{Escape} pause", "[Esc] pause")]
    [InlineData("{-Brake}nothing", "nothing")]                    // no key pushes the brake down
    [InlineData("{Bogus} and {} stay", "{Bogus} and {} stay")]
    [InlineData("plain { text", "plain { text")]
    public void The_default_table_fills_the_pattern(string pattern, string line) =>
        Assert.Equal(line, KeyHint.Expand(pattern, DefaultBindings.Create()));

    [Fact]
    public void Pad_inputs_are_not_keys()
    {
        var b = new InputBindings();
        b.SetAxis(ToolAxes.ExcavatorBody, "+Pad.RightStickX -Pad.RightStickX +X");
        Assert.Equal("[X] / ", KeyHint.Expand("{+ExcvatorBody} / {-ExcvatorBody}", b));
    }

    [Fact]
    public void A_line_in_a_scene_follows_the_players_rebinding()
    {
        var k = TestKit.FromYaml("""
            scene: Test
            objects:
              - name: Line
                components:
                  - Text: { text: "{-ExcvatorBody}{+ExcvatorBody} cab" }
                  - KeyHint
            """);
        var settings = Settings.InMemory();
        settings.Set("input.axis.ExcvatorBody", "-Z +X");
        k.Rt.Input.Bindings.ApplySettings(settings);
        k.Frames(1);
        Assert.Equal("[Z][X] cab", k.Scene.Find("/Line")!.GetComponent<Text>()!.text);
    }
}
