using System.Numerics;
using Groundwork.Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Groundwork.Desktop.Render;

/// <summary>
/// The unit primitives, built once: each spans -0.5..0.5 on every axis around its centre, so a
/// renderer's size scales it directly. Round shapes are our own indexed meshes: raylib's cylinder and
/// cone have eight stacks of side faces, which software GL pays for per corner.
/// </summary>
internal sealed unsafe class Primitives : IDisposable
{
    /// <summary>Two levels of detail: near, and far (a few pixels across, where software GL pays per triangle).</summary>
    public const int Levels = 2;
    private static readonly int Kinds = Enum.GetValues<PrimitiveMesh>().Length;
    private readonly Mesh[] _meshes = new Mesh[Kinds * Levels];
    /// <summary>Applied before the renderer's own matrix (the shift of meshes that do not sit centred).</summary>
    private readonly Matrix4x4[] _base = new Matrix4x4[Kinds];

    private static Task<Mesh[]>? _built;

    /// <summary>Starts building our own meshes on a worker (their vertices are CPU work), for the constructor to upload.</summary>
    public static void Prepare() => _built ??= Task.Run(() => new[] { Cylinder(18), Cylinder(6), Cone(18), Cone(6), Capsule(0.5f, 1f, 14, 4), Capsule(0.5f, 1f, 6, 1), Bevel(0.07f) });

    public Primitives()
    {
        Prepare();
        var own = _built!.GetAwaiter().GetResult();
        _built = null;
        for (int i = 0; i < own.Length; i++) UploadMesh(ref own[i], false);
        Set(PrimitiveMesh.Box, Matrix4x4.Identity, GenMeshCube(1, 1, 1), GenMeshCube(1, 1, 1));
        Set(PrimitiveMesh.Sphere, Matrix4x4.Identity, GenMeshSphere(0.5f, 10, 16), GenMeshSphere(0.5f, 4, 6));
        Set(PrimitiveMesh.Plane, Matrix4x4.Identity, GenMeshPlane(1, 1, 1, 1), GenMeshPlane(1, 1, 1, 1));
        Set(PrimitiveMesh.Cylinder, Matrix4x4.Identity, own[0], own[1]);
        Set(PrimitiveMesh.Cone, Matrix4x4.Identity, own[2], own[3]);
        Set(PrimitiveMesh.Capsule, Matrix4x4.Identity, own[4], own[5]);
        Set(PrimitiveMesh.Bevel, Matrix4x4.Identity, own[6], GenMeshCube(1, 1, 1));
    }

    /// <summary>
    /// A unit box with every edge cut at 45 degrees by <paramref name="c"/> and every corner by a triangle: flat faces,
    /// so each cut catches the sun as a bright or dark line and a body reads as pressed steel, not a block.
    /// </summary>
    private static Mesh Bevel(float c)
    {
        var m = new MeshBuilder();
        float h = 0.5f, k = 0.5f - c;
        void Face(Vector3 n, params Vector3[] p)
        {
            var uv = new Vector2[p.Length];
            for (int i = 0; i < p.Length; i++)
                uv[i] = MathF.Abs(n.Y) > 0.5f ? new Vector2(p[i].X + 0.5f, p[i].Z + 0.5f) : MathF.Abs(n.X) > 0.5f ? new Vector2(p[i].Z + 0.5f, 0.5f - p[i].Y) : new Vector2(p[i].X + 0.5f, 0.5f - p[i].Y);
            int b = m.Vertex(p[0], n, uv[0]);
            for (int i = 1; i < p.Length; i++) m.Vertex(p[i], n, uv[i]);
            for (int i = 1; i + 1 < p.Length; i++)
            {
                // Wound so the triangle's own normal points out, as the other primitives are.
                if (Vector3.Dot(Vector3.Cross(p[i] - p[0], p[i + 1] - p[0]), n) > 0) m.Triangle(b, b + i, b + i + 1);
                else m.Triangle(b, b + i + 1, b + i);
            }
        }
        Vector3 Axis(int a, float v) => a == 0 ? new Vector3(v, 0, 0) : a == 1 ? new Vector3(0, v, 0) : new Vector3(0, 0, v);
        for (int a = 0; a < 3; a++)
            for (int s = -1; s <= 1; s += 2)
            {
                int u = (a + 1) % 3, w = (a + 2) % 3;
                var n = Axis(a, s);
                Face(n, n * h + Axis(u, -k) + Axis(w, -k), n * h + Axis(u, k) + Axis(w, -k), n * h + Axis(u, k) + Axis(w, k), n * h + Axis(u, -k) + Axis(w, k));
            }
        for (int a = 0; a < 3; a++)
        {
            int b = (a + 1) % 3, t = (a + 2) % 3;
            for (int sa = -1; sa <= 1; sa += 2)
                for (int sb = -1; sb <= 1; sb += 2)
                {
                    var n = Vector3.Normalize(Axis(a, sa) + Axis(b, sb));
                    var p = Axis(a, sa * h) + Axis(b, sb * k);
                    var q = Axis(a, sa * k) + Axis(b, sb * h);
                    Face(n, p + Axis(t, -k), q + Axis(t, -k), q + Axis(t, k), p + Axis(t, k));
                }
        }
        for (int sx = -1; sx <= 1; sx += 2)
            for (int sy = -1; sy <= 1; sy += 2)
                for (int sz = -1; sz <= 1; sz += 2)
                    Face(Vector3.Normalize(new Vector3(sx, sy, sz)), new Vector3(sx * h, sy * k, sz * k), new Vector3(sx * k, sy * h, sz * k), new Vector3(sx * k, sy * k, sz * h));
        return m.Build();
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

    /// <summary>A capsule along Y: total height <paramref name="height"/>, hemispheres of half the width.</summary>
    private static Mesh Capsule(float width, float height, int slices, int rings)
    {
        float r = width * 0.5f;
        float half = Math.Max(0f, height * 0.5f - r);
        var m = new MeshBuilder();
        // rings+1 rows per hemisphere, slices+1 columns (the seam repeats for texture coordinates).
        int rows = (rings + 1) * 2, cols = slices + 1;
        for (int row = 0; row < rows; row++)
        {
            bool top = row <= rings;
            // Top hemisphere goes from the pole (phi = 90) to the equator; the bottom from the equator to -90.
            float phi = top ? MathF.PI * 0.5f * (1f - (float)row / rings) : -MathF.PI * 0.5f * ((float)(row - rings - 1) / rings);
            float y = MathF.Sin(phi), ringR = MathF.Cos(phi);
            float cy = top ? half : -half;
            for (int c = 0; c < cols; c++)
            {
                float th = 2 * MathF.PI * c / slices;
                var n = new Vector3(ringR * MathF.Sin(th), y, ringR * MathF.Cos(th));
                m.Vertex(n * r + new Vector3(0, cy, 0), n, new Vector2((float)c / slices, (float)row / (rows - 1)));
            }
        }
        for (int row = 0; row < rows - 1; row++)
            for (int c = 0; c < slices; c++)
            {
                int a = row * cols + c, b = a + cols;
                m.Quad(a, b, a + 1, b + 1);
            }
        return m.Build();
    }

    /// <summary>A cylinder along Y spanning -0.5..0.5 with flat caps: one band of quads, no stacks.</summary>
    private static Mesh Cylinder(int slices)
    {
        var m = new MeshBuilder();
        for (int c = 0; c <= slices; c++)
        {
            float th = 2 * MathF.PI * c / slices;
            var n = new Vector3(MathF.Sin(th), 0, MathF.Cos(th));
            m.Vertex(n * 0.5f + new Vector3(0, 0.5f, 0), n, new Vector2((float)c / slices, 0));
            m.Vertex(n * 0.5f - new Vector3(0, 0.5f, 0), n, new Vector2((float)c / slices, 1));
        }
        for (int c = 0; c < slices; c++) m.Quad(c * 2, c * 2 + 1, c * 2 + 2, c * 2 + 3);
        Cap(m, slices, 0.5f, Vector3.UnitY);
        Cap(m, slices, -0.5f, -Vector3.UnitY);
        return m.Build();
    }

    /// <summary>A cone along Y: base of radius 0.5 at -0.5, tip at +0.5.</summary>
    private static Mesh Cone(int slices)
    {
        var m = new MeshBuilder();
        // Slanted normals for smooth sides; the tip is repeated per slice so each face gets its own.
        float ny = 0.5f / MathF.Sqrt(1.25f), nr = 1f / MathF.Sqrt(1.25f);
        for (int c = 0; c <= slices; c++)
        {
            float th = 2 * MathF.PI * c / slices, mid = 2 * MathF.PI * (c + 0.5f) / slices;
            var dir = new Vector3(MathF.Sin(th), 0, MathF.Cos(th));
            m.Vertex(dir * 0.5f - new Vector3(0, 0.5f, 0), dir * nr + new Vector3(0, ny, 0), new Vector2((float)c / slices, 1));
            m.Vertex(new Vector3(0, 0.5f, 0), new Vector3(MathF.Sin(mid) * nr, ny, MathF.Cos(mid) * nr), new Vector2((c + 0.5f) / slices, 0));
        }
        for (int c = 0; c < slices; c++) m.Triangle(c * 2 + 1, c * 2, c * 2 + 2);
        Cap(m, slices, -0.5f, -Vector3.UnitY);
        return m.Build();
    }

    private static void Cap(MeshBuilder m, int slices, float y, Vector3 normal)
    {
        int centre = m.Vertex(new Vector3(0, y, 0), normal, new Vector2(0.5f, 0.5f));
        for (int c = 0; c <= slices; c++)
        {
            float th = 2 * MathF.PI * c / slices;
            m.Vertex(new Vector3(MathF.Sin(th) * 0.5f, y, MathF.Cos(th) * 0.5f), normal, new Vector2(0.5f + MathF.Sin(th) * 0.5f, 0.5f + MathF.Cos(th) * 0.5f));
        }
        for (int c = 0; c < slices; c++)
        {
            int a = centre + 1 + c, b = a + 1;
            if (normal.Y > 0) m.Triangle(centre, a, b); else m.Triangle(centre, b, a);
        }
    }

    /// <summary>Collects an indexed mesh, to be uploaded once; indexed meshes let software GL reuse shaded corners.</summary>
    private sealed class MeshBuilder
    {
        private readonly List<Vector3> _pos = new(), _nrm = new();
        private readonly List<Vector2> _uv = new();
        private readonly List<ushort> _idx = new();

        public int Vertex(Vector3 p, Vector3 n, Vector2 uv) { _pos.Add(p); _nrm.Add(n); _uv.Add(uv); return _pos.Count - 1; }
        public void Triangle(int a, int b, int c) { _idx.Add((ushort)a); _idx.Add((ushort)b); _idx.Add((ushort)c); }
        /// <summary>Two triangles of the quad a-b-c-d, where a-b and c-d are the two edges across.</summary>
        public void Quad(int a, int b, int c, int d) { Triangle(a, b, c); Triangle(c, b, d); }

        /// <summary>The mesh in raylib's memory, not uploaded yet.</summary>
        public Mesh Build()
        {
            int vc = _pos.Count, tc = _idx.Count / 3;
            var mesh = new Mesh { VertexCount = vc, TriangleCount = tc };
            mesh.Vertices = (float*)MemAlloc((uint)(vc * 3 * sizeof(float)));
            mesh.Normals = (float*)MemAlloc((uint)(vc * 3 * sizeof(float)));
            mesh.TexCoords = (float*)MemAlloc((uint)(vc * 2 * sizeof(float)));
            mesh.Indices = (ushort*)MemAlloc((uint)(_idx.Count * sizeof(ushort)));
            for (int i = 0; i < vc; i++)
            {
                mesh.Vertices[i * 3] = _pos[i].X; mesh.Vertices[i * 3 + 1] = _pos[i].Y; mesh.Vertices[i * 3 + 2] = _pos[i].Z;
                mesh.Normals[i * 3] = _nrm[i].X; mesh.Normals[i * 3 + 1] = _nrm[i].Y; mesh.Normals[i * 3 + 2] = _nrm[i].Z;
                mesh.TexCoords[i * 2] = _uv[i].X; mesh.TexCoords[i * 2 + 1] = _uv[i].Y;
            }
            for (int i = 0; i < _idx.Count; i++) mesh.Indices[i] = _idx[i];
            return mesh;
        }
    }

    public void Dispose()
    {
        for (int i = 0; i < _meshes.Length; i++) UnloadMesh(_meshes[i]);
    }
}
