using Groundwork.Engine.Files;
using Groundwork.Game.core;
using Xunit;

namespace Groundwork.Game.Tests.EndToEnd;

/// <summary>The ladder of the real content, as the tests read it: the same table the gameplay scene is built from.</summary>
public static class Ladder
{
    public static LevelTable Table { get; } = DataFile.Read<LevelTable>(ContentFolder.Locate(), LevelTable.File);

    /// <summary>Every level (number, row) whose replay is committed.</summary>
    public static TheoryData<int> LevelsWithReplays()
    {
        var data = new TheoryData<int>();
        for (int i = 0; i < Table.levels.Count; i++)
            if (Table.levels[i].replay.Length > 0) data.Add(i + 1);
        return data;
    }

    public static TheoryData<int> AllLevels()
    {
        var data = new TheoryData<int>();
        for (int i = 1; i <= Table.levels.Count; i++) data.Add(i);
        return data;
    }
}
