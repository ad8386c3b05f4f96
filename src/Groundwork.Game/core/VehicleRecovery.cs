using System.Numerics;
using Groundwork.Engine.Maths;
using Groundwork.Engine.Physics;
using Groundwork.Engine.Scene;
using Groundwork.Engine.Timing;

namespace Groundwork.Game.core;

/// <summary>
/// Gets a driven vehicle out of a soft-lock. While the player drives it, it remembers where it last stood upright on all
/// its wheels. Lying on its side or hanging with its wheels off the ground for <see cref="stuckSeconds"/> shows the hint,
/// and the recover key (<see cref="Axis"/>) then puts it back on its wheels there; falling out of the world puts it back
/// at once, no key needed. Every put-back counts in <see cref="LevelRun.RecoveriesUsed"/>.
/// </summary>
public sealed class VehicleRecovery : Behaviour
{
    /// <summary>The recover key's axis in the key table.</summary>
    public const string Axis = "Recover";

    public float stuckSeconds = 2.5f;
    /// <summary>This far below the last safe spot the vehicle has left the world, m.</summary>
    public float fallDepth = 12f;
    /// <summary>The HUD line that says the key (shown while a put-back is offered).</summary>
    public SceneObject? hint;

    /// <summary>Seconds the vehicle must have stood well on its wheels before the spot counts as safe.</summary>
    private const float SettleSeconds = 0.5f;
    private const float UprightY = 0.85f, OnSideY = 0.5f;

    private VehicleController? _vehicle;
    private PhysicsBody? _body;
    // The newest safe spot and the one before it: the put-back uses the older, so it does not land on the very edge it left.
    private Vector3 _safePos, _olderPos;
    private Quaternion _safeRot, _olderRot;
    private bool _haveSafe;
    private float _wellFor, _stuckFor;
    private bool _keyWasDown, _showing;

    /// <summary>True while the vehicle is stuck and the recover key would put it back.</summary>
    public bool Offered { get; private set; }
    /// <summary>Where a put-back would set the vehicle down.</summary>
    public Vector3 SafeSpot => _olderPos;

    protected override void OnStart()
    {
        _vehicle = GetComponent<VehicleController>();
        _body = GetComponent<PhysicsBody>();
    }

    protected override void OnPhysicsStep()
    {
        if (_vehicle is not { ControlEnabled: true } || _body == null)
        {
            _stuckFor = 0f;
            _wellFor = 0f;
            SetOffered(false);
            return;
        }
        const float dt = Clock.PhysicsStep;
        var pos = Owner.Position;
        if (!_haveSafe) Remember(pos, Upright(Owner.Rotation), first: true);
        if (pos.Y < _olderPos.Y - fallDepth)
        {
            PutBack();
            return;
        }

        float upY = Owner.Up.Y;
        int grounded = _vehicle.GroundedWheels, wheels = _vehicle.wheels.Count;
        bool well = upY > UprightY && grounded == wheels;
        _wellFor = well ? _wellFor + dt : 0f;
        if (_wellFor >= SettleSeconds)
        {
            Remember(pos, Upright(Owner.Rotation), first: false);
            _wellFor = 0f;
        }

        bool slow = _body.Velocity.LengthSquared() < 1f;
        bool stuck = upY < OnSideY || grounded == 0 || (grounded < 2 && slow);
        _stuckFor = stuck ? _stuckFor + dt : 0f;
        SetOffered(_stuckFor >= stuckSeconds);
    }

    protected override void OnFrame()
    {
        bool down = Runtime.Input.GetAxis(Axis) > 0.5f;
        if (down && !_keyWasDown && Offered) PutBack();
        _keyWasDown = down;
    }

    /// <summary>Sets the vehicle down, still, at its last safe spot on its wheels, and counts the recovery.</summary>
    public void PutBack()
    {
        if (_body == null) return;
        Owner.Position = _olderPos + Vector3.UnitY * 0.3f;
        Owner.Rotation = _olderRot;
        _body.Velocity = Vector3.Zero;
        _body.AngularVelocity = Vector3.Zero;
        _stuckFor = 0f;
        _wellFor = 0f;
        SetOffered(false);
        LevelRun.Current.Recovered();
        Runtime.Log.Write($"Vehicle put back on its wheels at {_olderPos.X:0.0}, {_olderPos.Z:0.0}");
    }

    private void Remember(Vector3 pos, Quaternion rot, bool first)
    {
        if (first || !_haveSafe) { _olderPos = pos; _olderRot = rot; }
        else { _olderPos = _safePos; _olderRot = _safeRot; }
        _safePos = pos;
        _safeRot = rot;
        _haveSafe = true;
    }

    /// <summary>The heading of <paramref name="rot"/> alone, wheels down.</summary>
    private static Quaternion Upright(Quaternion rot)
    {
        var heading = Vector3.Transform(Vector3.UnitZ, rot) with { Y = 0 };
        return heading.LengthSquared() > 1e-6f ? VectorExt.LookRotation(heading, Vector3.UnitY) : Quaternion.Identity;
    }

    private void SetOffered(bool on)
    {
        Offered = on;
        // Several vehicles share the one hint: only the one that showed it hides it.
        if (on == _showing || hint == null) return;
        _showing = on;
        hint.SetActive(on);
    }
}
