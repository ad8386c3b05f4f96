using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Groundwork.Engine;
using Groundwork.Engine.Audio;
using Raylib_cs;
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
        public int PlayCount;
        public bool Paused;
    }

    private readonly Dictionary<string, Raylib_cs.Sound> _clips = new(StringComparer.Ordinal);
    private readonly Dictionary<AudioSource, Voice> _voices = new();
    private readonly List<AudioSource> _gone = new();
    public bool Ready { get; }

    public AudioOutput(Action<string> say)
    {
        SilenceAlsa();
        InitAudioDevice();
        Ready = IsAudioDeviceReady();
        if (!Ready) { say("no audio device; running silent"); return; }
        foreach (var name in new[] { "click", "engine", "dig", "dump" }) Clip(name);
    }

    private Raylib_cs.Sound Clip(string name)
    {
        if (_clips.TryGetValue(name, out var s)) return s;
        var samples = Synth.Make(name, Rate);
        fixed (short* p = samples)
        {
            var wave = new Wave { SampleCount = (uint)samples.Length, SampleRate = Rate, SampleSize = 16, Channels = 1, Data = p };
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
                v.PlayCount = 0;
            }
            SetSoundVolume(v.Sound, Math.Clamp(src.volume, 0f, 1f));
            SetSoundPitch(v.Sound, Math.Clamp(src.pitch, 0.1f, 4f));
            if (audio.Paused)
            {
                if (!v.Paused && IsSoundPlaying(v.Sound)) { PauseSound(v.Sound); v.Paused = true; }
                continue;
            }
            if (v.Paused) { ResumeSound(v.Sound); v.Paused = false; }
            if (!src.IsPlaying) { if (IsSoundPlaying(v.Sound)) StopSound(v.Sound); v.PlayCount = src.PlayCount; continue; }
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

    private static void SilenceAlsa()
    {
        if (!OperatingSystem.IsLinux()) return;
        try { snd_lib_error_set_handler(&AlsaQuiet); }
        catch (DllNotFoundException) { }
        catch (EntryPointNotFoundException) { }
    }
}

/// <summary>The game's sounds, made from a few oscillators and noise (deterministic: seeded).</summary>
internal static class Synth
{
    public static short[] Make(string name, int rate)
    {
        var rnd = new Random(name.Length * 31 + 7);
        switch (name)
        {
            case "click":
                return Render(rate, 0.06f, (t, _) => MathF.Sin(2 * MathF.PI * 1800 * t) * MathF.Exp(-t * 90f) * 0.8f);
            case "engine":
                // A one-second loop: whole cycles of every partial, so it repeats without a seam.
                return Render(rate, 1f, (t, _) =>
                    0.35f * Saw(55f * t) + 0.2f * MathF.Sin(2 * MathF.PI * 110 * t) + 0.12f * MathF.Sin(2 * MathF.PI * 27 * t) * Saw(165f * t));
            case "dig":
                {
                    float lp = 0;
                    return Render(rate, 0.7f, (t, _) =>
                    {
                        lp += ((float)rnd.NextDouble() * 2 - 1 - lp) * 0.08f;
                        return lp * 2.2f * Env(t, 0.02f, 0.7f) + 0.25f * MathF.Sin(2 * MathF.PI * 70 * t) * Env(t, 0.01f, 0.4f);
                    });
                }
            case "dump":
                {
                    float lp = 0;
                    return Render(rate, 1.2f, (t, _) =>
                    {
                        lp += ((float)rnd.NextDouble() * 2 - 1 - lp) * 0.04f;
                        return lp * 3f * Env(t, 0.15f, 1.2f) * (0.7f + 0.3f * MathF.Sin(2 * MathF.PI * 9 * t));
                    });
                }
            default:
                {
                    // Unknown names still make a short, distinct tone so a missing clip is heard.
                    float f = 300 + (name.GetHashCode(StringComparison.Ordinal) & 0x1ff);
                    return Render(rate, 0.25f, (t, _) => MathF.Sin(2 * MathF.PI * f * t) * Env(t, 0.01f, 0.25f) * 0.6f);
                }
        }
    }

    private static float Saw(float phase) => 2f * (phase - MathF.Floor(phase + 0.5f));
    private static float Env(float t, float attack, float length) => t < attack ? t / attack : MathF.Max(0f, 1f - (t - attack) / MathF.Max(1e-3f, length - attack));

    private static short[] Render(int rate, float seconds, Func<float, int, float> f)
    {
        var s = new short[(int)(rate * seconds)];
        for (int i = 0; i < s.Length; i++) s[i] = (short)(Math.Clamp(f((float)i / rate, i), -1f, 1f) * 30000f);
        return s;
    }
}
