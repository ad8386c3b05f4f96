using Groundwork.Engine;

namespace Groundwork.Game.ads;

/// <summary>
/// Under a full-screen ad a level stands still (clock, physics, routines, input, sound) and goes on exactly where it
/// stood, so an ad never costs the player a level. In the menus only input and sound are held: their own waits run
/// on, so an ad at the boot never holds up the way to the first menu.
/// </summary>
internal static class LevelHold
{
    public static void Attach(Runtime rt) =>
        rt.Hold.FreezesUnderCover = () => core.GameRun.Of(rt).GameManager is { } level && !level.Owner.IsGone;
}
