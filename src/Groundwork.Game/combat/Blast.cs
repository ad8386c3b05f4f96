using System.Numerics;
using Groundwork.Engine.Physics;
using Groundwork.Engine.Scene;

namespace Groundwork.Game.combat;

/// <summary>
/// A charge going off where its object appears. In its first physics step every loose body within
/// <see cref="radius"/> is thrown outward and up and set tumbling, each particle emitter under it puffs out
/// <see cref="burst"/> particles, and the <see cref="flash"/> swells and goes out.
/// </summary>
public sealed class Blast : Behaviour
{
    public float radius = 16f;
    /// <summary>Speed given right at the charge, m/s; it falls to a third at the edge of the radius.</summary>
    public float speed = 14f;
    /// <summary>How much of the throw goes upward (1: as much up as out).</summary>
    public float lift = 0.7f;
    /// <summary>Tumbling given with the throw, radians per second per m/s.</summary>
    public float spin = 0.35f;
    public int burst = 80;
    public SceneObject? flash;
    public float flashSize = 12f;
    public float flashSeconds = 0.35f;

    private bool fired;

    // The charge's copy appears before the debris get their bodies: the push waits for the first step.
    protected override void OnPhysicsStep()
    {
        if (fired) return;
        fired = true;
        Throw();
        foreach (var emitter in Owner.GetComponentsInChildren<ParticleEmitter>()) emitter.Emit(burst);
        if (flash != null)
        {
            var shown = flash;
            Tweens.ScaleLocal(shown, Vector3.One * flashSize, flashSeconds).OnComplete(() => shown.SetActive(false));
        }
    }

    private void Throw()
    {
        var at = Owner.Position;
        foreach (var body in Scenes.FindObjectsOfType<PhysicsBody>())
        {
            // Vehicles are not thrown: whether the driver got clear is judged where they stood.
            if (body.kinematic || body.GetComponent<VehicleController>() != null) continue;
            var offset = body.Owner.Position - at;
            float d = offset.Length();
            if (d >= radius) continue;
            var flat = new Vector3(offset.X, 0f, offset.Z);
            var outward = flat.LengthSquared() > 1e-6f ? Vector3.Normalize(flat) : Vector3.UnitX;
            float v = speed * (1f - 2f / 3f * d / radius);
            body.Velocity += Vector3.Normalize(outward + Vector3.UnitY * lift) * v;
            body.AngularVelocity += Vector3.Cross(Vector3.UnitY, outward) * (v * spin);
        }
    }
}
