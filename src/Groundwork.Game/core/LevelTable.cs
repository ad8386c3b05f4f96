using Groundwork.Engine.Files;

namespace Groundwork.Game.core;

/// <summary>The work-tool panel a vehicle number shows (the vehicle manager's rule decides; the table says which it expects).</summary>
public enum WorkToolPanel { none, excavator, bulldozer, pallet }

/// <summary>How a level hands its vehicle's arm control to the player.</summary>
public enum ArmHandover
{
    /// <summary>The vehicle has no arm control to hand over.</summary>
    none,
    /// <summary>A parking bay for an arm vehicle switches it on.</summary>
    bay,
    /// <summary>The driller's detector switches it on at the drilling spot.</summary>
    detector,
}

/// <summary>The ladder of levels (content/levels.yaml): one row per level, in play order.</summary>
public sealed class LevelTable
{
    public const string File = "levels.yaml";

    public List<LevelRow> levels = new();

    /// <summary>The row of level <paramref name="level"/> (counted from 1), or null outside the ladder.</summary>
    public LevelRow? Row(int level) => level >= 1 && level <= levels.Count ? levels[level - 1] : null;
}

/// <summary>One level: where its objects live and what the game says about it.</summary>
public sealed class LevelRow : IPlaced
{
    /// <summary>The level's file under scenes/: its root and every object of the level, its vehicle and camera included.</summary>
    public string file = "";
    /// <summary>The name of the level's root, the one object of its file.</summary>
    public string root = "";
    /// <summary>The vehicle, by its path inside the level root.</summary>
    public string vehicle = "";
    /// <summary>The vehicle's following camera, by its path inside the level root (it joins the vehicle cameras at load).</summary>
    public string camera = "";
    public WorkToolPanel panel;
    public ArmHandover arm;
    /// <summary>What the level-complete panel says the player achieved.</summary>
    public string complete = "";
    /// <summary>What the level-failed panel says went wrong.</summary>
    public string failed = "";
    /// <summary>The committed replay (under replays/) that finishes the level; empty for a level not built yet.</summary>
    public string replay = "";
    /// <summary>
    /// A committed replay (under replays/) that loses the level the way its failed line says; empty for a level
    /// without one.
    /// </summary>
    public string failingReplay = "";
    /// <summary>The par time in seconds: finishing within it earns the level's time star (0: no time goal).</summary>
    public int par;

    public DataPlace Place { get; set; }
}
