/*
 * Checks a Tally that counts towards a target, the hook it calls on reaching it, and the
 * JobCounter line that shows the count. The test calls CountMe itself, and runs a frame before
 * each look at the text.
 */
using Groundwork.Engine.Audio;
using Groundwork.Engine.UI;
using Groundwork.Game.core;
using Groundwork.Testing;
using Xunit;

namespace Groundwork.Game.Tests.Core;

public class TallyTests
{
    /// <summary>
    /// The hook names an object and a method, so the bell's PlayCount tells how often it was
    /// called.
    /// </summary>
    private const string Scene = """
        scene: Test
        objects:
          - name: Strips
            components:
              - Tally: { target: 3, onReached: ["/Bell:Play"] }
          - name: Bell
            components:
              - AudioSource: {}
          - name: Line
            components:
              - Text: {}
              - JobCounter: { source: /Strips, label: "Strips" }
        """;

    [Fact]
    public void The_count_that_reaches_the_target_calls_the_hooks_once_and_the_hud_shows_the_count()
    {
        var kit = TestKit.FromYaml(Scene);
        var tally = kit.Rt.Scenes.FindByPath("/Strips")!.GetComponent<Tally>()!;
        var bell = kit.Rt.Scenes.FindByPath("/Bell")!.GetComponent<AudioSource>()!;
        var line = kit.Rt.Scenes.FindByPath("/Line")!.GetComponent<Text>()!;
        kit.Frames(1);
        Assert.Equal("Strips 0 / 3", line.text);

        tally.CountMe();
        tally.CountMe();
        kit.Frames(1);
        Assert.Equal(0, bell.PlayCount);
        Assert.Equal("Strips 2 / 3", line.text);

        tally.CountMe();
        // No frame has run since the third count, so the hook is called within CountMe itself.
        Assert.Equal(1, bell.PlayCount);
        tally.CountMe();
        kit.Frames(1);
        Assert.Equal(1, bell.PlayCount);
        // Done goes on to 4, while the line stays at the target of 3.
        Assert.Equal(4, tally.Done);
        Assert.Equal("Strips 3 / 3", line.text);
    }
}
