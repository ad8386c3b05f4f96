using System.Numerics;
using Groundwork.Engine.Physics;

namespace Groundwork.Engine.Files;

/// <summary>
/// What a content file (scene, include, prefab, data table) may hold. Everything outside is a fault with the
/// file and line, found by the check before anything starts:
/// <list type="bullet">
/// <item>a file of at most <see cref="MaxFileBytes"/> bytes, nested at most <see cref="MaxDepth"/> lists and mappings
/// deep, with at most <see cref="MaxNodes"/> values once aliases are counted where they are used; an alias may not
/// stand inside the node it names;</item>
/// <item>at most <see cref="MaxObjects"/> objects in a scene (includes and prefabs counted each time they are used),
/// and at most <see cref="MaxStaticColliders"/> colliders without a body; a collider at most <see cref="MaxShapeExtent"/> m
/// across in the world and reaching at most <see cref="MaxBodyExtent"/> m from its body;</item>
/// <item>every number finite, a whole number within ±<see cref="MaxWhole"/>, any other within ±<see cref="MaxNumber"/>
/// (positions, sizes, forces: the physics library stays exact inside this);</item>
/// <item>the fields of <see cref="FieldRanges"/> inside their own range: collider sizes above zero, a body's mass,
/// a particle emitter's rate and count (a rate past what one physics step can spend would never finish emitting).</item>
/// </list>
/// Scene, include and prefab names are paths inside the content folder: no "..", nothing rooted.
/// </summary>
public static class SceneLimits
{
    public const int MaxFileBytes = 1 << 20;
    internal const string TooLarge = "the file is larger than 1 MiB";
    public const int MaxDepth = 64;
    public const int MaxNodes = 200_000;
    public const int MaxObjects = 20_000;
    public const int MaxStaticColliders = 2_000;
    public const float MaxNumber = 1e6f;
    public const int MaxWhole = 1_000_000;

    /// <summary>Smallest collider dimension: a shape thinner than this has no volume to collide with.</summary>
    public const float MinColliderSize = 1e-3f;
    /// <summary>Largest collider dimension (10 km): inertia of the heaviest body stays finite.</summary>
    public const float MaxColliderSize = 1e4f;

    /// <summary>A collider's size in the world (its size and centre offset times every scale above it), metres.</summary>
    public const double MaxShapeExtent = 1e5;
    /// <summary>How far a collider of a body may reach from the body's object, metres: the body's bounds stay inside what the physics library takes.</summary>
    public const double MaxBodyExtent = 1e6;

    /// <summary>Ranges of single fields, by component and field name: (lowest, highest), both allowed.</summary>
    public static readonly IReadOnlyDictionary<(Type, string), (double Min, double Max)> FieldRanges =
        new Dictionary<(Type, string), (double, double)>
        {
            [(typeof(BoxCollider), "size")] = (MinColliderSize, MaxColliderSize),
            [(typeof(SphereCollider), "radius")] = (MinColliderSize, MaxColliderSize),
            [(typeof(CapsuleCollider), "radius")] = (MinColliderSize, MaxColliderSize),
            [(typeof(CapsuleCollider), "height")] = (MinColliderSize, MaxColliderSize),
            [(typeof(CylinderCollider), "radius")] = (MinColliderSize, MaxColliderSize),
            [(typeof(CylinderCollider), "height")] = (MinColliderSize, MaxColliderSize),
            [(typeof(CharacterController), "radius")] = (MinColliderSize, MaxColliderSize),
            [(typeof(CharacterController), "height")] = (MinColliderSize, MaxColliderSize),
            [(typeof(WheelSpec), "radius")] = (MinColliderSize, MaxColliderSize),
            [(typeof(VehicleController), "suspensionRest")] = (0, MaxColliderSize),
            [(typeof(Fracture), "fragmentMass")] = (1e-3, 1e6),
            [(typeof(BoxCollider), "friction")] = (0, 100),
            [(typeof(SphereCollider), "friction")] = (0, 100),
            [(typeof(CapsuleCollider), "friction")] = (0, 100),
            [(typeof(CylinderCollider), "friction")] = (0, 100),
            [(typeof(PhysicsBody), "mass")] = (1e-3, 1e6),
            [(typeof(PhysicsBody), "drag")] = (0, 1e3),
            [(typeof(PhysicsBody), "angularDrag")] = (0, 1e3),
            [(typeof(ParticleEmitter), "rate")] = (0, 10_000),
            [(typeof(ParticleEmitter), "maxParticles")] = (0, 10_000),
            [(typeof(ParticleEmitter), "lifetime")] = (0, 600),
            [(typeof(ParticleEmitter), "size")] = (0, 1e3),
        };

    /// <summary>Object scale: each axis within ±this (zero is allowed: a hidden object).</summary>
    public const float MaxScale = 1e4f;

    /// <summary>Why <paramref name="value"/> does not fit field <paramref name="field"/> of <paramref name="type"/>; null when it fits.</summary>
    internal static string? CheckField(Type type, string field, object? value)
    {
        if (!FieldRanges.TryGetValue((type, field), out var r)) return null;
        var (ok, shown) = value switch
        {
            float f => (f >= r.Min && f <= r.Max, Show(f)),
            double d => (d >= r.Min && d <= r.Max, Show(d)),
            int i => (i >= r.Min && i <= r.Max, i.ToString(System.Globalization.CultureInfo.InvariantCulture)),
            Vector3 v => (In(v.X, r) && In(v.Y, r) && In(v.Z, r), $"[{Show(v.X)}, {Show(v.Y)}, {Show(v.Z)}]"),
            Vector2 v => (In(v.X, r) && In(v.Y, r), $"[{Show(v.X)}, {Show(v.Y)}]"),
            _ => (true, ""),
        };
        return ok ? null : $"{type.Name}.{field} must be from {Show(r.Min)} to {Show(r.Max)}, found {shown}";
    }

    /// <summary>Why a number read from a file is out of range; null when it is a finite number within ±<see cref="MaxNumber"/>.</summary>
    internal static string? CheckNumber(double v) =>
        double.IsFinite(v) && Math.Abs(v) <= MaxNumber ? null : $"numbers are finite and within ±{MaxNumber:0}";

    internal static string? CheckWhole(long v) =>
        Math.Abs(v) <= MaxWhole ? null : $"whole numbers are within ±{MaxWhole}";

    private static bool In(float v, (double Min, double Max) r) => v >= r.Min && v <= r.Max;

    private static string Show(double v) => v.ToString("G6", System.Globalization.CultureInfo.InvariantCulture);
}
