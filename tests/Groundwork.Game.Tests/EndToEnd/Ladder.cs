using Groundwork.Engine.Input;
using Groundwork.Engine.Files;
using Groundwork.Engine.Progress;
using Groundwork.Engine.Scene;
using Groundwork.Game.core;
using Groundwork.Testing;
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

    /// <summary>Every level whose row names a committed replay that loses it.</summary>
    public static TheoryData<int> LevelsWithFailingReplays()
    {
        var data = new TheoryData<int>();
        for (int i = 0; i < Table.levels.Count; i++)
            if (Table.levels[i].failingReplay.Length > 0) data.Add(i + 1);
        return data;
    }

    /// <summary>
    /// The gameplay scene of the real content at <paramref name="level"/>, its briefing read and closed with Enter
    /// (unless <paramref name="closeBriefing"/> is false), run for <paramref name="frames"/> frames.
    /// </summary>
    public static TestKit GamePlayAt(int level, int frames = 2, bool closeBriefing = true)
    {
        var progress = ProgressStore.InMemory();
        progress.SetInt("level", level);
        progress.SetInt("levelUnlock", level);
        var kit = TestKit.FromContent("GamePlay", progress);
        if (closeBriefing)
        {
            kit.Frames(1);
            kit.Rt.Input.Tap(KeyCode.Return);
            kit.Frames(1);
        }
        kit.Frames(frames);
        return kit;
    }

    /// <summary>The vehicle of <paramref name="level"/> in a gameplay scene, as the ladder put it there.</summary>
    public static SceneObject Vehicle(TestKit kit, int level) => Vehicle(kit.Rt.Scenes, level);

    public static SceneObject Vehicle(Engine.Scene.SceneManager scenes, int level) =>
        scenes.FindByPath("/Managers")!.GetComponent<VehicleManager>()!.Cars[level - 1];

    public static TheoryData<int> AllLevels()
    {
        var data = new TheoryData<int>();
        for (int i = 1; i <= Table.levels.Count; i++) data.Add(i);
        return data;
    }
}
