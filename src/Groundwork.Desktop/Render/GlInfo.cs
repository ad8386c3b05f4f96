using System.Runtime.InteropServices;

namespace Groundwork.Desktop.Render;

/// <summary>The GL renderer's own name (a software rasteriser or a GPU), for benches to print beside their figures.</summary>
internal static unsafe class GlInfo
{
    private const uint Renderer = 0x1F01;

    /// <summary>Asks the system's GL library of the current context; "unknown" where it cannot be reached.</summary>
    public static string RendererName()
    {
        var getString = (delegate* unmanaged<uint, nint>)GlLibrary.Export("glGetString");
        if (getString == null) return "unknown";
        var text = Marshal.PtrToStringAnsi(getString(Renderer));
        return string.IsNullOrEmpty(text) ? "unknown" : text;
    }
}
