using System.Numerics;
using Groundwork.Engine.Physics;

namespace Groundwork.Desktop.Render;

/// <summary>
/// The footprints of the vehicles in the frame, from their wheels, for a soft blob on the ground under each: the
/// contact shadow a sun shadow alone does not give, so a machine sits on the ground even with shadows off.
/// </summary>
internal sealed class ContactShadows
{
    private const int MaxVehicles = 8;
    private readonly Vector4[] _a = new Vector4[MaxVehicles];
    private readonly Vector4[] _b = new Vector4[MaxVehicles];
    private readonly float[] _ground = new float[MaxVehicles];
    private int _count;

    /// <summary>The footprints this frame (for the blobs of a preset without the shader's darkening).</summary>
    public int Count => _count;

    /// <summary>Where footprint <paramref name="i"/> lies flat on the ground: centred, turned with its vehicle, soft edge included.</summary>
    public Matrix4x4 Blob(int i)
    {
        var a = _a[i];
        var b = _b[i];
        float soft = b.W;
        float yaw = MathF.Atan2(-b.Y, b.X);
        return Matrix4x4.CreateScale(2f * (a.Z + soft), 1f, 2f * (a.W + soft)) * Matrix4x4.CreateRotationY(yaw)
            * Matrix4x4.CreateTranslation(a.X, _ground[i] + 0.03f, a.Y);
    }
    private bool _on;

    public void Begin(bool on)
    {
        _count = 0;
        _on = on;
    }

    public void Add(VehicleController v, in Matrix4x4 world)
    {
        if (!_on || _count == _a.Length || v.wheels.Count == 0) return;
        float hx = 0f, hz = 0f, r = 0f, bottom = float.MaxValue;
        var mid = Vector3.Zero;
        foreach (var w in v.wheels)
        {
            hx = MathF.Max(hx, MathF.Abs(w.position.X));
            hz = MathF.Max(hz, MathF.Abs(w.position.Z));
            r = MathF.Max(r, w.radius);
            bottom = MathF.Min(bottom, w.position.Y - w.radius);
            mid += w.position;
        }
        mid /= v.wheels.Count;
        var c = Vector3.Transform(new Vector3(0, 0, mid.Z), world);
        var fwd = Vector3.TransformNormal(Vector3.UnitZ, world);
        var flat = new Vector2(fwd.X, fwd.Z);
        if (flat.LengthSquared() < 1e-6f) return;
        flat = Vector2.Normalize(flat);
        // Local x is across the vehicle, local z along it: the blob turns by this yaw.
        _a[_count] = new Vector4(c.X, c.Z, hx + 0.1f, MathF.Abs(hz - MathF.Abs(mid.Z)) + r * 0.9f);
        _b[_count] = new Vector4(flat.Y, -flat.X, 0.42f, 0.9f);
        _ground[_count] = Vector3.Transform(new Vector3(0, bottom, mid.Z), world).Y;
        _count++;
    }
}
