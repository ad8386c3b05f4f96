using System.Collections.Concurrent;

namespace Groundwork.Engine.Timing;

/// <summary>What a timed routine yields: a wait of N seconds of scaled time, or one frame (null also means one frame).</summary>
public sealed class Wait
{
    // Routines wait the same few lengths over and over: one shared wait per length, so a loop that waits allocates
    // nothing. Lengths made up on the fly past the first few hundred get a wait of their own.
    private const int Kept = 256;
    private static readonly ConcurrentDictionary<float, Wait> Lengths = new();

    public float Seconds { get; }
    private Wait(float seconds) { Seconds = seconds; }

    public static Wait ForSeconds(float seconds)
    {
        if (Lengths.TryGetValue(seconds, out var w)) return w;
        w = new Wait(seconds);
        return Lengths.Count < Kept ? Lengths.GetOrAdd(seconds, w) : w;
    }

    /// <summary>Resume on the next frame.</summary>
    public static readonly Wait Frame = new(-1f);
}
