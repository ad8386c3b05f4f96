using System.Numerics;
using Raylib_cs;

namespace Groundwork.Desktop.Render;

/// <summary>
/// Every instance matrix of a frame in one vertex buffer, uploaded once, and the instanced draws that read their
/// slice of it. raylib's own instanced draw makes and frees a buffer and rebinds the shader and every texture for each
/// call; software GL pays tens of microseconds a call for that churn.
/// </summary>
internal sealed unsafe class InstanceBuffer : IDisposable
{
    private Matrix4x4[] _data = new Matrix4x4[256];
    private int _count;
    private uint _vbo;

    /// <summary>Starts a new frame's list (the buffer already uploaded stays valid for draws until the next upload).</summary>
    public void Clear() => _count = 0;

    /// <summary>Appends <paramref name="n"/> matrices (in the shader's order, see <see cref="LitShader.Instance"/>); returns where they start.</summary>
    public int Add(Matrix4x4[] m, int n)
    {
        if (_count + n > _data.Length) Array.Resize(ref _data, Math.Max(_data.Length * 2, _count + n));
        Array.Copy(m, 0, _data, _count, n);
        int first = _count;
        _count += n;
        return first;
    }

    /// <summary>
    /// Sends the list to the GPU in a fresh buffer: rewriting one that queued draws still read would make software GL
    /// finish them first.
    /// </summary>
    public void Upload()
    {
        if (_vbo != 0) Rlgl.UnloadVertexBuffer(_vbo);
        _vbo = 0;
        if (_count == 0) return;
        fixed (Matrix4x4* p = _data) _vbo = Rlgl.LoadVertexBuffer(p, _count * sizeof(Matrix4x4), false);
    }

    /// <summary>Draws <paramref name="n"/> instances of <paramref name="mesh"/> from <paramref name="first"/>, with the shader already bound.</summary>
    public void Draw(in Mesh mesh, int modelLocation, int first, int n)
    {
        if (_vbo == 0 || n <= 0 || modelLocation < 0) return;
        Rlgl.EnableVertexArray(mesh.VaoId);
        Rlgl.EnableVertexBuffer(_vbo);
        for (int i = 0; i < 4; i++)
        {
            uint loc = (uint)(modelLocation + i);
            Rlgl.EnableVertexAttribute(loc);
            Rlgl.SetVertexAttribute(loc, 4, Rlgl.FLOAT, false, sizeof(Matrix4x4), first * sizeof(Matrix4x4) + i * 16);
            Rlgl.SetVertexAttributeDivisor(loc, 1);
        }
        Rlgl.DisableVertexBuffer();
        if (mesh.Indices != null) Rlgl.DrawVertexArrayElementsInstanced(0, mesh.TriangleCount * 3, null, n);
        else Rlgl.DrawVertexArrayInstanced(0, mesh.VertexCount, n);
        Rlgl.DisableVertexArray();
    }

    /// <summary>Binds <paramref name="shader"/> with the current view and projection as its mvp, as raylib's draw would.</summary>
    public static void BeginShader(in Shader shader, Raylib_cs.Color tint)
    {
        Rlgl.EnableShader(shader.Id);
        int mvp = shader.Locs[(int)ShaderLocationIndex.MatrixMvp];
        if (mvp >= 0)
        {
            var modelView = Raymath.MatrixMultiply(Rlgl.GetMatrixTransform(), Rlgl.GetMatrixModelview());
            Rlgl.SetUniformMatrix(mvp, Raymath.MatrixMultiply(modelView, Rlgl.GetMatrixProjection()));
        }
        int col = shader.Locs[(int)ShaderLocationIndex.ColorDiffuse];
        if (col >= 0)
        {
            var c = new Vector4(tint.R / 255f, tint.G / 255f, tint.B / 255f, tint.A / 255f);
            Rlgl.SetUniform(col, &c, (int)ShaderUniformDataType.Vec4, 1);
        }
    }

    /// <summary>Binds <paramref name="texture"/> to <paramref name="slot"/> for the sampler at <paramref name="location"/>.</summary>
    public static void BindTexture(int slot, int location, uint texture)
    {
        Rlgl.ActiveTextureSlot(slot);
        Rlgl.EnableTexture(texture);
        if (location >= 0) Rlgl.SetUniform(location, &slot, (int)ShaderUniformDataType.Int, 1);
    }

    /// <summary>Unbinds the textures of slots 0 to <paramref name="slots"/> - 1 and the shader, for raylib's own drawing after.</summary>
    public static void EndShader(int slots)
    {
        for (int i = slots - 1; i >= 0; i--)
        {
            Rlgl.ActiveTextureSlot(i);
            Rlgl.DisableTexture();
        }
        Rlgl.DisableShader();
    }

    public void Dispose()
    {
        if (_vbo != 0) Rlgl.UnloadVertexBuffer(_vbo);
        _vbo = 0;
    }
}
