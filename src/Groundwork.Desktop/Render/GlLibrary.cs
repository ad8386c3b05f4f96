using System.Runtime.InteropServices;

namespace Groundwork.Desktop.Render;

/// <summary>
/// The system's GL library, for the few GL calls raylib has no function for; every desktop exports them from it. Looked
/// up once; a call that is not found is 0 and its user goes without.
/// </summary>
internal static unsafe class GlLibrary
{
    private static readonly nint Handle = Load();
    private static readonly delegate* unmanaged<void> GlFlush = (delegate* unmanaged<void>)Export("glFlush");

    private static nint Load()
    {
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];
        foreach (var name in names)
            if (NativeLibrary.TryLoad(name, out var lib)) return lib;
        return 0;
    }

    /// <summary>The GL function <paramref name="name"/>, or 0.</summary>
    public static nint Export(string name) => Handle != 0 && NativeLibrary.TryGetExport(Handle, name, out var f) ? f : 0;

    /// <summary>
    /// Hands the GL what was drawn so far. A software GL's threads rasterise only what they were handed, so a frame
    /// handed over in parts keeps them busy while this thread is still sending the rest.
    /// </summary>
    public static void Flush()
    {
        if (GlFlush != null) GlFlush();
    }
}
