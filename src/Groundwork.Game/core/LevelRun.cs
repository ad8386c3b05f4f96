namespace Groundwork.Game.core;

/// <summary>What the player has done in the level being played; a new one starts with each level.</summary>
public sealed class LevelRun
{
    /// <summary>Times the vehicle was put back on its wheels, by the player's key or by itself after a fall out of the world.</summary>
    public int RecoveriesUsed;

    /// <summary>The level being played in this run (a fresh one before any level has started).</summary>
    public static LevelRun Current => GameRun.Current.LevelRun ??= new LevelRun();

    /// <summary>Starts the count again for a level that begins now.</summary>
    public static void Begin() => GameRun.Current.LevelRun = new LevelRun();
}
