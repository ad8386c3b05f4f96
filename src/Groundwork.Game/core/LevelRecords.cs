using Groundwork.Engine.Progress;

namespace Groundwork.Game.core;

/// <summary>What one finished level earned, beside the record it is kept with.</summary>
public sealed record LevelResult(int Level, int TimeMs, bool UnderPar, bool NoRecovery, int ParSeconds, bool NewBest, int BestMs, int BestStars)
{
    /// <summary>The stars of this run: one for finishing, one under the par time, one without a recovery.</summary>
    public int Stars => 1 + (UnderPar ? 1 : 0) + (NoRecovery ? 1 : 0);
}

/// <summary>
/// Each level's best completion time and most stars, kept in the progress store beside the player's progress
/// ("level03.bestMs", "level03.stars"). A level never finished has neither key; a file from before records were
/// kept loads as it is and gains a level's keys when that level is first finished.
/// </summary>
public static class LevelRecords
{
    public const int MaxStars = 3;

    public static string BestKey(int level) => $"level{level:00}.bestMs";
    public static string StarsKey(int level) => $"level{level:00}.stars";

    /// <summary>
    /// The level's record: its best time in milliseconds (0 when it was never finished) and its most stars. A value
    /// a hand-edited file put out of range reads as no record.
    /// </summary>
    public static (int BestMs, int Stars) Read(ProgressStore store, int level)
    {
        int best = store.GetInt(BestKey(level), 0);
        int stars = store.GetInt(StarsKey(level), 0);
        if (best < 0) best = 0;
        if (stars < 0 || stars > MaxStars) stars = 0;
        return (best, stars);
    }

    /// <summary>
    /// Whether a time earns the time star: at or under the par time. A level with no par time (0) has no time goal,
    /// so finishing it earns that star too.
    /// </summary>
    public static bool UnderPar(int timeMs, int parSeconds) => parSeconds <= 0 || timeMs <= parSeconds * 1000L;

    /// <summary>
    /// Takes a finished level into its record and saves the store: a faster time than the best (or the first time)
    /// becomes the best, and the record keeps the most stars any run earned.
    /// </summary>
    public static LevelResult Finish(ProgressStore store, int level, int parSeconds, double seconds, int recoveries)
    {
        int ms = (int)Math.Clamp(Math.Round(seconds * 1000.0), 1, int.MaxValue);
        var (best, stars) = Read(store, level);
        bool newBest = best == 0 || ms < best;
        var result = new LevelResult(level, ms, UnderPar(ms, parSeconds), recoveries == 0, parSeconds, newBest,
            newBest ? ms : best, 0);
        result = result with { BestStars = Math.Max(stars, result.Stars) };
        store.SetInt(BestKey(level), result.BestMs);
        store.SetInt(StarsKey(level), result.BestStars);
        store.Flush();
        return result;
    }

    /// <summary>A time as the HUD writes it: "1:05.3" (tenths, rounded down so a shown time never flatters).</summary>
    public static string Clock(int ms)
    {
        int tenths = Math.Max(0, ms) / 100;
        return $"{tenths / 600}:{tenths / 10 % 60:00}.{tenths % 10}";
    }
}
