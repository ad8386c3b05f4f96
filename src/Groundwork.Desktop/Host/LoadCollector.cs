using Groundwork.Engine;

namespace Groundwork.Desktop.Host;

/// <summary>
/// One full, compacting collection that hands the freed pages back to the system, run where a load has just finished.
/// A load leaves its parsed content files and the scene it replaced behind as garbage (about 20 MB for the gameplay
/// scene), and a frame allocates next to nothing, so without this nothing would collect them until the next load.
/// It costs milliseconds on the load's own frame and none on a played one.
/// </summary>
internal static class LoadCollector
{
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Runtime, object> Followed = new();

    public static void Collect() => GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);

    /// <summary>
    /// Collects now, after the run's first scene (loaded before the window took the run), and after each later load of
    /// <paramref name="rt"/>'s; once per run, however often it is asked.
    /// </summary>
    public static void Follow(Runtime rt)
    {
        if (!Followed.TryAdd(rt, new object())) return;
        Collect();
        rt.Scenes.Loaded += _ => Collect();
    }
}
