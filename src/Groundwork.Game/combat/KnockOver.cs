using System.Numerics;
using Groundwork.Engine.Maths;
using Groundwork.Engine.Physics;
using Groundwork.Engine.Scene;

namespace Groundwork.Game.combat;

/// <summary>
/// A marker dummy the vehicle knocks down: at the first touch of a collider tagged <see cref="tag"/> on its trigger
/// volume, <see cref="body"/> (standing on its foot, its origin) falls flat away from the vehicle over
/// <see cref="fallSeconds"/>, and <see cref="onKnocked"/> runs, once.
/// </summary>
/// <remarks>The dummy is a look, not a body: a loose one under a wheel tips the van over.</remarks>
public sealed class KnockOver : Behaviour
{
    public string tag = "";
    public SceneObject body;
    public float fallSeconds = 0.45f;
    /// <summary>How far the fallen dummy is raised, so it lies on the ground rather than half in it.</summary>
    public float lieHeight = 0.2f;
    public List<Hook> onKnocked = new();

    private bool down;

    internal bool IsDown => down;

    protected override void OnTriggerEntered(Collider other)
    {
        if (down || other.Tag != tag) return;
        down = true;
        var away = Owner.Position - other.Owner.Position;
        float yaw = away.X * away.X + away.Z * away.Z > 1e-6f ? MathF.Atan2(away.X, away.Z) * Euler.Rad2Deg : Owner.EulerAngles.Y;
        // Turned to face away first (the dummy is round, so nothing shows), then tipped forward about its foot.
        body.Rotation = Euler.ToQuaternion(new Vector3(0f, yaw, 0f));
        var local = body.LocalEulerAngles;
        Tweens.RotateLocal(body, local with { X = 90f }, fallSeconds);
        Tweens.MoveLocal(body, body.LocalPosition + Vector3.UnitY * lieHeight, fallSeconds);
        Hooks.InvokeAll(onKnocked);
    }
}
