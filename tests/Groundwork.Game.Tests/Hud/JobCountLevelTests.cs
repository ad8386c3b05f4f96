/*
 * Checks the job counter in levels whose job has three parts, once at the start of play and once
 * over the level's committed replay. The rows of Counted name each level's job source and label,
 * and CounterPath finds the text that should show them. Both tests therefore compare the source's
 * own Done with the words on the HUD.
 */
using Groundwork.Engine.UI;
using Groundwork.Game.hud;
using Groundwork.Game.Tests.EndToEnd;
using Xunit;

namespace Groundwork.Game.Tests.Hud;

/// <summary>The levels whose job comes in three: the counter on the HUD starts at none and the committed run fills it.</summary>
public sealed class JobCountLevelTests
{
    public static TheoryData<int, string, string> Counted => new()
    {
        { 2, "/Levels/Level02/DropPlace", "Loads dropped" },
        { 3, "/Levels/Level03/Delivered", "Crates on the van" },
        { 8, "/Levels/Level08/Delivered", "Pallets racked" },
        { 13, "/Levels/Level13/Delivered", "Cars loaded" },
    };

    /// <summary>
    /// Level 2 keeps its counter under Screen. The others use Hud with a two-digit level number, so
    /// 3 gives /Levels/Level03/Hud/Count/Count.
    /// </summary>
    private static string CounterPath(int level) => level == 2 ? "/Levels/Level02/Screen/Count/Count" : $"/Levels/Level{level:00}/Hud/Count/Count";

    [Theory]
    [MemberData(nameof(Counted))]
    public void The_counter_starts_at_none_of_three(int level, string source, string label)
    {
        var k = Ladder.GamePlayAt(level);
        Assert.Equal(0, k.Rt.Scenes.FindByPath(source)!.GetComponent<IJobCount>()!.Done);
        Assert.Equal($"{label} 0 / 3", k.Rt.Scenes.FindByPath(CounterPath(level))!.GetComponent<Text>()!.text);
    }

    [Theory]
    [MemberData(nameof(Counted))]
    public void The_committed_replay_counts_all_three(int level, string source, string label)
    {
        // The table counts from zero, so level 13 reads entry 12.
        var (rt, player, _) = CommittedReplays.Start(Ladder.Table.levels[level - 1].replay);
        var shown = new HashSet<string>();
        // The text is sampled after each step and kept while the counter is active, so a value
        // that shows briefly is still caught.
        while (player.Step())
            if (rt.Scenes.FindByPath(CounterPath(level)) is { ActiveInHierarchy: true } c) shown.Add(c.GetComponent<Text>()!.text);
        Assert.Equal(3, rt.Scenes.FindByPath(source)!.GetComponent<IJobCount>()!.Done);
        Assert.Contains($"{label} 2 / 3", shown);
    }
}
