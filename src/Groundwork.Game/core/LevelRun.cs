using Groundwork.Engine;

namespace Groundwork.Game.core;

/// <summary>
/// The level being played in this gameplay scene: when its clock started and how often the vehicle was put back
/// on its wheels. The level's stars and best time are worked out from it when the level is complete.
/// </summary>
public sealed class LevelRun
{
    private readonly Engine.Timing.Clock _clock;
    private readonly double _started;

    private LevelRun(Engine.Timing.Clock clock)
    {
        _clock = clock;
        _started = clock.Time;
    }

    /// <summary>How often the vehicle was put back on its wheels during this level (the recovery key or a fall out of the world).</summary>
    public int RecoveriesUsed { get; private set; }

    /// <summary>Game time since the level started: the briefing and the pause panel stop the clock, so they do not count.</summary>
    public double Seconds => _clock.Time - _started;

    /// <summary>What the level earned when it was completed (null before then).</summary>
    public LevelResult? Result { get; internal set; }

    /// <summary>Counts one recovery of the player's vehicle.</summary>
    public void Recovered() => RecoveriesUsed++;

    /// <summary>The level of the gameplay scene that is running (a fresh one, with no recovery, if none started yet).</summary>
    public static LevelRun Current => Of(Runtime.Current);

    public static LevelRun Of(Runtime rt) => GameRun.Of(rt).LevelRun ??= new LevelRun(rt.Clock);

    /// <summary>A gameplay scene starts a level: the clock starts from now and no recovery is counted.</summary>
    internal static LevelRun Start(Runtime rt) => GameRun.Of(rt).LevelRun = new LevelRun(rt.Clock);
}
