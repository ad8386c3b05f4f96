using System.Runtime.InteropServices;

namespace Groundwork.Desktop.Render;

/// <summary>The GL renderer's own name (a software rasteriser or a GPU), for benches to print beside their figures.</summary>
internal static class GlInfo
{
    private const uint Renderer = 0x1F01;

    private delegate IntPtr GetString(uint name);

    /// <summary>Asks the system's GL library of the current context; "unknown" where it cannot be reached.</summary>
    public static string RendererName()
    {
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so"];
        foreach (var name in names)
        {
            if (!NativeLibrary.TryLoad(name, out var lib)) continue;
            if (NativeLibrary.TryGetExport(lib, "glGetString", out var fn))
            {
                var text = Marshal.PtrToStringAnsi(Marshal.GetDelegateForFunctionPointer<GetString>(fn)(Renderer));
                if (!string.IsNullOrEmpty(text)) return text;
            }
        }
        return "unknown";
    }
}
