namespace Groundwork.Engine.Timing;

/// <summary>What a timed routine yields: a wait of N seconds of scaled time, or one frame (null also means one frame).</summary>
public sealed class Wait
{
    public float Seconds { get; }
    private Wait(float seconds) { Seconds = seconds; }

    public static Wait ForSeconds(float seconds) => new(seconds);
    /// <summary>Resume on the next frame.</summary>
    public static readonly Wait Frame = new(-1f);
}
