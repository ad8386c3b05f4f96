using System.Numerics;
using Groundwork.Engine.Rendering;
using Groundwork.Engine.Scene;
using Groundwork.Engine.UI;

namespace Groundwork.Engine.Animation;

public enum ClipKind { Move, Rotate, Scale, Fade }

public enum WrapMode { Once, Loop, PingPong }

/// <summary>
/// A simple clip from scene data: moves, turns or scales an object's local pose, or fades its
/// image, text or renderer, from one value to another over a duration.
/// </summary>
public sealed class AnimClip
{
    public string name = "";
    public ClipKind kind = ClipKind.Move;
    /// <summary>The object it acts on; empty means the animator's own object.</summary>
    public SceneObject? target;
    public Vector3 from;
    public Vector3 to;
    /// <summary>Alpha for fades.</summary>
    public float fromAlpha = 1f;
    public float toAlpha;
    public float duration = 1f;
    public float delay;
    public WrapMode wrap = WrapMode.Once;

    /// <summary>True once a clip that plays once has reached its end at <paramref name="time"/>.</summary>
    public bool EndedAt(float time) => wrap == WrapMode.Once && time >= delay + duration;

    /// <summary>Puts the target where the clip is at <paramref name="time"/> seconds.</summary>
    public void Apply(SceneObject owner, float time)
    {
        var o = target ?? owner;
        float u = Progress(time);
        switch (kind)
        {
            case ClipKind.Move: o.LocalPosition = Vector3.Lerp(from, to, u); break;
            case ClipKind.Rotate: o.LocalEulerAngles = Vector3.Lerp(from, to, u); break;
            case ClipKind.Scale: o.LocalScale = Vector3.Lerp(from, to, u); break;
            case ClipKind.Fade: Fade(o, fromAlpha + (toAlpha - fromAlpha) * u); break;
        }
    }

    private float Progress(float time)
    {
        float t = time - delay;
        if (t <= 0f || duration <= 0f) return t > 0f ? 1f : 0f;
        float x = t / duration;
        return wrap switch
        {
            WrapMode.Loop => x - MathF.Floor(x),
            WrapMode.PingPong => 1f - MathF.Abs(x % 2f - 1f),
            _ => Math.Min(1f, x),
        };
    }

    private static void Fade(SceneObject o, float a)
    {
        if (o.GetComponent<Image>() is { } img) img.color = img.color.WithAlpha(a);
        if (o.GetComponent<Text>() is { } txt) txt.color = txt.color.WithAlpha(a);
        if (o.GetComponent<MeshRenderer>() is { } r) r.color = r.material.color.WithAlpha(a);
    }
}

/// <summary>A state of an animator: its clips play while its bool parameter has the value it asks for.</summary>
public sealed class AnimatorState
{
    public string name = "";
    /// <summary>The bool parameter that selects this state; empty for the state that plays when no other does.</summary>
    public string when = "";
    public bool value = true;
    public List<AnimClip> clips = new();
}

/// <summary>
/// Bool parameters choosing among states of clips (the last state whose parameter matches wins,
/// else the one without a parameter). Runs on scaled time; its switch stops it where it is.
/// </summary>
public sealed class Animator : Behaviour
{
    public List<AnimatorState> states = new();
    public float speed = 1f;

    private readonly Dictionary<string, bool> _bools = new(StringComparer.Ordinal);
    private AnimatorState? _current;
    private float _time;

    public AnimatorState? CurrentState => _current;
    public float StateTime => _time;

    public void SetBool(string name, bool value)
    {
        _bools[name] = value;
        Choose();
    }

    public bool GetBool(string name) => _bools.TryGetValue(name, out var v) && v;

    protected internal override void OnStart() => Choose();

    protected internal override void OnFrame()
    {
        Choose();
        if (_current == null) return;
        _time += Time.DeltaTime * speed;
        foreach (var c in _current.clips) c.Apply(Owner, _time);
    }

    private void Choose()
    {
        AnimatorState? pick = null;
        foreach (var s in states)
        {
            if (s.when.Length == 0) pick ??= s;
        }
        // A state whose parameter matches beats the default one; the last such wins.
        foreach (var s in states) if (s.when.Length > 0 && GetBool(s.when) == s.value) pick = s;
        if (pick == _current) return;
        _current = pick;
        _time = 0f;
        if (pick != null) foreach (var c in pick.clips) c.Apply(Owner, 0f);
    }
}

/// <summary>Clip-based animation: a default clip, a wrap mode, and Play by name (walking characters).</summary>
public sealed class Animation : Behaviour
{
    public List<AnimClip> clips = new();
    /// <summary>The clip played at start and by <see cref="Play()"/>; empty means the first.</summary>
    public string clip = "";
    public bool playAutomatically = true;
    /// <summary>The wrap every clip of this component plays with (in place of the clip's own).</summary>
    public WrapMode wrapMode = WrapMode.Loop;

    private AnimClip? _playing;
    private float _time;

    public bool IsPlaying => _playing != null;
    public string? PlayingClip => _playing?.name;

    public bool Play() => Play(clip.Length > 0 ? clip : clips.Count > 0 ? clips[0].name : "");

    /// <summary>Starts the clip named <paramref name="name"/> from its beginning; false when there is none.</summary>
    public bool Play(string name)
    {
        var c = clips.Find(x => x.name == name);
        if (c == null) return false;
        _playing = c;
        _time = 0f;
        Step(0f);
        return true;
    }

    public void Stop() => _playing = null;

    protected internal override void OnStart() { if (playAutomatically && _playing == null) Play(); }

    protected internal override void OnFrame()
    {
        if (_playing != null) Step(Time.DeltaTime);
    }

    private void Step(float dt)
    {
        var c = _playing!;
        _time += dt;
        var saved = c.wrap;
        c.wrap = wrapMode;
        c.Apply(Owner, _time);
        bool ended = c.EndedAt(_time);
        c.wrap = saved;
        if (ended) _playing = null;
    }
}
