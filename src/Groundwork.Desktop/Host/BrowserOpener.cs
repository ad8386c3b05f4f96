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

    /// <summary>
    /// Starts the opener; <paramref name="failed"/> hears, from a worker thread, when it could not start or gave up
    /// (xdg-open exits non-zero when no browser is set up).
    /// </summary>
    public static void Open(Uri address, Action<string> failed)
    {
        var p = Process.Start(StartInfoFor(address)) ?? throw new InvalidOperationException("the opener did not start");
        Task.Run(() =>
        {
            using (p)
            {
                if (!p.WaitForExit(30_000)) return;
                if (p.ExitCode != 0) failed($"{p.StartInfo.FileName} exited with status {p.ExitCode}");
            }
        });
    }
}
