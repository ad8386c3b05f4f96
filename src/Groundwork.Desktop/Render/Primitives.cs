using System.Numerics;
using Groundwork.Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Groundwork.Desktop.Render;

/// <summary>
/// The unit primitives, built once: each spans -0.5..0.5 on every axis around its centre, so a
/// renderer's size scales it directly. raylib's cylinder and cone start at y = 0; they are shifted.
/// </summary>
internal sealed unsafe class Primitives : IDisposable
{
    /// <summary>Two levels of detail: near, and far (a few pixels across, where software GL pays per triangle).</summary>
    public const int Levels = 2;
    private readonly Mesh[] _meshes = new Mesh[6 * Levels];
    /// <summary>Applied before the renderer's own matrix (the shift of meshes that do not sit centred).</summary>
    private readonly Matrix4x4[] _base = new Matrix4x4[6];

    public Primitives()
    {
        var up = Matrix4x4.CreateTranslation(0, -0.5f, 0);
        Set(PrimitiveMesh.Box, Matrix4x4.Identity, GenMeshCube(1, 1, 1), GenMeshCube(1, 1, 1));
        Set(PrimitiveMesh.Sphere, Matrix4x4.Identity, GenMeshSphere(0.5f, 10, 16), GenMeshSphere(0.5f, 4, 6));
        Set(PrimitiveMesh.Plane, Matrix4x4.Identity, GenMeshPlane(1, 1, 1, 1), GenMeshPlane(1, 1, 1, 1));
        Set(PrimitiveMesh.Cylinder, up, GenMeshCylinder(0.5f, 1f, 18), GenMeshCylinder(0.5f, 1f, 6));
        Set(PrimitiveMesh.Cone, up, GenMeshCone(0.5f, 1f, 18), GenMeshCone(0.5f, 1f, 6));
        Set(PrimitiveMesh.Capsule, Matrix4x4.Identity, Capsule(0.5f, 1f, 14, 4), Capsule(0.5f, 1f, 6, 1));
    }

    private void Set(PrimitiveMesh kind, Matrix4x4 b, Mesh near, Mesh far)
    {
        _meshes[(int)kind * Levels] = near;
        _meshes[(int)kind * Levels + 1] = far;
        _base[(int)kind] = b;
    }

    public Mesh Mesh(PrimitiveMesh kind, int lod = 0) => _meshes[(int)kind * Levels + lod];
    public ref readonly Matrix4x4 Base(PrimitiveMesh kind) => ref _base[(int)kind];

    /// <summary>The level for a bounding sphere of <paramref name="radius"/> at <paramref name="distance"/>: far once it
    /// covers less than about 1/14 of the view's height.</summary>
    public static int LevelFor(float radius, float distance, float fovDegrees, bool orthographic) =>
        orthographic ? 1 : radius < distance * MathF.Tan(fovDegrees * MathF.PI / 360f) * 0.07f ? 1 : 0;

    /// <summary>A capsule along Y: total height <paramref name="height"/>, hemispheres of a quarter of it.</summary>
    private static Mesh Capsule(float width, float height, int slices, int rings)
    {
        float r = width * 0.5f;
        float half = Math.Max(0f, height * 0.5f - r);
        // rings+1 rows per hemisphere, slices+1 columns (the seam repeats for texture coordinates).
        int rows = (rings + 1) * 2, cols = slices + 1;
        int vc = rows * cols, tc = (rows - 1) * slices * 2;
        var mesh = new Mesh { VertexCount = vc, TriangleCount = tc };
        mesh.Vertices = (float*)MemAlloc((uint)(vc * 3 * sizeof(float)));
        mesh.Normals = (float*)MemAlloc((uint)(vc * 3 * sizeof(float)));
        mesh.TexCoords = (float*)MemAlloc((uint)(vc * 2 * sizeof(float)));
        mesh.Indices = (ushort*)MemAlloc((uint)(tc * 3 * sizeof(ushort)));
        int v = 0;
        for (int row = 0; row < rows; row++)
        {
            bool top = row <= rings;
            // Top hemisphere goes from the pole (phi = 90) to the equator; the bottom from the equator to -90.
            float phi = top ? MathF.PI * 0.5f * (1f - (float)row / rings) : -MathF.PI * 0.5f * ((float)(row - rings - 1) / rings);
            float y = MathF.Sin(phi), ring_r = MathF.Cos(phi);
            float cy = top ? half : -half;
            for (int c = 0; c < cols; c++)
            {
                float th = 2 * MathF.PI * c / slices;
                var n = new Vector3(ring_r * MathF.Sin(th), y, ring_r * MathF.Cos(th));
                var p = n * r + new Vector3(0, cy, 0);
                mesh.Vertices[v * 3] = p.X; mesh.Vertices[v * 3 + 1] = p.Y; mesh.Vertices[v * 3 + 2] = p.Z;
                mesh.Normals[v * 3] = n.X; mesh.Normals[v * 3 + 1] = n.Y; mesh.Normals[v * 3 + 2] = n.Z;
                mesh.TexCoords[v * 2] = (float)c / slices; mesh.TexCoords[v * 2 + 1] = (float)row / (rows - 1);
                v++;
            }
        }
        int t = 0;
        for (int row = 0; row < rows - 1; row++)
            for (int c = 0; c < slices; c++)
            {
                int a = row * cols + c, b = a + cols;
                mesh.Indices[t++] = (ushort)a; mesh.Indices[t++] = (ushort)b; mesh.Indices[t++] = (ushort)(a + 1);
                mesh.Indices[t++] = (ushort)(a + 1); mesh.Indices[t++] = (ushort)b; mesh.Indices[t++] = (ushort)(b + 1);
            }
        UploadMesh(ref mesh, false);
        return mesh;
    }

    public void Dispose()
    {
        for (int i = 0; i < _meshes.Length; i++) UnloadMesh(_meshes[i]);
    }
}
