namespace Groundwork.Engine.Audio;

/// <summary>The audio model: the sources playing and the global audio pause.</summary>
public sealed class AudioSystem
{
    private readonly List<AudioSource> _sources = new();

    /// <summary>The global audio pause: while on, nothing is heard.</summary>
    public bool Paused { get; set; }
    /// <summary>Held silent while platform content covers the game; the game's own <see cref="Paused"/> is left as it set it.</summary>
    public bool Held { get; internal set; }
    /// <summary>Nothing is heard: the game paused the sound, or something covers the game.</summary>
    public bool Silent => Paused || Held;
    public float MasterVolume { get; set; } = 1f;
    /// <summary>The engines' hum, under the master volume.</summary>
    public float EngineVolume { get; set; } = 1f;
    /// <summary>Every other sound (clicks, loads, alarms), under the master volume.</summary>
    public float EffectsVolume { get; set; } = 1f;

    /// <summary>How loud a source plays before the master volume: its own volume on its kind's.</summary>
    public float VolumeOf(AudioSource s) => s.volume * (s.isEngine ? EngineVolume : EffectsVolume);
    public IReadOnlyList<AudioSource> Sources => _sources;

    /// <summary>Every play, by clip name, in order (tests read it).</summary>
    public List<string> PlayLog { get; } = new();
    public event Action<AudioSource>? PlayStarted;

    internal void Register(AudioSource s) { if (!_sources.Contains(s)) _sources.Add(s); }
    internal void Unregister(AudioSource s) => _sources.Remove(s);

    internal void Played(AudioSource s)
    {
        Register(s);
        if (PlayLog.Count < 10_000) PlayLog.Add(s.clip?.Name ?? "");
        PlayStarted?.Invoke(s);
    }
}
