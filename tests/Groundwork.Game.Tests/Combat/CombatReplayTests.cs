using Groundwork.Engine.Files;
using Groundwork.Engine.Progress;
using Groundwork.Engine.Replays;
using Groundwork.Engine.UI;
using Groundwork.Game.core;
using Groundwork.Game.Tests.EndToEnd;
using Xunit;
using Xunit.Abstractions;

namespace Groundwork.Game.Tests.Combat;

/// <summary>
/// Levels 14 to 16 are played by input alone: each autopilot reaches its outcome from the level's start, and the
/// replay as written plays the same run in a run of its own.
/// </summary>
public class CombatReplayTests
{
    private readonly ITestOutputHelper _out;
    public CombatReplayTests(ITestOutputHelper output) => _out = output;

    /// <summary>Replay name, level, whether the run must fail, and the level's job counter with its line at the end.</summary>
    public static TheoryData<string, int, bool, string?, string?> Runs => new()
    {
        { "level14", 14, false, "Hud/StripCount/Count", "Strips rolled 5 / 5" },
        { "level15", 15, false, null, null },
        { "level15-too-close", 15, true, null, null },
        { "level16", 16, false, "Hud/DummyCount/Count", "Dummies down 6 / 6" },
    };

    private static CombatRecording.Result Record(string name) => name switch
    {
        "level14" => CombatRecording.RecordLevel14(),
        "level15" => CombatRecording.RecordLevel15(getClear: true),
        "level15-too-close" => CombatRecording.RecordLevel15(getClear: false),
        "level16" => CombatRecording.RecordLevel16(),
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void The_autopilot_reaches_the_outcome_with_keyboard_input_and_its_replay_plays_the_same_run(string name, int level, bool fails, string? counter, string? counted)
    {
        var r = Record(name);
        _out.WriteLine(r.Trace);
        Assert.True(fails ? r.Failed && !r.Completed : r.Completed && !r.Failed, $"{name} did not end as it should:\n{r.Trace}");
        Assert.All(r.Replay.Frames.SelectMany(f => f.Axes), a => Assert.Contains(a.Value, new[] { -1f, 1f }));

        var rt = GameSetup.CreateRuntime(ProgressStore.InMemory(), Settings.InMemory(), ContentFolder.Locate());
        rt.EngineLog.Output = TextWriter.Null;
        rt.Log.Capture = true;
        var replay = new ReplayPlayer(rt, Replay.Parse(r.Replay.Write(), name));
        Assert.True(replay.Begin());
        replay.RunToEnd(() => Autopilot.Done(rt) || Autopilot.Failed(rt));
        Assert.Equal(r.OutcomeFrame, replay.FrameIndex);
        replay.RunToEnd();
        Assert.Equal(r.VehicleAtEnd, Ladder.Vehicle(rt.Scenes, level).Position);
        // Only the run caught by the blast shows the red overlay.
        Assert.Equal(fails, rt.Scenes.FindByPath("/Canvas/Blast")!.ActiveSelf);
        if (counter != null) Assert.Equal(counted, rt.Scenes.FindByPath($"/Levels/Level{level}/{counter}")!.GetComponent<Text>()!.text);

        CommittedReplays.WriteIfAsked(name, r.Replay);
    }
}
