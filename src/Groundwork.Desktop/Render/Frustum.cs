using System.Numerics;

namespace Groundwork.Desktop.Render;

/// <summary>The six planes of a view, for culling bounding spheres (renderers and particles alike).</summary>
internal sealed class Frustum
{
    private readonly Vector4[] _planes = new Vector4[6];

    /// <summary>Takes the planes of a view-projection made for row vectors (System.Numerics).</summary>
    public void Set(in Matrix4x4 m)
    {
        // Rows of the clip transform for row vectors: column j of m.
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        _planes[0] = c4 + c1; _planes[1] = c4 - c1; _planes[2] = c4 + c2; _planes[3] = c4 - c2; _planes[4] = c3; _planes[5] = c4 - c3;
        for (int i = 0; i < 6; i++)
        {
            var n = new Vector3(_planes[i].X, _planes[i].Y, _planes[i].Z).Length();
            if (n > 0) _planes[i] /= n;
        }
    }

    /// <summary>The view and projection of a pose, as the renderer culls with them.</summary>
    public void Set(in ViewPose view, float aspect)
    {
        var v = Matrix4x4.CreateLookAt(view.Position, view.Position + view.Forward, view.Up);
        var p = view.Orthographic
            ? Matrix4x4.CreateOrthographic(view.Fov * aspect, view.Fov, view.Near, view.Far)
            : Matrix4x4.CreatePerspectiveFieldOfView(view.Fov * MathF.PI / 180f, aspect, view.Near, view.Far);
        Set(v * p);
    }

    public bool Contains(Vector3 c, float r)
    {
        for (int i = 0; i < 6; i++)
        {
            var pl = _planes[i];
            if (pl.X * c.X + pl.Y * c.Y + pl.Z * c.Z + pl.W < -r) return false;
        }
        return true;
    }
}
