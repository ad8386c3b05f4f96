namespace Groundwork.Engine.Timing;

/// <summary>
/// The one game clock: every duration the game sees comes from here, so runs are repeatable.
/// </summary>
public sealed class Clock
{
    public const float PhysicsStep = 0.02f;
    /// <summary>The frame a run without a display steps by (a 60 Hz screen's): headless runs, replays made by tests, benches.</summary>
    public const float NominalFrame = 1f / 60f;
    private float _timeScale = 1f;

    /// <summary>Multiplies the frame duration for everything on scaled time; 0 holds physics, routines and tweens.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    /// <summary>The frame's scaled duration (inside a physics step: the step's duration).</summary>
    public float DeltaTime { get; internal set; }
    public float UnscaledDeltaTime { get; internal set; }
    /// <summary>Scaled seconds since the run started.</summary>
    public double Time { get; internal set; }
    public double UnscaledTime { get; internal set; }
    public long FrameCount { get; internal set; }
    public bool InPhysicsStep { get; internal set; }
}
