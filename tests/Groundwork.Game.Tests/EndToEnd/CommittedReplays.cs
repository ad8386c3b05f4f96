using Groundwork.Engine;
using Groundwork.Engine.Files;
using Groundwork.Engine.Progress;
using Groundwork.Engine.Replays;
using Groundwork.Game.core;
using Xunit;

namespace Groundwork.Game.Tests.EndToEnd;

/// <summary>The replays under content/replays: where they live and how the recorders refresh them.</summary>
public static class CommittedReplays
{
    /// <summary>The replay's file in the source checkout (not the copy beside the test binaries).</summary>
    public static string SourcePath(string name)
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Groundwork.sln"))) return Path.Combine(d.FullName, "content", "replays", name);
        throw new InvalidOperationException("not inside the checkout");
    }

    /// <summary>A fresh headless run at the start of the committed replay <paramref name="name"/>, ready to step, its log kept.</summary>
    public static (Runtime Rt, ReplayPlayer Player, Replay Replay) Start(string name)
    {
        var folder = ContentFolder.Locate();
        var text = folder.Read("replays/" + name);
        Assert.NotNull(text);
        var rt = GameSetup.CreateRuntime(ProgressStore.InMemory(), Settings.InMemory(), folder);
        rt.EngineLog.Output = TextWriter.Null;
        rt.Log.Capture = true;
        var replay = Replay.Parse(text!, name);
        var player = new ReplayPlayer(rt, replay);
        Assert.True(player.Begin());
        return (rt, player, replay);
    }

    /// <summary>GROUNDWORK_RECORD_REPLAYS=1 writes a recorder's run as the committed replay.</summary>
    public static void WriteIfAsked(string name, Replay replay)
    {
        if (Environment.GetEnvironmentVariable("GROUNDWORK_RECORD_REPLAYS") == "1")
            File.WriteAllText(SourcePath(name), replay.Write());
    }
}

/// <summary>
/// Every level of the ladder with a committed replay is finished by input alone, headless, in a fresh run; every
/// committed losing replay loses its level and opens nothing.
/// </summary>
public class CommittedReplayTests
{
    [Theory]
    [MemberData(nameof(Ladder.LevelsWithReplays), MemberType = typeof(Ladder))]
    public void The_committed_replay_finishes_its_level_and_opens_the_next(int level)
    {
        var (rt, _) = Play(Ladder.Table.levels[level - 1].replay);
        Assert.Contains("Level Complete", rt.Log.Lines);
        Assert.Equal(Math.Min(level + 1, Ladder.Table.levels.Count), rt.Progress.GetInt("levelUnlock", 0));
        Assert.Equal("GamePlay", rt.Scenes.Current.Name);
        Assert.Empty(rt.EngineLog.Errors);
    }

    [Theory]
    [MemberData(nameof(Ladder.LevelsWithFailingReplays), MemberType = typeof(Ladder))]
    public void The_committed_failing_replay_loses_its_level_and_opens_nothing(int level)
    {
        var (rt, replay) = Play(Ladder.Table.levels[level - 1].failingReplay);
        Assert.Equal(level, replay.Progress["level"]);
        Assert.Contains("Game Over Fun", rt.Log.Lines);
        Assert.DoesNotContain("Level Complete", rt.Log.Lines);
        Assert.True(rt.Scenes.FindByPath("/Canvas/GameOver")!.ActiveSelf);
        Assert.Equal(replay.Progress["levelUnlock"], rt.Progress.GetInt("levelUnlock", 0));
        Assert.Equal("GamePlay", rt.Scenes.Current.Name);
        Assert.Empty(rt.EngineLog.Errors);
    }

    /// <summary>Plays the committed replay <paramref name="name"/> to its end in a fresh headless run.</summary>
    private static (Runtime Rt, Replay Replay) Play(string name)
    {
        var (rt, player, replay) = CommittedReplays.Start(name);
        player.RunToEnd();
        return (rt, replay);
    }
}
