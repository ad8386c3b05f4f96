using System.Reflection;
using Jitter2;
using Jitter2.Collision;

namespace Groundwork.Engine.Physics;

/// <summary>
/// Jitter keeps the broad phase's table of touching pairs at 16,384 slots at least and reads every slot each step:
/// about 16 µs a step on our worlds of a few dozen shapes and a handful of pairs, nearly half the time of a headless
/// replay. A world starts its table at <see cref="StartSlots"/> here; Jitter grows it to its own size as soon as more
/// than half of those are taken, so only the reading of empty slots goes. The table is found by name inside Jitter:
/// a later Jitter that renames it keeps its own table (the physics tests say so).
/// </summary>
internal static class PairTable
{
    public const int StartSlots = 256;

    private const BindingFlags Inside = BindingFlags.Instance | BindingFlags.NonPublic;
    private static readonly FieldInfo? Pairs = typeof(DynamicTree).GetField("potentialPairs", Inside);
    private static readonly MethodInfo? Resize = Pairs?.FieldType.GetMethod("Resize", Inside, [typeof(int)]);

    /// <summary>Shrinks the empty table of a new world; a Jitter without a table of that shape keeps its own.</summary>
    public static void StartSmall(World world)
    {
        if (Resize == null || Pairs!.GetValue(world.DynamicTree) is not { } table || world.DynamicTree.HashSetInfo.Count != 0) return;
        Resize.Invoke(table, [StartSlots]);
    }
}
