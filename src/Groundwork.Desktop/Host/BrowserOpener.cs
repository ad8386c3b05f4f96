using System.Diagnostics;

namespace Groundwork.Desktop.Host;

/// <summary>
/// Hands a web address to the system's browser. The address is one argument of the opener program,
/// never part of a shell command line, so nothing in it can run anything else.
/// </summary>
public static class BrowserOpener
{
    /// <summary>The program and its arguments that open <paramref name="address"/> on this system.</summary>
    public static ProcessStartInfo StartInfoFor(Uri address)
    {
        string program = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        var psi = new ProcessStartInfo(program) { UseShellExecute = false, CreateNoWindow = true };
        psi.ArgumentList.Add(address.AbsoluteUri);
        return psi;
    }

    public static void Open(Uri address)
    {
        using var p = Process.Start(StartInfoFor(address));
    }
}
