/*
 * Start launches the game as a child process and Finish waits for it, returning its exit code and
 * both output streams, by which the tests judge the run. Tests that open a window first call
 * Display and are skipped with its reason when it gives no name. xUnit makes a new instance for
 * each test case, so the temporary folder and the display belong to one case, and Dispose clears
 * them away.
 */
using System.Diagnostics;
using Xunit;
using static Raylib_cs.Raylib;

namespace Groundwork.Desktop.Tests;

/// <summary>
/// Runs the game in a window on the RenderTest scene and reads its screenshot back. Under no
/// display it starts its own Xvfb; without Xvfb it says why it cannot run.
/// </summary>
public sealed class WindowTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("gw-window-").FullName;
    private XDisplay? _display;

    private static string DesktopDll => typeof(Program).Assembly.Location;

    /// <summary>
    /// The arguments are split at spaces, so no single one, such as a path, may contain a space.
    /// </summary>
    private static Process Start(string args, string? display, bool clearDisplay = false)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(DesktopDll);
        foreach (var a in args.Split(' ', StringSplitOptions.RemoveEmptyEntries)) psi.ArgumentList.Add(a);
        if (display != null) psi.Environment["DISPLAY"] = display;
        // The child inherits this process's environment, so passing no display is not enough: both
        // variables must be removed.
        if (clearDisplay) { psi.Environment.Remove("DISPLAY"); psi.Environment.Remove("WAYLAND_DISPLAY"); }
        psi.Environment["XDG_STATE_HOME"] = Path.GetTempPath();
        return Process.Start(psi)!;
    }

    private static (int Code, string Out, string Err) Finish(Process p)
    {
        // Both streams are read while the process runs; a child that filled an unread pipe would
        // block and never exit.
        var o = p.StandardOutput.ReadToEndAsync();
        var e = p.StandardError.ReadToEndAsync();
        // Killing the whole process tree closes the pipes, which lets the pending reads end. The
        // code -1 then fails the caller's check with what was said so far.
        if (!p.WaitForExit(120_000)) { p.Kill(true); return (-1, o.Result, "did not finish: " + e.Result); }
        return (p.ExitCode, o.Result, e.Result);
    }

    /// <summary>A display to draw on, made on first use (only the drawing test needs one).</summary>
    private string? Display(out string reason)
    {
        // Kept even when it has no name, so the reason can still be read and Dispose can release
        // it.
        _display ??= new XDisplay();
        reason = _display.Reason;
        return _display.Name;
    }

    [Fact]
    public void Without_a_display_the_game_says_so_in_one_line_and_exits_1()
    {
        var (code, _, err) = Finish(Start($"--data-dir {_dir}", null, clearDisplay: true));
        Assert.Equal(1, code);
        Assert.Single(err.Trim().Split('\n'));
        Assert.Contains("no display", err);
    }

    [SkippableTheory]
    [InlineData("--scene Nowhere", 2, "there is no scene named 'Nowhere'")]
    [InlineData("--scene RenderTest --quit-after 0.05", 0, "")]
    public void A_run_built_beside_the_opening_window_keeps_its_exit_and_message(string args, int status, string said)
    {
        var display = Display(out var reason);
        Skip.If(display == null, reason);
        var (code, _, err) = Finish(Start($"{args} --data-dir {_dir}", display));
        Assert.True(code == status, $"exit {code}: {err}");
        Assert.Contains(said, err);
        // Only the game's own prefix is looked for, so other output on the error stream is
        // allowed.
        if (status == 0) Assert.DoesNotContain("groundwork:", err);
    }

    [SkippableFact]
    public void The_render_test_scene_shows_its_colours_where_they_belong()
    {
        var display = Display(out var reason);
        Skip.If(display == null, reason);
        var shot = Path.Combine(_dir, "shots", "render.png");
        var (code, _, err) = Finish(Start($"--scene RenderTest --resolution 1280x720 --quit-after 0.3 --screenshot {shot} --data-dir {_dir}", display));
        Assert.True(code == 0, $"exit {code}: {err}");
        Assert.True(File.Exists(shot), "no screenshot: " + err);

        // Loads the pixels into unmanaged memory without needing a window here; the finally block
        // must free them.
        var img = LoadImage(shot);
        try
        {
            Assert.Equal((1280, 720), (img.Width, img.Height));
            // Compares each channel within 8 steps: 0xf0d020 splits into 240, 208 and 32, so a red
            // from 232 to 248 passes.
            void At(int x, int y, uint rgb, string what)
            {
                var c = GetImageColor(img, x, y);
                int r = (int)(rgb >> 16) & 0xff, g = (int)(rgb >> 8) & 0xff, b = (int)rgb & 0xff;
                Assert.True(Math.Abs(c.R - r) <= 8 && Math.Abs(c.G - g) <= 8 && Math.Abs(c.B - b) <= 8,
                    $"{what} at ({x},{y}): expected #{rgb:x6}, found #{c.R:x2}{c.G:x2}{c.B:x2}");
            }
            At(120, 70, 0xf0d020, "the badge anchored top left");
            At(470, 360, 0xe02020, "the red box on the left (x = -3 is left on screen)");
            At(796, 360, 0x20e020, "the green sphere on the right");
            At(640, 360, 0x204080, "the sky between them (the disabled and the inactive renderer stay unseen)");
            At(640, 600, 0x808080, "the floor");
            At(1080, 650, 0xffffff, "the filled half of the gauge anchored bottom right");
            At(1210, 650, 0x808080, "the empty half of the gauge");
            At(640, 150, 0x204080, "the sky above (the back camera of lower depth does not render)");
            // Counts near-white pixels in a 480 by 50 band, so the title must be drawn there but
            // its exact glyph shapes are free.
            int white = 0;
            for (int y = 25; y < 75; y++)
                for (int x = 400; x < 880; x++)
                {
                    var c = GetImageColor(img, x, y);
                    if (c.R > 200 && c.G > 200 && c.B > 200) white++;
                }
            Assert.True(white > 300, $"the title text drew only {white} white pixels");
        }
        finally { UnloadImage(img); }
    }

    public void Dispose()
    {
        _display?.Dispose();
        // A file still held open must not fail a test that has otherwise passed.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }
}
