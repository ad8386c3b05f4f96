/*
 * Plays the model's audio sources through raylib. The constructor opens the device and synthesises
 * the book's clips; Update then compares each source with its Voice, the record of what was last
 * done for it, and starts, stops or pauses that voice's alias to match. Clips are shared through
 * _clips, while a Voice owns its alias. With no device, Ready stays false and Update returns at
 * once.
 */
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Groundwork.Engine;
using Groundwork.Engine.Audio;
using static Raylib_cs.Raylib;

namespace Groundwork.Desktop.Sound;

/// <summary>
/// Turns the audio model into sound: the clips are made here at start (no sound files), each
/// source gets its own alias of its clip, the global pause pauses them all. Without a device
/// the game runs silent and says so once.
/// </summary>
internal sealed unsafe class AudioOutput : IDisposable
{
    private const int Rate = 22050;

    private sealed class Voice
    {
        public Raylib_cs.Sound Sound;
        public string Clip = "";
        /// <summary>
        /// The source's play count as last acted on; a difference means a new start is due.
        /// </summary>
        public int PlayCount;
        public bool Paused;
    }

    private readonly Dictionary<string, Raylib_cs.Sound> _clips = new(StringComparer.Ordinal);
    private readonly Dictionary<AudioSource, Voice> _voices = new();
    private readonly List<AudioSource> _gone = new();
    public bool Ready { get; }

    private readonly ClipBook _book;
    private readonly Action<string> _say;

    public AudioOutput(ClipBook book, Action<string> say)
    {
        _book = book;
        _say = say;
        // Must come before the device is opened, as that is when ALSA starts to complain.
        SilenceAlsa();
        InitAudioDevice();
        Ready = IsAudioDeviceReady();
        if (!Ready) { say("no audio device; running silent"); return; }
        foreach (var recipe in book.clips) Clip(recipe.name);
    }

    private Raylib_cs.Sound Clip(string name)
    {
        if (_clips.TryGetValue(name, out var s)) return s;
        var recipe = _book.Find(name);
        if (recipe == null) _say($"no sound named '{name}' in {ClipBook.File}; a plain tone plays instead");
        var samples = Synth.Make(recipe ?? Synth.StandIn(name), Rate);
        // The array is pinned for this block only, which relies on raylib copying the samples as
        // it loads them.
        fixed (short* p = samples)
        {
            var wave = new Raylib_cs.Wave { SampleCount = (uint)samples.Length, SampleRate = Rate, SampleSize = 16, Channels = 1, Data = p };
            s = LoadSoundFromWave(wave);
        }
        _clips[name] = s;
        return s;
    }

    /// <summary>Follows the sources: new plays start, stopped ones stop, loops go round, the pause holds all.</summary>
    public void Update(Runtime rt)
    {
        if (!Ready) return;
        var audio = rt.Audio;
        SetMasterVolume(Math.Clamp(audio.MasterVolume, 0f, 1f));
        var sources = audio.Sources;
        for (int i = 0; i < sources.Count; i++)
        {
            var src = sources[i];
            if (src.clip == null) continue;
            if (!_voices.TryGetValue(src, out var v))
            {
                v = new Voice { Sound = LoadSoundAlias(Clip(src.clip.Name)), Clip = src.clip.Name };
                _voices[src] = v;
            }
            else if (v.Clip != src.clip.Name)
            {
                StopSound(v.Sound);
                UnloadSoundAlias(v.Sound);
                v.Sound = LoadSoundAlias(Clip(src.clip.Name));
                v.Clip = src.clip.Name;
                // Forgets the old clip's plays, so a source that is playing with count 3 starts
                // the new clip in this same pass.
                v.PlayCount = 0;
            }
            SetSoundVolume(v.Sound, Math.Clamp(audio.VolumeOf(src), 0f, 1f));
            SetSoundPitch(v.Sound, Math.Clamp(src.pitch, 0.1f, 4f));
            // The checks below are skipped because a paused sound reports as not playing and would
            // be taken for finished. A play asked for meanwhile stays unrecorded and starts after
            // the pause.
            if (audio.Silent)
            {
                if (!v.Paused && IsSoundPlaying(v.Sound)) { PauseSound(v.Sound); v.Paused = true; }
                continue;
            }
            if (v.Paused) { ResumeSound(v.Sound); v.Paused = false; }
            // Recording the count here drops a play that was stopped again before this update, so
            // it does not start later.
            if (!src.IsPlaying) { if (IsSoundPlaying(v.Sound)) StopSound(v.Sound); v.PlayCount = src.PlayCount; continue; }
            // With 2 recorded and 4 on the source, the sound starts once and 4 is recorded.
            if (src.PlayCount != v.PlayCount) { PlaySound(v.Sound); v.PlayCount = src.PlayCount; }
            else if (!IsSoundPlaying(v.Sound))
            {
                if (src.loop) PlaySound(v.Sound);
                else src.Finished();
            }
        }
        // Sources that left the model (disabled, destroyed) fall silent.
        foreach (var kv in _voices)
            if (!kv.Key.IsActiveAndEnabled) _gone.Add(kv.Key);
        // A source that comes back later gets a new Voice with count 0.
        foreach (var s in _gone)
        {
            StopSound(_voices[s].Sound);
            UnloadSoundAlias(_voices[s].Sound);
            _voices.Remove(s);
        }
        _gone.Clear();
    }

    public void Dispose()
    {
        if (Ready)
        {
            // Aliases share their clip's sample data, so they go before the clips.
            foreach (var v in _voices.Values) UnloadSoundAlias(v.Sound);
            foreach (var s in _clips.Values) UnloadSound(s);
        }
        CloseAudioDevice();
    }

    // ALSA prints pages of complaints on machines without a sound card; a no-op handler keeps stderr readable.
    [DllImport("libasound.so.2")]
    private static extern int snd_lib_error_set_handler(delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void> handler);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void AlsaQuiet(sbyte* file, int line, sbyte* function, int err, sbyte* fmt) { }

    /// <summary>
    /// A missing library or entry point leaves the messages on, and start-up continues.
    /// </summary>
    private static void SilenceAlsa()
    {
        if (!OperatingSystem.IsLinux()) return;
        try { snd_lib_error_set_handler(&AlsaQuiet); }
        catch (DllNotFoundException) { }
        catch (EntryPointNotFoundException) { }
    }
}
