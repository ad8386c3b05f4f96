using Groundwork.Engine.Scene;

namespace Groundwork.Engine.Audio;

/// <summary>Plays a clip; the desktop host turns plays into sound.</summary>
public sealed class AudioSource : Component
{
    public AudioClip? clip;
    public bool loop;
    public bool playOnStart;
    public float volume = 1f;
    public float pitch = 1f;
    /// <summary>A vehicle's engine: it follows the engine volume rather than the effects one.</summary>
    public bool isEngine;

    public bool IsPlaying { get; private set; }
    /// <summary>Counts plays, so the host can restart a one-shot that is played again.</summary>
    public int PlayCount { get; private set; }

    public void Play()
    {
        IsPlaying = true;
        PlayCount++;
        Runtime.Audio.Played(this);
    }

    public void Stop() => IsPlaying = false;

    /// <summary>The host reports that a one-shot ran out.</summary>
    public void Finished() { if (!loop) IsPlaying = false; }

    protected internal override void OnEnable()
    {
        Runtime.Audio.Register(this);
        if (playOnStart && !IsPlaying) Play();
    }

    protected internal override void OnDisable()
    {
        IsPlaying = false;
        Runtime.Audio.Unregister(this);
    }
}
