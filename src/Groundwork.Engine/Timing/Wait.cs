namespace Groundwork.Engine.Timing;

/// <summary>What a timed routine yields: a wait of N seconds of scaled time, or one frame (null also means one frame).</summary>
public sealed class Wait
{
    // Routines wait the same few lengths over and over: one shared wait per length, so a loop that waits allocates
    // nothing. Lengths made up on the fly past the first few hundred get a wait of their own. A plain list looked
    // through under a lock: a game waits a few dozen lengths, and no hashed table need be set up for them at start.
    private const int Kept = 256;
    private static readonly Wait[] Lengths = new Wait[Kept];
    private static int _kept;
    private static readonly object Gate = new();

    public float Seconds { get; }
    private Wait(float seconds) { Seconds = seconds; }

    public static Wait ForSeconds(float seconds)
    {
        lock (Gate)
        {
            for (int i = 0; i < _kept; i++) if (Lengths[i].Seconds.Equals(seconds)) return Lengths[i];
            var w = new Wait(seconds);
            if (_kept < Kept) Lengths[_kept++] = w;
            return w;
        }
    }

    /// <summary>Resume on the next frame.</summary>
    public static readonly Wait Frame = new(-1f);
}
