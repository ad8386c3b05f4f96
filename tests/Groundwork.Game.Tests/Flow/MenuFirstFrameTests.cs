using System.Numerics;
using Groundwork.Engine.Input;
using Groundwork.Testing;
using Xunit;

namespace Groundwork.Game.Tests.Flow;

/// <summary>The main menu hands out clicks on its very first frame, before its start has run: Play still goes through.</summary>
public class MenuFirstFrameTests
{
    public sealed class Frame(KeyCode? key, Vector2 pointer, bool down) : IFrameInput
    {
        public void WriteInput(InputState input)
        {
            input.ReleaseKeys();
            if (key is { } k) input.SetKey(k, true);
            input.PointerPosition = pointer;
            input.PointerDown = down;
        }
    }

    // The Play button's middle on a 1280x720 screen.
    private static readonly Vector2 OnPlay = new(360, 332);

    public static TheoryData<string, Frame[]> Presses => new()
    {
        { "Enter", new[] { new Frame(KeyCode.Return, Vector2.Zero, false), new Frame(null, Vector2.Zero, false) } },
        { "a click", new[] { new Frame(null, OnPlay, true), new Frame(null, OnPlay, false) } },
    };

    [Theory]
    [MemberData(nameof(Presses))]
    public void Play_on_the_menus_first_frame_goes_to_the_level_selection(string press, Frame[] frames)
    {
        var kit = TestKit.FromContent("MainMenu");
        foreach (var f in frames) kit.Rt.RunFrame(TestKit.Frame, f);
        Assert.True(kit.Errors.Count == 0, press + ": " + string.Join("\n", kit.Errors));
        Assert.Equal("LevelSelection", kit.Rt.Scenes.Current.Name);
    }
}
