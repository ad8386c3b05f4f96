/*
 * Checks level 1 twice over: one test drives it live with the autopilot, the other steps through
 * the stored recording and watches the lesson texts frame by frame. The two meet only in the
 * replay named level01, which the first can write and the second reads. Neither needs the other to
 * run first.
 */
using Xunit;
using Xunit.Abstractions;

namespace Groundwork.Game.Tests.EndToEnd;

public class Level01ReplayTests
{
    private readonly ITestOutputHelper _out;
    public Level01ReplayTests(ITestOutputHelper output) => _out = output;

    /// <summary>The autopilot still finishes level 1; GROUNDWORK_RECORD_REPLAYS=1 writes its run as the committed replay.</summary>
    [Fact]
    public void The_autopilot_drives_the_van_from_the_menus_into_the_bay()
    {
        var r = Level01Recording.Record();
        _out.WriteLine(r.Trace);
        Assert.True(r.Completed, "the van did not reach the bay:\n" + r.Trace);
        // Comes after the completion check, so a run that missed the bay throws first and cannot
        // overwrite the replay.
        CommittedReplays.WriteIfAsked("level01", r.Replay);
    }
}

/// <summary>The committed level-1 replay is a new player following the lessons: every one is shown and ended.</summary>
public class Level01LessonTests
{
    [Fact]
    public void The_committed_replay_follows_all_nine_lessons_each_typed_with_the_players_keys()
    {
        var (rt, player, _) = CommittedReplays.Start("level01");
        var seen = new HashSet<int>();
        var typed = new Dictionary<int, string>();
        while (player.Step())
        {
            // The recording begins in the menus, where there are no lessons to look up.
            if (rt.Scenes.Current.Name != "GamePlay") continue;
            for (int i = 0; i < 9; i++)
            {
                var lesson = rt.Scenes.FindByPath($"/Levels/Level01/Hud/Lesson{i}");
                if (lesson is not { ActiveInHierarchy: true }) continue;
                seen.Add(i);
                // Overwritten on each frame the lesson shows, so what remains is its last text,
                // once typing has ended.
                typed[i] = lesson.GetComponent<Engine.UI.Text>()!.text;
            }
        }
        Assert.Equal(Enumerable.Range(0, 9), seen.Order());
        // Being shown is not enough: the tutorial's own count must reach nine too.
        Assert.Equal(9, rt.Scenes.FindByPath("/Levels/Level01/Lessons")!.GetComponent<hud.Tutorial>()!.Count);
        Assert.Equal("1/9  Hold [W] to drive forward", typed[0]);
        Assert.Equal("2/9  Steer with [A] and [D]", typed[1]);
        Assert.Contains("[Z]", typed[4], StringComparison.Ordinal);
        Assert.Contains("[Tab]", typed[6], StringComparison.Ordinal);
        Assert.Contains("Level Complete", rt.Log.Lines);
    }
}
