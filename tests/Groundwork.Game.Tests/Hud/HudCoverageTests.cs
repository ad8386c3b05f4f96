using System.Numerics;
using Groundwork.Engine;
using Groundwork.Engine.Input;
using Groundwork.Engine.Rendering;
using Groundwork.Engine.UI;
using Groundwork.Game.Tests.EndToEnd;
using Xunit;
using Xunit.Abstractions;

namespace Groundwork.Game.Tests.Hud;

/// <summary>
/// How much of the 1280x720 screen the running HUD covers while the player works a level with the keyboard: the
/// union of every UI element that draws in the in-game panel and the level's own HUD, the key caps drawn beside
/// buttons, and the minimap, sampled every half second of each level's committed replay (which drives axes, as keys
/// do) while the job is on (briefing closed, not paused, no result yet). A full-screen fade is a moment's change of
/// view, not HUD, and is left out.
/// </summary>
public sealed class HudCoverageTests(ITestOutputHelper output)
{
    private const float MostCovered = 0.15f;
    private static readonly Vector2 Screen = new(1280, 720);

    /// <summary>The share of the screen covered: rectangles filled into a pixel grid, so overlaps count once.</summary>
    private sealed class Coverage
    {
        private readonly bool[] cells = new bool[(int)Screen.X * (int)Screen.Y];
        private int covered;

        public float Share => covered / (float)cells.Length;

        public void Fill(UiRectangle r)
        {
            int x0 = Math.Max(0, (int)MathF.Floor(r.X)), x1 = Math.Min((int)Screen.X, (int)MathF.Ceiling(r.Right));
            int y0 = Math.Max(0, (int)MathF.Floor(r.Y)), y1 = Math.Min((int)Screen.Y, (int)MathF.Ceiling(r.Bottom));
            for (int y = y0; y < y1; y++)
                for (int x = x0; x < x1; x++)
                {
                    ref bool c = ref cells[y * (int)Screen.X + x];
                    if (!c) { c = true; covered++; }
                }
        }
    }

    private static bool Draws(UiItem it) =>
        it.Image is { IsActiveAndEnabled: true } img && (img.color.A > 0.01f || img.sprite.Length > 0)
        || it.Text is { IsActiveAndEnabled: true } t && t.text.Length > 0
        || it.Button != null || it.Slider != null || it.Pointer != null;

    /// <summary>Where the window draws the key cap beside a button with a key: right of it, 8 px off, as tall as a 16 px line.</summary>
    private static UiRectangle KeyCap(UiItem it, KeyCode key)
    {
        float size = MathF.Max(10f, 16f * it.Scale);
        int chars = InputBindings.KeyLabel(key).Length;
        float w = MathF.Max(chars * 0.62f * 0.78f * size + 0.6f * size, 1.12f * size * 0.95f), h = 1.12f * size, gap = 8f * it.Scale;
        var r = it.Rect;
        float x = r.Right + gap + w <= Screen.X ? r.Right + gap : r.X - gap - w;
        return new UiRectangle(x, r.Center.Y - h / 2, w, h);
    }

    /// <summary>The share of the screen the running HUD covers this frame.</summary>
    private static float Covered(Runtime rt) => Covered(rt, null);

    /// <summary>The same, naming what it counted (the larger pieces) into <paramref name="counted"/>.</summary>
    private static float Covered(Runtime rt, List<string>? counted)
    {
        var scenes = rt.Scenes;
        var inGame = scenes.FindByPath("/Canvas/InGame")!;
        var levels = scenes.FindByPath("/Levels")!;
        var map = scenes.FindByPath("/Minimap")!.GetComponent<Minimap>()!;
        var c = new Coverage();
        foreach (var it in rt.Ui.Items)
        {
            bool hud = it.Object.IsDescendantOf(inGame) || it.Object.IsDescendantOf(levels) && it.Object.GetComponent<Canvas>() == null;
            if (!hud || !Draws(it) || it.Rect == new UiRectangle(0, 0, Screen.X, Screen.Y)) continue;
            c.Fill(it.Rect);
            if (it.Rect.Width * it.Rect.Height > 2000) counted?.Add($"{it.Object.Path} {it.Rect.Width:0}x{it.Rect.Height:0}");
            if (it.Button is { key: not KeyCode.None } b) c.Fill(KeyCap(it, b.key));
            else if (it.Pointer is { key: not KeyCode.None } pe) c.Fill(KeyCap(it, pe.key));
        }
        if (map.IsActiveAndEnabled)
        {
            float side = map.screenSize * Screen.Y / 720f, margin = 12f * Screen.Y / 720f;
            c.Fill(new UiRectangle(Screen.X - side - margin - 3, margin - 3, side + 6, side + 6));
        }
        return c.Share;
    }

    private static bool AtWork(Runtime rt) =>
        rt.Scenes.Current.Name == "GamePlay"
        && rt.Scenes.FindByPath("/Canvas/InGame") is { ActiveInHierarchy: true }
        && rt.Scenes.FindByPath("/Canvas/Briefing") is { ActiveInHierarchy: false };

    [Theory]
    [MemberData(nameof(Ladder.LevelsWithReplays), MemberType = typeof(Ladder))]
    public void The_running_hud_covers_at_most_15_percent_of_the_screen_while_working_with_keys(int level)
    {
        var (rt, player, replay) = CommittedReplays.Start(Ladder.Table.levels[level - 1].replay);
        Assert.Equal(Screen, replay.Screen);
        float most = 0f, sum = 0f;
        int samples = 0;
        var worst = new List<string>();
        long frame = 0;
        while (player.Step())
        {
            if (++frame % 30 != 0 || !AtWork(rt)) continue;
            Assert.False(rt.Scenes.FindByPath("/Canvas/InGame/WorkToolPanels")!.GetComponent<Groundwork.Game.hud.HudMode>()!.Buttons,
                "the recording's keys should show the legend");
            float share = Covered(rt);
            if (share > most)
            {
                worst.Clear();
                Covered(rt, worst);
                most = share;
            }
            sum += share;
            samples++;
        }
        Assert.True(samples > 4, $"level {level}: only {samples} samples at work");
        output.WriteLine($"level {level:00}: HUD covers at most {most:P1} of 1280x720 at work (mean {sum / samples:P1}, {samples} samples)");
        output.WriteLine(string.Join("\n", worst));
        Assert.True(most <= MostCovered, $"level {level}: the HUD covers {most:P1} of the screen at work: {string.Join(", ", worst)}");
    }
}
