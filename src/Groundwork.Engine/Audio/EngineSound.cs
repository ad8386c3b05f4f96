/*
 * Drives a looping AudioSource from the vehicle's VehicleController. OnStart adds the source
 * silent, and OnFrame starts or stops it as the player's control comes and goes, then sets its
 * pitch and volume from speed and throttle.
 */
using Groundwork.Engine.Physics;
using Groundwork.Engine.Scene;

namespace Groundwork.Engine.Audio;

/// <summary>
/// The hum of a vehicle's engine: heard while the player drives it, rising in pitch with speed
/// and louder on the throttle; silent while the vehicle stands frozen.
/// </summary>
public sealed class EngineSound : Behaviour
{
    public string clipName = "engine";
    public float idlePitch = 0.8f;
    public float topPitch = 1.6f;
    public float idleVolume = 0.25f;
    public float fullVolume = 0.6f;

    private VehicleController? _vehicle;
    private AudioSource _source = null!;

    protected internal override void OnStart()
    {
        _vehicle = GetComponent<VehicleController>();
        _source = Owner.AddComponent<AudioSource>();
        _source.clip = new AudioClip(clipName);
        _source.loop = true;
        _source.volume = 0f;
        _source.isEngine = true;
    }

    protected internal override void OnFrame()
    {
        if (_vehicle == null) return;
        bool running = _vehicle.ControlEnabled;
        // Play is called only on the change, because each call raises PlayCount, by which the host
        // restarts sounds.
        if (running && !_source.IsPlaying) _source.Play();
        else if (!running && _source.IsPlaying) _source.Stop();
        if (!running) return;
        // Speed counts without its sign: -5 at a top speed of 10 gives a load of 0.5 and, with the
        // default pitches, a pitch of 1.2.
        float load = Math.Clamp(MathF.Abs(_vehicle.Speed) / Math.Max(0.1f, _vehicle.topSpeed), 0f, 1f);
        float throttle = MathF.Abs(Runtime.Input.GetAxis(Input.Axes.Throttle));
        _source.pitch = idlePitch + (topPitch - idlePitch) * load;
        _source.volume = idleVolume + (fullVolume - idleVolume) * MathF.Max(load, throttle);
    }

    protected internal override void OnDisable()
    {
        if (_source is { IsPlaying: true }) _source.Stop();
    }
}
