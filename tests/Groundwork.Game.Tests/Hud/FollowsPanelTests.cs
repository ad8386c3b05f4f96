/*
 * Starts a game, gives a level a canvas that follows the in-game panel, and checks the canvas
 * through pause, resume and level completion.
 */
using Groundwork.Engine.UI;
using Groundwork.Game.Tests.Core;
using Xunit;

namespace Groundwork.Game.Tests.Hud;

public class FollowsPanelTests
{
    [Fact]
    public void A_levels_own_canvas_hides_on_pause_and_at_the_result_and_shows_again_on_resume()
    {
        var f = GameplayFixture.Start(levelCount: 2, level: 1, levelUnlock: 1);
        var level = f.Find("/Levels/Level01");
        level.SetActive(true);
        var hudObject = f.Kit.Add("Hud", level);
        var canvas = hudObject.AddComponent<Canvas>();
        hudObject.AddComponent(new Groundwork.Game.hud.FollowsPanel { panel = f.Find("/Canvas/InGame") });
        // The canvas is switched during a frame, so each change of state is followed by one before
        // the check.
        f.Kit.Frames(1);
        Assert.True(canvas.Enabled);

        f.Game.btn_pause();
        f.Kit.Frames(1);
        Assert.False(canvas.Enabled);
        f.Game.btn_resume();
        f.Kit.Frames(1);
        Assert.True(canvas.Enabled);
        f.Game.LevelComplete();
        f.Kit.Frames(1);
        Assert.False(canvas.Enabled);
    }
}
