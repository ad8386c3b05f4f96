using System.Diagnostics;

namespace Groundwork.Desktop.Tests;

/// <summary>A display to draw on: the one we have, or a fresh Xvfb of our own (stopped on dispose); null with the reason when neither.</summary>
internal sealed class XDisplay : IDisposable
{
    private readonly Process? _xvfb;
    public string? Name { get; }
    public string Reason { get; } = "";

    public XDisplay()
    {
        var d = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(d)) { Name = d; return; }
        var xvfb = new[] { "/usr/bin/Xvfb", "/usr/local/bin/Xvfb" }.FirstOrDefault(File.Exists);
        if (xvfb == null) { Reason = "no DISPLAY and no Xvfb installed (apt-get install xvfb; .ci/run does)"; return; }
        // -displayfd picks a free display and writes its number once the server is ready.
        var psi = new ProcessStartInfo(xvfb, "-displayfd 1 -screen 0 1280x720x24 -nolisten tcp") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        _xvfb = Process.Start(psi)!;
        _xvfb.ErrorDataReceived += (_, _) => { };
        _xvfb.BeginErrorReadLine();
        var line = _xvfb.StandardOutput.ReadLine();
        if (string.IsNullOrWhiteSpace(line)) { Reason = "Xvfb did not start"; return; }
        Name = ":" + line.Trim();
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "kill")]
    private static extern int SigTerm(int pid, int signal);

    public void Dispose()
    {
        // SIGTERM, so Xvfb removes its socket and lock file.
        if (_xvfb is { HasExited: false })
        {
            SigTerm(_xvfb.Id, 15);
            if (!_xvfb.WaitForExit(10_000)) _xvfb.Kill();
        }
        _xvfb?.Dispose();
    }
}
