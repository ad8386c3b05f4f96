namespace Groundwork.Desktop.Host;

/// <summary>
/// One full, compacting collection that hands the freed pages back to the system, run where a load has just finished.
/// A load leaves its parsed content files and the scene it replaced behind as garbage (about 20 MB for the gameplay
/// scene), and a frame allocates next to nothing, so without this nothing would collect them until the next load.
/// It costs milliseconds on the load's own frame and none on a played one.
/// </summary>
internal static class LoadCollector
{
    public static void Collect() => GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
}
