using Raylib_cs;

namespace Groundwork.Desktop.Render;

/// <summary>
/// The sun's depth textures, which the GL compares as they are read, so a shadow lookup is one read (and, filtered,
/// four texels' answers blended in one). raylib has no call for the compare mode or a 16-bit depth; both are GL 1.x
/// calls, exported by the system's GL library on every desktop.
/// </summary>
internal static unsafe class ShadowTexture
{
    private const int Texture2D = 0x0DE1, MinFilter = 0x2801, MagFilter = 0x2800, Nearest = 0x2600, Linear = 0x2601;
    private const int WrapS = 0x2802, WrapT = 0x2803, ClampToEdge = 0x812F;
    private const int Depth16 = 0x81A5, DepthComponent = 0x1902, UnsignedShort = 0x1403;
    private const int CompareMode = 0x884C, CompareRefToTexture = 0x884E, CompareFunc = 0x884D, LessOrEqual = 0x0203;

    private static readonly delegate* unmanaged<int, int, int, void> TexParameteri = (delegate* unmanaged<int, int, int, void>)GlLibrary.Export("glTexParameteri");
    private static readonly delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void> TexImage2D =
        (delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void>)GlLibrary.Export("glTexImage2D");

    /// <summary>
    /// A depth texture the GL compares as it is read, of 16 bits a texel: half the memory of raylib's 24-in-32 to
    /// clear, draw and read, and still 2.5 mm steps over the sun's 160 m. Read sharp until <see cref="Filter"/> says
    /// otherwise; 0 if the GL calls are not found.
    /// </summary>
    public static uint Make(int size)
    {
        if (TexParameteri == null || TexImage2D == null) return 0;
        uint id = Rlgl.LoadTextureDepth(size, size, false);
        if (id == 0) return 0;
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(id);
        TexImage2D(Texture2D, 0, Depth16, size, size, 0, DepthComponent, UnsignedShort, null);
        TexParameteri(Texture2D, WrapS, ClampToEdge);
        TexParameteri(Texture2D, WrapT, ClampToEdge);
        TexParameteri(Texture2D, CompareMode, CompareRefToTexture);
        TexParameteri(Texture2D, CompareFunc, LessOrEqual);
        Rlgl.DisableTexture();
        return id;
    }

    /// <summary>Blends four texels' answers in a lookup when <paramref name="soft"/>, else reads one.</summary>
    public static void Filter(uint texture, bool soft)
    {
        if (TexParameteri == null) return;
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(texture);
        TexParameteri(Texture2D, MinFilter, soft ? Linear : Nearest);
        TexParameteri(Texture2D, MagFilter, soft ? Linear : Nearest);
        Rlgl.DisableTexture();
    }
}
